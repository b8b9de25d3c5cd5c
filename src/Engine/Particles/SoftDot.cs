namespace Bubbles.Engine.Particles;

/// <summary>The default particle picture: a white dot whose alpha falls off smoothly to its rim.</summary>
public static class SoftDot
{
    const int Size = 64;

    static readonly Lazy<Sprite> Dot = new(Paint);

    public static Sprite Sprite => Dot.Value;

    static Sprite Paint()
    {
        var texture = new Texture2D(Size, Size) { name = "soft-dot" };
        var centre = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / (Size / 2f);
            var a = d >= 1 ? 0 : 1 - d * d;
            texture.SetPixel(x, y, Color.white.WithAlpha(a * a));
        }
        return Sprite.Create(texture, name: "soft-dot");
    }
}
