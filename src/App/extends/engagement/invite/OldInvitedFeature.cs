namespace KZ.ZUZEDExtends;

/// <summary>The old invitations' rebate: its page, its rules and its opening from the extension entrances.</summary>
public sealed class OldInvitedFeature : KZ.ZUZED.ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.OldInvited, QFOldInvitedView.TemplatePath, OldInvitedTemplate.Page);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.OldInvitedRule, QFOldInvitedRuleView.TemplatePath, OldInvitedTemplate.Rules);
        ExtendsEntranceOpeners.Register(ExtendsSceneType.OldInvited, () => QFOldInvitedModel.Instance.Show(null));
    }
}
