using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Bubbles.Engine;
using KZ.Platform;

namespace KZ.ZUZED;

/// <summary>One shown row of the debug log page.</summary>
public sealed class LogItem
{
    public GameObject? obj;
    public Text? text;
    public LogVO log = new();
}

/// <summary>
/// The in-app debug console: while the page exists it keeps every logged line in the run's log list and
/// shows it as a coloured, time-stamped row; a second panel sums up the SDK settings and the login. Personal
/// ids in the lines are masked as they are captured, so neither the rows nor a copied log carry them.
/// </summary>
public sealed class QFLog : QFView
{
    public const string TemplatePath = "SDK/Log";
    public const string LogOpenKey = "jq_log_open";
    /// <summary>Rows shown at most before the oldest row is reused.</summary>
    public const int MaxRows = 1000;
    const int CloseTaps = 3;
    const int OpenTaps = 8;

    public static QFLog? Instance;

    static QFLog() => SdkStatics.Join(() => Instance = null);

    public GameObject? logRoot;
    public Transform? textParent;
    public GameObject? logTxtObj;
    public Button? switchBtn;
    public Button? clearBtn;
    public Button? copyBtn;
    public Button? closeBtn;
    public List<LogItem> logList = new();
    public Text? configText;
    public Button? configCopyBtn;
    public Button? showAdDebugBtn;

    /// <summary>The switch's tap count: three quick taps switch the console off.</summary>
    public readonly QuickTaps switchTaps = new(CloseTaps);
    public int click => switchTaps.click;
    public double lastClickTime => switchTaps.lastClickTime;

    // Lines logged on other threads wait here for the main thread.
    readonly ConcurrentQueue<LogLine> _pending = new();
    int _mainThread;

    /// <summary>The taps of the hidden switch on other SDK pages that turn the console on.</summary>
    public static QuickTaps NewOpenTaps() => new(OpenTaps);

    /// <summary>Turns the console on for this and later runs and opens it (the hidden switch's last tap).</summary>
    public static void SwitchOn()
    {
        Settings.SetInt(LogOpenKey, 1);
        SDKGaming.instance?.ShowLogView();
    }

    /// <summary>Whether a console page is open now.</summary>
    public static bool IsOpen => Instance is { IsDestroyed: false };

    protected override void Awake()
    {
        Instance = this;
        _mainThread = Environment.CurrentManagedThreadId;
        Log.LineLogged += OnLine;
        closeBtn?.onClick.AddListener(Close);
    }

    protected override void Start()
    {
        switchBtn?.onClick.AddListener(SwitchClick);
        clearBtn?.onClick.AddListener(ClearLog);
        copyBtn?.onClick.AddListener(CopyLog);
        configCopyBtn?.onClick.AddListener(CopyConfig);
        showAdDebugBtn?.onClick.AddListener(ShowAdDebug);
    }

    protected override void Update()
    {
        while (_pending.TryDequeue(out var line)) Capture(line);
    }

    protected override void OnDestroy()
    {
        Log.LineLogged -= OnLine;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Close()
    {
        if (!isLockView) Destroy();
    }

    void OnLine(LogLine line)
    {
        // Only the live console listens; a page left over from an ended world lets go at its next line.
        if (!ReferenceEquals(Instance, this))
        {
            Log.LineLogged -= OnLine;
            return;
        }
        if (Environment.CurrentManagedThreadId == _mainThread) Capture(line);
        else _pending.Enqueue(line);
    }

    void Capture(LogLine line)
    {
        if (IsDestroyed) return;
        HandleLog(line.Text, line.StackTrace, KindOf(line));
    }

    /// <summary>The engine's levels in the console's kinds; an error that carries a stack trace is an exception.</summary>
    static LogType KindOf(LogLine line) => line.Level switch
    {
        LogLevel.Error => line.StackTrace.Length > 0 ? LogType.Exception : LogType.Error,
        LogLevel.Warning => LogType.Warning,
        _ => LogType.Log,
    };

    public void HandleLog(string message, string stackTrace, LogType type)
    {
        var keepsTrace = type is LogType.Error or LogType.Exception;
        var log = new LogVO { message = LogMask.Json(message), stackTrace = keepsTrace ? stackTrace : "", type = type };
        if (FrameConst.logList.Count > FrameConst.maxLogs) FrameConst.logList.RemoveAt(0);
        FrameConst.logList.Add(log);
        AddLogToView(log);
    }

    void AddLogToView(LogVO log)
    {
        if (logTxtObj is null || textParent is null) return;
        LogItem item;
        if (logList.Count > MaxRows)
        {
            item = logList[0];
            logList.RemoveAt(0);
        }
        else
        {
            var row = GameObject.Instantiate(logTxtObj);
            item = new LogItem { obj = row, text = row.GetComponent<Text>() };
        }
        item.log = log;
        logList.Add(item);
        var obj = item.obj!;
        obj.transform.SetParent(textParent, worldPositionStays: false);
        obj.SetActive(true);
        obj.transform.LocalScale = System.Numerics.Vector3.One;
        if (item.text is not null)
        {
            item.text.color = ColourOf(log.type);
            item.text.text = Time.LocalNow().ToString("yyyy-MM-dd HH:mm:ss ", CultureInfo.InvariantCulture) + log.message;
        }
        obj.transform.SetAsLastSibling();
    }

    static Color ColourOf(LogType type) => type switch
    {
        LogType.Error or LogType.Exception => Color.red,
        LogType.Warning => Color.yellow,
        _ => Color.white,
    };

    // ---------------------------------------------------------------- buttons

    public void SwitchClick()
    {
        if (switchTaps.Tap(Time.realtimeSinceStartup))
        {
            Settings.SetInt(LogOpenKey, 0);
            Close();
            return;
        }
        logRoot?.SetActive(!logRoot.activeSelf);
        ResetConfigInfo();
    }

    public void ClearLog()
    {
        FrameConst.logList.Clear();
        foreach (var item in logList)
            if (item.obj is not null) EngineObject.Destroy(item.obj);
        logList.Clear();
    }

    public void CopyLog()
    {
        var text = new StringBuilder();
        foreach (var log in FrameConst.logList) text.Append(log.message).Append('\n');
        PlatformUtil.GetInstance().CopyToClipBoard(text.ToString());
    }

    public void CopyConfig() => PlatformUtil.GetInstance().CopyToClipBoard(configText?.text ?? "");

    public void ShowAdDebug() => PlatformUtil.GetInstance().ShowMediationDebugger();

    // ---------------------------------------------------------------- summary

    void ResetConfigInfo()
    {
        if (configText is null) return;
        configText.text = ConfigSummary.Build(SDKConfig.Instance, FrameConst.loginInfo);
        StartRoutine(RebuildSummaryLayout());
    }

    IEnumerator RebuildSummaryLayout()
    {
        yield return Wait.Seconds(0.5f);
        if (configText is null) yield break;
        if (configText.transform.Parent?.gameObject.GetComponent<VerticalLayoutGroup>() is { } group) group.spacing = 1;
        LayoutRebuilder.ForceRebuildLayoutImmediate(configText.rectTransform!);
    }
}
