using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The old-invited rewards entrance; shown while its switch is on.</summary>
public sealed class QFOldInvitedEntrance : Component, IHomeEntrance
{
    public void FlushUI() => gameObject.SetActive(ZUZEDExtends.SceneEntrance(ExtendsSceneType.OldInvited));
}
