/*
 * Plugs the ad bonus pot into the daily reset, the home screen and the page registry. It keeps no
 * state of its own: the reset step rewrites figures that QFAdBonusPoolModel stores in the
 * settings, and the opener and both buttons reach the page through that model's Show.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The ad bonus pot: its page, tips and rules, and its part in the daily reset (today's coins become yesterday's).</summary>
public sealed class AdBonusPoolFeature : ISdkFeature
{
    public void JoinSeams() => SdkSeams.DailyReset.Join(60, nameof(QFAdBonusPoolModel), () =>
    {
        // Must run before today is zeroed, or the day's coins are lost. Yesterday's part is
        // overwritten, not added to: 0.02 and 0.05 become 0.05 and 0.
        QFAdBonusPoolModel.AdBonusCoinYesterday = QFAdBonusPoolModel.AdBonusCoinToday;
        QFAdBonusPoolModel.AdBonusCoinToday = 0;
    });

    public void Register(FeatureRegistration r) => r
        .Switch("ad_bonus_pool", 0, ExtendsSceneType.AdBonusPool)
        .HomeEntrance(new HomeEntrance("AdBonusPoolBtn", HomePlace.Right, 32, "SdkAdBonus", "Texture/Icon/cash", "btn_green",
        (button, size) => PotEntrance.Dress<QFAdBonusPoolEntrance>(button, size)))
        .PanelButton("Ad bonus pot", () => QFAdBonusPoolModel.Instance.Show(new SDKDemoLifeListener("AdBonusPool")));

    public void RegisterPages()
    {
        // Only the main page gets an opener here; the tips and rule pages just register their
        // templates.
        ExtendsEntranceOpeners.Register(ExtendsSceneType.AdBonusPool, () => QFAdBonusPoolModel.Instance.Show(null));
        PotPages.Register(ExtendsSceneType.AdBonusPool, QFAdBonusPoolView.TemplatePath, QFAdBonusPoolTemplate.Build);
        PotPages.Register(ExtendsSceneType.AdBonusPoolTips, QFAdBonusPoolTipsView.TemplatePath, QFAdBonusPoolTipsView.BuildTemplate);
        PotPages.Register(ExtendsSceneType.AdBonusPoolRule, QFAdBonusPoolRuleView.TemplatePath, QFAdBonusPoolRuleView.BuildTemplate);
    }
}
