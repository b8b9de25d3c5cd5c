using System.Numerics;

namespace Bubbles.Engine;

/// <summary>One graphic as the frame draws it: its place on the window, the clip it lies in, the alpha it inherits.</summary>
internal readonly record struct DrawnGraphic(Graphic Graphic, Matrix3x2 LocalToWindow, Rect? Clip, float Alpha, bool BlocksRaycasts, bool Visible);

/// <summary>One entry of the scene's single drawing order: a canvas with its graphics, or a sorted renderer.</summary>
internal sealed class SortedItem
{
    public Canvas? Canvas;
    public ISortedRenderer? Renderer;
    public int Layer, Order, HierarchyIndex;
    public bool Raycastable;
    public ViewMapping Mapping;
    public readonly List<DrawnGraphic> Graphics = new();

    public void Reset()
    {
        (Canvas, Renderer, Layer, Order, HierarchyIndex, Raycastable, Mapping) = (null, null, 0, 0, 0, false, default);
        Graphics.Clear();
    }
}

/// <summary>
/// The entries of one frame's drawing order, kept by their reader (the drawer, the event system) and refilled each
/// frame: entries and their lists are reused, so a frame allocates nothing once the scene's size is reached.
/// </summary>
internal sealed class FrameItems
{
    readonly List<SortedItem> _pool = new();
    int _used;

    public List<SortedItem> Items { get; } = new();

    public void Clear()
    {
        Items.Clear();
        _used = 0;
    }

    public SortedItem Rent()
    {
        if (_used == _pool.Count) _pool.Add(new SortedItem());
        var item = _pool[_used++];
        item.Reset();
        return item;
    }
}

/// <summary>
/// Prepares the UI for a frame and lists what it shows, in order. Drawing and hit testing both read
/// this list, so what is tapped is what is seen: root canvases are fitted to the window, layouts run,
/// then the scene is walked once to sort canvases and renderers by (layer, order, hierarchy).
/// </summary>
public static class UIFrame
{
    readonly struct Context(SortedItem item, Rect? clip, float alpha, bool blocks)
    {
        public SortedItem Item { get; } = item;
        public Rect? Clip { get; } = clip;
        public float Alpha { get; } = alpha;
        public bool Blocks { get; } = blocks;
    }

    /// <summary>Fits root canvases to the window and runs every layout in the scene.</summary>
    public static void PrepareLayout()
    {
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++) PlaceCanvases(roots[i]);
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].activeInHierarchy) LayoutRebuilder.RebuildTree(roots[i].transform);
    }

    static void PlaceCanvases(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        if (go.GetComponent<Canvas>() is { } c)
        {
            if (c.enabled) c.PlaceRoot();
            return; // canvases below it are nested, even under a switched-off one
        }
        foreach (var child in go.transform.Children) PlaceCanvases(child.gameObject);
    }

    static readonly Comparison<SortedItem> DrawingOrder = (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c == 0) c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.HierarchyIndex.CompareTo(b.HierarchyIndex);
    };

    /// <summary>Everything drawn this frame, bottom first, in a list of its own.</summary>
    internal static List<SortedItem> Build() => Build(new FrameItems());

    /// <summary>Everything drawn this frame, bottom first, refilling the reader's entries.</summary>
    internal static List<SortedItem> Build(FrameItems frame)
    {
        PrepareLayout();
        frame.Clear();
        var index = 0;
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], null, frame, ref index);
        frame.Items.Sort(DrawingOrder);
        return frame.Items;
    }

    static void Visit(GameObject go, Context? ctx, FrameItems frame, ref int index)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var hierarchyIndex = index++;
        var components = go.Components;

        if (go.GetComponent<Canvas>() is { } canvas)
        {
            if (!canvas.enabled) return;
            var raycaster = go.GetComponent<GraphicRaycaster>() is { enabled: true };
            if (ctx is null || canvas.overrideSorting)
            {
                var item = frame.Rent();
                item.Canvas = canvas;
                item.Layer = SortingLayers.ValueOf(canvas.sortingLayerName);
                item.Order = canvas.sortingOrder;
                item.HierarchyIndex = hierarchyIndex;
                item.Raycastable = raycaster || (ctx?.Item.Raycastable ?? false);
                item.Mapping = ctx?.Item.Mapping ?? canvas.Mapping;
                frame.Items.Add(item);
                ctx = new Context(item, ctx?.Clip, ctx?.Alpha ?? 1, ctx?.Blocks ?? true);
            }
            else if (raycaster && !ctx.Value.Item.Raycastable)
            {
                ctx.Value.Item.Raycastable = true;
            }
        }

        for (var i = 0; i < components.Count; i++)
            if (components[i] is ISortedRenderer r and Component { enabled: true, IsDestroyed: false })
            {
                var item = frame.Rent();
                item.Renderer = r;
                item.Layer = SortingLayers.ValueOf(r.sortingLayerName);
                item.Order = r.sortingOrder;
                item.HierarchyIndex = hierarchyIndex;
                frame.Items.Add(item);
            }

        var childCtx = ctx;
        if (ctx is { } c0)
        {
            var alpha = c0.Alpha;
            var blocks = c0.Blocks;
            if (go.GetComponent<CanvasGroup>() is { enabled: true } group)
            {
                alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
            }
            var rt = go.rectTransform;
            Matrix3x2 localToWindow = default;
            if (rt is not null) localToWindow = rt.LocalToWorld * c0.Item.Mapping.WorldToWindowMatrix;

            // A mask's hidden graphic still takes taps.
            var visible = go.GetComponent<Mask>() is not { enabled: true, showMaskGraphic: false };
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { enabled: true, IsDestroyed: false } g || rt is null) continue;
                c0.Item.Graphics.Add(new DrawnGraphic(g, localToWindow, c0.Clip, alpha, blocks, visible));
            }

            var clip = c0.Clip;
            if (rt is not null && (go.GetComponent<Mask>() is { enabled: true } || go.GetComponent<RectMask2D>() is { enabled: true }))
            {
                var bounds = c0.Item.Mapping.WindowBounds(rt);
                clip = clip is { } outer ? Intersect(outer, bounds) : bounds;
            }
            childCtx = new Context(c0.Item, clip, alpha, blocks);
        }

        foreach (var child in go.transform.Children) Visit(child.gameObject, childCtx, frame, ref index);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
