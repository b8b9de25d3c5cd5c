using System.Collections;
using System.Globalization;
using Bubbles.Engine;
using KZ.Platform;

namespace KZ.ZUZED;

/// <summary>
/// The SDK host object, alive for the whole run: host of the SDK's routines, registry and router of
/// the host application's answers, and the one-second online clock.
/// </summary>
public sealed class SDKGaming : Component
{
    public const string ObjectName = "SDKGaming";
    const string OnlineSecondsKey = "_online_total_seconds";
    const string OnlineMinutesKey = "_online_total_minutes";
    const string LogOpenKey = "jq_log_open";

    /// <summary>Settings assets made available before the login goes on, in this order.</summary>
    static readonly string[] ResAssets = ["SDKResConfig", "SDKExtendsResConfig", "SDKCommonResConfig", "SDKExtendsResConfig"];

    public static SDKGaming? instance;

    static SDKGaming() => SdkStatics.Join(() => instance = null);

    /// <summary>Runs once the settings assets have loaded; subscribers stay registered.</summary>
    public Action? OnLoadResFinish;
    public bool IsLoadResFinish;
    public Camera? uiCamera;

    /// <summary>Raised when the synced day of year changes while running; the login answers it by logging in again.</summary>
    public event Action? OnDayChanged;

    Dictionary<string, Action<string>> callbackDic = new();
    /// <summary>The screen centre in pixels, taken on creation: where the native-ad placement looks for the top page.</summary>
    System.Numerics.Vector2 _center;
    int callIdentifier;
    static readonly Wait ONESECOND = Wait.Seconds(1f);
    int _today;

    public static int OnlineTotalSeconds
    {
        get => Settings.GetInt(OnlineSecondsKey);
        set => Settings.SetInt(OnlineSecondsKey, value);
    }

    public static int UploadOnlineMinutes
    {
        get => Settings.GetInt(OnlineMinutesKey);
        set => Settings.SetInt(OnlineMinutesKey, value);
    }

    protected override void Awake()
    {
        instance = this;
        World.Current.DontDestroyOnLoad(gameObject);
        Settings.SetString(FrameConst.SDK_GAME_START_TIME, LocalTimeText());
        SDKUIManager.Instance.UICamera = uiCamera;
        SdkPageTemplates.Register();
        SdkSeams.RegisterPages();
        StartRoutine(LoadResAsync());
        new GameObject(AudioManager.ObjectName).AddComponent<AudioManager>();
        PlatformUtil.GetInstance().InitApplovinMax();
        StartRoutine(Clocking());
        _center = new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        _world = World.Current;
        Bubbles.Engine.Platform.UrlOpener.OpenFailed += OnLinkFailed;
    }

    World? _world;

    /// <summary>A link the player tapped could not be opened: the toast says so (on the main thread; the opener may report late).</summary>
    void OnLinkFailed(string reason) => _world?.Messages.Post(QFToastView.ShowLinkCannotOpen);

    protected override void OnDestroy()
    {
        Bubbles.Engine.Platform.UrlOpener.OpenFailed -= OnLinkFailed;
        base.OnDestroy();
    }

    // Both clocks' timers: the real-clock ones would otherwise never fire.
    protected override void Update()
    {
        TimerManager.Instance.DoUpdate();
        TimerManager.Instance.DoFixUpdate();
        NativeAdUpdate();
    }

    /// <summary>
    /// Keeps the native-ad placement with the topmost page at the screen centre: shown when that page is the newest
    /// native entrance, hidden for any other page. Nothing is cast while no entrance is registered.
    /// </summary>
    public void NativeAdUpdate()
    {
        if (AdModel.CurrentNativeEntrances.Count == 0) return;
        var hits = EventSystem.RaycastAll(_center);
        if (hits.Count == 0) return;
        var page = hits[0].module;
        if (page is null) return;
        var name = page.gameObject.name;
        if (AdModel.NativeFilter.Contains(name) || name == AdModel.CurrentTopEntrances) return;
        AdModel.CurrentTopEntrances = name;
        if (name == AdModel.CurrentNativeEntrances[^1]) AdModel.ShowNative("", null);
        else AdModel.HideNative("");
    }

    /// <summary>The offer-wall service reports a ready placement: the home banner shows when it is the home placement.</summary>
    public void OnOkSpinReady(string placement)
    {
        var home = ConfigManager.Instance.homeItem;
        if (home is not null && placement == home.Placement) ConfigManager.TellBannerReady();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "the app focus status:{0}", hasFocus));
        if (!hasFocus) Settings.SetString(FrameConst.SDK_GAME_PAUSE_TIME, LocalTimeText());
    }

    /// <summary>Local device time in the invariant general pattern, e.g. 12/17/2026 15:19:17.</summary>
    internal static string LocalTimeText() => Time.LocalNow().ToString("G", CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- callbacks

    /// <summary>Registers an answer action and returns its call id ("1", "2", ...). One id may be answered many times.</summary>
    public string bindCallBack(Action<string> callback)
    {
        callIdentifier++;
        var id = callIdentifier.ToString(CultureInfo.InvariantCulture);
        callbackDic[id] = callback;
        return id;
    }

    /// <summary>
    /// An answer from the host application: the call id, '|' and the payload. Only the first bar
    /// separates, so a payload may hold bars of its own. Exceptions of the action are the engine's to log.
    /// </summary>
    public void SDKCallBack(string msgName)
    {
        Log.Debug("Sdk回调=" + LogMask.Json(msgName));
        var bar = msgName.IndexOf('|');
        var id = bar < 0 ? msgName : msgName[..bar];
        var payload = bar < 0 ? "" : msgName[(bar + 1)..];
        if (callbackDic.TryGetValue(id, out var action))
        {
            action(payload);
            return;
        }
        Log.Error("not find call-> " + id);
    }

    // ---------------------------------------------------------------- settings assets

    IEnumerator LoadResAsync()
    {
        foreach (var name in ResAssets)
        {
            // Their owners load and keep them; this only makes sure each is read before the login goes on.
            Resources.TryLoad<TextAsset>("settings/" + name);
            yield return null;
        }
        if (SDKConfig.Instance?.loginConfig.isOpenLog == true || Settings.GetInt(LogOpenKey) == 1) ShowLogView();
        IsLoadResFinish = true;
        OnLoadResFinish?.Invoke();
    }

    /// <summary>Opens the debug log page unless the page manager shows it; a hidden log page is shown again.</summary>
    public void ShowLogView()
    {
        if (!SDKUIManager.Instance.IsShow(SceneType.Log)) SDKUIManager.Instance.ShowView(SceneType.Log, null);
    }

    // ---------------------------------------------------------------- online clock

    IEnumerator Clocking()
    {
        while (true)
        {
            yield return ONESECOND;
            OnlineTimeUpload();
        }
    }

    void OnlineTimeUpload()
    {
        var seconds = OnlineTotalSeconds + 1;
        OnlineTotalSeconds = seconds;
        var clock = TimeMgr.Instance;
        // The day is taken only from a synced clock; the unsynced one counts from year 1 and would
        // make the first minute after the login look like a new day.
        if (_today == 0 && clock.IsSynced) _today = clock.NowTime.DayOfYear;
        var minutes = seconds / 60;
        if (UploadOnlineMinutes >= minutes) return;
        UploadOnlineMinutes = minutes;
        SDKReport.TrackOnlineTime(minutes);
        if (_today == 0) return;
        var day = clock.NowTime.DayOfYear;
        if (day == _today) return;
        _today = day;
        OnDayChanged?.Invoke();
    }
}
