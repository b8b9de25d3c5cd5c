using System.Numerics;
using BitFaster.Caching.Lru;
using Bubbles.Engine.Typesetting;

namespace Bubbles.Engine;

/// <summary>
/// Lays out text with HarfBuzz shaping and a glyph atlas: rich-text tags, per-character font
/// fallback, script runs (Thai marks stack, Arabic joins right to left, Devanagari forms conjuncts),
/// wrapping, alignment, line spacing and vertical truncation. Layouts are cached by request, so a
/// label that did not change costs a look-up; a returned layout must not be modified. The cache keeps the
/// layouts in use and lets go of the ones no longer asked for (a countdown makes a new text every second),
/// so it holds a screen's texts and not a run's.
/// </summary>
public sealed class ShapingTextEngine : ITextEngine
{
    /// <summary>A few screens' worth of labels; a page shows at most a few hundred at once.</summary>
    const int CacheCapacity = 512;
    const int MaxPixelSize = 512;

    readonly ConcurrentLru<TextRequest, TextLayout> _cache = new(CacheCapacity);
    readonly Dictionary<(Font, bool), FontFace[]> _chains = new();
    readonly ParagraphShaper _shaper = new();
    readonly GlyphAtlas _atlas = new();

    /// <summary>The atlas pages glyphs are drawn from (for diagnostics and benchmarks).</summary>
    public IReadOnlyList<Texture2D> AtlasPages => _atlas.Pages;

    public TextLayout Layout(in TextRequest request)
    {
        if (_cache.TryGet(request, out var cached)) return cached;
        var layout = Build(request);
        _atlas.Commit();
        _cache.AddOrUpdate(request, layout);
        return layout;
    }

    sealed class PlacedLine
    {
        public readonly List<(ShapedGlyph Glyph, float X)> Glyphs = new();
        public float Width;
        public float Size;
    }

    TextLayout Build(in TextRequest r)
    {
        var layout = new TextLayout();
        var size = r.Size > 0 && float.IsFinite(r.Size) ? r.Size : 14f;
        var primary = ChainFor(r.Font, r.Bold).FirstOrDefault();
        if (primary is null || string.IsNullOrEmpty(r.Text))
        {
            layout.LineHeight = (primary?.LineHeight ?? 1.2f) * size;
            return layout;
        }
        layout.LineHeight = primary.LineHeight * size;

        var styled = RichText.Parse(r.Text, new TextStyle(r.Color, r.Bold, size), r.RichText);
        var wrap = r.Wrap == HorizontalWrapMode.Wrap && float.IsFinite(r.MaxWidth);
        var font = r.Font;
        var lines = new List<PlacedLine>();
        var text = styled.Text;
        for (var start = 0; start <= text.Length;)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var paragraph = _shaper.Shape(styled, start, end, style => ChainFor(font, style.Bold));
            foreach (var range in LineBreaker.Break(text, paragraph, r.MaxWidth, wrap))
            {
                lines.Add(Place(styled, paragraph, range, size));
                layout.LineStarts.Add(range.Start);
                layout.BrokeInsideWord |= range.EndsInsideWord;
            }
            start = end + 1;
        }

