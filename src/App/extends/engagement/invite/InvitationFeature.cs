/*
 * Connects the old invitations and the invite task to the app's switches, home entrances, entrance
 * events and test panel, and registers their pages. Register describes where and under which
 * switch each feature appears, while RegisterPages ties each scene type to a template builder and
 * an opener. An entrance therefore leads through the opener to the feature's model, whose Show
 * starts the opening of the page.
 */
using KZ.ZUZED;
namespace KZ.ZUZEDExtends;

/// <summary>The invitation features: the old invitations' rebate with its rules, and the invite task; their openings from the extension entrances.</summary>
public sealed class InvitationFeature : KZ.ZUZED.ISdkFeature
{
    public void JoinSeams() { }

    /// <summary>
    /// The rules scene sits under the same switch as the old invitations' page, so one setting
    /// governs both.
    /// </summary>
    public void Register(FeatureRegistration r) => r
        .Switch("invitation", 0, ExtendsSceneType.InviteTask)
        .Switch("old_invited", 0, ExtendsSceneType.OldInvited, ExtendsSceneType.OldInvitedRule)
        .HomeEntrance(new HomeEntrance("OldInvitedBtn", HomePlace.Row, 1, "SdkInvite", "Texture/Icon/coin", "btn_green",
            (button, _) => OldInvitedTemplate.Entrance(button)))
        .HomeEntrance(ExtendsHomeEntrance.Of(ExtendsSceneType.InviteTask, HomePlace.Left, 24, "SdkInviteTask", "Texture/Icon/cash", "btn_green"))
        .EntranceEvent(ExtendsSceneType.OldInvited, SDKExtendsReportEvent.OldInvited_entrance_show, SDKExtendsReportEvent.OldInvited_entrance_click)
        .EntranceEvent(ExtendsSceneType.InviteTask, SDKExtendsReportEvent.invite_entrance_show, SDKExtendsReportEvent.invite_entrance_click)
        .PanelButton("Old invited", () => QFOldInvitedModel.Instance.Show(new SDKDemoLifeListener(nameof(ExtendsSceneType.OldInvited))))
        .PanelButton("Invite task", () => InviteTaskModel.Instance.Show(new SDKDemoLifeListener(nameof(ExtendsSceneType.InviteTask))))
        // The old invitations' guide, which its page never opens, over the page with its sample friends.
        .PanelButton("Invited guide", () => GuideOverPage.Open<QFGuideView_OldInvited, IOldInvitedGuidePage>(
            ExtendsSceneType.OldInvited, QFGuideView_OldInvited.TemplatePath, (guide, page) => guide.rebateView = page));

    public void RegisterPages()
    {
        // Builders are passed as method references, so registering creates no page object.
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.OldInvited, QFOldInvitedView.TemplatePath, OldInvitedTemplate.Page);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.OldInvitedRule, QFOldInvitedRuleView.TemplatePath, OldInvitedTemplate.Rules);
        // The model instance is reached when the entrance is opened, not during registration. The
        // rules page gets no opener of its own here.
        ExtendsEntranceOpeners.Register(ExtendsSceneType.OldInvited, () => QFOldInvitedModel.Instance.Show(null));
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.InviteTask, QFInviteTaskView.TemplatePath, InviteTaskTemplate.Page);
        ExtendsEntranceOpeners.Register(ExtendsSceneType.InviteTask, () => InviteTaskModel.Instance.Show(null));
    }
}
