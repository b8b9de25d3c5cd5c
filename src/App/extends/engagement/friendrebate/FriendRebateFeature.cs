using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The friend rebate's four pages: their pictures, templates and registry rows.</summary>
public sealed class FriendRebateFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        FriendRebateArt.Register();
        Page(ExtendsSceneType.FriendRebate, QFFriendRebateView.TemplatePath, QFFriendRebateTemplate.Build);
        Page(ExtendsSceneType.FriendRebateRank, QFFriendRebateRankView.TemplatePath, QFFriendRebateRankView.BuildTemplate);
        Page(ExtendsSceneType.FriendRebateRecord, QFFriendRebateRecordView.TemplatePath, QFFriendRebateRecordView.BuildTemplate);
        Page(ExtendsSceneType.FriendRebateRule, QFFriendRebateRuleView.TemplatePath, QFFriendRebateRuleView.BuildTemplate);
    }

    static void Page(ExtendsSceneType type, string path, Func<GameObject> build)
    {
        Resources.RegisterTemplate(path, build);
        SDKExtendsResConfig.FeatureRows.Add(new SDKExtendsUIConfig { type = type, view = path });
    }
}
