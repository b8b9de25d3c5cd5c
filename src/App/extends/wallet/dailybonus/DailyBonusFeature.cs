/*
 * Plugs the daily bonus into the app: Register declares its switch, home icon and panel button,
 * while RegisterPages ties the scene type to the template path and builder that QFDailyBonusView
 * supplies, the builder passed as a delegate.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily bonus's page; its icon refreshes with the home entrances after each login.</summary>
public sealed class DailyBonusFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("daily_bonus", 0, ExtendsSceneType.DailyBonus, ExtendsSceneType.DailyBonusRecord)
        .HomeEntrance(new HomeEntrance("DailyBonusBtn", HomePlace.Right, 31, "SdkDailyBonus", "Texture/Icon/cash", "btn_green",
        (button, size) => QFDailyBonusEntrance.Dress(button, size)))
        .PanelButton("Daily bonus", () => QFDailyBonusModel.Instance.Show(new SDKDemoLifeListener("DailyBonus")));

    public void RegisterPages() => PotPages.Register(ExtendsSceneType.DailyBonus, QFDailyBonusView.TemplatePath, QFDailyBonusView.BuildTemplate);
}
