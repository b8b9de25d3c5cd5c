using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The template of a one-wallet cash-out page: its input and confirm panels wired to the view's fields.</summary>
public static class PlainCashOutTemplate
{
    public static (GameObject Root, T View, CashOutFrame Frame) Build<T>(string name, string organisation, string promptKey,
        InputField.ContentType contentType, bool scaledIn = true, string hintKey = "WithdrawAccountHint") where T : QFWithdrawAccountView, new()
    {
        var (root, view, frame) = CashOutTemplate.Frame<T>(name, organisation, scaledIn: scaledIn);
        var input = CashOutTemplate.Input(frame.Body, "inputBg", promptKey, hintKey, contentType,
            [CashOutOrganisations.Of(organisation).DisplayName]);
        var confirm = CashOutTemplate.Confirm(frame.Body, "sendBg");
        view.emailContent = scaledIn ? frame.Content : null;
        view.inputBg = input.Panel;
        view.sendBg = confirm.Panel;
        view.emailInput = input.Field;
        view.btn_ok = input.Ok;
        view.btn_cancel = input.Cancel;
        view.emailText = confirm.Account;
        view.btn_send = confirm.Send;
        view.btn_back = confirm.Back;
        return (root, view, frame);
    }
}
