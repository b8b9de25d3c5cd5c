using System.Runtime.CompilerServices;

namespace Bubbles.Engine;

/// <summary>
/// How an image's picture is drawn. The one effect the game needs is a grey version of a picture (a symbol
/// that did not win); the grey copy of each texture is made on the CPU once and kept while the texture lives.
/// </summary>
public sealed class Material : Asset
{
    readonly ConditionalWeakTable<Texture2D, Texture2D> _copies = new();

    /// <summary>Grey at this share (0 keeps the colours, 1 is fully grey), its brightness lowered by <see cref="dim"/>.</summary>
    public float desaturate { get; init; }
    public float dim { get; init; }

    /// <summary>The shared grey material: fully desaturated and a little darker.</summary>
    public static Material Grey { get; } = new() { name = "grey", desaturate = 1, dim = 0.15f };

    /// <summary>The texture to draw in place of <paramref name="source"/>.</summary>
    public Texture2D TextureFor(Texture2D source) => _copies.GetValue(source, Make);

    Texture2D Make(Texture2D source)
    {
        var copy = new Texture2D(source.Width, source.Height, (byte[])source.Pixels.Clone()) { name = source.name + "_" + name, Smooth = source.Smooth };
        var p = copy.Pixels;
        var keep = 1 - desaturate;
        var bright = 1 - dim;
        for (var i = 0; i < p.Length; i += 4)
        {
            float r = p[i], g = p[i + 1], b = p[i + 2];
            var luma = 0.299f * r + 0.587f * g + 0.114f * b;
            p[i] = (byte)Math.Clamp((luma + (r - luma) * keep) * bright, 0, 255);
            p[i + 1] = (byte)Math.Clamp((luma + (g - luma) * keep) * bright, 0, 255);
            p[i + 2] = (byte)Math.Clamp((luma + (b - luma) * keep) * bright, 0, 255);
        }
        return copy;
    }
}
