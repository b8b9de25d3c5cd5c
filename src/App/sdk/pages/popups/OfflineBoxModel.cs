using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The offline gift box: offered at start-up when the player was away at least the box's interval.</summary>
public sealed class OfflineBoxModel() : ViewModel<OfflineBoxModel>(SceneType.OfflineBox)
{
    public override void Show(SDKViewLifeListener? listener) => Request(listener);

    /// <summary>Asked by the login when the settings open the offline box by themselves.</summary>
    public void AutoShow(SDKViewLifeListener? listener) => Request(listener);

    public override void ReqStar(Action? success, Action? fail) => PacedReqStar(success, fail);

    /// <summary>Away for less than the interval: the request ends here and the listener hears nothing.</summary>
    protected override bool BeforePacing()
    {
        var seconds = GetOfflineTime();
        var interval = SceneConfig!.lockInterval;
        if (seconds >= interval) return true;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "离线时间：{0}，配置间隔时间：{1}", seconds, interval));
        return false;
    }

    protected override bool OpensAtUpLimit() => false;

    /// <summary>
    /// Seconds from the last loss of focus to this run's start, both kept by the SDK host object as invariant
    /// device-time texts; negative when focus was lost after this run began. Without a readable pause time the
    /// current time is stored as one and the answer is 0; an unreadable start time gives 0.
    /// </summary>
    public static double GetOfflineTime()
    {
        if (!TryStoredTime(FrameConst.SDK_GAME_PAUSE_TIME, out var pause))
        {
            Settings.SetString(FrameConst.SDK_GAME_PAUSE_TIME, SDKGaming.LocalTimeText());
            return 0;
        }
        return TryStoredTime(FrameConst.SDK_GAME_START_TIME, out var start) ? (start - pause).TotalSeconds : 0;
    }

    static bool TryStoredTime(string key, out DateTime time)
    {
        var text = Settings.GetString(key);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)) return true;
        if (text.Length > 0) Log.Error($"stored {key} '{text}' is not a time");
        return false;
    }
}
