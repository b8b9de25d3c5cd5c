using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// What a lifted object had before a guide lifted it: its own drawing layer (with its override and order) and its
/// own hit testing. Kept on the object from its first lift on, so a second lift does not forget the page's own
/// state, and an overlay closing early does not take it along; putting the object back restores exactly that.
/// </summary>
public sealed class GuideLift : Component
{
    bool _hadCanvas;
    bool _overrideSorting;
    int _sortingOrder;
    string _sortingLayerName = "Default";
    bool _hadRaycaster;
    bool _raycasterEnabled;

    /// <summary>The object's memory of its state before any guide lifted it; made on the first lift.</summary>
    public static GuideLift Remember(GameObject target)
    {
        if (Kept(target) is { } kept) return kept;
        var lift = target.AddComponent<GuideLift>();
        if (Live<Canvas>(target) is { } canvas)
        {
            lift._hadCanvas = true;
            lift._overrideSorting = canvas.overrideSorting;
            lift._sortingOrder = canvas.sortingOrder;
            lift._sortingLayerName = canvas.sortingLayerName;
        }
        if (Live<GraphicRaycaster>(target) is { } raycaster)
        {
            lift._hadRaycaster = true;
            lift._raycasterEnabled = raycaster.enabled;
        }
        return lift;
    }

    /// <summary>
    /// Puts back what the object had: a layer or hit testing of its own gets its old settings again; what a guide
    /// added is removed (hit testing first, then the layer).
    /// </summary>
    public static void Restore(GameObject target)
    {
        if (Kept(target) is not { } lift) return;
        var raycaster = Live<GraphicRaycaster>(target);
        if (raycaster is not null)
        {
            if (lift._hadRaycaster) raycaster.enabled = lift._raycasterEnabled;
            else
            {
                raycaster.enabled = false;
                EngineObject.Destroy(raycaster);
            }
        }
        if (Live<Canvas>(target) is { } canvas)
        {
            if (lift._hadCanvas)
            {
                canvas.overrideSorting = lift._overrideSorting;
                canvas.sortingOrder = lift._sortingOrder;
                canvas.sortingLayerName = lift._sortingLayerName;
            }
            else
            {
                // Drawn with its page again at once; the component itself goes at the end of the frame.
                canvas.overrideSorting = false;
                EngineObject.Destroy(canvas);
            }
        }
        // Forgotten at once, so a lift later in this frame remembers the state just put back.
        lift._forgotten = true;
        EngineObject.Destroy(lift);
    }

    bool _forgotten;

    /// <summary>Whether a lift is being remembered for the object.</summary>
    public static bool IsLifted(GameObject target) => Kept(target) is not null;

    static GuideLift? Kept(GameObject target) =>
        target.GetComponents<GuideLift>().FirstOrDefault(l => !l.IsDestroyed && !l._forgotten);

    static T? Live<T>(GameObject target) where T : Component => target.GetComponent<T>() is { IsDestroyed: false } c ? c : null;
}
