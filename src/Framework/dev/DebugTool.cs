using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// An on-screen debug console over everything else: it collects the log's lines while it lives and shows the
/// latest of them filtered by kind, with or without their stacks, and can show the frame rate and memory figures.
/// Its switches are kept as a number in the stored text "DEBUG", read when it is made and written when the
/// program quits.
/// </summary>
public sealed class DebugTool : Component
{
    public const string StoreKey = "DEBUG";
    public const string FpsFormat = "FPS:{0:00.0}";
    /// <summary>Lines kept; the oldest goes first.</summary>
    public const int MaxLines = 300;
    /// <summary>Lines drawn at once, the newest last.</summary>
    public const int ShownLines = 18;
    const int SortingOrder = 32000;
    const float FpsWindow = 0.5f;

    /// <summary>What the console shows; its value is the stored number.</summary>
    [Flags]
    public enum Switches
    {
        None = 0,
        Log = 1,
        Error = 2,
        Exception = 4,
        Stack = 8,
        Fps = 16,
        Memory = 32,
        Default = Log | Error | Exception | Fps,
    }

    public enum Kind { Log, Error, Exception }

    public readonly record struct Line(Kind Kind, string Text, string StackTrace);

    public Switches switches = Switches.Default;

    readonly List<Line> _lines = new();
    readonly ConcurrentQueue<Line> _pending = new();
    readonly Dictionary<Switches, Toggle> _toggles = new();
    Text? _linesText;
    Text? _statusText;
    bool _dirty = true;
    float _fpsTime;
    int _fpsFrames;

    public IReadOnlyList<Line> Lines => _lines;

    /// <summary>The frame rate over the last half second.</summary>
    public float Fps { get; private set; }

    public string FpsText => string.Format(CultureInfo.InvariantCulture, FpsFormat, Fps);

    /// <summary>Opens the console on its own object, or closes the one that is open; answers the open one.</summary>
    public static DebugTool? OpenOrClose()
    {
        if (GameObject.Find(nameof(DebugTool)) is { IsDestroyed: false } open)
        {
            Destroy(open);
            return null;
        }
        var go = new GameObject(nameof(DebugTool));
        World.Current.DontDestroyOnLoad(go);
        return go.AddComponent<DebugTool>();
    }

    protected override void Awake()
    {
        switches = ReadStored();
        Log.LineLogged += OnLine;
        BuildOverlay();
    }

    protected override void OnDestroy() => Log.LineLogged -= OnLine;

    protected override void OnApplicationQuit() =>
        Settings.SetString(StoreKey, ((int)switches).ToString(CultureInfo.InvariantCulture));

    protected override void Update()
    {
        while (_pending.TryDequeue(out var line)) Add(line);
        _fpsTime += Time.unscaledDeltaTime;
        _fpsFrames++;
        if (_fpsTime >= FpsWindow)
        {
            Fps = _fpsFrames / _fpsTime;
            _fpsTime = 0;
            _fpsFrames = 0;
            _dirty = true;
        }
        if (_dirty) Refresh();
    }

    public void Clear()
    {
        _lines.Clear();
        _dirty = true;
    }

    public bool IsOn(Switches which) => (switches & which) == which;

    public void Set(Switches which, bool on)
    {
        switches = on ? switches | which : switches & ~which;
        if (_toggles.TryGetValue(which, out var toggle)) toggle.SetIsOnWithoutNotify(on);
        _dirty = true;
    }

    /// <summary>The kept lines the switches let through, oldest first.</summary>
    public IEnumerable<Line> Shown() => _lines.Where(l => IsOn(SwitchOf(l.Kind)));

