using Bubbles.Engine;
using KZ.Platform;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// A cash-out page whose wallet lives in an app of its provider. Without the app the page first asks whether the
/// player has an account (the enter step), then explains which address to give (the e-mail step), before the
/// input; regaining focus with the app now installed moves one step on. Cancel asks before leaving. Each panel
/// reports its own page event, without properties.
/// </summary>
public abstract class QFWalletAppWithdrawView : QFWithdrawAccountView
{
    public GameObject? enterBg;
    public GameObject? emailBg;
    public GameObject? closeBg;
    public Button? btn_close_cancel;
    public Button? btn_close_ok;
    public Button? btn_enter_cancle;
    public Button? btn_enter_click;
    public Button? btn_email_ok;
    public Button? btn_email_cancel;
    public Button? btn_go_register;

    /// <summary>The package of the provider's app, asked through the host application.</summary>
    protected abstract string WalletApp { get; }

    /// <summary>The start of the page events' names ("br", "ph").</summary>
    protected abstract string EventPrefix { get; }

    protected override bool SendsWithAnyBoundAccount => true;

    protected override IEnumerable<GameObject?> Panels => [inputBg, sendBg, enterBg, emailBg, closeBg];

    protected string InputEvent => EventPrefix + "_withdraw_email_pageshow";
    protected string EnterEvent => EventPrefix + "_withdraw_account1_pageshow";
    protected string EmailStepEvent => EventPrefix + "_withdraw_account2_pageshow";
    protected string ConfirmEvent => EventPrefix + "_withdraw_email_success_pageshow";
    protected string CloseEvent => EventPrefix + "_withdraw_close_pageshow";

    protected bool WalletAppInstalled => PlatformUtil.GetInstance().IsInstalled(WalletApp);

    protected override void Start()
    {
        TipsBgStart();
        base.Start();
        btn_go_register?.onClick.AddListener(OnGoRegisterClick);
    }

    /// <summary>Wires the step buttons.</summary>
    public void TipsBgStart()
    {
        btn_close_cancel?.onClick.AddListener(() => ShowPanel(inputBg));
        btn_close_ok?.onClick.AddListener(OnQuitClick);
        btn_enter_cancle?.onClick.AddListener(OnEnterCancelClick);
        btn_enter_click?.onClick.AddListener(OnEnterClick);
        btn_email_ok?.onClick.AddListener(() => ShowStep(inputBg, InputEvent));
        btn_email_cancel?.onClick.AddListener(OnEmailCancelClick);
    }

    public override void ShowEmail(QFAccountInfo? account)
    {
        ShowPanel(null);
        var payee = account?.exts?.payeeAccount ?? "";
        if (payee.Length == 0)
        {
            WithdrawPayload.Report(WithdrawPayload.Show, _withdrawInfo);
            if (WalletAppInstalled) ShowStep(inputBg, InputEvent);
            else ShowStep(enterBg, EnterEvent);
        }
        else
        {
            _accountInfo = account;
            if (emailText is not null) emailText.text = payee;
            ShowStep(sendBg, ConfirmEvent);
            RequestNative();
        }
        Reveal(emailContent);
    }

    /// <summary>A validated input moves to the confirm panel with its event.</summary>
    protected override void ShowConfirm() => ShowStep(sendBg, ConfirmEvent);

    protected override void OnCancelClick() => ShowStep(closeBg, CloseEvent);

    protected abstract void OnEnterCancelClick();
    protected abstract void OnEnterClick();
    protected abstract void OnEmailCancelClick();
    public abstract void OnGoRegisterClick();

    /// <summary>Opens the provider's page for getting a wallet.</summary>
    public abstract void OpenMarket();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || !WalletAppInstalled) return;
        if (IsShowing(enterBg)) ShowStep(emailBg, EmailStepEvent);
        else if (IsShowing(emailBg)) ShowStep(inputBg, InputEvent);
    }

    protected void ShowStep(GameObject? panel, string pageEvent)
    {
        ShowPanel(panel);
        Report(pageEvent);
    }

    protected static void Report(string eventName) => SDKExtendsReport.Report(eventName, null);

    /// <summary>Opens the provider's page named in the cash-out settings, when it is an absolute web address.</summary>
    protected void OpenProviderPage() => CashOutSettings.Instance.OpenProviderPage(Organisation);
}
