using Bubbles.Engine;

namespace KZ;

public static class TransformUtils
{
    /// <summary>Calls the action with each descendant's T, depth first (each child before its own children).</summary>
    public static void SetAllComponentItem<T>(Transform parent, Action<T> action) where T : class
    {
        if (parent is null || action is null) return;
        foreach (var child in parent.Children.ToArray())
        {
            if (child.IsDestroyed) continue;
            var item = child.gameObject.GetComponent<T>();
            if (item is not null) action(item);
            SetAllComponentItem(child, action);
        }
    }

    /// <summary>The same walk as <see cref="SetAllComponentItem{T}"/>, kept under the name window scripts use.</summary>
    public static void SetAllScriptItem<T>(Transform parent, Action<T> action) where T : class =>
        SetAllComponentItem(parent, action);
}
