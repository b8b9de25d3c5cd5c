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

    protected override ExtendsSceneType Page => ExtendsSceneType.AdBonusPool;

    protected override void Clicked() => OpenBonusPool();

    public void OpenBonusPool() => QFAdBonusPoolModel.Instance.Show(null);

    protected override bool CountsDown => _info is { } pot && !QFAdBonusPoolModel.IsCanWithdrawUsd(pot);

    protected override void Refresh()
    {
        UpdateCoin(QFAdBonusPoolModel.AdBonusCoinValue);
        QFAdBonusPoolModel.Instance.ReqConfig(pot =>
        {
            if (IsDestroyed) return;
            UpdateInfo(pot);
            // The synced time itself, not turned into local time, marks the first day.
            if (TimeMgr.Instance.IsFirstDay(AdBonusTask.NowSeconds, 0)) AutoOpen();
        }, null);
    }

    protected override void OpenPage() => OpenBonusPool();

    public void UpdateInfo(SavingPotData pot)
    {
        _info = pot;
        RestartCountdown();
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
