using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ.ZUZED;

/// <summary>
/// The mini-games' pictures: nine symbols (the slot's cells; the scratch card uses the first eight), a smeared copy
/// of each for a reel at speed, eight fully opaque scratch covers and the scratch coin. Painted once per run and
/// registered under "Texture/MiniGame/...".
/// </summary>
public static class MiniGameArt
{
    public const int SymbolCount = 9;
    public const int CoverCount = 8;
    public const int SymbolSize = 128;
    /// <summary>The covers' pixel size, which is also the size they are drawn at.</summary>
    public const int CoverWidth = 420, CoverHeight = 420;
    public const string ScratchCoin = "Texture/MiniGame/scratch_coin";

    public const string SlotEntrance = "Texture/MiniGame/entrance_slot";
    public const string ScratchEntrance = "Texture/MiniGame/entrance_scratch";

    public static string Symbol(int i) => Path("symbol", i);
    public static string BlurredSymbol(int i) => Path("symbol_blur", i);
    public static string Cover(int i) => Path("cover", i);

    static string Path(string kind, int i) => string.Format(CultureInfo.InvariantCulture, "Texture/MiniGame/{0}{1}", kind, i);

    static readonly Lazy<(string Path, Sprite Sprite)[]> Symbols = new(PaintSymbols);
    static readonly Lazy<(string Path, Sprite Sprite)[]> ScratchPictures = new(PaintScratchPictures);

    /// <summary>Registers the symbols and their smeared copies (painting them on the first call of the run).</summary>
    public static void RegisterSymbols() => Register(Symbols.Value);

    /// <summary>Registers the symbols, the covers and the scratch coin.</summary>
    public static void RegisterScratchCard()
    {
        Register(Symbols.Value);
        Register(ScratchPictures.Value);
    }

    static void Register((string Path, Sprite Sprite)[] pictures)
    {
        foreach (var (path, sprite) in pictures) Resources.Register(path, sprite);
    }

    static readonly Lazy<(string Path, Sprite Sprite)[]> EntranceIcons = new(() =>
    [
        (SlotEntrance, Sprite.Create(PaintSymbol(8), default, "entrance_slot")),
        (ScratchEntrance, Sprite.Create(PaintSymbol(0), default, "entrance_scratch")),
    ]);

    /// <summary>Registers the home entrances' two icons alone: the main screen needs them before any mini-game opens.</summary>
    public static void RegisterEntranceIcons()
    {
        foreach (var (path, sprite) in EntranceIcons.Value) Resources.Register(path, sprite);
    }

    public static Sprite? SpriteOf(string path) => Resources.TryLoad<Sprite>(path);

    /// <summary>A mini-game's home entrance: it presses in on a tap and opens its page by its switch.</summary>
    public static void DressEntrance(GameObject button, SceneType page)
    {
        button.AddComponent<ButtonCustom>().isOpenClickScale = true;
        button.AddComponent<QFEntrance>().sceneType = page;
    }

    static (string, Sprite)[] PaintSymbols()
    {
        var list = new List<(string, Sprite)>();
        for (var i = 0; i < SymbolCount; i++)
        {
            var symbol = PaintSymbol(i);
            list.Add((Symbol(i), Sprite.Create(symbol, default, symbol.name)));
            var smeared = Smear(symbol, 22);
            list.Add((BlurredSymbol(i), Sprite.Create(smeared, default, smeared.name)));
        }
        return list.ToArray();
    }

    static (string, Sprite)[] PaintScratchPictures()
    {
        var list = new List<(string, Sprite)>();
        var pattern = PaintCoverPattern();
        for (var i = 0; i < CoverCount; i++)
        {
            var cover = TintCover(pattern, i);
            list.Add((Cover(i), Sprite.Create(cover, default, cover.name)));
        }
        var coin = PaintCoin();
        list.Add((ScratchCoin, Sprite.Create(coin, default, coin.name)));
        return list.ToArray();
    }

    // ------------------------------------------------------------------ symbols

