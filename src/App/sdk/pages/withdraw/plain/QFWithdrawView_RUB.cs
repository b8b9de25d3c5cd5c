using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The cash-out page for Russia: a YooMoney number of 11 to 20 digits, with a reset button on the confirm panel that
/// brings the input back. No page type names it and its opener does nothing; it is complete all the same.
/// </summary>
public sealed class QFWithdrawView_RUB : QFWithdrawAccountView
{
    public const string TemplatePath = "SDK/Withdraw_RUB";
    public const string YooMoney = "YooMoney";

    public Button? btn_reset;

    readonly AccountPattern _account = new("^[0-9]{11,20}$");

    protected override AccountPattern Account => _account;
    public override string Organisation => YooMoney;

    public static void ShowView(QFWithdrawInfo info, Action? withdrawSuccess) { }

    protected override void Start()
    {
        base.Start();
        btn_reset?.onClick.AddListener(ResetAccount);
    }

    protected override void ShowInput()
    {
        base.ShowInput();
        btn_reset?.gameObject.SetActive(false);
    }

    protected override void ShowConfirm()
    {
        base.ShowConfirm();
        btn_reset?.gameObject.SetActive(true);
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, frame) = PlainCashOutTemplate.Build<QFWithdrawView_RUB>("Withdraw_RUB", YooMoney, "WithdrawAccountPrompt",
            InputField.ContentType.IntegerNumber);
        view.btn_reset = CashOutTemplate.Link(frame.Body, "btn_reset", "WithdrawChangeAccount");
        view.btn_reset.gameObject.SetActive(false);
        return root;
    }
}
