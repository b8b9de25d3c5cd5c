using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The cash-out pages' part in the SDK: their templates and the rows of the common pages that name them.</summary>
public sealed class CashOutFeature : ISdkFeature
{
    public void JoinSeams() { }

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
