using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily-bonus entrance; shown while its switch is on.</summary>
public sealed class QFDailyBonusEntrance : Component, IHomeEntrance
{
    public void FlushUI() => gameObject.SetActive(ZUZEDExtends.SceneEntrance(ExtendsSceneType.DailyBonus));
}
