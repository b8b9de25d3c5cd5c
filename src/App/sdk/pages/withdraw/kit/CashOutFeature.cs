using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The cash-out pages' part in the SDK: their templates and the rows of the common pages that name them.</summary>
public sealed class CashOutFeature : ISdkFeature
{
    public void JoinSeams() { }

    /// <summary>The first free tier on the page of the account's currency, on the page of the wallet bound on the server, and on the two pages no page type opens.</summary>
    public void Register(FeatureRegistration r) => r
        .PanelButton("Cash-out", () => FirstFreeTier.Open(info => QFWithdrawView.ShowView(info, () => Paid(info))))
        .PanelButton("Wallet cash-out", () => FirstFreeTier.Open(info => QFWithdrawView.ShowViewByWithdrawType(info, () => Paid(info))))
        .PanelButton("NGN cash-out", () => OpenAccountPage<QFWithdrawView_NGN>(QFWithdrawView_NGN.TemplatePath, QFWithdrawView_NGN.CarrierBilling))
        .PanelButton("RUB cash-out", () => OpenAccountPage<QFWithdrawView_RUB>(QFWithdrawView_RUB.TemplatePath, QFWithdrawView_RUB.YooMoney));

    /// <summary>
    /// The tier was paid from the cash-out balance: the wallet record is fetched again, as after a login, so the
    /// panel's counter and the pages that read the balance (the new wheel's free spin) see what is left.
    /// </summary>
    static void Paid(QFWithdrawInfo info)
    {
        Log.Info("cash-out paid: " + info.goodsId);
        PlayerInfo.InitUserScoreInfo();
    }

    /// <summary>An account page with the account bound for its organisation.</summary>
    static void OpenAccountPage<T>(string templatePath, string organisation) where T : QFWithdrawAccountView =>
        FirstFreeTier.Open(info => QFWithdrawUtils.GetAccountInfo(organisation, account =>
        {
            if (SDKUIManager.Instance.ShowTemplatePage<T>(templatePath) is not { } page) return;
            page.Serve(info, () => Paid(info));
            page.ShowEmail(account);
        }));

    public void RegisterPages()
    {
        Register(SceneCommonType.Withdraw, QFWithdrawView.TemplatePath, QFWithdrawView.BuildTemplate);
        Register(SceneCommonType.Withdraw_IDR, QFWithdrawView_IDR.TemplatePath, QFWithdrawView_IDR.BuildTemplate);
        Register(SceneCommonType.Withdraw_THB, QFWithdrawView_THB.TemplatePath, QFWithdrawView_THB.BuildTemplate);
        Register(SceneCommonType.Withdraw_PHP, QFWithdrawView_PHP.TemplatePath, QFWithdrawView_PHP.BuildTemplate);
        Register(SceneCommonType.Withdraw_TRY, QFWithdrawView_TRY.TemplatePath, QFWithdrawView_TRY.BuildTemplate);
        Register(SceneCommonType.Withdraw_BRL, QFWithdrawView_BRL.TemplatePath, QFWithdrawView_BRL.BuildTemplate);
        // No page type names these two; their templates serve tests and developer tools.
        Resources.RegisterTemplate(QFWithdrawView_NGN.TemplatePath, QFWithdrawView_NGN.BuildTemplate);
        Resources.RegisterTemplate(QFWithdrawView_RUB.TemplatePath, QFWithdrawView_RUB.BuildTemplate);
    }

    static void Register(SceneCommonType type, string path, Func<GameObject> build)
    {
        Resources.RegisterTemplate(path, build);
        SDKCommonResConfig.FeatureRows.Add(new SDKCommonUIConfig { type = type, view = path });
    }
}
