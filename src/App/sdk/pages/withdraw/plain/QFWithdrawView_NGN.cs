using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The cash-out page for Nigeria, paid by carrier billing to a number of 234 and ten digits. No page type names it
/// and its opener does nothing; it is complete all the same, and any bound account is sent as it is.
/// </summary>
public sealed class QFWithdrawView_NGN : QFWithdrawAccountView
{
    public const string TemplatePath = "SDK/Withdraw_NGN";
    public const string CarrierBilling = "CarrierBilling-NG";

    readonly AccountPattern _account = new("^234[0-9]{10}$");

    protected override AccountPattern Account => _account;
    public override string Organisation => CarrierBilling;
    protected override bool SendsWithAnyBoundAccount => true;

    public static void ShowView(QFWithdrawInfo info, Action? withdrawSuccess) { }

    public static GameObject BuildTemplate() =>
        PlainCashOutTemplate.Build<QFWithdrawView_NGN>("Withdraw_NGN", CarrierBilling, "WithdrawPhonePrompt", InputField.ContentType.IntegerNumber,
            hintKey: "WithdrawPhoneHint").Root;
}
