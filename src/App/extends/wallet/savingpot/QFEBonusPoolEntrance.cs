using KZ.Network;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The saving pot's home entrance: the pot's cash, and a countdown to the synced midnight while today's pot is below the minimum.</summary>
public sealed class QFEBonusPoolEntrance : PotEntrance
{
    public WithdrawConfigV2Data? info;

    protected override ExtendsSceneType Page => ExtendsSceneType.EWithdrawBonusPool;

    protected override void Clicked() => QFEBonusPoolModel.Instance.Show(null);

    protected override bool CountsDown =>
        info is { } config && QFEWithdrawModel.Instance.saving_pot_available_usd_amount < config.saving_pot_min_usd_limit;

    protected override void Refresh() => QFEWithdrawModel.Instance.ReqConfig(config =>
    {
        if (IsDestroyed) return;
        UpdateInfo(config);
        // The synced time itself, not turned into local time, marks the first day.
        if (TimeMgr.Instance.IsFirstDay(TimeUtil.ToTimeStamp(TimeMgr.Instance.NowTime) / 1000, 0)) AutoOpen();
    }, null);

    /// <summary>Keeps the configuration and restarts the countdown.</summary>
    public void UpdateInfo(WithdrawConfigV2Data config)
    {
        info = config;
        RestartCountdown();
    }

    protected override void OpenPage() => QFEBonusPoolModel.Instance.Show(null);

    protected override void Subscribe(bool on)
    {
        if (on) QFEWithdrawModel.Instance.ScoreSyncListener += ShowPotCash;
        else QFEWithdrawModel.Instance.ScoreSyncListener -= ShowPotCash;
    }

    void ShowPotCash(double diamonds, double potCash)
    {
        if (bonusTxt is not null) bonusTxt.text = AccountMoney.Text(potCash);
    }
}
