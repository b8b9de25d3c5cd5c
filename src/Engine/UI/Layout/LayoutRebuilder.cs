namespace Bubbles.Engine;

/// <summary>
/// Runs the layouts of a subtree: sizes are gathered bottom-up and applied top-down, widths first so
/// that heights (wrapped text) can depend on them. The UI runs this over the scene every frame before
/// drawing and hit testing; code that reads sizes right after a change can force it.
/// </summary>
public static class LayoutRebuilder
{
    [ThreadStatic] static List<Component>? _scratch;

    /// <summary>Lays out the subtree under a rect at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? layoutRoot)
    {
        if (layoutRoot is null || layoutRoot.IsDestroyed) return;
        RebuildTree(layoutRoot);
    }

    internal static void RebuildTree(Transform root)
    {
        var nodes = _scratch ??= new List<Component>();
        nodes.Clear();
        Collect(root, nodes);
        if (nodes.Count == 0) return;
        try
        {
            for (var i = nodes.Count - 1; i >= 0; i--)
                if (nodes[i] is LayoutGroup g) g.CalculateLayoutInputHorizontal();
            foreach (var n in nodes) ((ILayoutController)n).SetLayoutHorizontal();
            for (var i = nodes.Count - 1; i >= 0; i--)
                if (nodes[i] is LayoutGroup g) g.CalculateLayoutInputVertical();
            foreach (var n in nodes) ((ILayoutController)n).SetLayoutVertical();
        }
        catch (Exception e) { Log.Exception(e, $"layout under {root.name}"); }
        finally { nodes.Clear(); }
    }

    /// <summary>Layout controllers in tree order; on one object the fitter comes before the group.</summary>
    static void Collect(Transform t, List<Component> into)
    {
        if (t.IsDestroyed || !t.gameObject.activeInHierarchy) return;
        if (t is RectTransform)
        {
            foreach (var c in t.gameObject.Components)
                if (c is ContentSizeFitter { enabled: true }) into.Add(c);
            foreach (var c in t.gameObject.Components)
                if (c is LayoutGroup { enabled: true }) into.Add(c);
        }
        foreach (var child in t.Children) Collect(child, into);
    }
}
