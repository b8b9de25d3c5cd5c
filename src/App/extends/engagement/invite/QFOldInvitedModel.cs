using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The old invitations' rebate page: its cash and friends fetched over the older path.</summary>
public sealed class QFOldInvitedModel : LoadingViewModel<QFOldInvitedModel>
{
    public const string WithdrawStartPath = "/api/invitation_ad/withdraw_start";
    const string FailLine = "<color=#FF0000>查询邀请用户看广告主界面配置失败</color> 返回结果=";
    const string HasShownKey = "QFOldInvited_HasShown";

    /// <summary>Set when the page starts, for the rest of the run: the entrance's own opening happens once a run.</summary>
    public bool isShowPage;

    /// <summary>1 once the page has been seen; from then on the entrance opens it by itself once a run.</summary>
    public static int HasShown
    {
        get => Settings.GetInt(HasShownKey);
        set => Settings.SetInt(HasShownKey, value);
    }

    public OldInvitedConfig? Config => commonData as OldInvitedConfig;

    public void ReqConfig(Action<OldInvitedConfig>? success, Action? fail) =>
        ExtendsRequest.Get<OldInvitedConfig>(WithdrawStartPath, FailLine, config => success?.Invoke(config), _ => fail?.Invoke());

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.OldInvited, listener);

    /// <summary>Opens the page on a config already fetched.</summary>
    public void Show(OldInvitedConfig config, SDKViewLifeListener? listener)
    {
        if (!TakeOpening(ExtendsSceneType.OldInvited, ExtendsSceneType.OldInvited, listener)) return;
        commonData = config;
        ShowView();
    }

    public override void ReqStar(Action? success, Action? fail) =>
        FetchForPage<OldInvitedConfig>((ok, failed) => ReqConfig(ok, () => failed?.Invoke("")), success, fail);
}

/// <summary>The old invitations' rules: opened at once while the switch is on.</summary>
public sealed class QFOldInvitedRuleModel : ViewModel<QFOldInvitedRuleModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.OldInvitedRule, listener);
}
