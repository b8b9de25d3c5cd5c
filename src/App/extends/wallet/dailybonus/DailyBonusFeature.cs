using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily bonus's page; its icon refreshes with the home entrances after each login.</summary>
public sealed class DailyBonusFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages() => PotPages.Register(ExtendsSceneType.DailyBonus, QFDailyBonusView.TemplatePath, QFDailyBonusView.BuildTemplate);
}
