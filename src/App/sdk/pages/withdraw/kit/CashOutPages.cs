/*
 * Gives Resources a path and a builder for each cash-out page; the builders are passed as methods
 * and not called here.
 */
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Registers the cash-out pages' templates under the paths their registry rows name.</summary>
public static class CashOutPages
{
    /// <summary>
    /// Adds templates only, whereas CashOutFeature.RegisterPages also adds the rows that tie page
    /// types to paths. Keep path and builder from the same view class.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(QFWithdrawView.TemplatePath, QFWithdrawView.BuildTemplate);
        Resources.RegisterTemplate(QFWithdrawView_IDR.TemplatePath, QFWithdrawView_IDR.BuildTemplate);
        Resources.RegisterTemplate(QFWithdrawView_THB.TemplatePath, QFWithdrawView_THB.BuildTemplate);
        Resources.RegisterTemplate(QFWithdrawView_PHP.TemplatePath, QFWithdrawView_PHP.BuildTemplate);
        Resources.RegisterTemplate(QFWithdrawView_TRY.TemplatePath, QFWithdrawView_TRY.BuildTemplate);
        Resources.RegisterTemplate(QFWithdrawView_BRL.TemplatePath, QFWithdrawView_BRL.BuildTemplate);
        // NGN and RUB have no page type and are opened by path.
        Resources.RegisterTemplate(QFWithdrawView_NGN.TemplatePath, QFWithdrawView_NGN.BuildTemplate);
        Resources.RegisterTemplate(QFWithdrawView_RUB.TemplatePath, QFWithdrawView_RUB.BuildTemplate);
    }
}
