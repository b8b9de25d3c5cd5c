using System.Diagnostics;
using Bubbles.Engine;
using static KZ.ArtKit;

namespace KZ;

/// <summary>
/// The game's pictures, painted at start-up and registered as sprites under "Texture/&lt;atlas&gt;/&lt;name&gt;":
/// the five bubbles ("Texture/Bubble_L/bubble1".."bubble5": green, red, yellow, blue, purple, the
/// order of the bubble colours), nine-sliced buttons and panels in "Texture/UI", reward icons in
/// "Texture/Icon", the props in "Texture/Prop", and the hand and jar in "Texture/Game".
/// </summary>
public static class SpriteCatalog
{
    public const string BubbleAtlas = "Bubble_L";

    /// <summary>Bubble colours in colour-number order; bubble N+1 is colour N.</summary>
    public static readonly IReadOnlyList<string> BubbleColours = ["green", "red", "yellow", "blue", "purple"];

    static readonly Dictionary<string, string> BubbleHex = new()
    {
        ["green"] = "#3CCB4A", ["red"] = "#F23E3A", ["yellow"] = "#FFC21A", ["blue"] = "#2D8BF2", ["purple"] = "#A24AEE",
    };

    static readonly (string Name, string Hex)[] ButtonColours =
        [("green", "#3DC95A"), ("yellow", "#FFB31F"), ("blue", "#3A8DF5"), ("red", "#F2483E"), ("gray", "#98A0B3"), ("purple", "#A457F0")];

    static readonly object Gate = new();
    static List<string>? _paths;

    /// <summary>Every registered path, once <see cref="RegisterAll"/> has run.</summary>
    public static IReadOnlyList<string> Paths => _paths ?? [];

    /// <summary>Paints and registers every sprite; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        lock (Gate)
        {
            if (_paths is not null) return;
            var watch = Stopwatch.StartNew();
            var paths = new List<string>();
            void Add(string path, Art art)
            {
                Resources.Register(path, Sprite.Create(art.Texture, art.Border, path[(path.LastIndexOf('/') + 1)..]));
                paths.Add(path);
            }

            for (var i = 0; i < BubbleColours.Count; i++)
                Add($"Texture/{BubbleAtlas}/bubble{i + 1}", new Art(BubbleArt.Draw(Hex(BubbleHex[BubbleColours[i]]), $"bubble{i + 1}")));
            foreach (var (name, hex) in ButtonColours) Add($"Texture/UI/btn_{name}", UiArt.Button(Hex(hex), $"btn_{name}"));
            Add("Texture/UI/panel", UiArt.Panel("panel"));
            Add("Texture/UI/panel_dark", UiArt.DarkPanel("panel_dark"));
            Add("Texture/UI/bar_bg", UiArt.BarBackground("bar_bg"));
            Add("Texture/UI/bar_fill", UiArt.BarFill("bar_fill"));
            Add("Texture/UI/badge", UiArt.Badge("badge"));
            Add("Texture/UI/close", UiArt.Close("close"));
            Add("Texture/Icon/coin", IconArt.Coin("coin"));
            Add("Texture/Icon/cash", IconArt.Cash("cash"));
            Add("Texture/Icon/diamond", IconArt.Diamond("diamond"));
            Add("Texture/Prop/bomb", IconArt.Bomb("bomb"));
            Add("Texture/Prop/brush", IconArt.Brush("brush"));
            Add("Texture/Prop/refresh", IconArt.Refresh("refresh"));
            Add("Texture/Prop/windmill", IconArt.Windmill("windmill"));
            Add("Texture/Game/hand", IconArt.Hand("hand"));
            Add("Texture/Game/jar", IconArt.Jar("jar"));
            _paths = paths;
            Log.Info($"painted {paths.Count} sprites in {watch.ElapsedMilliseconds} ms");
        }
    }
}
