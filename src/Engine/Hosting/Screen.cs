namespace Bubbles.Engine;

/// <summary>The window's size in pixels and related facts, kept current by the host.</summary>
public static class Screen
{
    public static int width { get; set; } = 450;
    public static int height { get; set; } = 800;
    public static float dpi { get; set; } = 96f;

    /// <summary>The part of the window free of notches, in pixels from the lower-left corner.</summary>
    public static Rect safeArea { get; set; } = new(0, 0, 450, 800);
}
