using Bubbles.Engine;
using StbImageSharp;

namespace KZ;

/// <summary>Turns PNG and JPG bytes (downloaded or cached) into textures, within caps on file size and dimensions.</summary>
public static class PictureDecoder
{
    /// <summary>The largest picture file read; a server picture beyond it is refused before it is downloaded whole.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;
    /// <summary>The longest side read: a small file can claim huge dimensions, and decoding allocates by them.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// The picture in the bytes, or null when they are not a picture this decoder reads (an error page, a cut-off
    /// body) or exceed the caps.
    /// </summary>
    public static Texture2D? TryDecode(byte[] bytes, string name)
    {
        if (bytes.Length == 0 || bytes.Length > MaxBytes) return null;
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info) return null;
                if (info.Width > MaxSide || info.Height > MaxSide)
                {
                    Log.Error($"picture {name} is {info.Width} x {info.Height}, larger than {MaxSide} pixels a side; it is not shown");
                    return null;
                }
            }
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
