/*
 * Supplies the wallet code, number rule and prompt texts of one page, while the inherited view
 * runs the flow from account lookup to submit.
 */
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The cash-out page for Thailand: a TrueMoney number of ten digits that begins with 0.</summary>
public sealed class QFWithdrawView_THB : QFWithdrawAccountView
{
    public const string TemplatePath = "SDK/Withdraw_THB";
    public const string TrueMoney = "TRUEMONEY";

    /// <summary>
    /// The trimmed input must match in full: 0812345678 passes, while 812345678, one digit short
    /// and without the leading 0, is refused.
    /// </summary>
    readonly AccountPattern _account = new("^0[0-9]{9}$");

    protected override AccountPattern Account => _account;
    public override string Organisation => TrueMoney;

    public static void ShowView(QFWithdrawInfo info, Action? withdrawSuccess) =>
        ShowView<QFWithdrawView_THB>(SceneCommonType.Withdraw_THB, TrueMoney, info, withdrawSuccess);

    public static GameObject BuildTemplate() =>
        PlainCashOutTemplate.Build<QFWithdrawView_THB>("Withdraw_THB", TrueMoney, "WithdrawPhonePrompt", InputField.ContentType.IntegerNumber,
            hintKey: "WithdrawPhoneHint").Root;
}
