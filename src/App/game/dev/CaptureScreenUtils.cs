using Bubbles.Engine;
using StbImageSharp;

namespace KZ;

/// <summary>
/// Developer screenshot key: Space saves the window as "ScreenShot.png" in the persistent data folder
/// (the install folder may be read-only or shared), replacing an earlier one.
/// </summary>
public sealed class CaptureScreenUtils : Component
{
    public const string FileName = "ScreenShot.png";

    public static string ShotPath => Path.Combine(Application.PersistentDataPath, FileName);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) CapruerScreen();
    }

    /// <summary>Saves the whole window at its own size; false (logged) without a window or when it could not be written.</summary>
    public bool CapruerScreen() => ScreenCapture.SaveScreenshot(ShotPath);

    /// <summary>
    /// The window's pixels inside the rectangle (screen pixels, origin at the lower left) as a new texture,
    /// also written as PNG to the screenshot path; null (logged) without a window or for a rectangle outside it.
    /// </summary>
    public Texture2D? CaptureScreen(Rect rectangle)
    {
        var whole = ShotPath + ".whole.png";
        try
        {
            if (!ScreenCapture.SaveScreenshot(whole)) return null;
            var screen = ImageResult.FromMemory(File.ReadAllBytes(whole), ColorComponents.RedGreenBlue);
            var area = ScreenArea.Clip(rectangle, screen.Width, screen.Height);
            if (area is not { } r)
            {
                Log.Error($"screen capture: the rectangle {rectangle} lies outside the {screen.Width} x {screen.Height} window");
                return null;
            }
            var rgb = ScreenArea.Copy(screen.Data, screen.Width, screen.Height, r);
            File.WriteAllBytes(ShotPath, PngFile.Encode(r.Width, r.Height, rgb));
            return ScreenArea.ToTexture(rgb, r.Width, r.Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"screen capture failed: {e.Message}");
            return null;
        }
        finally
        {
            try { File.Delete(whole); }
            catch (IOException) { }
        }
    }
}

/// <summary>A whole-pixel area of the window, and copying it out of the window's picture.</summary>
internal readonly record struct PixelArea(int X, int Y, int Width, int Height);

internal static class ScreenArea
{
    /// <summary>The rectangle in whole pixels (lower-left origin) cut to the window; null when nothing of it is inside.</summary>
    public static PixelArea? Clip(Rect rect, int width, int height)
    {
        var x0 = Math.Max(0, (int)rect.X);
        var y0 = Math.Max(0, (int)rect.Y);
        var x1 = Math.Min(width, (int)rect.X + (int)rect.Width);
        var y1 = Math.Min(height, (int)rect.Y + (int)rect.Height);
        return x1 > x0 && y1 > y0 ? new PixelArea(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>The area's RGB rows, top row first, out of a picture stored top row first.</summary>
    public static byte[] Copy(byte[] picture, int pictureWidth, int pictureHeight, PixelArea area)
    {
        var rgb = new byte[area.Width * area.Height * 3];
        var top = pictureHeight - (area.Y + area.Height);
        for (var row = 0; row < area.Height; row++)
            Array.Copy(picture, ((top + row) * pictureWidth + area.X) * 3, rgb, row * area.Width * 3, area.Width * 3);
        return rgb;
    }

    public static Texture2D ToTexture(byte[] rgb, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4)
        {
            rgba[j] = rgb[i];
            rgba[j + 1] = rgb[i + 1];
            rgba[j + 2] = rgb[i + 2];
            rgba[j + 3] = 255;
        }
        return new Texture2D(width, height, rgba) { name = "ScreenShot" };
    }
}
