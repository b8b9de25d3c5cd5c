using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>An entrance button of an SDK reward page (slot, lucky wheel, scratch card), shown only while its page's switch is on.</summary>
public sealed class QFEntrance : Component, IHomeEntrance
{
    public SceneType sceneType;

    public void FlushUI() => gameObject.SetActive(ZUZED.SceneEntrance(sceneType));
}
