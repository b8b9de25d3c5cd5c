/*
 * Adds PagBank's account rule, app package and sign-up route to the inherited wallet-app flow.
 * ShowView looks up the bound account and the inherited ShowEmail picks the first panel; the
 * overrides here decide where the enter and e-mail buttons lead. The sign-up handlers meet in
 * OpenMarket, and BuildTemplate fills the button fields that Start wires.
 */
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The cash-out page for Brazil: the e-mail address of a PagBank account. Without the PagBank app the page first
/// walks the player through having an account; its sign-up buttons open PagBank's sign-up page.
/// </summary>
public sealed class QFWithdrawView_BRL : QFWalletAppWithdrawView
{
    public const string TemplatePath = "SDK/Withdraw_BRL";
    public const string PagBank = "PAGBANK";
    public const string App = "br.com.uol.ps.myaccount";

    public GameObject? registerBg;
    public Button? btn_register;
    public Button? btn_register_cancel;

    readonly AccountPattern _account = new(AccountPattern.Email);

    protected override AccountPattern Account => _account;
    public override string Organisation => PagBank;
    protected override string WalletApp => App;
    protected override string EventPrefix => "br";
    protected override IEnumerable<GameObject?> Panels => [.. base.Panels, registerBg];

    public static void ShowView(QFWithdrawInfo info, Action? withdrawSuccess) =>
        ShowView<QFWithdrawView_BRL>(SceneCommonType.Withdraw_BRL, PagBank, info, withdrawSuccess);

    protected override void Start()
    {
        base.Start();
        btn_register?.onClick.AddListener(OnRegisterClick);
        btn_register_cancel?.onClick.AddListener(OnRegisterCancelClick);
    }

    protected override void ShowInvalidAccount() => QFToastView.ShowEmailFail();

    /// <summary>
    /// Signing up skips the e-mail step: with the input panel already up, the inherited focus
    /// handler has no step left to advance when the player returns.
    /// </summary>
    protected override void OnEnterCancelClick()
    {
        OpenMarket();
        ShowStep(inputBg, EmailStepEvent);
    }

    protected override void OnEnterClick() => ShowStep(emailBg, EmailStepEvent);

    protected override void OnEmailCancelClick()
    {
        OpenMarket();
        ShowStep(inputBg, EmailStepEvent);
    }

    public override void OnGoRegisterClick() => OpenMarket();

    public override void OpenMarket()
    {
        // Reported here, so the handlers that lead to sign-up need no click event of their own.
        Report("PagBank_Click");
        OpenProviderPage();
    }

    public void OnRegisterClick() => OpenMarket();

    public void OnRegisterCancelClick() => registerBg?.SetActive(false);

    public static GameObject BuildTemplate()
    {
        // The button names choose the handlers: btn_enter_click leads to the e-mail step and
        // btn_enter_cancle to sign-up, so each text must stay with its name.
        var (root, view, frame) = WalletAppCashOutTemplate.Build<QFWithdrawView_BRL>("Withdraw_BRL", PagBank, "WithdrawEmailOfWallet",
            InputField.ContentType.EmailAddress, "WithdrawEmailHint",
            enterPrimary: ("btn_enter_click", "WithdrawHaveAccount"), enterSecondary: ("btn_enter_cancle", "WithdrawSignUp"),
            emailText: "WithdrawUseWalletEmail");
        var register = CashOutTemplate.Step(frame.Body, "registerBg", "WithdrawRegister", "btn_register", "WithdrawSignUp",
            "btn_register_cancel", "WithdrawCancel", [CashOutOrganisations.Of(PagBank).DisplayName]);
        // Start skips a null button silently, so one left unassigned here would show but do
        // nothing.
        view.registerBg = register.Panel;
        view.btn_register = register.Primary;
        view.btn_register_cancel = register.Secondary;
        return root;
    }
}
