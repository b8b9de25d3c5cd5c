using Bubbles.Engine;

namespace KZ;

/// <summary>On start puts its canvas (and, with <see cref="isFor"/>, its chain of child canvases) at a parent canvas's order plus an offset.</summary>
public sealed class UIHierarchyUtils : Component
{
    public Canvas? parent;
    public int hierarchy;
    public bool isFor;
    Canvas? canvas;

    protected override void Start()
    {
        canvas = GetComponent<Canvas>();
        if (canvas is null || parent is null)
        {
            Log.Warning($"'{name}': sorting needs a canvas here and a parent canvas; left as it is");
            return;
        }
        canvas.sortingOrder = parent.sortingOrder + hierarchy;
        if (isFor) SortChildren(transform, canvas.sortingOrder);
    }

    // Only children that carry a canvas are entered; one without prunes its whole subtree.
    static void SortChildren(Transform t, int order)
    {
        foreach (var child in t.Children)
        {
            if (child.IsDestroyed) continue;
            var childCanvas = child.gameObject.GetComponent<Canvas>();
            if (childCanvas is null) continue;
            childCanvas.sortingOrder = order;
            SortChildren(child, order);
        }
    }
}
