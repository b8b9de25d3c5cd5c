using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The friend rebate's four pages (their pictures, templates and registry rows) and its home entrance's opening.</summary>
public sealed class FriendRebateFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        FriendRebateArt.Register();
        ExtendsEntranceOpeners.Register(ExtendsSceneType.FriendRebate, () => QFFriendRebateModel.Instance.Show(null));
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.FriendRebate, QFFriendRebateView.TemplatePath, QFFriendRebateTemplate.Build);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.FriendRebateRank, QFFriendRebateRankView.TemplatePath, QFFriendRebateRankView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.FriendRebateRecord, QFFriendRebateRecordView.TemplatePath,
            QFFriendRebateRecordView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.FriendRebateRule, QFFriendRebateRuleView.TemplatePath, QFFriendRebateRuleView.BuildTemplate);
    }
}
