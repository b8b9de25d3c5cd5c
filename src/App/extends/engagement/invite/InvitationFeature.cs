namespace KZ.ZUZEDExtends;

/// <summary>The invitation features: the old invitations' rebate with its rules, and the invite task; their openings from the extension entrances.</summary>
public sealed class InvitationFeature : KZ.ZUZED.ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.OldInvited, QFOldInvitedView.TemplatePath, OldInvitedTemplate.Page);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.OldInvitedRule, QFOldInvitedRuleView.TemplatePath, OldInvitedTemplate.Rules);
        ExtendsEntranceOpeners.Register(ExtendsSceneType.OldInvited, () => QFOldInvitedModel.Instance.Show(null));
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.InviteTask, QFInviteTaskView.TemplatePath, InviteTaskTemplate.Page);
        ExtendsEntranceOpeners.Register(ExtendsSceneType.InviteTask, () => InviteTaskModel.Instance.Show(null));
    }
}
