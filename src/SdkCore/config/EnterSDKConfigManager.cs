using Bubbles.Engine;
using KZ.Network;

namespace KZ.ZUZED;

/// <summary>
/// The enter-SDK configuration: built locally (custom coin off, daily ad limit 2000) with what the backend serves
/// after a login laid over it (the pop-up rows, the announcements, its daily ad limit, its scene pacing), and the built-in pacing of
/// the reward scenes.
/// </summary>
public sealed class EnterSDKConfigManager
{
    const int BuiltInDailyAdLimit = 2000;

    static EnterSDKConfigManager? _instance;

    static EnterSDKConfigManager() => SdkStatics.Join(Reset);

    public static EnterSDKConfigManager Instance => _instance ??= new EnterSDKConfigManager();

    public const string ServedPath = "/api/enter_sdk_config";

    /// <summary>Waiters of the next configuration; cleared once told.</summary>
    public Action<QFEnterSdkConfig>? onFinish;
    QFEnterSdkConfig? _qfEnterSdkConfig;

    /// <summary>What the backend served last; until it answers, and when it cannot, the built configuration stands alone.</summary>
    QFEnterSdkConfig? _served;
    bool _fetching;

    /// <summary>Announcements given by a test in place of the served ones.</summary>
    public QFAnnounceConfig? announceConfig;

    /// <summary>Server-given pacing by game code name, from the served configuration; the built-in table covers every other scene.</summary>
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
    /// Changes each built configuration (the developer panel's fixture rows); forgotten with the SDK's other statics.
    /// </summary>
    public Action<QFEnterSdkConfig>? Supplement;

    /// <summary>
    /// Asks the backend for its configuration. Callers of <see cref="GetConfig"/> meanwhile wait for the answer; a
    /// served configuration is then handed to the features that read it (<see cref="SdkSeams.EnterSdkConfigServed"/>).
    /// </summary>
    public void Fetch()
    {
        if (_fetching) return;
        _fetching = true;
        OlderRequestPath.Get(ServedPath, reply =>
        {
            if (OlderReply.Data<QFEnterSdkConfig>(reply, out var problem) is { } served) Served(served);
            else Unserved(problem);
        }, Unserved);
    }

    void Served(QFEnterSdkConfig served)
    {
        _served = served;
        _fetching = false;
        foreach (var scene in served.gameSceneConfigList ?? [])
            if (scene is { gameCode.Length: > 0 }) AdGameCodeConfigs[scene.gameCode] = scene;
        GetConfig(null);
        foreach (var participant in SdkSeams.EnterSdkConfigServed.Participants) participant(_qfEnterSdkConfig!);
    }

    void Unserved(string problem)
    {
        Log.Warning("<color=#FF0000>请求进入SDK配置失败</color> 返回结果=" + problem);
        _fetching = false;
        if (onFinish is not null) GetConfig(null);
    }

    public void GetConfig(Action<QFEnterSdkConfig>? finish)
    {
        if (finish is not null) onFinish += finish;
        if (_fetching) return;
        var config = new QFEnterSdkConfig
        {
            needCustomCoin = 0,
            dailyAdLimit = _served is { dailyAdLimit: > 0 } ? _served.dailyAdLimit : BuiltInDailyAdLimit,
            userDailyAdNum = _served?.userDailyAdNum ?? 0,
            popUpAdVOList = _served?.popUpAdVOList,
            announceConfig = announceConfig ?? _served?.announceConfig,
            gameSceneConfigList = _served?.gameSceneConfigList,
        };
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
