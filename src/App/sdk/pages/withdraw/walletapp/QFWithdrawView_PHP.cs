using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The cash-out page for the Philippines: the mobile number (eleven digits beginning with 09) or the e-mail address
/// of a Lazada wallet. Without the Lazada app the page first walks the player through having a wallet; its
/// buttons open the Lazada wallet page.
/// </summary>
public sealed class QFWithdrawView_PHP : QFWalletAppWithdrawView
{
    public const string TemplatePath = "SDK/Withdraw_PHP";
    public const string Lazada = "LAZADAPH";
    public const string App = "com.lazada.android";
    const string ClickEvent = "LAZADA_Click";

    readonly AccountPattern _account = new("^09[0-9]{9}$", AccountPattern.Email);

    protected override AccountPattern Account => _account;
    public override string Organisation => Lazada;
    protected override string WalletApp => App;
    protected override string EventPrefix => "ph";

    public static void ShowView(QFWithdrawInfo info, Action? withdrawSuccess) =>
        ShowView<QFWithdrawView_PHP>(SceneCommonType.Withdraw_PHP, Lazada, info, withdrawSuccess);

    protected override void OnEnterCancelClick() => ShowStep(emailBg, EmailStepEvent);

    protected override void OnEnterClick()
    {
        OpenMarket();
        ShowStep(inputBg, InputEvent);
        Report(ClickEvent);
    }

    protected override void OnEmailCancelClick()
    {
        OpenMarket();
        ShowStep(inputBg, InputEvent);
        Report(ClickEvent);
    }

    public override void OnGoRegisterClick()
    {
        Report(ClickEvent);
        OpenMarket();
    }

    public override void OpenMarket() => OpenProviderPage();

    public static GameObject BuildTemplate() =>
        WalletAppCashOutTemplate.Build<QFWithdrawView_PHP>("Withdraw_PHP", Lazada, "WithdrawPhoneOrEmailPrompt",
            InputField.ContentType.Standard, "WithdrawPhoneOrEmailHint",
            enterPrimary: ("btn_enter_cancle", "WithdrawHaveAccount"), enterSecondary: ("btn_enter_click", "WithdrawSignUp"),
            emailText: "WithdrawUseWalletPhoneOrEmail").Root;
}
