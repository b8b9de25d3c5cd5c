using Raylib_cs;
using EngineTexture = Bubbles.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Bubbles.Engine.Raylib;

/// <summary>
/// The GPU copies of engine textures, by texture id: uploaded on first use, updated when the texture's
/// version changes (only its changed region), and released once the engine texture has been collected.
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
    byte[] _scratch = [];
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
                Update(e.Gpu, texture);
                e.Version = texture.Version;
            }
            if (e.Smooth != texture.Smooth) ApplyFilter(e, texture.Smooth);
            return e.Gpu.Id;
        }
        GpuTexture gpu;
        texture.TakeChangedRegion();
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

    /// <summary>Uploads the texture's changed region: the whole picture, or its rows packed into a scratch buffer.</summary>
    unsafe void Update(GpuTexture gpu, EngineTexture texture)
    {
        var region = texture.TakeChangedRegion();
        if (region.IsEmpty || (region.Width == texture.Width && region.Height == texture.Height))
        {
            fixed (byte* p = texture.Pixels) Raylib_cs.Raylib.UpdateTexture(gpu, p);
            return;
        }
        var rowBytes = region.Width * 4;
        var size = rowBytes * region.Height;
        if (_scratch.Length < size) _scratch = new byte[size];
        for (var row = 0; row < region.Height; row++)
            Buffer.BlockCopy(texture.Pixels, ((region.Y + row) * texture.Width + region.X) * 4, _scratch, row * rowBytes, rowBytes);
        fixed (byte* p = _scratch)
            Raylib_cs.Raylib.UpdateTextureRec(gpu, new Rectangle(region.X, region.Y, region.Width, region.Height), p);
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
