/*
 * Makes the guide overlays available to the rest of the SDK and adds two developer panel buttons
 * for trying them. RegisterPages ties template paths to the methods that build them, while
 * Register hands over lambdas that run later and look up their target button at that moment. The
 * hand guide opens by a path that RegisterPages registers, so that registration has to come before
 * its panel button is used.
 */
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The guide overlays: the four with a page type get their common-page rows; the others only their templates.</summary>
public sealed class GuideFeature : ISdkFeature
{
    public void JoinSeams() { }

    /// <summary>The forced button guide, whose press closes it, and the plain hand guide, which no page type opens, both over the button just pressed.</summary>
    public void Register(FeatureRegistration r) => r
        .PanelButton("Button guide", () => QFGuideView_ButtonClick.ShowView(PressedButton(), isForce: true, isMask: true))
        .PanelButton("Hand guide", () =>
        {
            // With no button selected nothing opens, and when OpenOver returns null the placing
            // step is skipped.
            if (PressedButton() is { } button) QFGuideStepsView.OpenOver<QFGuideView>(QFGuideView.TemplatePath, button)?.ShowOnButton(button);
        });

    /// <summary>
    /// Read from the event system's current selection, so the result is null when nothing is
    /// selected or the selected object itself carries no Button.
    /// </summary>
    static Button? PressedButton() => EventSystem.current?.currentSelectedGameObject?.GetComponent<Button>();

    public void RegisterPages()
    {
        SDKCommonResConfig.RegisterPage(SceneCommonType.GuideView_ButtonClick, QFGuideView_ButtonClick.TemplatePath, QFGuideView_ButtonClick.BuildTemplate);
        SDKCommonResConfig.RegisterPage(SceneCommonType.GuideView_CurrencyMall, QFGuideView_CurrencyMall.TemplatePath, QFGuideView_CurrencyMall.BuildTemplate);
        SDKCommonResConfig.RegisterPage(SceneCommonType.GuideView_AdBonusPool, QFGuideView_AdBonusPool.TemplatePath, QFGuideView_AdBonusPool.BuildTemplate);
        SDKCommonResConfig.RegisterPage(SceneCommonType.GuideView_EWithdraw, QFGuideView_EWithdraw.TemplatePath, QFGuideView_EWithdraw.BuildTemplate);
        // Known by path alone, so an opener must pass the same TemplatePath constant, as the hand
        // guide above does.
        Resources.RegisterTemplate(QFGuideView.TemplatePath, QFGuideView.BuildTemplate);
        Resources.RegisterTemplate(QFGuideView_DailyBonus.TemplatePath, QFGuideView_DailyBonus.BuildTemplate);
        Resources.RegisterTemplate(QFGuideView_NewWheel.TemplatePath, QFGuideView_NewWheel.BuildTemplate);
        Resources.RegisterTemplate(QFGuideView_IntegralWall.TemplatePath, QFGuideView_IntegralWall.BuildTemplate);
        Resources.RegisterTemplate(QFGuideView_PointsMall.TemplatePath, QFGuideView_PointsMall.BuildTemplate);
        Resources.RegisterTemplate(QFGuideView_PointsMall_NewUser.TemplatePath, QFGuideView_PointsMall_NewUser.BuildTemplate);
        Resources.RegisterTemplate(QFGuideView_FriendRebate.TemplatePath, QFGuideView_FriendRebate.BuildTemplate);
        Resources.RegisterTemplate(QFGuideView_OldInvited.TemplatePath, QFGuideView_OldInvited.BuildTemplate);
    }
}
