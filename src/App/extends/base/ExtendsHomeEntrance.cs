using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The home entrance of an extension page: shown while the page's switch is on, opening the page's model on a tap.</summary>
public static class ExtendsHomeEntrance
{
    public static HomeEntrance Of(ExtendsSceneType page, HomePlace place, int order, string label, string icon, string button,
        Action<GameObject, Vector2>? dress = null, Action? prepare = null) =>
        new(page + "Btn", place, order, label, icon, button, (go, size) =>
        {
            dress?.Invoke(go, size);
            go.AddComponent<QFExtendsEntrance>().sceneType = page;
        }, prepare);
}
