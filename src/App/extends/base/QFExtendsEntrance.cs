using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>An extension entrance button, shown exactly while its page's switch is on.</summary>
public class QFExtendsEntrance : Component, IHomeEntrance
{
    public ExtendsSceneType sceneType;

    public virtual void FlushUI() => gameObject.SetActive(ZUZEDExtends.SceneEntrance(sceneType));
}
