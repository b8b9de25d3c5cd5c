using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The seasonal tree task: every few counted levels earn one shake, each shake used counts towards unlocking the
/// next tree. The counters live in the settings store; the configuration is fetched at each opening of the page
/// and, while none was ever loaded, at the first counted level.
/// </summary>
public sealed class QFChristmasTaskModel : ViewModel<QFChristmasTaskModel>
{
    public const string ConfigPath = "/api/game/config";
    public const string GameCode = "christmas";
    const string FailLine = "<color=#FF0000>请求圣诞配置失败</color> 返回结果=";
    const string CanShakeKey = "QFChristmas_CanShakeTimes";
    const string HasShakeKey = "QFChristmas_HasShakeTimes";
    const string LevelKey = "QFChristmas_level";
    const string CurrentLevelKey = "QFChristmas_currentLevel";
    /// <summary>The stored level before any configuration was loaded.</summary>
    public const int NotLoaded = -1;

    /// <summary>The last configuration loaded.</summary>
    public QFChristmasConfigModel? Config;
    /// <summary>A configuration request started by level counting is in flight.</summary>
    public bool isLoading;

    /// <summary>Raised with the new count whenever more shakes are earned.</summary>
    public event Action<int>? ShakeTimeUpdate;

    public QFChristmasTaskModel() => sceneType = ExtendsSceneType.ChristmasTask;

    /// <summary>Shakes available now.</summary>
    public int CanShakeTimes
    {
        get => Settings.GetInt(CanShakeKey);
        set
        {
            var before = CanShakeTimes;
            Settings.SetInt(CanShakeKey, value);
            if (value > before) ShakeTimeUpdate?.Invoke(value);
        }
    }

    /// <summary>Shakes used in total; they unlock the trees.</summary>
    public int HasShakeTimes
    {
        get => Settings.GetInt(HasShakeKey);
        set => Settings.SetInt(HasShakeKey, value);
    }

    /// <summary>The configuration's levels per shake, or <see cref="NotLoaded"/>.</summary>
    public int level
    {
        get => Settings.GetInt(LevelKey, NotLoaded);
        set => Settings.SetInt(LevelKey, value);
    }

    /// <summary>Levels counted since the last shake was earned.</summary>
    public int currentLevel
    {
        get => Settings.GetInt(CurrentLevelKey);
        set => Settings.SetInt(CurrentLevelKey, value);
    }

    /// <summary>Counts one level while the feature is on; the first count ever loads the configuration.</summary>
    public void AddChristmasTaskLevel()
    {
        if (!ZUZEDExtends.SceneEntrance(ExtendsSceneType.ChristmasTask)) return;
        currentLevel += 1;
        if (level != NotLoaded)
        {
            EarnShake();
            return;
        }
        if (isLoading) return;
        isLoading = true;
        ReqConfig(_ =>
        {
            isLoading = false;
            EarnShake();
        }, _ => isLoading = false);
    }

    void EarnShake()
    {
        if (currentLevel < level) return;
        currentLevel = 0;
        CanShakeTimes += 1;
    }

    /// <summary>Counted levels still needed for the next shake.</summary>
    public int LevelsToNextShake => level - currentLevel;

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.ChristmasTask, listener);

    public override void ReqStar(Action? success, Action? fail) =>
        FetchForPage<QFChristmasConfigModel>(ReqConfig, success, fail);

    /// <summary>
    /// Fetches the configuration: its text sits in the reply's data.config, with the record under its own
    /// "config". A refusal, a failed transport or a configuration that cannot be read all fail.
    /// </summary>
    public void ReqConfig(Action<QFChristmasConfigModel>? success, Action<string>? fail)
    {
        void Failed(string problem)
        {
            Log.Warning(FailLine + problem);
            fail?.Invoke(problem);
        }
        OlderRequestPath.Post(ConfigPath, ExtendsBody.SpacedData(("gameCode", GameCode)), reply =>
        {
            if (!ExtendsReply.TryRead<ConfigText>(reply, out var data, out var msg))
            {
                Failed(msg);
                return;
            }
            if (!ExtendsReply.TryReadRecord<ConfigHolder>(data.config, out var holder, out var problem) || holder.config is not { } config)
            {
                Failed(problem.Length > 0 ? problem : "the configuration has no config");
                return;
            }
            level = config.level;
            Config = config;
            success?.Invoke(config);
        }, Failed);
    }

    /// <summary>The reply's data: the configuration as a JSON text.</summary>
    sealed class ConfigText
    {
        public string config = "";
    }

    sealed class ConfigHolder
    {
        public QFChristmasConfigModel? config = null;
    }
}