    static Texture2D PaintSymbol(int index)
    {
        const int s = SymbolSize;
        var (t, p) = Canvas(s, s, "symbol" + index.ToString(CultureInfo.InvariantCulture));
        var c = V(s / 2f, s / 2f);
        switch (index)
        {
            case 0: // a gold star
                Glossy(p, Polygon.Star(c, 56, 24, 5), Hex("#FFD23F"), Hex("#F29A0E"));
                break;
            case 1: // a blue diamond
                Glossy(p, new Polygon(V(64, 10), V(114, 52), V(64, 118), V(14, 52)), Hex("#7FE3FF"), Hex("#1F8FE0"));
                p.Fill(new Capsules(2, V(18, 52), V(110, 52)), WhiteA(0.7f));
                break;
            case 2: // two cherries
                p.Stroke(new Capsules(5, V(40, 84), V(66, 22), V(92, 80)), 5, Hex("#3C9A2F"));
                Glossy(p, new Circle(V(40, 88), 26), Hex("#FF6B6B"), Hex("#C8102E"));
                Glossy(p, new Circle(V(90, 84), 26), Hex("#FF6B6B"), Hex("#C8102E"));
                break;
            case 3: // a bell
                Glossy(p, Shape.Union(new Ellipse(V(64, 60), V(40, 44)), new RoundedRect(V(16, 82), V(112, 100), 8)), Hex("#FFE27A"), Hex("#E0A100"));
                p.Fill(new Circle(V(64, 108), 11), Hex("#B87A00"));
                break;
            case 4: // a coin
                Glossy(p, new Circle(c, 54), Hex("#FFE066"), Hex("#E59400"));
                p.Stroke(new Circle(c, 40), 5, Hex("#C97F00"));
                p.Fill(new RoundedRect(V(56, 38), V(72, 90), 6), Hex("#C97F00"));
                break;
            case 5: // a clover
                foreach (var o in new[] { V(0, -24), V(24, 0), V(0, 24), V(-24, 0) })
                    Glossy(p, new Circle(c + o, 24), Hex("#7EE07A"), Hex("#2E9E3A"));
                p.Stroke(new Capsules(6, V(64, 70), V(84, 118)), 6, Hex("#2E7A2E"));
                break;
            case 6: // a lemon
                Glossy(p, Shape.Rotate(new Ellipse(c, V(54, 40)), c, -0.35f), Hex("#FFF176"), Hex("#F2C200"));
                break;
            case 7: // a purple gem heart
                Glossy(p, Shape.Union(new Circle(V(44, 50), 30), new Circle(V(84, 50), 30), new Polygon(V(16, 60), V(112, 60), V(64, 116))),
                    Hex("#E28BFF"), Hex("#8A2BE2"));
                break;
            default: // a red seven
                Glossy(p, new Capsules(20, V(22, 22), V(106, 22), V(56, 112)), Hex("#FF7A59"), Hex("#D7261E"));
                break;
        }
        return t;
    }

    /// <summary>A body with a dark drop shadow, a top-lit gradient, an outline and a sheen.</summary>
    static void Glossy(Painter p, IShape body, Color light, Color dark)
    {
        var (min, max) = body.Bounds;
        p.Shadow(body, Hex("#000000", 0.35f), 4, V(0, 4));
        p.Fill(body, Paint.Linear(V(0, min.Y), V(0, max.Y), Lighter(light, 0.2f), light, dark));
        p.Stroke(body, 2.5f, Darker(dark, 0.35f));
        var size = max - min;
        Specular(p, min + new Vector2(size.X * 0.35f, size.Y * 0.25f), new Vector2(size.X * 0.18f, size.Y * 0.1f), -0.5f, 0.55f);
    }