    /// <summary>What the console's status row says: the frame rate and the memory figures, as switched on.</summary>
    public string StatusText()
    {
        var parts = new List<string>(2);
        if (IsOn(Switches.Fps)) parts.Add(FpsText);
        if (IsOn(Switches.Memory))
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            parts.Add(string.Format(CultureInfo.InvariantCulture, "heap {0:0.0} MB  resident {1:0.0} MB",
                GC.GetTotalMemory(false) / 1048576.0, process.WorkingSet64 / 1048576.0));
        }
        return string.Join("   ", parts);
    }

    static Switches SwitchOf(Kind kind) => kind switch
    {
        Kind.Error => Switches.Error,
        Kind.Exception => Switches.Exception,
        _ => Switches.Log,
    };

    static Switches ReadStored()
    {
        var stored = Settings.GetString(StoreKey, "");
        if (stored.Length == 0) return Switches.Default;
        if (int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return (Switches)value;
        Log.Warning($"DebugTool: stored switches '{stored}' are not a number; the defaults apply");
        return Switches.Default;
    }

    void OnLine(LogLine line)
    {
        var kind = line.Level switch
        {
            LogLevel.Error => line.StackTrace.Length > 0 ? Kind.Exception : Kind.Error,
            _ => Kind.Log,
        };
        // Lines come from any thread; the list is the main thread's.
        _pending.Enqueue(new Line(kind, line.Text, line.StackTrace));
    }

    void Add(Line line)
    {
        if (_lines.Count == MaxLines) _lines.RemoveAt(0);
        _lines.Add(line);
        _dirty = true;
    }

    void Refresh()
    {
        _dirty = false;
        if (_statusText is not null) _statusText.text = StatusText();
        if (_linesText is null) return;
        var text = new StringBuilder();
        foreach (var line in Shown().TakeLast(ShownLines))
        {
            if (text.Length > 0) text.Append('\n');
            text.Append(ColourOf(line.Kind)).Append(Escape(line.Text)).Append("</color>");
            if (IsOn(Switches.Stack) && line.StackTrace.Length > 0)
                text.Append('\n').Append("<color=#9AA4B8>").Append(Escape(line.StackTrace.Trim())).Append("</color>");
        }
        _linesText.text = text.ToString();
    }

    static string ColourOf(Kind kind) => kind switch
    {
        Kind.Error => "<color=#FF6B6B>",
        Kind.Exception => "<color=#FF9F43>",
        _ => "<color=#FFFFFF>",
    };

    // A logged line's own markup is shown as written, not obeyed.
    static string Escape(string text) => text.Replace("<", "<\u200B");

    void BuildOverlay()
    {
        var canvas = UIFactory.CreateCanvas("DebugCanvas", SortingOrder);
        canvas.transform.SetParent(transform, false);
        var panel = UIFactory.CreateImage(canvas.transform, "Panel", color: new Color(0, 0, 0, 0.72f), raycastTarget: false).rectTransform!;
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(1, 0.5f);
        panel.OffsetMin = panel.OffsetMax = Vector2.Zero;

        var bar = UIFactory.CreateRect(panel, "Bar", new Vector2(0, 56));
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.AnchoredPosition = Vector2.Zero;
        var row = UIFactory.AddHorizontalLayout(bar.gameObject, 4, controlChildWidth: true);
        row.childForceExpandWidth = true;
        foreach (var which in new[] { Switches.Log, Switches.Error, Switches.Exception, Switches.Stack, Switches.Fps, Switches.Memory })
        {
            var toggle = UIFactory.CreateToggle(bar, which.ToString(), LabelOf(which), IsOn(which), new Vector2(100, 56));
            // A compact check box, so six switches and the button share one row of the narrowest window.
            if (toggle.targetGraphic?.rectTransform is { } box)
            {
                box.SizeDelta = new Vector2(32, 32);
                box.AnchoredPosition = new Vector2(18, 0);
            }
            if (toggle.graphic?.rectTransform is { } check) check.SizeDelta = new Vector2(22, 22);
            if (toggle.gameObject.GetComponentInChildren<Text>() is { } label)
            {
                label.color = Color.white;
                label.fontSize = 20;
                label.rectTransform!.Stretch(left: 38);
            }
            toggle.onValueChanged.AddListener(on => Set(which, on));
            _toggles[which] = toggle;
        }
        UIFactory.CreateButton(bar, "Clear", "Clear", onClick: Clear, size: new Vector2(90, 50), fontSize: 22,
            color: new Color(0.23f, 0.55f, 0.96f));

        _statusText = UIFactory.CreateText(panel, "Status", "", 22, new Color(0.6f, 1f, 0.6f), TextAnchor.MiddleLeft);
        _statusText.rectTransform!.AnchorMin = new Vector2(0, 1);
        _statusText.rectTransform.AnchorMax = new Vector2(1, 1);
        _statusText.rectTransform.Pivot = new Vector2(0.5f, 1);
        _statusText.rectTransform.OffsetMin = new Vector2(12, -96);
        _statusText.rectTransform.OffsetMax = new Vector2(-12, -60);

        _linesText = UIFactory.CreateText(panel, "Lines", "", 18, Color.white, TextAnchor.LowerLeft);
        _linesText.rectTransform!.Stretch(left: 12, right: 12, bottom: 8, top: 100);
        _linesText.horizontalOverflow = HorizontalWrapMode.Wrap;
        _linesText.verticalOverflow = VerticalWrapMode.Truncate;
    }

    static string LabelOf(Switches which) => which switch
    {
        Switches.Exception => "Exc",
        Switches.Memory => "Mem",
        Switches.Error => "Err",
        Switches.Fps => "FPS",
        _ => which.ToString(),
    };
}
