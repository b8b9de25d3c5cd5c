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
        if (ZUZEDExtends.SceneEntrance(ExtendsSceneType.BonusPool)) QFBonusPoolModel.Instance.ReqConfig(PlayerInfo.TakeWalletRecord, null);
    });

    public void RegisterPages()
    {
        ExtendsEntranceOpeners.Register(ExtendsSceneType.BonusPool, () => QFBonusPoolModel.Instance.Show(null));
        PotPages.Register(ExtendsSceneType.BonusPool, QFBonusPoolView.TemplatePath, QFBonusPoolView.BuildTemplate);
        PotPages.Register(ExtendsSceneType.BonusPoolRule, QFBonusPoolRuleView.TemplatePath,
            () => QFRuleView.BuildTemplate<QFBonusPoolRuleView>("BonusPoolRule", "SdkBonusPool", ""));
        PotPages.Register(ExtendsSceneType.BonusPoolRecord, RecordPath,
            () => QFRecordListView.BuildTemplate<QFBonusPoolRecordView>("BonusPoolRecord", "Record"));
        PotPages.Register(ExtendsSceneType.DailyBonusRecord, RecordPath + "_Daily",
            () => QFRecordListView.BuildTemplate<QFBonusPoolRecordView>("DailyBonusRecord", "Record"));
    }
}
