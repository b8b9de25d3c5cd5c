using System.Diagnostics;
using Bubbles.Engine;
using static KZ.ArtKit;

namespace KZ;

/// <summary>
/// The game's pictures, painted at start-up and registered as sprites under "Texture/&lt;atlas&gt;/&lt;name&gt;":
/// the five bubbles ("Texture/Bubble_L/bubble1".."bubble5": green, red, yellow, blue, purple, the
/// order of the bubble colours), nine-sliced buttons and panels, the badges and the close button in "Texture/UI",
/// reward icons in "Texture/Icon", the props in "Texture/Prop", and the hand and jar in "Texture/Game".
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
            var jobs = new List<(string Path, Func<Art> Paint)>();
            for (var i = 0; i < BubbleColours.Count; i++)
            {
                var (name, colour) = ($"bubble{i + 1}", Hex(BubbleHex[BubbleColours[i]]));
                jobs.Add(($"Texture/{BubbleAtlas}/{name}", () => new Art(BubbleArt.Draw(colour, name))));
            }
            foreach (var (name, hex) in ButtonColours) jobs.Add(($"Texture/UI/{UiArt.ButtonPrefix}{name}", () => UiArt.Button(Hex(hex), UiArt.ButtonPrefix + name)));
            jobs.Add(("Texture/UI/panel", () => UiArt.Panel("panel")));
            jobs.Add(("Texture/UI/panel_dark", () => UiArt.DarkPanel("panel_dark")));
            jobs.Add(("Texture/UI/bar_bg", () => UiArt.BarBackground("bar_bg")));
            jobs.Add(("Texture/UI/bar_fill", () => UiArt.BarFill("bar_fill")));
            jobs.Add(("Texture/UI/badge", () => UiArt.Badge("badge")));
            jobs.Add(("Texture/UI/close", () => UiArt.Close("close")));
            jobs.Add(("Texture/UI/tv", () => UiArt.Tv("tv")));
            jobs.Add(("Texture/Icon/coin", () => IconArt.Coin("coin")));
            jobs.Add(("Texture/Icon/cash", () => IconArt.Cash("cash")));
            jobs.Add(("Texture/Icon/diamond", () => IconArt.Diamond("diamond")));
            jobs.Add(("Texture/Prop/bomb", () => IconArt.Bomb("bomb")));
            jobs.Add(("Texture/Prop/brush", () => IconArt.Brush("brush")));
            jobs.Add(("Texture/Prop/refresh", () => IconArt.Refresh("refresh")));
            jobs.Add(("Texture/Prop/windmill", () => IconArt.Windmill("windmill")));
            jobs.Add(("Texture/Game/hand", () => IconArt.Hand("hand")));
            jobs.Add(("Texture/Game/jar", () => IconArt.Jar("jar")));

            // Each picture is its own texture, so they paint side by side; registering stays in order.
            var arts = new Art[jobs.Count];
            Parallel.For(0, jobs.Count, i => arts[i] = jobs[i].Paint());
            var paths = new List<string>();
            for (var i = 0; i < jobs.Count; i++)
            {
                var path = jobs[i].Path;
                Resources.Register(path, Sprite.Create(arts[i].Texture, arts[i].Border, path[(path.LastIndexOf('/') + 1)..]));
                paths.Add(path);
            }
            _paths = paths;
            Log.Info($"painted {paths.Count} sprites in {watch.ElapsedMilliseconds} ms");
        }
    }
}