    /// <summary>The picture averaged over a vertical window, as a cell looks when it flies past.</summary>
    static Texture2D Smear(Texture2D source, int reach)
    {
        var w = source.Width;
        var h = source.Height;
        var copy = new Texture2D(w, h) { name = source.name + "_blur" };
        var src = source.Pixels;
        var dst = copy.Pixels;
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                var n = 0;
                for (var k = -reach; k <= reach; k++)
                {
                    var yy = y + k;
                    if (yy < 0 || yy >= h) continue;
                    var i = (yy * w + x) * 4;
                    var alpha = src[i + 3];
                    r += src[i] * alpha;
                    g += src[i + 1] * alpha;
                    b += src[i + 2] * alpha;
                    a += alpha;
                    n++;
                }
                var o = (y * w + x) * 4;
                if (a > 0)
                {
                    dst[o] = (byte)(r / a);
                    dst[o + 1] = (byte)(g / a);
                    dst[o + 2] = (byte)(b / a);
                }
                dst[o + 3] = (byte)(a / n);
            }
        return copy;
    }

    // ------------------------------------------------------------------ scratch card

    static readonly string[] CoverTints = ["#C9CED6", "#D9C28A", "#C7B3E6", "#9FD3C7", "#E6B3B3", "#A9C4E8", "#D6D6A8", "#E0BFA0"];

    /// <summary>The covers' grey pattern, painted once: brushed metal with sheen stripes and a ring of stars.</summary>
    static Texture2D PaintCoverPattern()
    {
        var (t, p) = Canvas(CoverWidth, CoverHeight, "cover");
        var grey = Hex("#B8BCC4");
        p.Clear(grey);
        p.Fill(new RoundedRect(V(0, 0), V(CoverWidth, CoverHeight), 0),
            Paint.Linear(V(0, 0), V(CoverWidth, CoverHeight), Lighter(grey, 0.45f), grey, Darker(grey, 0.12f), Lighter(grey, 0.3f)), 0.5f);
        for (var k = -CoverHeight; k < CoverWidth; k += 60)
            p.Fill(new Polygon(V(k, 0), V(k + 18, 0), V(k + 18 + CoverHeight, CoverHeight), V(k + CoverHeight, CoverHeight)), WhiteA(0.12f), 0.5f);
        var c = V(CoverWidth / 2f, CoverHeight / 2f);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4;
            p.Fill(Polygon.Star(c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 140, 18, 8, 5), WhiteA(0.4f));
        }
        p.Fill(new Circle(c, 70), Darker(grey, 0.12f));
        p.Fill(Polygon.Star(c, 52, 24, 5), Lighter(grey, 0.6f));
        p.Stroke(new RoundedRect(V(6, 6), V(CoverWidth - 6, CoverHeight - 6), 18), 4, WhiteA(0.5f));
        return t;
    }

    /// <summary>
    /// One card's cover: the pattern multiplied by the card's tint, every pixel fully opaque, so the cleared share
    /// counts over all of it.
    /// </summary>
    static Texture2D TintCover(Texture2D pattern, int index)
    {
        var tint = Hex(CoverTints[index % CoverTints.Length]);
        var cover = new Texture2D(pattern.Width, pattern.Height, (byte[])pattern.Pixels.Clone()) { name = "cover" + index.ToString(CultureInfo.InvariantCulture) };
        var px = cover.Pixels;
        float r = tint.r * 1.25f, g = tint.g * 1.25f, b = tint.b * 1.25f;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)Math.Min(255, px[i] * r);
            px[i + 1] = (byte)Math.Min(255, px[i + 1] * g);
            px[i + 2] = (byte)Math.Min(255, px[i + 2] * b);
            px[i + 3] = 255;
        }
        return cover;
    }

    /// <summary>The coin that rubs the cover, shown under the finger.</summary>
    static Texture2D PaintCoin()
    {
        var (t, p) = Canvas(96, 96, "scratch_coin");
        var c = V(48, 48);
        Glossy(p, new Circle(c, 40), Hex("#FFE066"), Hex("#E59400"));
        p.Stroke(new Circle(c, 30), 4, Hex("#C97F00"));
        p.Fill(Polygon.Star(c, 18, 8, 5), Hex("#C97F00"));
        return t;
    }
}
