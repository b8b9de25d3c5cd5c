using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// A cash-out page for one national wallet: the input panel checks the typed account against the page's pattern,
/// the confirm panel shows it, and send binds it on the server (unless it is the bound one) and submits. A bound
/// payee opens the page on the confirm panel, and back then closes it.
/// </summary>
public abstract class QFWithdrawAccountView : QFTwoPanelCashOutView
{
    public QFAccountInfo? _accountInfo;

    /// <summary>The rule the trimmed input must meet.</summary>
    protected abstract AccountPattern Account { get; }

    /// <summary>The payment organisation of an account typed on this page.</summary>
    public abstract string Organisation { get; }

    /// <summary>Whether send takes any bound account, or only one whose payee is the confirmed text.</summary>
    protected virtual bool SendsWithAnyBoundAccount => false;

    protected override void Start()
    {
        btn_ok?.onClick.AddListener(OnOkClick);
        btn_cancel?.onClick.AddListener(OnCancelClick);
        btn_send?.onClick.AddListener(OnSendClick);
        btn_back?.onClick.AddListener(OnBackClick);
    }

    /// <summary>Looks up the account of the organisation, then opens the page on it.</summary>
    protected static void ShowView<T>(SceneCommonType type, string organisation, QFWithdrawInfo info, Action? withdrawSuccess)
        where T : QFWithdrawAccountView =>
        QFWithdrawUtils.GetAccountInfo(organisation, account => Open<T>(type, info, withdrawSuccess)?.ShowEmail(account));

    public virtual void ShowEmail(QFAccountInfo? account)
    {
        var payee = account?.exts?.payeeAccount ?? "";
        if (payee.Length == 0)
        {
            ShowInput();
            WithdrawPayload.Report(WithdrawPayload.Show, _withdrawInfo);
        }
        else
        {
            _accountInfo = account;
            if (emailText is not null) emailText.text = payee;
            ShowConfirm();
            RequestNative();
        }
        Reveal(emailContent);
    }

    protected virtual void ShowInput() => ShowPanel(inputBg);

    protected virtual void ShowConfirm() => ShowPanel(sendBg);

    protected virtual void OnCancelClick() => OnQuitClick();

    /// <summary>A refused input keeps the input panel as it is.</summary>
    protected virtual void ShowInvalidAccount() => ShowToast(InvalidAccountText);

    public void OnOkClick()
    {
        var text = (emailInput?.text ?? "").Trim();
        if (!Account.IsMatch(text))
        {
            ShowInvalidAccount();
            return;
        }
        if (emailText is not null) emailText.text = text;
        ShowConfirm();
    }

    public void OnSendClick()
    {
        ZUZEDCommon.ShowLoading();
        var confirmed = emailText?.text ?? "";
        if (_accountInfo is { } bound && (SendsWithAnyBoundAccount || bound.exts?.payeeAccount == confirmed))
        {
            if (_withdrawInfo is not null) _withdrawInfo.withdrawType = bound.withdrawType;
            Submit();
            return;
        }
        var account = new QFAccountInfo
        {
            withdrawType = Organisation,
            exts = new QFWithdrawUserInfo { payeeAccount = confirmed, payeeName = "" },
        };
        // A refusal other than "already bound" leaves the page on its confirm panel, so send can be pressed again.
        QFWithdrawUtils.BindAccount(account, organisation =>
        {
            // Only the panels: the confirm panel's own event went out when OK brought it up.
            ShowPanel(sendBg);
            _accountInfo = account;
            if (_withdrawInfo is not null) _withdrawInfo.withdrawType = organisation;
            Submit();
        }, null);
    }

    public void OnBackClick()
    {
        if (_accountInfo is null) ShowInput();
        else CloseView();
    }

    public void ResetAccount()
    {
        if (emailInput is not null) emailInput.text = _accountInfo?.exts?.payeeAccount ?? "";
        ShowInput();
    }
}
