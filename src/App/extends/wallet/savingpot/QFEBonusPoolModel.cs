using KZ.Network;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The saving pot's page: it opens on the e-wallet configuration fetched for it.</summary>
public sealed class QFEBonusPoolModel : ViewModel<QFEBonusPoolModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.EWithdrawBonusPool, listener);

    public override void ReqStar(Action? success, Action? fail) =>
        FetchForPage<WithdrawConfigV2Data>(QFEWithdrawModel.Instance.ReqConfig, success, fail);
}

/// <summary>The saving pot's rules: a plain page, open whatever the switches say.</summary>
public sealed class QFEBonusPoolRuleModel : ViewModel<QFEBonusPoolRuleModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.EBonusPoolRule, listener);
}
