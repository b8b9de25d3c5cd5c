using Bubbles.Engine;

namespace KZ;

/// <summary>The parts every window template starts from: a full-screen root with a canvas, scaling, taps and the key-to-object list.</summary>
public static class WindowTemplate
{
    public static GameObject Root(string name)
    {
        var root = GameObject.CreateUI(name);
        root.rectTransform!.Stretch();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        root.AddComponent<ObjectRefs>();
        return root;
    }
}
