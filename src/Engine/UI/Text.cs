using System.Numerics;

namespace Bubbles.Engine;

public enum FontStyle { Normal, Bold }

/// <summary>
/// A text label laid out by <see cref="TextEngine.Current"/> inside its rect. Without a text engine
/// (or a font) it draws nothing and measures zero. Layouts are cached until a property changes.
/// </summary>
public class Text : Graphic
{
    static Font? _defaultFont;

    string _text = "";
    TextRequest? _cachedRequest;
    TextLayout? _cachedLayout;
    int _bestFitSize;
    TextRequest? _bestFitFor;

    public Text() => raycastTarget = false;

    /// <summary>The face used when a text names none (set at start-up by whoever loads fonts).</summary>
    public static Font? defaultFont
    {
        get => _defaultFont;
        set => _defaultFont = value;
    }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Font? font { get; set; }
    public int fontSize { get; set; } = 28;
    public FontStyle fontStyle { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool supportRichText { get; set; } = true;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float lineSpacing { get; set; } = 1;
    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;
    public int resizeTextMaxSize { get; set; } = 40;

    Font? EffectiveFont => font ?? _defaultFont;

    /// <summary>Width of the text on one unwrapped line (longest line), in canvas units.</summary>
    public float preferredWidth => Measure(float.PositiveInfinity, HorizontalWrapMode.Overflow).X;

    /// <summary>Height of the text wrapped to the current width, in canvas units.</summary>
    public float preferredHeight => Measure(rectTransform!.rect.Width, horizontalOverflow).Y;

    public override Vector2 NativeLayoutSize => new(preferredWidth, preferredHeight);

    /// <summary>The size actually used, after best fit.</summary>
    public int fontSizeUsedForBestFit => resizeTextForBestFit ? BestFitSize(rectTransform!.rect) : fontSize;

    protected internal override void OnCloned(CloneMap map)
    {
        _cachedRequest = null;
        _cachedLayout = null;
        _bestFitFor = null;
    }

    /// <summary>Width of another string set in this text's font, size and style (on one line).</summary>
    public float MeasureWidth(string s)
    {
        var f = EffectiveFont;
        if (TextEngine.Current is null || f is null || string.IsNullOrEmpty(s)) return 0;
        var request = Request(f, fontSize, float.PositiveInfinity, float.PositiveInfinity, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow)
            with { Text = s };
        return TextEngine.Current.Layout(request).PreferredSize.X;
    }

    Vector2 Measure(float maxWidth, HorizontalWrapMode wrap)
    {
        var f = EffectiveFont;
        if (TextEngine.Current is null || f is null || _text.Length == 0) return Vector2.Zero;
        var request = Request(f, fontSize, maxWidth, float.PositiveInfinity, wrap, VerticalWrapMode.Overflow);
        return LayoutFor(request).PreferredSize;
    }

    TextRequest Request(Font f, int size, float maxWidth, float maxHeight, HorizontalWrapMode wrap, VerticalWrapMode vertical) =>
        // Alpha is left out so fades do not lay the text out again; it is applied per glyph.
        new(_text, f, size, color with { a = 1 }, alignment, supportRichText, maxWidth, maxHeight, wrap, vertical, lineSpacing,
            fontStyle == FontStyle.Bold, WindowPixelsPerUnit());

    // Glyphs are rasterised at the size the window shows them, not at the canvas's reference size, so the
    // glyph pages hold what is drawn. A world-space canvas has no fixed pixel size and keeps its units.
    float WindowPixelsPerUnit() =>
        canvas is { } c && c.rootCanvas.renderMode != RenderMode.WorldSpace ? c.scaleFactor : 1f;

    TextLayout LayoutFor(in TextRequest request)
    {
        if (_cachedLayout is not null && _cachedRequest == request) return _cachedLayout;
        _cachedLayout = TextEngine.Current!.Layout(request);
        _cachedRequest = request;
        return _cachedLayout;
    }

    /// <summary>The largest size from max down to min whose wrapped text fits the rect with every word whole on its line.</summary>
    int BestFitSize(Rect r)
    {
        var f = EffectiveFont;
        if (TextEngine.Current is null || f is null) return fontSize;
        var key = Request(f, 0, r.Width, r.Height, horizontalOverflow, verticalOverflow);
        if (_bestFitFor == key) return _bestFitSize;
        int lo = Math.Min(resizeTextMinSize, resizeTextMaxSize), hi = Math.Max(resizeTextMinSize, resizeTextMaxSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var layout = TextEngine.Current.Layout(Request(f, mid, r.Width, float.PositiveInfinity, horizontalOverflow, VerticalWrapMode.Overflow));
            var size = layout.PreferredSize;
            if (size.X <= r.Width + 0.01f && size.Y <= r.Height + 0.01f && !layout.BrokeInsideWord) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _bestFitFor = key;
        _bestFitSize = best;
        return best;
    }

    /// <summary>
    /// The text laid out as drawn (at the size used after best fit, wrapped to the rect's width when it wraps) with
    /// every line counted, none truncated: whether it fits its box. Null without a text engine, a font or a text.
    /// </summary>
    public TextLayout? DrawnLayout()
    {
        var f = EffectiveFont;
        if (TextEngine.Current is null || f is null || _text.Length == 0) return null;
        var r = rectTransform!.rect;
        var size = resizeTextForBestFit ? BestFitSize(r) : fontSize;
        return TextEngine.Current.Layout(Request(f, size, r.Width, float.PositiveInfinity, horizontalOverflow, VerticalWrapMode.Overflow));
    }

    /// <summary>
    /// The glyphs of the mesh last built, one quad each in the mesh's vertex order (four vertices a glyph), for mesh
    /// effects that need each glyph's line.
    /// </summary>
    public IReadOnlyList<GlyphQuad> meshGlyphs { get; private set; } = [];

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        meshGlyphs = [];
        var f = EffectiveFont;
        if (TextEngine.Current is null || f is null || _text.Length == 0) return;
        var r = rectTransform!.rect;
        var size = resizeTextForBestFit ? BestFitSize(r) : fontSize;
        var layout = LayoutFor(Request(f, size, r.Width, r.Height, horizontalOverflow, verticalOverflow));
        meshGlyphs = layout.Glyphs;
        foreach (var g in layout.Glyphs)
        {
            // Glyph boxes run from the rect's top-left, Y down.
            var box = new Rect(r.X + g.Box.X, r.YMax - g.Box.Y - g.Box.Height, g.Box.Width, g.Box.Height);
            mesh.AddRect(g.Atlas, box, new Vector2(g.UvTopLeft.X, g.UvBottomRight.Y), new Vector2(g.UvBottomRight.X, g.UvTopLeft.Y),
                g.Color with { a = g.Color.a * color.a });
        }
    }
}
