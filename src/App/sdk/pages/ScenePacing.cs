using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// When one reward popup may open: requests before its first show, requests between later shows, seconds since
/// its last show on the device clock and today's cap. The counters live for the run only; today's count is the
/// caller's, kept in the settings store. A scene that does not wait for its first show opens on any request
/// before it instead of refusing it.
/// </summary>
public sealed class ScenePacing(bool waitsForFirstTimes = true)
{
    /// <summary>The scene's pacing, replaced on every request; absent means no pacing at all.</summary>
    public QFGameSceneConfig? SceneConfig;
    /// <summary>Device time of the last granted reward or close; the earliest time until then.</summary>
    public DateTime lastShowTime = DateTime.MinValue;

    // Requests and closes counted this run; the models that own a pacing show them under the same names.
    public int _firstOpenTimes { get; private set; }
    public int _OpenTimes { get; private set; }
    public int _firstSceneCloseTime { get; private set; }
    public int _sceneCloseTime { get; private set; }

    /// <summary>Today's rewards have reached the scene's cap; a negative cap is none.</summary>
    public bool IsUpLimit(int currentLevel) =>
        SceneConfig is { levelMaxPerDay: >= 0 } config && currentLevel >= config.levelMaxPerDay;

    /// <summary>Counts one request and decides it; a refusal logs its reason.</summary>
    public bool IsTimeToShow(string scene, int currentLevel)
    {
        var config = SceneConfig;
        if (IsUpLimit(currentLevel))
        {
            Refuse("<color=#FF0000>{0}</color> 已达到单日可玩上限，每日可玩上限次数：<color=#FF0000>{1}</color>", scene, config!.levelMaxPerDay);
            return false;
        }
        _firstOpenTimes++;
        _OpenTimes++;
        if (config is null) return Shown();
        if (waitsForFirstTimes && _firstOpenTimes < config.firstTimes)
        {
            Refuse("<color=#FF0000>{0}</color> 配置首次间隔出现时机：<color=#FF0000>{1}</color> 当前打开次数：<color=#FF0000>{2}</color>",
                scene, config.firstTimes, _firstOpenTimes);
            return false;
        }
        // The first show does not wait for the interval.
        if (_firstOpenTimes == config.firstTimes) return Shown();
        if (_OpenTimes < config.lockTimes)
        {
            Refuse("<color=#FF0000>{0}</color> 配置间隔出现时机：<color=#FF0000>{1}</color> 当前打开次数：<color=#FF0000>{2}</color>",
                scene, config.lockTimes, _OpenTimes);
            return false;
        }
        var seconds = (Time.LocalNow() - lastShowTime).TotalSeconds;
        if (seconds <= config.lockInterval)
        {
            // The count stays met, so the next request comes straight back to the interval.
            Refuse("<color=#FF0000>{0}</color> 距离上次出现时间：<color=#FF0000>{1:N0}</color> 要求间隔：<color=#FF0000>{2}</color>",
                scene, seconds, config.lockInterval);
            return false;
        }
        return Shown();
    }

    /// <summary>Counts one close by the popup's own quit button and says whether an interstitial follows it.</summary>
    public bool IsShowInterstitialAd(string scene)
    {
        var config = SceneConfig;
        if (config is null) return false;
        _firstSceneCloseTime++;
        _sceneCloseTime++;
        if ((config.firstInterstitial >= 1 && _firstSceneCloseTime == config.firstInterstitial)
            || (config.screenInterstitial >= 1 && _sceneCloseTime >= config.screenInterstitial))
        {
            _sceneCloseTime = 0;
            return true;
        }
        Refuse("<color=#FF0000>{0}</color> 配置间隔插屏出现时机：<color=#FF0000>{1}</color> 当前关闭次数：<color=#FF0000>{2}</color>",
            scene, config.screenInterstitial, _sceneCloseTime);
        return false;
    }

    bool Shown()
    {
        _OpenTimes = 0;
        return true;
    }

    static void Refuse(string format, params object[] args) =>
        Log.Debug(string.Format(CultureInfo.InvariantCulture, format, args));
}
