using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The scratch-card page in the SDK: the page's template under the path the popups' row names.</summary>
public sealed class ScratchCardFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("LuckyScratch", 0)
        .HomeEntrance(new HomeEntrance("ScratchCardBtn", HomePlace.Row, 11, "SdkScratch", MiniGameArt.ScratchEntrance, "btn_blue",
        (button, _) => MiniGameArt.DressEntrance(button, SceneType.ScratchCard), MiniGameArt.RegisterEntranceIcons));

    public void RegisterPages()
    {
        Resources.RegisterTemplate(QFScratcherView.TemplatePath, ScratchCardTemplate.Build);
    }
}
