namespace Bubbles.Engine;

/// <summary>
/// What a lifted object had before it was lifted onto a drawing layer of its own: its own canvas (with its override,
/// order and sorting layer) and its own hit testing. Kept on the object from its first lift on, so a second lift does
/// not forget the object's own state; putting the object back restores exactly that.
/// </summary>
public sealed class LiftMemory : Component
{
    bool _hadCanvas;
    bool _overrideSorting;
    int _sortingOrder;
    string _sortingLayerName = "Default";
    bool _hadRaycaster;
    bool _raycasterEnabled;
    bool _forgotten;

    /// <summary>The object's drawing layer for a lift: its own, or one added (the state before is remembered first).</summary>
    public static Canvas Layer(GameObject target)
    {
        Remember(target);
        return Part<Canvas>(target);
    }

    /// <summary>The object's hit testing for a lift, switched on: its own, or one added (the state before is remembered first).</summary>
    public static GraphicRaycaster HitTesting(GameObject target)
    {
        Remember(target);
        var raycaster = Part<GraphicRaycaster>(target);
        raycaster.enabled = true;
        return raycaster;
    }

    /// <summary>
    /// The object's component of that type, or one added. A part an earlier lift added and the put-back is removing
    /// this frame is kept instead: a second one beside it would be found second, and the object drawn and tapped by
    /// the part on its way out.
    /// </summary>
    static T Part<T>(GameObject target) where T : Component, new()
    {
        if (Live<T>(target) is { } live) return live;
        if (target.GetComponents<T>().FirstOrDefault(c => !c.IsDestroyed) is { } leaving)
        {
            World.Current.CancelDestroy(leaving);
            return leaving;
        }
        return target.AddComponent<T>();
    }

    /// <summary>The object's memory of its state before any lift; made on the first lift.</summary>
    static void Remember(GameObject target)
    {
        if (Kept(target) is not null) return;
        var lift = target.AddComponent<LiftMemory>();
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
    }

    /// <summary>
    /// Puts back what the object had: a layer or hit testing of its own gets its old settings again; what a lift
    /// added is removed (hit testing first, then the layer). An object never lifted, or destroyed, is left alone.
    /// </summary>
    public static void Restore(GameObject target)
    {
        if (target.IsDestroyed || Kept(target) is not { } lift) return;
        if (Live<GraphicRaycaster>(target) is { } raycaster)
        {
            if (lift._hadRaycaster) raycaster.enabled = lift._raycasterEnabled;
            else
            {
                raycaster.enabled = false;
                Destroy(raycaster);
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
                // Drawn with its parent again at once; the component itself goes at the end of the frame.
                canvas.overrideSorting = false;
                Destroy(canvas);
            }
        }
        // Forgotten at once, so a lift later in this frame remembers the state just put back.
        lift._forgotten = true;
        Destroy(lift);
    }

    /// <summary>Whether a lift is being remembered for the object.</summary>
    public static bool IsLifted(GameObject target) => Kept(target) is not null;

    static LiftMemory? Kept(GameObject target) =>
        target.GetComponents<LiftMemory>().FirstOrDefault(l => !l.IsDestroyed && !l.DestroyQueued && !l._forgotten);

    /// <summary>The object's component of that type that stays: one already on its way out (put back this frame) does not count.</summary>
    static T? Live<T>(GameObject target) where T : Component =>
        target.GetComponents<T>().FirstOrDefault(c => !c.IsDestroyed && !c.DestroyQueued);
}
