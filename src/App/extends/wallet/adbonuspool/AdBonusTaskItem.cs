using System.Globalization;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// One task row of a tier: "title: progress/target" and, while unmet, its button: a rewarded ad or the invite
/// share. After a rewarded ad the tier's ad buttons rest for a minute, showing the time left; the end of the rest
/// reloads the pot.
/// </summary>
public sealed class AdBonusTaskItem : Component
{
    public const string AdTask = "reward_count";
    public const string InviteTask = "invite_user";
    public const string AdPlacement = "AdBonusPool";

    public Text? taskInfo, btnFinishText;
    public Button? taskBtn;
    public string colorText = "#FFFFFF";
    public QFAdBonusPoolView? _taskView;
    public WithdrawItems? _items;
    public Tasks? _task;
    public float _time;
    public float targetTime = 1;
    /// <summary>Seconds of cool-down left; -1 for none.</summary>
    public float _updateTime = -1;

    /// <summary>The tier's stored end of the ad cool-down, in seconds since 1970 of the synced clock.</summary>
    public long UpdateTime
    {
        get => AdBonusTask.AdCoolDownEnd(_items?.id ?? 0);
        set => AdBonusTask.SetAdCoolDownEnd(_items?.id ?? 0, value);
    }

    public void ShowContent(QFAdBonusPoolView taskView, WithdrawItems items, Tasks info)
    {
        _updateTime = -1;
        _taskView = taskView;
        _items = items;
        _task = info;
        if (info.currentLevel > info.levels) info.currentLevel = info.levels;
        if (taskInfo is not null)
            taskInfo.text = TextFormat.Unmarked(info.title) + ": <color=" + colorText + ">"
                + Math.Min(info.currentLevel, info.levels).ToString(CultureInfo.InvariantCulture) + "</color>/"
                + info.levels.ToString(CultureInfo.InvariantCulture);
        if (taskBtn is null) return;
        taskBtn.onClick.RemoveAllListeners();
        if (info.currentLevel >= info.levels)
        {
            taskBtn.gameObject.SetActive(false);
            return;
        }
        taskBtn.gameObject.SetActive(true);
        SetCaption(SdkStyle.Text("to_finish"));
        taskBtn.onClick.AddListener(OnTaskClick);
        var left = UpdateTime - AdBonusTask.NowSeconds;
        if (left > 0) Rest(left);
    }

    void OnTaskClick()
    {
        _taskView?.CancelGuide();
        switch (_task?.gameCode)
        {
            case AdTask:
                AdModel.PlayRewarded(AdPlacement, AdType.reward, AfterRewardedAd);
                break;
            case InviteTask:
                _taskView?.Invite();
                break;
        }
    }

    void AfterRewardedAd()
    {
        UpdateTime = AdBonusTask.NowSeconds + AdBonusTask.AdCoolDownSeconds;
        Rest(AdBonusTask.AdCoolDownSeconds);
        var page = _taskView;
        if (page is { IsDestroyed: false }) page.FlushData();
        AdRebateModel.ReqFinished(credit => QFRewardView.ShowView(credit.addCoin, credit.addBonus, false, ""));
    }

    /// <summary>The button rests: it shows the time left and does nothing.</summary>
    void Rest(float seconds)
    {
        _time = 0;
        _updateTime = seconds;
        SetCaption(Clock(seconds));
        taskBtn?.onClick.RemoveAllListeners();
    }

    protected override void Update()
    {
        if (_updateTime <= 0 || !MidnightClock.StepDone(ref _time, targetTime)) return;
        _updateTime -= 1;
        SetCaption(Clock(_updateTime));
        if (_updateTime > 0) return;
        _updateTime = -1;
        if (_taskView is { IsDestroyed: false } page) page.FlushData();
    }

    /// <summary>"mm:ss" of the seconds left.</summary>
    public static string Clock(double seconds) =>
        TimeSpan.FromSeconds(Math.Max(0, Math.Min(seconds, 3599))).ToString(@"mm\:ss", CultureInfo.InvariantCulture);

    void SetCaption(string text)
    {
        if (btnFinishText is not null) btnFinishText.text = text;
    }
}
