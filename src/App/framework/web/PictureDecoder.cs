using Bubbles.Engine;
using StbImageSharp;

namespace KZ;

/// <summary>Turns PNG and JPG bytes (downloaded or cached) into textures.</summary>
public static class PictureDecoder
{
    /// <summary>The picture in the bytes, or null when they are not a picture this decoder reads (an error page, a cut-off body).</summary>
    public static Texture2D? TryDecode(byte[] bytes, string name)
    {
        if (bytes.Length == 0) return null;
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0) return null;
            return new Texture2D(image.Width, image.Height, image.Data) { name = name };
        }
        // The decoder reports damaged or unknown data with plain exceptions of several kinds.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>A sprite over the whole texture, pivot in the middle.</summary>
    public static Sprite WholeSprite(Texture2D texture) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f)) { name = texture.name };
}
