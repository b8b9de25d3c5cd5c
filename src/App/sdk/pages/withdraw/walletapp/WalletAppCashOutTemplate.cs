using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The template of a cash-out page with wallet-app steps: the one-wallet panels with a sign-up link under the input,
/// and the enter step, the e-mail step and the close confirmation. Which enter-step button is the primary one
/// differs by page, so the caller names them.
/// </summary>
public static class WalletAppCashOutTemplate
{
    public static (GameObject Root, T View, CashOutFrame Frame) Build<T>(string name, string organisation, string promptKey,
        InputField.ContentType contentType, string hintKey, (string Name, string Key) enterPrimary, (string Name, string Key) enterSecondary,
        string emailText) where T : QFWalletAppWithdrawView, new()
    {
        var (root, view, frame) = PlainCashOutTemplate.Build<T>(name, organisation, promptKey, contentType);
        string[] wallet = [CashOutOrganisations.Of(organisation).DisplayName];
        if (view.emailInput?.placeholder?.gameObject.GetComponent<LanguageText>() is { } hint) hint.LanguageKey = hintKey;
        view.btn_go_register = CashOutTemplate.Link(view.inputBg!.transform, "btn_go_register", "WithdrawNoAccount", wallet);

        var enter = CashOutTemplate.Step(frame.Body, "enterBg", "WithdrawHaveAccountAsk", enterPrimary.Name, enterPrimary.Key,
            enterSecondary.Name, enterSecondary.Key, wallet);
        view.enterBg = enter.Panel;
        Assign(view, enterPrimary.Name, enter.Primary);
        Assign(view, enterSecondary.Name, enter.Secondary);

        var email = CashOutTemplate.Step(frame.Body, "emailBg", emailText, "btn_email_ok", "WithdrawGotIt", "btn_email_cancel",
            "WithdrawSignUp", wallet);
        view.emailBg = email.Panel;
        view.btn_email_ok = email.Primary;
        view.btn_email_cancel = email.Secondary;

        var close = CashOutTemplate.Step(frame.Body, "closeBg", "WithdrawLeaveAsk", "btn_close_cancel", "WithdrawStay", "btn_close_ok",
            "WithdrawLeave");
        view.closeBg = close.Panel;
        view.btn_close_cancel = close.Primary;
        view.btn_close_ok = close.Secondary;
        return (root, view, frame);
    }

    static void Assign(QFWalletAppWithdrawView view, string name, Button button)
    {
        if (name == "btn_enter_click") view.btn_enter_click = button;
        else view.btn_enter_cancle = button;
    }
}
