namespace Bubbles.Engine;

/// <summary>Saving the window's picture as a PNG file; the window back-end connects <see cref="Saver"/>.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the window's current picture to a path; answers whether it did. Unset without a window.</summary>
    public static Func<string, bool>? Saver { get; set; }

    public static bool SaveScreenshot(string path)
    {
        if (Saver is { } save) return save(path);
        Log.Warning($"screenshot {path} skipped: there is no window to capture");
        return false;
    }

    /// <summary>Draws a draw list off screen at its own size and writes it to a path; answers whether it did. Unset without a window.</summary>
    public static Func<DrawList, string, bool>? PictureSaver { get; set; }

    /// <summary>Writes a draw list (laid out for <see cref="DrawList.ScreenSize"/>) as a PNG picture of that size.</summary>
    public static bool SavePicture(DrawList list, string path)
    {
        if (PictureSaver is { } save) return save(list, path);
        Log.Warning($"picture {path} skipped: there is no window to draw with");
        return false;
    }
}
