namespace KZ.ZUZED;

/// <summary>
/// The enter-SDK configuration, built locally without a request (custom coin off, daily ad limit 2000), and the
/// built-in pacing of the reward scenes.
/// </summary>
public sealed class EnterSDKConfigManager
{
    const int BuiltInDailyAdLimit = 2000;

    static EnterSDKConfigManager? _instance;

    static EnterSDKConfigManager() => SdkStatics.Join(Reset);

    public static EnterSDKConfigManager Instance => _instance ??= new EnterSDKConfigManager();

    /// <summary>Waiters of the next configuration; cleared once told.</summary>
    public Action<QFEnterSdkConfig>? onFinish;
    QFEnterSdkConfig? _qfEnterSdkConfig;

    /// <summary>The announcements the built configuration carries: none in this system, so only tests give one.</summary>
    public QFAnnounceConfig? announceConfig;

    /// <summary>Server-given pacing by game code name; nothing fills it, so the built-in table applies.</summary>
    public readonly Dictionary<string, QFGameSceneConfig> AdGameCodeConfigs = new();

    /// <summary>Built-in pacing by game code name: request counts before the first and between later shows, and seconds between shows.</summary>
    static readonly Dictionary<string, (int FirstTimes, int LockTimes, int LockInterval)> BuiltInPacing = new()
    {
        [nameof(GameCode.Openbox__float)] = (2, 2, 30),
        [nameof(GameCode.Openbox__offline)] = (0, 0, 30),
        [nameof(GameCode.Openbox__bubble)] = (5, 5, 30),
        [nameof(GameCode.Openbox__popup)] = (5, 5, 30),
        [nameof(GameCode.Slot)] = (0, 0, 0),
        [nameof(GameCode.LuckyScratch)] = (0, 0, 0),
    };

    /// <summary>
    /// Adds what the server would deliver but this backend never does (pop-up rows, announcements) to each built
    /// configuration; set only by tests and the developer panel, forgotten with the SDK's other statics.
    /// </summary>
    public Action<QFEnterSdkConfig>? Supplement;

    public void GetConfig(Action<QFEnterSdkConfig>? finish)
    {
        if (finish is not null) onFinish += finish;
        var config = new QFEnterSdkConfig { needCustomCoin = 0, dailyAdLimit = BuiltInDailyAdLimit, announceConfig = announceConfig };
        Supplement?.Invoke(config);
        _qfEnterSdkConfig = config;
        var waiters = onFinish;
        onFinish = null;
        waiters?.Invoke(config);
    }

    /// <summary>0 until a configuration is held.</summary>
    public int GetDailyAdLimit() => _qfEnterSdkConfig?.dailyAdLimit ?? 0;

    public void RemoveConfig() => _qfEnterSdkConfig = null;

    /// <summary>The pacing of one scene by its game code name; a new record on every call, so callers may change it.</summary>
    public QFGameSceneConfig GetGameSceneConfig(string gameCode)
    {
        if (AdGameCodeConfigs.TryGetValue(gameCode, out var given)) return given;
        var (firstTimes, lockTimes, lockInterval) = BuiltInPacing.GetValueOrDefault(gameCode);
        return new QFGameSceneConfig
        {
            firstTimes = firstTimes,
            lockTimes = lockTimes,
            lockInterval = lockInterval,
            levelMaxPerRound = 1,
            levelMaxPerDay = -1,
        };
    }

    static void Reset() => _instance = null;
}
