using System.Numerics;

namespace Bubbles.Engine;

public static class TextDrawing
{
    /// <summary>
    /// Appends a laid-out text's glyph quads with its top-left at a window point, scaled from layout
    /// units to pixels, each glyph's colour multiplied by a tint (for fading).
    /// </summary>
    public static void AddText(this DrawList list, TextLayout layout, Vector2 topLeft, float scale = 1f, Color? tint = null)
    {
        foreach (var g in layout.Glyphs)
        {
            var min = topLeft + g.Box.Min * scale;
            var max = topLeft + g.Box.Max * scale;
            var color = tint is { } t ? g.Color * t : g.Color;
            list.AddQuad(g.Atlas, min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y), g.UvTopLeft, g.UvBottomRight, color);
        }
    }
}
