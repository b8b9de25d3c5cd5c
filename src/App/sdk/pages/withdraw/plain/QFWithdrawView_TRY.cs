using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The cash-out page for Turkey: a Papara number of ten digits. Its content has no transform of its own to grow in.</summary>
public sealed class QFWithdrawView_TRY : QFWithdrawAccountView
{
    public const string TemplatePath = "SDK/Withdraw_TRY";
    public const string Papara = "PAPARA";

    readonly AccountPattern _account = new("^[0-9]{10}$");

    protected override AccountPattern Account => _account;
    public override string Organisation => Papara;

    public static void ShowView(QFWithdrawInfo info, Action? withdrawSuccess) =>
        ShowView<QFWithdrawView_TRY>(SceneCommonType.Withdraw_TRY, Papara, info, withdrawSuccess);

    public static GameObject BuildTemplate() =>
        PlainCashOutTemplate.Build<QFWithdrawView_TRY>("Withdraw_TRY", Papara, "WithdrawAccountPrompt", InputField.ContentType.IntegerNumber,
            scaledIn: false).Root;
}
