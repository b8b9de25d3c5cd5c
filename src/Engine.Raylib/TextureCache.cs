using Raylib_cs;
using EngineTexture = Bubbles.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Bubbles.Engine.Raylib;

/// <summary>
/// The GPU copies of engine textures, by texture id: uploaded on first use, re-uploaded when the
/// texture's version changes, and released once the engine texture has been collected.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public long Bytes;
        public bool Smooth;
        public required WeakReference<EngineTexture> Source;
    }

    readonly Dictionary<int, Entry> _entries = new();
    int _sinceSweep;

    public int Count => _entries.Count;

    /// <summary>The driver's copies, at four bytes a pixel.</summary>
    public long Bytes => _entries.Values.Sum(e => e.Bytes);

    public unsafe uint IdFor(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var e))
        {
            if (e.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib_cs.Raylib.UpdateTexture(e.Gpu, p);
                e.Version = texture.Version;
            }
            if (e.Smooth != texture.Smooth) ApplyFilter(e, texture.Smooth);
            return e.Gpu.Id;
        }
        GpuTexture gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        e = new Entry { Gpu = gpu, Version = texture.Version, Bytes = (long)texture.Width * texture.Height * 4, Source = new WeakReference<EngineTexture>(texture) };
        ApplyFilter(e, texture.Smooth);
        _entries[texture.Id] = e;
        return gpu.Id;
    }

    static void ApplyFilter(Entry e, bool smooth)
    {
        Raylib_cs.Raylib.SetTextureFilter(e.Gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        e.Smooth = smooth;
    }

    /// <summary>Now and then, frees the GPU copies of textures nothing references any more.</summary>
    public void SweepNowAndThen()
    {
        if (++_sinceSweep < 600) return;
        _sinceSweep = 0;
        foreach (var (id, e) in _entries.ToArray())
        {
            if (e.Source.TryGetTarget(out _)) continue;
            Raylib_cs.Raylib.UnloadTexture(e.Gpu);
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib_cs.Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
