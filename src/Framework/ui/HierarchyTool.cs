/*
 * Applies one configured order a single time, at start: UI mode writes it to a canvas on the
 * object itself, any other mode to renderers on the object and its descendants.
 */
using Bubbles.Engine;

namespace KZ;

public enum HierarchyType { UI = 0, ParticleSystem = 1 }

/// <summary>Fixes the sorting of a part of a template on start: a canvas of its own, or lifted renderers.</summary>
public sealed class HierarchyTool : Component
{
    public int hierarchy;
    public HierarchyType hierarchyType;

    protected override void Start()
    {
        if (hierarchyType == HierarchyType.UI) SortAsCanvas();
        else LiftRenderers();
    }

    void SortAsCanvas()
    {
        var raycaster = GetComponent<GraphicRaycaster>() ?? gameObject.AddComponent<GraphicRaycaster>();
        raycaster.ignoreReversedGraphics = true;
        var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = hierarchy;
    }

    /// <summary>
    /// The object's own renderer takes the value outright while those below add it to theirs: with
    /// hierarchy 5, an own order of 2 becomes 5 and a child's 2 becomes 7.
    /// </summary>
    void LiftRenderers()
    {
        if (GetComponent<IReorderableRenderer>() is { } own) own.sortingOrder = hierarchy;
        // The walk begins at the children, so the order just set above is not raised again.
        TransformUtils.SetAllComponentItem<IReorderableRenderer>(transform, r => r.sortingOrder += hierarchy);
    }
}
