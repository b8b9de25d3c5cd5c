using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ;
using KZ.Platform;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Game;

/// <summary>
/// A headless world with the developer board scene open: the main window, the board and the start-up
/// components, a seeded random source, the host stand-in recording analytics, and the game's sound clips
/// so tests can tell which effect played. Settings can be prepared before the window opens.
/// </summary>
public sealed class BoardWorld : IDisposable
{
    readonly Func<DateTime> _localNow = Time.LocalNow;
    readonly List<TableGameConfig> _layouts;

    public BoardWorld(int seed = 7, bool zeroGravity = false, Action? prepare = null, bool tablet = false, HostAppSettings? host = null)
    {
        Log = new LogCapture();
        DeviceInfo.Platform = DevicePlatform.Desktop;
        DeviceInfo.SimulateTablet = tablet;
        RandomSource.Seed(seed);
        Host = new HeadlessHost();
        Native = SdkHostSetup.Install(Host.World, host ?? new HostAppSettings(), Sdk.SdkWorld.GameWords);
        SDKGamingBuilder.Build();
        SoundCatalog.RegisterAll();
        if (zeroGravity) Physics2D.gravity = Vector2.Zero;
        prepare?.Invoke();
        Main = BoardScene.Open() ?? throw new InvalidOperationException("the main window did not open");
        Host.Step();
        _layouts = [.. TableGameConfigList.inst.list];
    }

    public LogCapture Log { get; }
    public HeadlessHost Host { get; }
    public KZNativeBridge Native { get; }
    public UIMainComponent Main { get; }
    public BubbleComponent Board => BubbleComponent.Instance!;
    public PointerInjector Pointer => new(Host);

    public List<Bubble> Live => Board.bubbles;

    /// <summary>The JSON of a saved board from (x, y, colour) triples, box flag 0.</summary>
    public static string Saved(params (float X, float Y, int Colour)[] bubbles) =>
        "[" + string.Join(",", bubbles.Select(b => string.Format(CultureInfo.InvariantCulture,
            "{{\"posX\":{0},\"posY\":{1},\"posZ\":0,\"_color\":{2},\"_box\":0}}", b.X, b.Y, b.Colour))) + "]";

    /// <summary>A row of bubbles 80 apart (touching) along y = -400, from x = -270, in the given colours.</summary>
    public static (float, float, int)[] Row(params int[] colours) =>
        colours.Select((c, i) => (-270f + 80 * i, -400f, c)).ToArray();

    /// <summary>
    /// Opens a zero-gravity board restored from the given bubbles, with the prop lessons done. The tutorial step
    /// stays at its default, so the idle shake (which would push hand-placed bubbles apart) is not armed.
    /// </summary>
    public static BoardWorld WithBoard(int level, params (float X, float Y, int Colour)[] bubbles) =>
        new(zeroGravity: true, prepare: () =>
        {
            Data.Level = level;
            Data.PropGuide = "2,2,2,2";
            Data.Bubbles = Saved(bubbles);
        });

    public void Tap(Bubble bubble) => Pointer.Tap(bubble.icon!.gameObject);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds, 0.01f);

    /// <summary>The analytics events the host stand-in received under a name, as their JSON maps.</summary>
    public IEnumerable<string> Reports(string name) =>
        Native.Calls.Where(c => c.Method == "reportEvent" && (string)c.Args[0]! == name).Select(c => (string)c.Args[1]!);

    /// <summary>Effect clips played so far (sources keep their last clip).</summary>
    public IEnumerable<string> SoundsHeard() =>
        SoundComponent.Instance!.ses.Where(s => s.clip is not null).Select(s => s.clip!.name);

    public void Dispose()
    {
        Time.LocalNow = _localNow;
        DeviceInfo.SimulateTablet = false;
        TableGameConfigList.inst.list.Clear();
        TableGameConfigList.inst.list.AddRange(_layouts);
        SdkStatics.ResetAll();
        NativeBridge.Host = null;
        RandomSource.Current = new SeededRandom();
        // Other tests expect the framework's own main shell under the main window's path.
        Resources.RegisterTemplate(UIMainShellTemplate.Path, UIMainShellTemplate.Build);
        Log.Dispose();
    }
}
