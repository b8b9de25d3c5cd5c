/*
 * Runs the Indonesian cash-out page as two panels, one to type an account and one to confirm it.
 * ShowView looks up a stored account, opens the page and hands the result to ShowAccount, which
 * picks the first panel. OK checks the typed values and moves to the confirm panel; send submits a
 * stored account directly, but binds a typed one first and submits from the callback. Both panels
 * work on _accountInfo, and whether that object is also in _accountInfos decides how send and back
 * behave.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The cash-out page for Indonesia: a DANA or OVO account, chosen on the page, with the payee's name. A DANA
/// number typed without its leading 0 is sent with it. A known account opens on the confirm panel and back then
/// closes the page.
/// </summary>
public sealed class QFWithdrawView_IDR : QFCashOutView
{
    public const string TemplatePath = "SDK/Withdraw_IDR";
    /// <summary>
    /// This string serves as the organisation's identifier: it is compared with withdrawType,
    /// looked up in CashOutOrganisations, lower-cased into template object names, and is the case
    /// by which QFWithdrawView picks this page.
    /// </summary>
    public const string Dana = "DANA";
    public const string Ovo = "OVO";

    public Transform? accountContent;
    public GameObject? accountInputBg;
    public GameObject? accountSendBg;
    public InputField? accountInput;
    public InputField? nameInput;
    public Text? accountText;
    public Text? nameText;
    public Button? account_btn_ok;
    public Button? account_btn_cancel;
    public Button? account_btn_send;
    public Button? account_btn_back;
    /// <summary>
    /// The accounts ShowAccount was given. IsKnown searches this array by reference, so a typed
    /// account must not be added and a stored one must not be replaced by a copy.
    /// </summary>
    public QFAccountInfo[] _accountInfos = [];
    /// <summary>
    /// The account being shown or edited: a stored object or a fresh one made by ShowAccount. It is
    /// null until ShowAccount runs, and the handlers check for that.
    /// </summary>
    public QFAccountInfo? _accountInfo;
    public Button? btn_ovo;
    public Button? btn_dana;
    public Image? img_ovo;
    public Image? img_dana;
    /// <summary>
    /// The mark in the page's frame, which takes the chosen wallet's picture; the selection rings
    /// are img_ovo and img_dana.
    /// </summary>
    public Image? img_select;
    public Sprite? spr_select;
    public Sprite? spr_unselect;
    /// <summary>The chosen wallet's name beside its mark.</summary>
    public Text? walletName;

    /// <summary>
    /// Accepts 9 to 14 digits starting with 08, such as 0812345678.
    /// </summary>
    readonly AccountPattern _account1 = new("^08[0-9]{7,12}$");
    /// <summary>
    /// Accepts the form without the leading 0, also 9 to 14 digits, such as 812345678. No number
    /// matches both patterns, because their first digits differ.
    /// </summary>
    readonly AccountPattern _account2 = new("^8[0-9]{8,13}$");
    /// <summary>
    /// Allows 3 to 45 unaccented letters or spaces; digits, dots and accented letters fail.
    /// </summary>
    readonly AccountPattern _accountName = new("^[A-Za-z ]{3,45}$");

    protected override IEnumerable<GameObject?> Panels => [accountInputBg, accountSendBg];

    /// <summary>
    /// The lookup comes first and the page opens in its callback. A null account becomes an empty
    /// array, which leads ShowAccount to the input panel.
    /// </summary>
    public static void ShowView(QFWithdrawInfo info, Action? withdrawSuccess) =>
        QFWithdrawUtils.GetAccountInfo(Dana, account =>
            Open<QFWithdrawView_IDR>(SceneCommonType.Withdraw_IDR, info, withdrawSuccess)?.ShowAccount(account is null ? [] : [account]));

    protected override void Awake()
    {
        account_btn_ok?.onClick.AddListener(OnAccountOkClick);
        account_btn_cancel?.onClick.AddListener(OnQuitClick);
        account_btn_send?.onClick.AddListener(OnAccountSendClick);
        account_btn_back?.onClick.AddListener(OnAccountBackClick);
        btn_ovo?.onClick.AddListener(() => OnWithdrawTypeChange(Ovo));
        btn_dana?.onClick.AddListener(() => OnWithdrawTypeChange(Dana));
    }

    public void ShowAccount(QFAccountInfo[] accounts)
    {
        _accountInfos = accounts;
        // Accounts of other organisations are passed over, so a list without DANA or OVO is
        // treated like an empty one.
        _accountInfo = accounts.FirstOrDefault(a => a.withdrawType is Dana or Ovo);
        if (_accountInfo is not null)
        {
            ShowTexts(_accountInfo.exts);
            ShowPanel(accountSendBg);
            RequestNative();
        }
        else
        {
            // A new account starts on DANA with an empty payee. It stays out of _accountInfos,
            // which is what makes send bind it and back return to the input panel.
            _accountInfo = new QFAccountInfo { withdrawType = Dana, exts = new QFWithdrawUserInfo() };
            ShowPanel(accountInputBg);
            WithdrawPayload.Report(WithdrawPayload.Show, _withdrawInfo);
        }
        // This must follow the assignment of _accountInfo, since the method returns at once while
        // that is null. For a stored account it writes the same type back and only refreshes the
        // pictures.
        OnWithdrawTypeChange(_accountInfo.withdrawType);
        Reveal(accountContent);
    }

    public void OnWithdrawTypeChange(string type)
    {
        if (_accountInfo is null) return;
        // The type is stored before the pictures are looked at, so a missing ring image still
        // changes the wallet that will be paid and only leaves the display as it was.
        _accountInfo.withdrawType = type;
        var chosen = type switch { Ovo => img_ovo, Dana => img_dana, _ => null };
        if (chosen is null) return;
        if (img_ovo is not null) img_ovo.sprite = type == Ovo ? spr_select : spr_unselect;
        if (img_dana is not null) img_dana.sprite = type == Dana ? spr_select : spr_unselect;
        // The chosen ring's parent is the wallet's mark, as Choice builds it, and its sprite is
        // copied to the frame. Moving the ring elsewhere in the hierarchy would stop this update.
        if (img_select is not null && chosen.transform.Parent?.gameObject.GetComponent<Image>() is { } mark) img_select.sprite = mark.sprite;
        if (walletName is not null) walletName.text = CashOutOrganisations.Of(type).DisplayName;
    }

    /// <summary>
    /// Checks the number before the name, so only one toast appears when both are wrong. Nothing is
    /// stored until both pass, and a missing input field counts as empty and fails. Either number
    /// form is accepted for either wallet.
    /// </summary>
    public void OnAccountOkClick()
    {
        var account = (accountInput?.text ?? "").Trim();
        var name = (nameInput?.text ?? "").Trim();
        if (!_account1.IsMatch(account) && !_account2.IsMatch(account))
        {
            ShowToast(InvalidAccountText);
            return;
        }
        if (!_accountName.IsMatch(name))
        {
            ShowToast(InvalidNameText);
            return;
        }
        var payee = new QFWithdrawUserInfo { payeeAccount = account, payeeName = name };
        // Only the payee is replaced, so the wallet chosen earlier is kept. The number is held as
        // typed, without any added 0, and is shown that way on the confirm panel.
        if (_accountInfo is not null) _accountInfo.exts = payee;
        ShowTexts(payee);
        ShowPanel(accountSendBg);
    }

    public void OnAccountSendClick()
    {
        ZUZEDCommon.ShowLoading();
        if (_accountInfo is null || _withdrawInfo is null)
        {
            Submit();
            return;
        }
        // A stored account skips binding; the withdrawal only needs to be told which wallet to
        // use.
        if (IsKnown(_accountInfo))
        {
            _withdrawInfo.withdrawType = _accountInfo.withdrawType;
            Submit();
            return;
        }
        var typed = _accountInfo.exts ?? new QFWithdrawUserInfo();
        // OK let through only the two number forms, so one that fails _account1 here starts with
        // 8: for DANA 812345678 becomes 0812345678, while for OVO it stays 812345678.
        var account = typed.payeeAccount;
        // A DANA number typed from its 8 is bound and paid with its leading 0; OVO numbers stay as typed.
        if (_accountInfo.withdrawType == Dana && !_account1.IsMatch(account)) account = "0" + account;
        // A separate object carries the number to bind, so _accountInfo keeps the typed form that
        // back puts into the input field.
        var bound = new QFAccountInfo
        {
            withdrawType = _accountInfo.withdrawType,
            exts = new QFWithdrawUserInfo { payeeAccount = account, payeeName = typed.payeeName },
        };
        // Submit waits in the callback, and the withdrawal takes the organisation handed back
        // there rather than the one chosen on the page.
        QFWithdrawUtils.BindAccount(bound, organisation =>
        {
            _withdrawInfo.withdrawType = organisation;
            Submit();
        }, null);
    }

    /// <summary>
    /// Closes the page for a stored account, which never came through the input panel. For a typed
    /// one it refills the fields with the trimmed values OK accepted, so the player can correct
    /// them.
    /// </summary>
    public void OnAccountBackClick()
    {
        if (_accountInfo is null || IsKnown(_accountInfo))
        {
            CloseView();
            return;
        }
        var payee = _accountInfo.exts;
        if (accountInput is not null) accountInput.text = payee?.payeeAccount ?? "";
        if (nameInput is not null) nameInput.text = payee?.payeeName ?? "";
        ShowTexts(payee);
        ShowPanel(accountInputBg);
        OnWithdrawTypeChange(_accountInfo.withdrawType);
    }

    /// <summary>An account the page was opened with (the same object), as opposed to one typed here.</summary>
    bool IsKnown(QFAccountInfo account) => _accountInfos.Any(a => ReferenceEquals(a, account));

    /// <summary>
    /// A null payee blanks both labels, so no earlier account's text stays on the confirm panel.
    /// </summary>
    void ShowTexts(QFWithdrawUserInfo? payee)
    {
        if (accountText is not null) accountText.text = payee?.payeeAccount ?? "";
        if (nameText is not null) nameText.text = payee?.payeeName ?? "";
    }

    /// <summary>
    /// Assigns the parts that the handlers use; Awake attaches the clicks. Because those uses are
    /// null-checked, a part left unassigned here gives a button or label that does nothing instead
    /// of an exception.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var (root, view, frame) = CashOutTemplate.Frame<QFWithdrawView_IDR>("Withdraw_IDR", Dana, height: 900);
        view.accountContent = frame.Content;
        view.img_select = frame.Mark;
        view.walletName = frame.Name;
        view.spr_select = CashOutArt.Selected;
        view.spr_unselect = CashOutArt.Unselected;

        var input = CashOutTemplate.Panel(frame.Body, "accountInputBg");
        // The choices are 250 wide and centred at -140 and 140, which leaves a gap of 30 between
        // them.
        var (dana, danaRing) = Choice(input.transform, Dana, -140);
        var (ovo, ovoRing) = Choice(input.transform, Ovo, 140);
        view.btn_dana = dana;
        view.img_dana = danaRing;
        view.btn_ovo = ovo;
        view.img_ovo = ovoRing;
        view.accountInput = CashOutTemplate.Field(input.transform, "accountInput", "WithdrawPhoneHint", InputField.ContentType.IntegerNumber, 20);
        view.nameInput = CashOutTemplate.Field(input.transform, "nameInput", "WithdrawNameHint", InputField.ContentType.Standard, -90);
        view.account_btn_ok = SdkStyle.PrimaryButton(input.transform, "account_btn_ok", "", new Vector2(250, 96), new Vector2(140, CashOutTemplate.ButtonsY - 40));
        view.account_btn_cancel = SdkStyle.SecondaryButton(input.transform, "account_btn_cancel", "", new Vector2(250, 96),
            new Vector2(-140, CashOutTemplate.ButtonsY - 40));
        CashOutTemplate.Keyed(view.account_btn_ok.gameObject.GetComponentInChildren<Text>()!, "WithdrawOk");
        CashOutTemplate.Keyed(view.account_btn_cancel.gameObject.GetComponentInChildren<Text>()!, "WithdrawCancel");
        var chooseLabel = SdkStyle.Label(input.transform, "Prompt", "", SdkStyle.BodySize, SdkStyle.TextDark, size: new Vector2(540, 50),
            position: new Vector2(0, 210));
        CashOutTemplate.Keyed(chooseLabel, "WithdrawChooseWallet");

        var confirm = CashOutTemplate.Confirm(frame.Body, "accountSendBg");
        view.accountSendBg = confirm.Panel;
        view.accountText = confirm.Account;
        view.account_btn_send = confirm.Send;
        view.account_btn_back = confirm.Back;
        // The shared confirm panel supplies the account text and buttons; the payee's name label
        // is added here.
        var name = SdkStyle.Label(confirm.Panel.transform, "nameText", "", SdkStyle.BodySize, SdkStyle.TextDark, size: new Vector2(540, 50),
            position: new Vector2(0, -100));
        view.nameText = name;
        view.accountInputBg = input;
        return root;
    }

    /// <summary>A wallet choice: a button showing the wallet's mark and name, with a ring that shows whether it is chosen.</summary>
    static (Button Button, Image Ring) Choice(Transform parent, string organisation, float x)
    {
        var org = CashOutOrganisations.Of(organisation);
        var button = UIFactory.CreateButton(parent, "btn_" + organisation.ToLowerInvariant(), null, CashOutArt.Field, size: new Vector2(250, 96),
            position: new Vector2(x, 130));
        // Mark and ring ignore raycasts so that a tap on them reaches the button underneath.
        var mark = UIFactory.CreateImage(button.transform, "Mark", CashOutArt.Mark(org), size: new Vector2(64, 64), position: new Vector2(-80, 0),
            raycastTarget: false);
        // The ring must be a direct child of the mark, because OnWithdrawTypeChange reads the
        // wallet's picture from the ring's parent. It starts unselected until that method runs.
        var ring = UIFactory.CreateImage(mark.transform, "img_" + organisation.ToLowerInvariant(), CashOutArt.Unselected, size: new Vector2(30, 30),
            position: new Vector2(26, -26), raycastTarget: false);
        var label = SdkStyle.Label(button.transform, "Name", org.DisplayName, SdkStyle.BodySize, SdkStyle.TextDark, TextAnchor.MiddleLeft,
            new Vector2(150, 60), new Vector2(40, 0));
        label.fontStyle = FontStyle.Bold;
        return (button, ring);
    }
}
