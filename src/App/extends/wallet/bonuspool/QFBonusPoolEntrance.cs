/*
 * Drives the pool's home button. Wallet records fetched by Refresh and those pushed by the pool
 * model both end up in info, which decides the clock used, whether a countdown runs and what
 * OpenPage shows. The bonus text is set from PlayerInfo at each Refresh and again on its score
 * event.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The bonus pool's home entrance: the player's bonus, and a countdown to midnight (the device's when the server
/// counts local days) while yesterday's bonus cannot be withdrawn. Its reply also syncs the SDK's clock.
/// </summary>
public sealed class QFBonusPoolEntrance : PotEntrance
{
    public QFAdRebateCoinInfo? info;

    protected override ExtendsSceneType Page => ExtendsSceneType.BonusPool;

    protected override DateTime Now => info?.isLocalZone == 1 ? TimeMgr.Instance.ToLocal(TimeMgr.Instance.NowTime) : TimeMgr.Instance.NowTime;

    protected override void Clicked()
    {
        SDKExtendsReport.Report("bonus_pool_entrance_click", null);
        QFBonusPoolModel.Instance.Show(null);
    }

    /// <summary>
    /// Before the first record arrives info is null, so nothing counts down.
    /// </summary>
    protected override bool CountsDown => info is { IsWithdrawable: false };

    protected override void Refresh()
    {
        if (bonusTxt is not null) bonusTxt.text = PlayerInfo.GetTotalBonus().ToCurrencyString(true);
        QFBonusPoolModel.Instance.ReqConfig(record =>
        {
            if (IsDestroyed) return;
            info = record;
            // The clock is synced before the countdown restarts, because Now reads it; a curTime
            // of 0 or less leaves it as it is.
            if (record.curTime > 0) TimeMgr.Instance.SyncTime(record.curTime);
            RestartCountdown();
            if (TimeMgr.Instance.IsFirstDay(record.curTime, record.isLocalZone)) AutoOpen();
        }, null);
    }

    protected override void OpenPage()
    {
        // Opens on the record at hand without a new fetch, and does nothing before one has
        // arrived; a click goes through the switch check instead.
        if (info is { } record) QFBonusPoolModel.Instance.Show(record, null);
    }

    protected override void Subscribe(bool on)
    {
        if (on)
        {
            PlayerInfo.scoreSyncListener += ShowBonus;
            QFBonusPoolModel.Instance.infoSyncListener += TakeInfo;
        }
        else
        {
            PlayerInfo.scoreSyncListener -= ShowBonus;
            QFBonusPoolModel.Instance.infoSyncListener -= TakeInfo;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) RestartCountdown();
    }

    void ShowBonus(double coin, double bonus)
    {
        if (bonusTxt is not null) bonusTxt.text = bonus.ToCurrencyString(true);
    }

    void TakeInfo(QFAdRebateCoinInfo record)
    {
        info = record;
        RestartCountdown();
    }
}
