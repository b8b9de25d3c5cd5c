namespace Bubbles.Engine;

/// <summary>A rectangle of texture pixels (row 0 at the top); empty when either side is 0.</summary>
public readonly record struct PixelRegion(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// A picture kept in main memory as RGBA bytes (row 0 at the top). The drawing back-end uploads it
/// on first use and again whenever <see cref="Version"/> changes: only the region changed since its last
/// upload, so a picture drawn every frame costs no upload while nothing changes and a small one while a
/// small part of it does.
/// </summary>
public sealed class Texture2D : Asset
{
    static int _nextId;

    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the back-end re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; off for pixel-exact pictures.</summary>
    public bool Smooth { get; set; } = true;

    // The changed region since the back-end last took it, as exclusive bounds; none while x0 >= x1.
    int _x0, _y0, _x1, _y1;

    /// <summary>The whole picture changed.</summary>
    public void MarkChanged() => MarkChanged(new PixelRegion(0, 0, Width, Height));

    /// <summary>A part of the picture changed; parts outside the picture are ignored.</summary>
    public void MarkChanged(PixelRegion region)
    {
        var x0 = Math.Max(0, region.X);
        var y0 = Math.Max(0, region.Y);
        var x1 = Math.Min(Width, region.X + region.Width);
        var y1 = Math.Min(Height, region.Y + region.Height);
        if (x0 >= x1 || y0 >= y1) return;
        if (_x0 >= _x1) (_x0, _y0, _x1, _y1) = (x0, y0, x1, y1);
        else (_x0, _y0, _x1, _y1) = (Math.Min(_x0, x0), Math.Min(_y0, y0), Math.Max(_x1, x1), Math.Max(_y1, y1));
        Version++;
    }

    /// <summary>The region changed since the last call (the union of every change), then forgets it.</summary>
    public PixelRegion TakeChangedRegion()
    {
        var region = _x0 >= _x1 ? default : new PixelRegion(_x0, _y0, _x1 - _x0, _y1 - _y0);
        _x0 = _x1 = 0;
        return region;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        var v = c.ToRgba32();
        Pixels[i] = (byte)(v >> 24);
        Pixels[i + 1] = (byte)(v >> 16);
        Pixels[i + 2] = (byte)(v >> 8);
        Pixels[i + 3] = (byte)v;
    }

    /// <summary>A 1×1 white texture, the default for untextured drawing.</summary>
    public static Texture2D White { get; } = CreateWhite();

    static Texture2D CreateWhite()
    {
        var t = new Texture2D(1, 1) { name = "white" };
        t.SetPixel(0, 0, Color.white);
        return t;
    }
}

/// <summary>
/// A rectangle of a texture with a pivot and slicing borders. Rect and border are in texture pixels,
/// rect origin at the texture's top-left; borders are left, bottom, right, top.
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture2D texture, Rect rect, System.Numerics.Vector2 pivot, System.Numerics.Vector4 border = default, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Create(Texture2D texture, System.Numerics.Vector4 border = default, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new(0.5f, 0.5f), border) { name = name };

    public Texture2D texture { get; }
    public Rect rect { get; }
    public System.Numerics.Vector2 pivot { get; }
    public System.Numerics.Vector4 border { get; }
    public float pixelsPerUnit { get; }
}
