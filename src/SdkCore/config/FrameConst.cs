namespace KZ.ZUZED;

/// <summary>The static state of a run: the login, the scene maps, the older request path's host and the captured log.</summary>
public static class FrameConst
{
    static FrameConst() => SdkStatics.Join(() =>
    {
        loginInfo = null;
        logList.Clear();
    });

    public const string SDK_GAME_START_TIME = "sdk_game_start_time";
    public const string SDK_GAME_PAUSE_TIME = "sdk_game_pause_time";

    /// <summary>Absent until the first successful login; readers treat absent as "every switch off".</summary>
    public static LoginInfo? loginInfo;

    public static readonly Dictionary<SceneType, GameCode> gameCodeMap = new()
    {
        [SceneType.SignIn] = GameCode.Checkin,
        [SceneType.Slot] = GameCode.Slot,
        [SceneType.ScratchCard] = GameCode.LuckyScratch,
        [SceneType.Turntable] = GameCode.LuckyWheel,
        [SceneType.PopupBox] = GameCode.Openbox__popup,
        [SceneType.BubbleBox] = GameCode.Openbox__bubble,
        [SceneType.FloatBox] = GameCode.Openbox__float,
        [SceneType.OfflineBox] = GameCode.Openbox__offline,
        [SceneType.Balance] = GameCode.Balance,
    };

    /// <summary>Page names used in analytics; LevelBox has a name but no game code.</summary>
    public static readonly Dictionary<SceneType, string> gameStaticMap = new()
    {
        [SceneType.SignIn] = "check-in",
        [SceneType.Slot] = "slot",
        [SceneType.ScratchCard] = "scratchcard",
        [SceneType.Turntable] = "spin",
        [SceneType.PopupBox] = "popbox",
        [SceneType.BubbleBox] = "bubblebox",
        [SceneType.FloatBox] = "floatbox",
        [SceneType.OfflineBox] = "offlinebox",
        [SceneType.Balance] = "balance",
        [SceneType.LevelBox] = "levelbox",
    };

    public static int maxLogs = 1000;
    public static readonly List<LogVO> logList = new();

    /// <summary>
    /// Authorization value of the older request path, from the backend settings: what that path sends, so a caller
    /// that checks it sees the same. Absent while the setting is empty.
    /// </summary>
    public static string? AdHeader => KZ.Network.BackendSettings.Current?.AdHeader is { Length: > 0 } value ? value : null;

    /// <summary>Base address of the older request path, from the backend settings unless set for this run.</summary>
    public static string ServerHost
    {
        get => _serverHost ?? KZ.Network.BackendSettings.Current?.ServerHost ?? "";
        internal set => _serverHost = value;
    }

    static string? _serverHost;
}
