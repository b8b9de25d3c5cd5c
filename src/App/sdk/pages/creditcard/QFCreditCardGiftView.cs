using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The card's gift page: the gift, then a field for the e-mail address, which is checked trimmed.</summary>
public sealed class QFCreditCardGiftView : QFCommonView
{
    public const string TemplatePath = "SDK/CreditCardGift";

    public GameObject? GiftView, EmailInputView;
    public Button? btnClaim, btnBind, btnClose;
    public InputField? emailInput;

    readonly AccountPattern _regEmail = new(AccountPattern.Email);

    protected override void Start()
    {
        GiftView?.SetActive(true);
        EmailInputView?.SetActive(false);
        btnClaim?.onClick.AddListener(OnClaimClick);
        btnBind?.onClick.AddListener(() => BindEmail());
        btnClose?.onClick.AddListener(CloseView);
    }

    public void OnClaimClick()
    {
        GiftView?.SetActive(false);
        EmailInputView?.SetActive(true);
    }

    /// <summary>A refused address shows the e-mail toast; an accepted one does nothing more here.</summary>
    public bool BindEmail()
    {
        var address = (emailInput?.text ?? "").Trim();
        if (_regEmail.IsMatch(address)) return true;
        QFToastView.ShowEmailFail();
        return false;
    }

    public void CloseView()
    {
        if (isLockView) return;
        DestroyOwnPage();
    }
}
