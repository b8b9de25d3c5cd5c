/*
 * Ties two gift popups to their scene types by registering a template path and a builder for each,
 * which the views' static Show methods rely on.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The newcomer gift pages in the SDK.</summary>
public sealed class NewcomerPagesFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.NoviceTaskReward, QFNoviceTaskRewardView.TemplatePath, QFNoviceTaskRewardView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.NewUserReward, QFNewUserRewardView.TemplatePath, QFNewUserRewardView.BuildTemplate);
    }
}
