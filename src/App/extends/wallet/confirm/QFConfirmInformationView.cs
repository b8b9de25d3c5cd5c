using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The form on which the player gives the e-mail address a gift card or goods voucher is sent to: the address is bound
/// as the payee of "giftcard" or "goods" and the mall's cash-out is submitted. From a valid tap until the submission
/// answers the form is locked under the loading overlay, so one prize is submitted once however often OK is tapped.
/// </summary>
public sealed class QFConfirmInformationView : QFExtendsView
{
    public const string TemplatePath = "Extends/ConfirmInformation";
    public const string EmailKey = "qf_user_email";
    const string GoodsOrganisation = "goods";
    const string GiftCardOrganisation = "giftcard";

    public new InputField? name;
    public InputField? phone;
    public InputField? address;
    public InputField? code;
    public InputField? mail;
    public Button? ok;
    public Button? close;
    public RectTransform? bg;
    public PointsMallEnum PointsMallEnum;
    public QFWithdrawInfo? _withdrawInfo;
    public Action? _withdrawSuccess;

    readonly AccountPattern _regEmail = new(AccountPattern.Email);

    string NativeName => gameObject.name;

    protected override void Start()
    {
        SDKExtendsReport.Report("Points_Mall_information_page_show", null);
        ok?.onClick.AddListener(OKClick);
        close?.onClick.AddListener(CloseView);
        Init();
        AdModel.ShowNative(NativeName, null);
    }

    public void Init()
    {
        var model = QFConfirmInformationModel.Instance;
        PointsMallEnum = model.pointsMallEnum;
        _withdrawInfo = model.withdrawInfo;
        _withdrawSuccess = model.withdrawSuccess;
        var stored = Settings.GetString(EmailKey, "");
        if (stored.Length > 0 && mail is not null) mail.text = stored;
    }

    public void OKClick()
    {
        if (isLockView) return;
        // Untrimmed on purpose: the address the player sees is the one sent.
        var email = mail?.text ?? "";
        if (!_regEmail.IsMatch(email))
        {
            QFToastView.ShowEmailFail();
            return;
        }
        Lock(true);
        var organisation = PointsMallEnum == PointsMallEnum.Goods ? GoodsOrganisation : GiftCardOrganisation;
        var account = new QFAccountInfo { withdrawType = organisation, exts = new QFWithdrawUserInfo { payeeAccount = email, payeeName = "" } };
        QFWithdrawUtils.BindAccount(account, bound => Submit(bound, email), () => Lock(false));
    }

    void Submit(string organisation, string email)
    {
        Settings.SetString(EmailKey, email);
        if (_withdrawInfo is null)
        {
            Log.Error("confirmation form: no cash-out was prepared for the form");
            Lock(false);
            return;
        }
        _withdrawInfo.withdrawType = organisation;
        ZUZEDCommon.ShowLoading();
        QFWithdrawUtils.Withdraw(_withdrawInfo, paid =>
        {
            if (IsDestroyed) return;
            Lock(false);
            if (!paid) return;
            _withdrawSuccess?.Invoke();
            CloseView();
        });
    }

    void Lock(bool locked)
    {
        isLockView = locked;
        if (ok is not null) ok.interactable = !locked;
    }

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
        AdModel.HideNative(NativeName);
    }

    /// <summary>A popup with the e-mail field, OK and close; the delivery fields stay in the template, hidden.</summary>
    public static GameObject BuildTemplate()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFConfirmInformationView>("ConfirmInformation", "ConfirmInfoTitle", new Vector2(640, 620));
        view.bg = frame.Panel;
        var prompt = SdkStyle.Label(frame.Body, "Prompt", "", SdkStyle.BodySize, size: new Vector2(560, 130), position: new Vector2(0, 130));
        SdkStyle.Keyed(SdkStyle.FitToBox(prompt), "ConfirmInfoPrompt");
        // A plain field: the address is matched as typed, blanks included.
        view.mail = CashOutTemplate.Field(frame.Body, "mail", "WithdrawEmailHint", InputField.ContentType.Standard, 0);
        view.name = HiddenField(frame.Body, "name");
        view.phone = HiddenField(frame.Body, "phone");
        view.address = HiddenField(frame.Body, "address");
        view.code = HiddenField(frame.Body, "code");
        view.ok = SdkStyle.PrimaryButton(frame.Body, "ok", "", position: new Vector2(0, -160));
        SdkStyle.Keyed(SdkStyle.FitToBox(view.ok.gameObject.GetComponentInChildren<Text>()!), "WithdrawOk");
        view.close = SdkStyle.CloseButton(frame.Panel);
        return root;
    }

    static InputField HiddenField(Transform parent, string name)
    {
        var field = UIFactory.CreateInputField(parent, name);
        field.gameObject.SetActive(false);
        return field;
    }
}
