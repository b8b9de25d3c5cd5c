using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The e-wallet saving-pot entrance of the main screen; shown while the pot's switch is on.</summary>
public sealed class QFEBonusPoolEntrance : Component, IHomeEntrance
{
    public void FlushUI() => gameObject.SetActive(ZUZEDExtends.SceneEntrance(ExtendsSceneType.EWithdrawBonusPool));
}
