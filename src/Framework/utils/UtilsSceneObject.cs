using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>Small scene-object chores that tolerate absent objects.</summary>
public static class UtilsSceneObject
{
    public static GameObject? Copy(GameObject? original, Transform? parent) =>
        original ? GameObject.Instantiate(original!, parent, false) : null;

    public static void SetEnabled<T>(GameObject? go, bool enabled) where T : Component
    {
        if (go?.GetComponent<T>() is { } c) c.enabled = enabled;
    }

    public static void SetActive(GameObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }

    /// <summary>Moves an object under a parent, keeping its local position and scale.</summary>
    public static void ReParent(GameObject? go, Transform? parent)
    {
        if (!go) return;
        var t = go!.transform;
        var local = t.LocalPosition;
        var scale = t.LocalScale;
        t.SetParent(parent, false);
        t.LocalPosition = local;
        t.LocalScale = scale;
    }

    /// <summary>The names from the root down to the object, joined by '/'.</summary>
    public static string GetPath(GameObject? go)
    {
        if (!go) return "";
        var names = new Stack<string>();
        for (var t = go!.transform; t is not null; t = t.Parent) names.Push(t.gameObject.name);
        return string.Join('/', names);
    }

    public static void SetPosition(GameObject? go, Vector3 world)
    {
        if (go) go!.transform.Position = world;
    }

    public static void SetLocalPosition(GameObject? go, Vector3 local)
    {
        if (go) go!.transform.LocalPosition = local;
    }
}
