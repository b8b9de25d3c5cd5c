using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>The online-shop gift entrance; shown while its switch is on.</summary>
public sealed class QFOnlineShopEntrance : Component
{
    public void FlushUI() => gameObject.SetActive(ZUZEDExtends.SceneEntrance(ExtendsSceneType.OnlineShopGiftSelection));
}
