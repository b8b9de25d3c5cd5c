using System.Numerics;

namespace Bubbles.Engine;

/// <summary>A font face loaded from a file, with the faces tried when it lacks a character.</summary>
public sealed class Font : Asset
{
    public Font(string name, string filePath, bool bold = false)
    {
        this.name = name;
        FilePath = filePath;
        Bold = bold;
    }

    public string FilePath { get; }
    public bool Bold { get; }
    /// <summary>The bold face to use for &lt;b&gt; runs, when there is one.</summary>
    public Font? BoldFace { get; set; }
    public List<Font> Fallbacks { get; } = new();
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// What to lay out: the text (with colour, bold and size tags when rich), the face and size, and the box.
/// PixelScale is window pixels per layout unit: glyphs are rasterised at Size × PixelScale so scaled
/// canvases stay crisp, while the layout stays in layout units.
/// </summary>
public readonly record struct TextRequest(
    string Text,
    Font Font,
    float Size,
    Color Color,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool RichText = true,
    float MaxWidth = float.PositiveInfinity,
    float MaxHeight = float.PositiveInfinity,
    HorizontalWrapMode Wrap = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Overflow,
    float LineSpacing = 1f,
    bool Bold = false,
    float PixelScale = 1f);

/// <summary>One glyph to draw: its box relative to the layout's top-left (Y down), in the same units as the size, and its line (from 0).</summary>
public readonly record struct GlyphQuad(Rect Box, Vector2 UvTopLeft, Vector2 UvBottomRight, Texture2D Atlas, Color Color, int Line = 0);

/// <summary>The laid-out text: glyph quads positioned inside the requested box, and the size it needs.</summary>
public sealed class TextLayout
{
    public List<GlyphQuad> Glyphs { get; } = new();
    /// <summary>Width and height the text occupies (before alignment inside the box).</summary>
    public Vector2 PreferredSize { get; set; }
    public int LineCount { get; set; }
    /// <summary>Where each line starts: a UTF-16 index of the text without its rich-text tags.</summary>
    public List<int> LineStarts { get; } = new();
    /// <summary>A word alone was wider than the box, so a line broke inside it.</summary>
    public bool BrokeInsideWord { get; set; }
    /// <summary>Glyph positions along the line in shaping order (for tests of shaping).</summary>
    public List<float> PenPositions { get; } = new();
    /// <summary>The font's glyph index of each entry of <see cref="PenPositions"/>.</summary>
    public List<uint> GlyphIds { get; } = new();
    /// <summary>Height of one line of the request's font at its size (for carets and empty text).</summary>
    public float LineHeight { get; set; }
}

/// <summary>Shapes and lays out text. The engine's implementation shapes with HarfBuzz and rasterises into a glyph atlas.</summary>
public interface ITextEngine
{
    TextLayout Layout(in TextRequest request);
}

/// <summary>The text engine in use; set once at start-up.</summary>
public static class TextEngine
{
    public static ITextEngine? Current { get; set; }
}
