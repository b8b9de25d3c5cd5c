using KZ.Network;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The ad bonus pot's home button: the mirror's value, and a countdown to the synced midnight while the pot cannot
/// be withdrawn by its dollar figure.
/// </summary>
public sealed class QFAdBonusPoolEntrance : PotEntrance
{
    public SavingPotData? _info;

    // The pot entrances share one countdown; these are its parts under this button's own names.
    public float _time { get => time; set => time = value; }
    public double _updateTime { get => updateTime; set => updateTime = value; }

    /// <summary>Counts down to midnight while the pot cannot be withdrawn by its dollar figure, else hides the countdown.</summary>
    public void ResetTime() => RestartCountdown();

    /// <summary>The day's one automatic opening (shared with the other pots' buttons).</summary>
    public void AutoShow() => AutoOpen();

    protected override ExtendsSceneType Page => ExtendsSceneType.AdBonusPool;

    protected override void Clicked() => OpenBonusPool();

    public void OpenBonusPool() => QFAdBonusPoolModel.Instance.Show(null);

    protected override bool CountsDown => _info is { } pot && !QFAdBonusPoolModel.IsCanWithdraw(pot);

    protected override void Refresh()
    {
        UpdateCoin(QFAdBonusPoolModel.AdBonusCoinValue);
        QFAdBonusPoolModel.Instance.ReqConfig(pot =>
        {
            if (IsDestroyed) return;
            UpdateInfo(pot);
            // The synced time itself, not turned into local time, marks the first day.
            if (TimeMgr.Instance.IsFirstDay(AdBonusTask.NowSeconds, 0)) AutoShow();
        }, null);
    }

    protected override void OpenPage() => OpenBonusPool();

    public void UpdateInfo(SavingPotData pot)
    {
        _info = pot;
        ResetTime();
    }

    public void UpdateCoin(double value)
    {
        if (bonusTxt is not null) bonusTxt.text = AccountMoney.Text(value);
    }

    protected override void Subscribe(bool on)
    {
        if (on)
        {
            QFAdBonusPoolModel.infoSyncListener += UpdateInfo;
            QFAdBonusPoolModel.scoreSyncListener += UpdateCoin;
        }
        else
        {
            QFAdBonusPoolModel.infoSyncListener -= UpdateInfo;
            QFAdBonusPoolModel.scoreSyncListener -= UpdateCoin;
        }
    }
}
