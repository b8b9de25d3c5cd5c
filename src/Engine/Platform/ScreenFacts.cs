namespace Bubbles.Engine.Platform;

/// <summary>Keeps <see cref="Screen"/> in step with the window, applying a simulated notch to the safe area.</summary>
public static class ScreenFacts
{
    /// <summary>Called by the window back-end whenever the window's pixel size or DPI may have changed.</summary>
    public static void Apply(int width, int height, float dpi)
    {
        Screen.width = Math.Max(1, width);
        Screen.height = Math.Max(1, height);
        if (dpi > 0 && float.IsFinite(dpi)) Screen.dpi = dpi;
        Screen.safeArea = SafeArea(Screen.width, Screen.height, PlatformInfo.Options.Notch);
    }

    /// <summary>The notch-free part of a window, from its lower-left corner; insets never take more than the window.</summary>
    public static Rect SafeArea(int width, int height, SafeAreaInsets? notch)
    {
        if (notch is null) return new Rect(0, 0, width, height);
        var n = notch.Value.For(height);
        var left = Math.Min(n.Left, width);
        var right = Math.Min(n.Right, width - left);
        var bottom = Math.Min(n.Bottom, height);
        var top = Math.Min(n.Top, height - bottom);
        return new Rect(left, bottom, width - left - right, height - top - bottom);
    }
}
