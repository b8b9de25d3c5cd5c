namespace Bubbles.Engine;

/// <summary>
/// A picture kept in main memory as RGBA bytes (row 0 at the top). The drawing back-end uploads it
/// on first use and again whenever <see cref="Version"/> changes.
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

    public void MarkChanged() => Version++;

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
