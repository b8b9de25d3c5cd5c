/*
 * Plugs the tree task into the SDK: Register declares its switch, home button and panel button,
 * while RegisterPages supplies the pictures and the templates of both pages. PaintAhead can do the
 * painting earlier, leaving RegisterPages only the registering.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The tree task's pictures and its two pages: the trees and the reward box.</summary>
public sealed class ChristmasFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("christmas", 0, ExtendsSceneType.ChristmasTask, ExtendsSceneType.ChristmasReward)
        .HomeEntrance(new HomeEntrance("ChristmasBtn", HomePlace.Right, 33, "SdkChristmas", ChristmasArt.Tree, "btn_green",
        (button, _) => QFChristmasTaskEntrance.Dress(button)))
        .PanelButton("Christmas", () => QFChristmasTaskModel.Instance.Show(new SDKDemoLifeListener(nameof(ExtendsSceneType.ChristmasTask))));

    public void PaintAhead() => ChristmasArt.PaintAhead();

    public void RegisterPages()
    {
        // Pictures go in before the pages, because the templates refer to them by path.
        ChristmasArt.Register();
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.ChristmasTask, QFChristmasTaskView.TemplatePath, QFChristmasTaskView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.ChristmasReward, QFChristmasBoxView.TemplatePath, QFChristmasBoxView.BuildTemplate);
    }
}
