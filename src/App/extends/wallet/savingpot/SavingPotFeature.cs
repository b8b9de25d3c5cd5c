/*
 * Plugs the saving pot into the SDK: Register declares its switch, a home entrance dressed with
 * QFEBonusPoolEntrance and a panel button, and RegisterPages ties the pot page and its rule page
 * to their templates.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The saving pot's page and its rule page.</summary>
public sealed class SavingPotFeature : ISdkFeature
{
    public const string RulePath = "UI/EBonusPoolRule";

    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("e_bonus_pool", 0, ExtendsSceneType.EWithdrawBonusPool)
        .HomeEntrance(new HomeEntrance("BonusPoolBtn", HomePlace.Row, 3, "SdkSavingPot", "Texture/Game/jar", "btn_yellow",
        (button, size) => PotEntrance.Dress<QFEBonusPoolEntrance>(button, size)))
        .PanelButton("Saving pot", () => QFEBonusPoolModel.Instance.Show(new SDKDemoLifeListener("EWithdrawBonusPool")));

    public void RegisterPages()
    {
        PotPages.Register(ExtendsSceneType.EWithdrawBonusPool, QFEBonusPoolTemplate.Path, QFEBonusPoolTemplate.Build);
        // The rule page needs no view class of its own: QFRuleView is built with this page's title
        // and text keys.
        PotPages.Register(ExtendsSceneType.EBonusPoolRule, RulePath,
            () => QFRuleView.BuildTemplate<QFRuleView>("EBonusPoolRule", "e_bonus_rule_title", "e_bonus_rule"));
    }
}
