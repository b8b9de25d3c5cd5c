using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>The e-wallet saving-pot entrance of the main screen; shown while the pot's switch is on.</summary>
public sealed class QFEBonusPoolEntrance : Component
{
    public void FlushUI() => gameObject.SetActive(ZUZEDExtends.SceneEntrance(ExtendsSceneType.EWithdrawBonusPool));
}

/// <summary>The daily-bonus entrance; shown while its switch is on.</summary>
public sealed class QFDailyBonusEntrance : Component
{
    public void FlushUI() => gameObject.SetActive(ZUZEDExtends.SceneEntrance(ExtendsSceneType.DailyBonus));
}

/// <summary>The credit-card entrance; the feature is not offered, so it stays hidden.</summary>
public sealed class QFCreditCardEntrance : Component
{
    public void FlushUI() => gameObject.SetActive(false);
}
