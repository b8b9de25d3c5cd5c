/*
 * Plugs the bonus pool into the SDK: a score-info callback, the switch with its home entrance and
 * panel buttons, and the openers and templates of its pages. The three methods only register; the
 * callbacks they hand over do the fetching, showing and building when invoked.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The bonus pool: its part in the login's counters (while it is on, its wallet record becomes the player's), its
/// page, rule page and the shared record page.
/// </summary>
public sealed class BonusPoolFeature : ISdkFeature
{
    public const string RecordPath = "UI/BonusPoolRecord";

    public void JoinSeams() => SdkSeams.ScoreInfo.Join(20, nameof(QFBonusPoolModel), () =>
    {
        // The switch is read each time the callback runs, not when it is joined. With no fail
        // handler, a failed fetch is only logged by the model and the player's wallet record is
        // not replaced.
        if (ZUZEDExtends.SceneEntrance(ExtendsSceneType.BonusPool)) QFBonusPoolModel.Instance.ReqConfig(PlayerInfo.TakeWalletRecord, null);
    });

    public void Register(FeatureRegistration r) => r
        .Switch("bonus_pool", 0, ExtendsSceneType.BonusPool, ExtendsSceneType.BonusPoolRecord, ExtendsSceneType.BonusPoolRule)
        .HomeEntrance(new HomeEntrance("DailyPoolBtn", HomePlace.Right, 4, "SdkBonusPool", "Texture/Icon/coin", "btn_red",
            (button, size) => PotEntrance.Dress<QFBonusPoolEntrance>(button, size)))
        .EntranceEvent(ExtendsSceneType.BonusPool, SDKExtendsReportEvent.bonus_pool_entrance_show, SDKExtendsReportEvent.bonus_pool_entrance_click)
        .PanelButton("Bonus pool", () => QFBonusPoolModel.Instance.Show(new SDKDemoLifeListener("BonusPool")))
        .PanelButton("Pool records", () => QFBonusPoolRecordModel.Instance.Show(new SDKDemoLifeListener("BonusPoolRecord")));

    public void RegisterPages()
    {
        ExtendsEntranceOpeners.Register(ExtendsSceneType.BonusPool, () => QFBonusPoolModel.Instance.Show(null));
        PotPages.Register(ExtendsSceneType.BonusPool, QFBonusPoolView.TemplatePath, QFBonusPoolView.BuildTemplate);
        PotPages.Register(ExtendsSceneType.BonusPoolRule, QFBonusPoolRuleView.TemplatePath,
            () => QFRuleView.BuildTemplate<QFBonusPoolRuleView>("BonusPoolRule", "SdkBonusPool", ""));
        PotPages.Register(ExtendsSceneType.BonusPoolRecord, RecordPath,
            () => QFRecordListView.BuildTemplate<QFBonusPoolRecordView>("BonusPoolRecord", "Record"));
        // Same view class as above under its own scene type and path: the record model opens this
        // one for a given withdrawal kind, a record at hand or the daily bonus.
        PotPages.Register(ExtendsSceneType.DailyBonusRecord, RecordPath + "_Daily",
            () => QFRecordListView.BuildTemplate<QFBonusPoolRecordView>("DailyBonusRecord", "Record"));
    }
}
