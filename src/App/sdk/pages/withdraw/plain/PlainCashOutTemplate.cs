using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The template of a one-wallet cash-out page: the two panels, with the wallet named in the prompt.</summary>
public static class PlainCashOutTemplate
{
    public static (GameObject Root, T View, CashOutFrame Frame) Build<T>(string name, string organisation, string promptKey,
        InputField.ContentType contentType, bool scaledIn = true, string hintKey = "WithdrawAccountHint") where T : QFWithdrawAccountView, new() =>
        CashOutTemplate.TwoPanels<T>(name, organisation, promptKey, hintKey, contentType, scaledIn,
            [CashOutOrganisations.Of(organisation).DisplayName]);
}
