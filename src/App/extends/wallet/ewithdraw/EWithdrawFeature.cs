using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The e-wallet: its part in the daily reset (the saving pot takes the pot grown for today, which starts again at
/// 0), its pages (the wallet, its records, the tips of a cut-back and the rules), its home entrance's opening and the
/// balances the home counters show.
/// </summary>
public sealed class EWithdrawFeature : ISdkFeature
{
    public void JoinSeams() => SdkSeams.DailyReset.Join(70, nameof(QFEWithdrawModel), () => QFEWithdrawModel.Instance.RollSavingPot());

    public void Register(FeatureRegistration r) => r
        .Switch("e_withdraw", 0, ExtendsSceneType.EWithdraw)
        .Wallet(() => QFEWithdrawModel.Instance)
        .HomeEntrance(ExtendsHomeEntrance.Of(ExtendsSceneType.EWithdraw, HomePlace.Row, 2, "SdkWallet", "Texture/Icon/cash", "btn_blue"))
        .PanelButton("E-wallet", () => QFEWithdrawModel.Instance.Show(new SDKDemoLifeListener("EWithdraw")));

    public void RegisterPages()
    {
        // The messages' inline diamond tag draws the page's own diamond.
        TextPictures.Register(EWithdrawChecks.DiamondName, EWithdrawTemplate.DiamondIcon);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.EWithdraw, QFEWithdrawView.TemplatePath, EWithdrawTemplate.Wallet);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.EWithdrawRecord, QFEWithdrawRecordView.TemplatePath, QFEWithdrawRecordView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.EWithdrawTips, QFEWithdrawTipsView.TemplatePath, QFEWithdrawTipsView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.EWithdrawRule, QFEWithdrawRuleView.TemplatePath, QFEWithdrawRuleView.BuildTemplate);
        ExtendsEntranceOpeners.Register(ExtendsSceneType.EWithdraw, () => QFEWithdrawModel.Instance.Show(null));
    }
}
