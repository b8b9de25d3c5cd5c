using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// The one entry point of every cash-out: it opens the page of the account's currency, or of the wallet bound on
/// the server, and is itself the page for every other currency, where the cash goes out to the player's e-mail
/// address with the organisation "OTHER". Once an address is stored the page always opens on it.
/// </summary>
public sealed class QFWithdrawView : QFTwoPanelCashOutView
{
    public const string TemplatePath = "SDK/Withdraw";
    const string EmailSendEvent = "email_send";

    public Image? intPutWithdrawType;
    public Image? sendWithdrawType;

    readonly AccountPattern _regEmail = new(AccountPattern.Email);

    static AccountDto Account => FrameConst.loginInfo?.accountDto ?? new AccountDto();

    public static void ShowView(QFWithdrawInfo info, Action? withdrawSuccess) => ShowViewByCountry(info, withdrawSuccess);

    /// <summary>The page of the account currency; any currency without a page of its own gets the e-mail page.</summary>
    public static void ShowViewByCountry(QFWithdrawInfo info, Action? withdrawSuccess)
    {
        switch ((FrameConst.loginInfo?.accountDto.currency ?? "").ToUpperInvariant())
        {
            case "IDR": QFWithdrawView_IDR.ShowView(info, withdrawSuccess); break;
            case "BRL": QFWithdrawView_BRL.ShowView(info, withdrawSuccess); break;
            case "THB": QFWithdrawView_THB.ShowView(info, withdrawSuccess); break;
            case "PHP": QFWithdrawView_PHP.ShowView(info, withdrawSuccess); break;
            case "TRY": QFWithdrawView_TRY.ShowView(info, withdrawSuccess); break;
            default: ShowEmailView(info, withdrawSuccess); break;
        }
    }

    /// <summary>
    /// The page of the wallet bound on the server. No wallet, a failed lookup, or a wallet of an organisation no
    /// page is listed for all fall back to the page of the account currency, so the player always gets a page.
    /// </summary>
    public static void ShowViewByWithdrawType(QFWithdrawInfo info, Action? withdrawSuccess) =>
        QFWithdrawUtils.GetAccountInfo("", account =>
        {
            switch (account?.withdrawType)
            {
                case QFWithdrawView_IDR.Dana: QFWithdrawView_IDR.ShowView(info, withdrawSuccess); break;
                case QFWithdrawView_BRL.PagBank: QFWithdrawView_BRL.ShowView(info, withdrawSuccess); break;
                case QFWithdrawView_TRY.Papara: QFWithdrawView_TRY.ShowView(info, withdrawSuccess); break;
                case QFWithdrawView_THB.TrueMoney: QFWithdrawView_THB.ShowView(info, withdrawSuccess); break;
                case QFWithdrawView_PHP.Lazada: QFWithdrawView_PHP.ShowView(info, withdrawSuccess); break;
                default: ShowViewByCountry(info, withdrawSuccess); break;
            }
        });

    public static void ShowEmailView(QFWithdrawInfo info, Action? withdrawSuccess) =>
        Open<QFWithdrawView>(SceneCommonType.Withdraw, info, withdrawSuccess)?.ShowEmail();

    protected override void Awake()
    {
        if (emailContent is not null) emailContent.LocalScale = System.Numerics.Vector3.Zero;
        btn_ok?.onClick.AddListener(OnOkClick);
        btn_cancel?.onClick.AddListener(CloseView);
        btn_send?.onClick.AddListener(OnSendClick);
        btn_back?.onClick.AddListener(OnBackClick);
    }

    public void ShowEmail()
    {
        var stored = Account.email;
        if (stored.Length == 0)
        {
            ShowPanel(inputBg);
            WithdrawPayload.Report(WithdrawPayload.Show, _withdrawInfo);
        }
        else
        {
            if (emailText is not null) emailText.text = stored;
            ShowPanel(sendBg);
            RequestNative();
        }
        Reveal(emailContent);
    }

    /// <summary>The payment-method images stay as the template has them.</summary>
    public void ShowWithdrawType() { }

    public void OnOkClick()
    {
        var address = (emailInput?.text ?? "").Trim();
        if (!_regEmail.IsMatch(address))
        {
            QFToastView.ShowEmailFail();
            return;
        }
        if (emailText is not null) emailText.text = address;
        ShowPanel(sendBg);
    }

    public void OnSendClick()
    {
        ZUZEDCommon.ShowLoading();
        var account = Account;
        if (account.email.Length == 0)
        {
            account.email = emailText?.text ?? "";
            SDKExtendsReport.Report(EmailSendEvent, new Dictionary<string, string?> { ["page_name"] = _withdrawInfo?.type.ToString() });
        }
        if (_withdrawInfo is not null) _withdrawInfo.withdrawType = CashOutOrganisations.Other;
        // The balances that pay to the bound account (e-wallet, pots, offer wall) need the address bound on the
        // server too, as the wallet pages bind theirs; "existed" counts as bound.
        var payee = new QFAccountInfo
        {
            withdrawType = CashOutOrganisations.Other,
            exts = new QFWithdrawUserInfo { payeeAccount = account.email, payeeName = "" },
        };
        QFWithdrawUtils.BindAccount(payee, _ => Submit(), null);
    }

    public void OnBackClick()
    {
        if (Account.email.Length == 0) ShowPanel(inputBg);
        else CloseView();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, frame) = CashOutTemplate.TwoPanels<QFWithdrawView>("Withdraw", CashOutOrganisations.Other, "WithdrawEmailPrompt",
            "WithdrawEmailHint", InputField.ContentType.EmailAddress);
        view.intPutWithdrawType = frame.Mark;
        view.sendWithdrawType = frame.Mark;
        return root;
    }
}
