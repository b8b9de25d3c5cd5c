using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The tree task's pictures and its two pages: the trees and the reward box.</summary>
public sealed class ChristmasFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        ChristmasArt.Register();
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.ChristmasTask, QFChristmasTaskView.TemplatePath, QFChristmasTaskView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.ChristmasReward, QFChristmasBoxView.TemplatePath, QFChristmasBoxView.BuildTemplate);
    }
}
