using System.Numerics;

namespace Bubbles.Engine.Typesetting;

/// <summary>Where a rasterised glyph sits in the atlas and relative to the pen (pixels, Y down). Page is null for blank glyphs.</summary>
internal readonly record struct AtlasGlyph(Texture2D? Page, int OffsetX, int OffsetY, int Width, int Height, Vector2 Uv0, Vector2 Uv1);

/// <summary>
/// Rasterised glyphs packed in shelves on pages of white RGBA texture (alpha is coverage), keyed by
/// face, glyph and pixel size. Pages are added when full; glyphs stay for the life of the program,
/// so layouts that point into a page stay valid.
/// </summary>
internal sealed class GlyphAtlas
{
    // Small pages, added as text needs them: each costs its size twice (the pixels here and the
    // driver's copy), so a large page left mostly empty is memory for nothing.
    public const int PageSize = 512;
    const int Padding = 1;

    readonly Dictionary<(int Face, uint Glyph, int Pixels), AtlasGlyph> _glyphs = new();
    readonly List<Texture2D> _pages = new();
    readonly HashSet<Texture2D> _changed = new();
    int _shelfX, _shelfY, _shelfHeight;

    public IReadOnlyList<Texture2D> Pages => _pages;

    public AtlasGlyph Get(FontFace face, uint glyph, int pixelSize)
    {
        var key = (face.Id, glyph, pixelSize);
        if (_glyphs.TryGetValue(key, out var found)) return found;
        var bitmap = face.Rasterise(glyph, pixelSize);
        var entry = bitmap.Width == 0 ? new AtlasGlyph(null, 0, 0, 0, 0, default, default) : Pack(bitmap);
        _glyphs[key] = entry;
        return entry;
    }

    /// <summary>Marks the pages that received glyphs since the last call, so the back-end uploads them once.</summary>
    public void Commit()
    {
        foreach (var page in _changed) page.MarkChanged();
        _changed.Clear();
    }

    AtlasGlyph Pack(GlyphBitmap bitmap)
    {
        int w = Math.Min(bitmap.Width, PageSize - 2 * Padding), h = Math.Min(bitmap.Height, PageSize - 2 * Padding);
        if (_pages.Count == 0 || _shelfX + w + Padding > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = Padding;
            _shelfHeight = 0;
        }
        if (_pages.Count == 0 || _shelfY + h + Padding > PageSize) AddPage();
        var page = _pages[^1];
        int x = _shelfX, y = _shelfY;
        for (var row = 0; row < h; row++)
        for (var col = 0; col < w; col++)
            page.Pixels[((y + row) * PageSize + x + col) * 4 + 3] = bitmap.Coverage[row * bitmap.Width + col];
        _shelfX += w + Padding;
        _shelfHeight = Math.Max(_shelfHeight, h + Padding);
        _changed.Add(page);
        return new AtlasGlyph(page, bitmap.OffsetX, bitmap.OffsetY, w, h,
            new Vector2(x / (float)PageSize, y / (float)PageSize),
            new Vector2((x + w) / (float)PageSize, (y + h) / (float)PageSize));
    }

    void AddPage()
    {
        // White everywhere with zero alpha, so filtering at glyph edges never pulls in a dark fringe.
        var pixels = new byte[PageSize * PageSize * 4];
        for (var i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        var page = new Texture2D(PageSize, PageSize, pixels) { name = $"glyphs{_pages.Count}" };
        _pages.Add(page);
        _shelfX = _shelfY = Padding;
        _shelfHeight = 0;
    }
}
