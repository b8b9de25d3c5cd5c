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
    static int _nextId;

    readonly StbTrueType.stbtt_fontinfo _stb;
    readonly Blob _blob;

    FontFace(string path, byte[] bytes)
    {
        FilePath = path;
        Id = ++_nextId;
        // HarfBuzz reads the file from memory it does not own: a native copy that lives as long as the blob.
        var native = System.Runtime.InteropServices.Marshal.AllocHGlobal(bytes.Length);
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, native, bytes.Length);
        _blob = new Blob(native, bytes.Length, MemoryMode.ReadOnly, () => System.Runtime.InteropServices.Marshal.FreeHGlobal(native));
        _blob.MakeImmutable();
        Face = new Face(_blob, 0);
        UnitsPerEm = Face.UnitsPerEm;
        Shaper = new HarfBuzzSharp.Font(Face);
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        var extents = Shaper.GetFontExtentsForDirection(Direction.LeftToRight);
        Ascender = extents.Ascender / (float)UnitsPerEm;
        Descender = -extents.Descender / (float)UnitsPerEm;
        LineGap = extents.LineGap / (float)UnitsPerEm;
        _stb = StbTrueType.CreateFont(bytes, 0) ?? throw new InvalidDataException("not a TrueType font");
    }

    public int Id { get; }
    public string FilePath { get; }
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

    /// <summary>The face of a file, loaded on first use; null (logged once) when it cannot be read.</summary>
    public static FontFace? For(string path)
    {
        lock (Loaded)
        {
            if (Loaded.TryGetValue(path, out var face)) return face;
            try { face = new FontFace(path, File.ReadAllBytes(path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error($"font file {path} could not be loaded: {e.Message}");
                face = null;
            }
            Loaded[path] = face;
            return face;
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
        return new GlyphBitmap(x0, y0, w, h, coverage);
    }
}

/// <summary>A glyph's coverage bitmap and where it sits relative to the pen (pixels, Y down).</summary>
internal readonly record struct GlyphBitmap(int OffsetX, int OffsetY, int Width, int Height, byte[] Coverage);
