using System.Diagnostics;
using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The new lucky wheel: the server defines its sectors and draws each spin. <see cref="Show"/> (its home entrance's
/// tap) opens it while the "new_lucky_wheel" switch is on; <see cref="OpenPaced"/> is what follows the switch.
/// </summary>
public sealed class QFNewWheelModel : ViewModel<QFNewWheelModel>
{
    public const string ConfigPath = "/api/ad_rebate/wheel_info";
    public const string FinishedPath = "/api/ad_rebate/finished";
    public const string GameCode = "new_lucky_wheel";
    /// <summary>The wheel's pacing row in the enter-SDK configuration.</summary>
    public const string SceneCode = "LuckyWheel";

    /// <summary>The last configuration fetched.</summary>
    public QFNewWheelConfigs? ItemConfig;
    /// <summary>Open the page and spin at once, without an ad.</summary>
    public bool isPlay;

    readonly ScenePacing _pacing = new(waitsForFirstTimes: false);

    public QFNewWheelModel() => sceneType = ExtendsSceneType.NewLuckyWheel;

    public QFGameSceneConfig? SceneConfig => _pacing.SceneConfig;
    public int _firstOpenTimes => _pacing._firstOpenTimes;
    public int _OpenTimes => _pacing._OpenTimes;
    public int _firstSceneCloseTime => _pacing._firstSceneCloseTime;
    public int _sceneCloseTime => _pacing._sceneCloseTime;

    /// <summary>Today's spins; cleared by the login's daily reset.</summary>
    public int currentLevel
    {
        get => GetDailyCount(ExtendsSceneType.NewLuckyWheel);
        set => SetDailyCount(ExtendsSceneType.NewLuckyWheel, value);
    }

    public override void Show(SDKViewLifeListener? listener)
    {
        if (TakeOpening(ExtendsSceneType.NewLuckyWheel, ExtendsSceneType.NewLuckyWheel, listener)) OpenPaced(listener);
    }

    /// <summary>Opens the page and spins once without an ad.</summary>
    public void Play(SDKViewLifeListener? listener)
    {
        isPlay = true;
        Show(listener);
    }

    /// <summary>The opening past the switch: the wheel's pacing, then the configuration, then the page.</summary>
    public void OpenPaced(SDKViewLifeListener? listener)
    {
        this.listener = listener;
        sceneType = ExtendsSceneType.NewLuckyWheel;
        EnterSDKConfigManager.Instance.GetConfig(_ =>
        {
            _pacing.SceneConfig = EnterSDKConfigManager.Instance.GetGameSceneConfig(SceneCode);
            if (IsTimeToShow()) ReqStar(ShowView, () => listener?.OnFail(""));
            else listener?.OnFail("");
        });
    }

    public bool IsTimeToShow() => _pacing.IsTimeToShow(sceneType.ToString(), currentLevel);

    public bool IsShowInterstitialAd() => _pacing.IsShowInterstitialAd(sceneType.ToString());

    /// <summary>Marks the page's close on the device clock for the pacing interval.</summary>
    public void Closed() => _pacing.lastShowTime = Time.LocalNow();

    public override void ReqStar(Action? success, Action? fail) =>
        FetchForPage<QFNewWheelConfigs>(ReqConfig, success, fail, config => ItemConfig = config);

    public void ReqConfig(Action<QFNewWheelConfigs>? success, Action<string>? fail)
    {
        void Failed(string problem)
        {
            Log.Warning("<color=#FF0000>查询新转盘配置失败</color> 返回结果=" + problem);
            fail?.Invoke(problem);
        }
        OlderRequestPath.Get(ConfigPath, reply =>
        {
            var config = OlderReply.Data<QFNewWheelConfigs>(reply, out var problem);
            if (config is null) Failed(problem);
            else success?.Invoke(config);
        }, Failed);
    }

    /// <summary>Spins on the server; a coin prize updates the wallet before success runs.</summary>
    public void ReqFinished(Action<QFNewWheelReward>? success, Action<string>? fail)
    {
        ShowLoading();
        var clock = Stopwatch.StartNew();
        var body = new JsonObject { ["data"] = new JsonObject { ["gameCode"] = GameCode } }.ToJsonString();
        OlderRequestPath.Post(FinishedPath, body, reply =>
        {
            HideLoading();
            var reward = OlderReply.Data<QFNewWheelReward>(reply, out var problem);
            if (reward is null)
            {
                Log.Warning($"{FinishedPath} failed: {problem}");
                SDKReport.TrackAdRebate(clock.Elapsed.TotalSeconds, false);
                // A failure code hands on the backend's message, which opens with its reason word.
                OlderReply.Envelope(reply, out var code, out var msg);
                fail?.Invoke(code is 0 or -2 ? problem : msg);
                return;
            }
            if (reward.addCoin > 0) PlayerInfo.UpdateScore(reward.coin, reward.bonus);
            success?.Invoke(reward);
        }, error =>
        {
            HideLoading();
            fail?.Invoke(error);
        });
    }
}
