using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The online-shop gift entrance; shown while its switch is on.</summary>
public sealed class QFOnlineShopEntrance : Component, IHomeEntrance
{
    public void FlushUI() => gameObject.SetActive(ZUZEDExtends.SceneEntrance(ExtendsSceneType.OnlineShopGiftSelection));
}
