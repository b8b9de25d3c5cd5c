using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The daily bonus's home icon: a badge while the envelope or today's bonus waits, else a countdown to midnight
/// (the device's when the server counts local days), and the page opened by itself once a day from the second
/// day of use on. Its reply also syncs the SDK's clock.
/// </summary>
public sealed class QFDailyBonusEntrance : PotEntrance
{
    public QFDailyBonusConfigModel? info;
    /// <summary>The badge.</summary>
    public GameObject? tips;

    protected override ExtendsSceneType Page => ExtendsSceneType.DailyBonus;

    protected override string LastShowKey => "last_daily_bonus_show";

    protected override string AutoShowEvent => "Dailybonus_auto_pageshow";

    protected override DateTime Now => info?.isLocalZone == 1 ? TimeMgr.Instance.ToLocal(TimeMgr.Instance.NowTime) : TimeMgr.Instance.NowTime;

    protected override bool CountsDown => info is { NothingClaimable: true };

    /// <summary>Shown by its switch alone: the icon stays whatever the reward layer's setting.</summary>
    public override void FlushUI()
    {
        var shown = ZUZEDExtends.SceneEntrance(ExtendsSceneType.DailyBonus);
        gameObject.SetActive(shown);
        if (!shown) return;
        SDKExtendsReport.Report("Dailybonus_icon_show", null);
        ShowPanel(false);
        Refresh();
    }

    protected override void Clicked()
    {
        SDKExtendsReport.Report("Dailybonus_icon_click", null);
        QFDailyBonusModel.Instance.Show(null);
    }

    /// <summary>The countdown is restarted by the notification that follows the reply.</summary>
    protected override void Refresh() => QFDailyBonusModel.Instance.ReqConfig(record =>
    {
        if (IsDestroyed) return;
        info = record;
        if (record.curTime > 0) TimeMgr.Instance.SyncTime(record.curTime);
        if (TimeMgr.Instance.IsFirstDay(record.curTime, record.isLocalZone)) AutoOpen();
    }, null);

    protected override void OpenPage()
    {
        if (info is { } record) QFDailyBonusModel.Instance.Show(record, null);
    }

    protected override void CountdownChanged(bool running) => tips?.SetActive(!running);

    protected override void Subscribe(bool on)
    {
        if (on) QFDailyBonusModel.Instance.infoSyncListener += TakeInfo;
        else QFDailyBonusModel.Instance.infoSyncListener -= TakeInfo;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && info is not null) RestartCountdown();
    }

    void TakeInfo(QFDailyBonusConfigModel record)
    {
        info = record;
        RestartCountdown();
    }

    /// <summary>Dresses a home button as the daily bonus's icon: the countdown panel beneath and a red badge at its corner.</summary>
    public static QFDailyBonusEntrance Dress(GameObject button, Vector2 size)
    {
        var entrance = WithCountdown<QFDailyBonusEntrance>(button, size);
        entrance.tips = SdkStyle.Picture(button.transform, "tips", "Texture/UI/badge", SdkStyle.DangerColor, new Vector2(24, 24),
            new Vector2(size.X / 2 - 8, size.Y / 2 - 8)).gameObject;
        entrance.tips.SetActive(false);
        return entrance;
    }
}
