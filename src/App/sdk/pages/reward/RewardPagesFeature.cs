using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The reward result page and the box pages in the SDK: their pictures, their templates under the paths the popups'
/// rows name, and the reward page's own row.
/// </summary>
public sealed class RewardPagesFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r.PanelButton("Reward page", () => QFRewardView.ShowView(nameof(SceneType.LevelBox), true, true));

    public void PaintAhead() => RewardArt.PaintAhead();

    public void RegisterPages()
    {
        RewardArt.Register();
        Resources.RegisterTemplate(QFRewardView.TemplatePath, QFRewardViewTemplate.Build);
        Resources.RegisterTemplate(QFLevelBoxView.TemplatePath, QFLevelBoxView.BuildTemplate);
        Resources.RegisterTemplate(QFPopupBoxView.TemplatePath, QFPopupBoxView.BuildTemplate);
        Resources.RegisterTemplate(QFBubbleBoxView.TemplatePath, QFBubbleBoxView.BuildTemplate);
        Resources.RegisterTemplate(QFFloatBoxView.TemplatePath, QFFloatBoxView.BuildTemplate);
        Resources.RegisterTemplate(QFOfflineBoxView.TemplatePath, QFOfflineBoxView.BuildTemplate);
        SDKCommonResConfig.FeatureRows.Add(new SDKCommonUIConfig { type = SceneCommonType.RewardView, view = QFRewardView.TemplatePath });
    }
}
