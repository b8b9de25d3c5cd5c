/*
 * Hands the resource store a builder for each reward page under the path that page declares, after
 * the shared reward art is registered. The builders are passed as delegates, so running this
 * registers the pages without building one.
 */
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Registers the reward pages' pictures and templates under the paths their registry rows name.</summary>
public static class RewardPageTemplates
{
    public static void Register()
    {
        RewardArt.Register();
        Resources.RegisterTemplate(QFRewardView.TemplatePath, QFRewardViewTemplate.Build);
        Resources.RegisterTemplate(QFLevelBoxView.TemplatePath, QFLevelBoxView.BuildTemplate);
        Resources.RegisterTemplate(QFPopupBoxView.TemplatePath, QFPopupBoxView.BuildTemplate);
        Resources.RegisterTemplate(QFBubbleBoxView.TemplatePath, QFBubbleBoxView.BuildTemplate);
        Resources.RegisterTemplate(QFFloatBoxView.TemplatePath, QFFloatBoxView.BuildTemplate);
        Resources.RegisterTemplate(QFOfflineBoxView.TemplatePath, QFOfflineBoxView.BuildTemplate);
    }
}