        // Vertical placement: each line as tall as its largest size in the primary font's metrics.
        var tops = new float[lines.Count];
        var y = 0f;
        var visible = lines.Count;
        var truncate = r.VerticalOverflow == VerticalWrapMode.Truncate && float.IsFinite(r.MaxHeight);
        var fullHeight = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            tops[i] = y;
            var bottom = y + primary.LineHeight * lines[i].Size;
            if (truncate && visible == lines.Count && bottom > r.MaxHeight + 0.01f) visible = i;
            fullHeight = bottom;
            y += primary.LineHeight * lines[i].Size * r.LineSpacing;
        }
        var preferredWidth = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        layout.PreferredSize = new Vector2(preferredWidth, fullHeight);
        layout.LineCount = visible;
        if (visible == 0) return layout;

        var textHeight = tops[visible - 1] + primary.LineHeight * lines[visible - 1].Size;
        var boxWidth = float.IsFinite(r.MaxWidth) ? r.MaxWidth : preferredWidth;
        var boxHeight = float.IsFinite(r.MaxHeight) ? r.MaxHeight : textHeight;
        var (hAlign, vAlign) = Fractions(r.Alignment);
        var offsetY = (boxHeight - textHeight) * vAlign;
        var pixelScale = r.PixelScale > 0 && float.IsFinite(r.PixelScale) ? r.PixelScale : 1f;

        for (var i = 0; i < visible; i++)
        {
            var line = lines[i];
            var offsetX = (boxWidth - line.Width) * hAlign;
            var baseline = offsetY + tops[i] + primary.Ascender * line.Size;
            foreach (var (g, x) in line.Glyphs)
            {
                layout.PenPositions.Add(x + g.OffsetX);
                layout.GlyphIds.Add(g.Id);
                var style = styled.Styles[g.Cluster];
                if (style.Picture is { } picture) AddPicture(layout, picture, offsetX + x, baseline, line.Size, style.Color, i);
                else AddQuad(layout, g, offsetX + x + g.OffsetX, baseline - g.OffsetY, pixelScale, style.Color, i);
            }
        }
        return layout;
    }

    void AddQuad(TextLayout layout, in ShapedGlyph g, float penX, float baseline, float pixelScale, Color color, int line)
    {
        var pixels = Math.Clamp((int)MathF.Round(g.Size * pixelScale), 1, MaxPixelSize);
        var entry = _atlas.Get(g.Face, g.Id, pixels);
        if (entry.Page is null) return;
        // Rasterised at a whole pixel size; k maps those pixels back to layout units at the exact size.
        var k = g.Size / pixels;
        var box = new Rect(penX + entry.OffsetX * k, baseline + entry.OffsetY * k, entry.Width * k, entry.Height * k);
        layout.Glyphs.Add(new GlyphQuad(box, entry.Uv0, entry.Uv1, entry.Page, color, line));
    }

    /// <summary>A picture in its own colours (the text's alpha only), its width as given, centred on the lower-case letters.</summary>
    static void AddPicture(TextLayout layout, InlinePicture picture, float penX, float baseline, float size, Color color, int line)
    {
        if (TextPictures.Find(picture.Name) is not { texture: { Width: > 0, Height: > 0 } atlas } sprite || sprite.rect.Width <= 0) return;
        var height = picture.Width * sprite.rect.Height / sprite.rect.Width;
        var middle = baseline - size * 0.3f - picture.Offset;
        var box = new Rect(penX, middle - height / 2, picture.Width, height);
        var uv0 = new Vector2(sprite.rect.X / atlas.Width, sprite.rect.Y / atlas.Height);
        var uv1 = new Vector2(sprite.rect.XMax / atlas.Width, sprite.rect.YMax / atlas.Height);
        layout.Glyphs.Add(new GlyphQuad(box, uv0, uv1, atlas, Color.white with { a = color.a }, line));
    }

    /// <summary>Puts a line's glyphs in visual order: runs reordered by direction, glyphs of each run already visual.</summary>
    static PlacedLine Place(StyledText styled, ShapedParagraph p, LineRange range, float baseSize)
    {
        var line = new PlacedLine { Width = range.Width, Size = 0 };
        var visibleEnd = LineBreaker.VisibleEnd(styled.Text, range.Start, range.End);
        for (var i = range.Start; i < range.End; i++) line.Size = MathF.Max(line.Size, styled.Styles[i].Size);
        if (line.Size == 0) line.Size = range.Start < styled.Styles.Length ? styled.Styles[range.Start].Size : baseSize;

        var runs = p.Runs.Where(run => run.Start < visibleEnd && run.End > range.Start).ToList();
        ReorderRuns(runs, p.RightToLeft);
        var x = 0f;
        foreach (var run in runs)
        foreach (var g in run.Glyphs)
        {
            if (g.Cluster < range.Start || g.Cluster >= visibleEnd) continue;
            line.Glyphs.Add((g, x));
            x += g.Advance;
        }
        return line;
    }

    // Run-level bidi: in a left-to-right paragraph each stretch of right-to-left runs is reversed;
    // in a right-to-left paragraph the whole order is reversed and left-to-right stretches put back.
    static void ReorderRuns(List<ShapedRun> runs, bool paragraphRtl)
    {
        if (paragraphRtl) runs.Reverse();
        for (var i = 0; i < runs.Count;)
        {
            if (runs[i].RightToLeft == paragraphRtl) { i++; continue; }
            var j = i;
            while (j < runs.Count && runs[j].RightToLeft != paragraphRtl) j++;
            runs.Reverse(i, j - i);
            i = j;
        }
    }

    static (float H, float V) Fractions(TextAnchor a)
    {
        var i = (int)a;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }

    IReadOnlyList<FontFace> ChainFor(Font font, bool bold)
    {
        if (_chains.TryGetValue((font, bold), out var chain)) return chain;
        var faces = new List<FontFace>();
        var fonts = new List<Font> { font };
        fonts.AddRange(font.Fallbacks);
        if (Fonts.Installed && font != Fonts.Default)
        {
            fonts.Add(Fonts.Default);
            fonts.AddRange(Fonts.Default.Fallbacks);
        }
        foreach (var f in fonts)
        {
            // A script without a bold face of its own is thickened, so it stands as bold as the Latin beside it.
            var face = bold && f.BoldFace is { } b ? FontFace.For(b.FilePath) : bold && !f.Bold ? FontFace.EmboldenedFor(f.FilePath) : FontFace.For(f.FilePath);
            if (face is not null && !faces.Contains(face)) faces.Add(face);
        }
        chain = faces.ToArray();
        _chains[(font, bold)] = chain;
        return chain;
    }
}
