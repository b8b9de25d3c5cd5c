using HarfBuzzSharp;
using StbTrueTypeSharp;

namespace Bubbles.Engine.Typesetting;

/// <summary>
/// One loaded font file: the HarfBuzz font that shapes with it (scaled to font units) and the stb
/// font that rasterises its glyphs. Loaded once per file and kept for the life of the program.
/// </summary>
internal sealed class FontFace
{
    static readonly Dictionary<string, FontFace?> Loaded = new(StringComparer.Ordinal);
    static readonly Dictionary<FontFace, FontFace> EmboldenedTwins = new();
    static int _nextId;

    readonly StbTrueType.stbtt_fontinfo _stb;
    readonly Blob _blob;

    unsafe FontFace(string path)
    {
        FilePath = path;
        Id = ++_nextId;
        // One copy of the file for both libraries, mapped read-only: HarfBuzz shapes from it, stb reads the same pages.
        _blob = MappedFontFile.Map(path);
        _blob.MakeImmutable();
        if (!TableDirectoryFits(_blob.AsSpan())) throw new InvalidDataException("not a TrueType font");
        _stb = new StbTrueType.stbtt_fontinfo();
        fixed (byte* data = _blob.AsSpan())
            if (StbTrueType.stbtt_InitFont(_stb, data, 0) == 0) throw new InvalidDataException("not a TrueType font");
        Face = new Face(_blob, 0);
        UnitsPerEm = Face.UnitsPerEm;
        Shaper = new HarfBuzzSharp.Font(Face);
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        var extents = Shaper.GetFontExtentsForDirection(Direction.LeftToRight);
        Ascender = extents.Ascender / (float)UnitsPerEm;
        Descender = -extents.Descender / (float)UnitsPerEm;
        LineGap = extents.LineGap / (float)UnitsPerEm;
    }

    /// <summary>The same outlines drawn bold by thickening: a face of its own id, so its glyphs are cached apart.</summary>
    FontFace(FontFace regular)
    {
        FilePath = regular.FilePath;
        Id = ++_nextId;
        Emboldened = true;
        _stb = regular._stb;
        _blob = regular._blob;
        Face = regular.Face;
        Shaper = regular.Shaper;
        UnitsPerEm = regular.UnitsPerEm;
        Ascender = regular.Ascender;
        Descender = regular.Descender;
        LineGap = regular.LineGap;
    }

    public int Id { get; }
    public string FilePath { get; }
    /// <summary>Drawn bold by thickening the regular outlines: the file has no bold face of its own.</summary>
    public bool Emboldened { get; }
    public Face Face { get; }
    public HarfBuzzSharp.Font Shaper { get; }
    public int UnitsPerEm { get; }

    /// <summary>Above the baseline, in ems.</summary>
    public float Ascender { get; }
    /// <summary>Below the baseline, in ems (positive).</summary>
    public float Descender { get; }
    public float LineGap { get; }
    public float LineHeight => Ascender + Descender + LineGap;

    public bool HasGlyph(int codepoint) => Shaper.TryGetGlyph(codepoint, out var g) && g != 0;

    /// <summary>
    /// Whether the header and every table the directory names lie inside the file: the libraries read the
    /// mapped file without bounds checks, so a damaged one must not reach them.
    /// </summary>
    static bool TableDirectoryFits(ReadOnlySpan<byte> file)
    {
        const int HeaderBytes = 12, RecordBytes = 16;
        if (file.Length < HeaderBytes) return false;
        var tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || file.Length < HeaderBytes + tables * RecordBytes) return false;
        for (var i = 0; i < tables; i++)
        {
            var record = file.Slice(HeaderBytes + i * RecordBytes, RecordBytes);
            long offset = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length) return false;
        }
        return true;
    }

    /// <summary>The face of a file, loaded on first use; null (logged once) when it cannot be read.</summary>
    public static FontFace? For(string path)
    {
        lock (Loaded)
        {
            if (Loaded.TryGetValue(path, out var face)) return face;
            try { face = new FontFace(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error($"font file {path} could not be loaded: {e.Message}");
                face = null;
            }
            Loaded[path] = face;
            return face;
        }
    }

    /// <summary>The face of a file drawn bold by thickening (for a script whose font has no bold face); shares the file's mapping.</summary>
    public static FontFace? EmboldenedFor(string path)
    {
        if (For(path) is not { } regular) return null;
        lock (Loaded)
        {
            if (!EmboldenedTwins.TryGetValue(regular, out var twin)) EmboldenedTwins[regular] = twin = new FontFace(regular);
            return twin;
        }
    }

    /// <summary>Rasterises one glyph at an em size in pixels: coverage bytes and the box relative to the pen on the baseline (Y down).</summary>
    public unsafe GlyphBitmap Rasterise(uint glyph, float pixelSize)
    {
        var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(_stb, pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_stb, (int)glyph, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return new GlyphBitmap(0, 0, 0, 0, []);
        var coverage = new byte[w * h];
        fixed (byte* p = coverage)
            StbTrueType.stbtt_MakeGlyphBitmap(_stb, p, w, h, w, scale, scale, (int)glyph);
        var bitmap = new GlyphBitmap(x0, y0, w, h, coverage);
        return Emboldened ? Embolden(bitmap, pixelSize) : bitmap;
    }

    /// <summary>
    /// Strokes as thick as a bold face's: each pixel takes the strongest coverage within a few pixels to its left and a
    /// few above, so horizontal strokes (most of a Chinese or Korean character) thicken as well as vertical ones.
    /// </summary>
    static GlyphBitmap Embolden(GlyphBitmap b, float pixelSize)
    {
        var across = Math.Max(1, (int)MathF.Round(pixelSize * EmboldenShare));
        var down = Math.Max(1, (int)MathF.Round(pixelSize * EmboldenShare * 0.75f));
        int w = b.Width + across, h = b.Height + down;
        var wide = new byte[w * b.Height];
        for (var y = 0; y < b.Height; y++)
        for (var x = 0; x < w; x++)
        {
            byte strongest = 0;
            for (var k = Math.Max(0, x - across); k <= Math.Min(b.Width - 1, x); k++)
                strongest = Math.Max(strongest, b.Coverage[y * b.Width + k]);
            wide[y * w + x] = strongest;
        }
        var coverage = new byte[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            byte strongest = 0;
            for (var k = Math.Max(0, y - down); k <= Math.Min(b.Height - 1, y); k++)
                strongest = Math.Max(strongest, wide[k * w + x]);
            coverage[y * w + x] = strongest;
        }
        // Half the added height goes above, so the thickened glyph keeps its place on the line.
        return new GlyphBitmap(b.OffsetX, b.OffsetY - down / 2, w, h, coverage);
    }

    /// <summary>How much wider a synthetic bold stroke is, as a share of the em.</summary>
    const float EmboldenShare = 0.07f;
}

/// <summary>A glyph's coverage bitmap and where it sits relative to the pen (pixels, Y down).</summary>
internal readonly record struct GlyphBitmap(int OffsetX, int OffsetY, int Width, int Height, byte[] Coverage);
