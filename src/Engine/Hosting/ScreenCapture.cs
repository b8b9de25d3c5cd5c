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
}
