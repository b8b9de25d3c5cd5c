/*
 * Runs as a system of the world's input stage: Awake registers Process, which hands each input
 * event to Press, Move, Release or Scroll together with the data kept for that pointer id. Those
 * steps raycast for the graphic under the pointer, then send the matching handlers through
 * ExecuteEvents; all but Scroll also update hover. Pointer data outlives a frame, and _down tells
 * which pointers are held, so Release and Drag depend on what Press stored. The sorted draw list
 * in _frame is a cache, dropped when a pass starts and after each press and release, because
 * handlers may have changed the UI.
 */
using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// Turns this frame's pointer input into UI events, at the start of the frame. Each press is raycast
/// over the raycast-target graphics in drawing order, topmost first; press, release, click, enter,
/// exit, drag and scroll go to the nearest object up the tree that handles that kind. Moving a
/// pressed pointer past <see cref="pixelDragThreshold"/> starts a drag and cancels the click.
/// One event system serves a world; put it on a long-lived object (<see cref="UIFactory.EnsureEventSystem"/>).
/// </summary>
public class EventSystem : Component
{
    sealed class Holder { public EventSystem? System; }

    /// <summary>Presses this close together (seconds of real time) on the same object count up the click count.</summary>
    const float MultiClickInterval = 0.3f;

    /// <summary>
    /// Entries stay after a release, since the next press needs lastPress, clickTime and
    /// clickCount, and the next event needs the old position for its delta.
    /// </summary>
    readonly Dictionary<int, PointerEventData> _pointers = new();
    /// <summary>
    /// Ids of held pointers: Press adds, Release removes, and a release of an id not in here is
    /// ignored.
    /// </summary>
    readonly HashSet<int> _down = new();
    /// <summary>
    /// Null means the next Frame() call rebuilds the list.
    /// </summary>
    List<SortedItem>? _frame;
    GameObject? _selected;
    /// <summary>
    /// True while select and deselect handlers run; SetSelectedGameObject calls made from them are
    /// dropped.
    /// </summary>
    bool _selecting;
    /// <summary>
    /// The world Process was registered with; stays null on an instance that Awake turned away, so
    /// OnDestroy has nothing to unregister.
    /// </summary>
    World? _world;

    public int pixelDragThreshold { get; set; } = 10;

    public static EventSystem? current
    {
        get
        {
            // A destroyed system counts as none, which lets a new one take the slot in Awake.
            var s = PerWorld<Holder>.Current.System;
            return s is { IsDestroyed: false } ? s : null;
        }
    }

    public GameObject? currentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    protected internal override void Awake()
    {
        var holder = PerWorld<Holder>.Current;
        // The first live system keeps the slot. A later one returns before registering, so it gets
        // no input stage calls.
        if (holder.System is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            Log.Warning($"a second event system on '{name}' is ignored; '{other.name}' serves the scene");
            return;
        }
        holder.System = this;
        _world = World.Current;
        _world.AddSystem(FrameStage.Input, Process);
    }

    protected internal override void OnDestroy()
    {
        _world?.RemoveSystem(FrameStage.Input, Process);
        var holder = PerWorld<Holder>.Current;
        // Only the owner empties the slot; destroying an ignored second system leaves the serving
        // one in place.
        if (ReferenceEquals(holder.System, this)) holder.System = null;
    }

    /// <summary>
    /// A clone starts with no pointers held and no registration of its own; with _world null,
    /// OnDestroy unregisters nothing unless the clone's own Awake has run.
    /// </summary>
    protected internal override void OnCloned(CloneMap map)
    {
        _pointers.Clear();
        _down.Clear();
        _frame = null;
        _world = null;
    }

    /// <summary>True when pointer 0 (the mouse) or the given pointer is over a raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        _pointers.TryGetValue(pointerId, out var p) && p.pointerEnter is { IsDestroyed: false };

    /// <summary>Every raycast-target graphic under a screen point, topmost first.</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screenPosition) => Raycast(UIFrame.Build(), screenPosition, firstOnly: false);

    public void RaycastAll(PointerEventData data, List<RaycastResult> results)
    {
        // Earlier contents of the caller's list are lost. The draw list is built afresh here, not
        // taken from _frame.
        results.Clear();
        results.AddRange(RaycastAll(data.position));
    }

    public void SetSelectedGameObject(GameObject? go)
    {
        if (_selecting) return;
        if (go is not null && go.IsDestroyed) go = null;
        // A destroyed selection reads as null, so clearing it ends here without a deselect event.
        if (ReferenceEquals(go, currentSelectedGameObject)) return;
        _selecting = true;
        try
        {
            var data = new BaseEventData(this);
            // Deselect runs while the old object is still the current selection; select runs once
            // the new one is.
            ExecuteEvents.Execute(currentSelectedGameObject, data, ExecuteEvents.deselectHandler);
            _selected = go;
            ExecuteEvents.Execute(go, data, ExecuteEvents.selectHandler);
        }
        finally { _selecting = false; }
    }

    // ---------------------------------------------------------------- the frame

    void Process()
    {
        if (!isActiveAndEnabled || !ReferenceEquals(current, this)) return;
        _frame = null;
        var mouseMoved = false;
        foreach (var e in Input.FrameEvents)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: Press(Pointer(e.PointerId), e.WindowPosition); break;
                case InputEventKind.PointerMove: Move(Pointer(e.PointerId), e.WindowPosition); break;
                case InputEventKind.PointerUp: Release(Pointer(e.PointerId), e.WindowPosition); break;
                case InputEventKind.Scroll: Scroll(e.ScrollDelta); break;
                // Leaves the switch and goes to the next event, so an unhandled kind does not
                // count as mouse activity.
                default: continue;
            }
            if (e.PointerId == 0) mouseMoved = true;
        }
        // What lies under a resting mouse changes as the UI moves.
        if (!mouseMoved && _pointers.TryGetValue(0, out var mouse) && !mouse.dragging)
            Hover(mouse, RaycastFirst(mouse.position).gameObject);
    }

    /// <summary>
    /// Makes the pointer's data on first sight of its id and reuses it afterwards, reset before
    /// each event.
    /// </summary>
    PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p)) _pointers[id] = p = new PointerEventData(this) { pointerId = id };
        p.Reset();
        return p;
    }

    readonly FrameItems _frameItems = new();

    /// <summary>
    /// Raycasts between two invalidations share one build.
    /// </summary>
    List<SortedItem> Frame() => _frame ??= UIFrame.Build(_frameItems);

    RaycastResult RaycastFirst(Vector2 screen)
    {
        var hits = Raycast(Frame(), screen, firstOnly: true);
        return hits.Count > 0 ? hits[0] : default;
    }

    void Locate(PointerEventData p, Vector2 window)
    {
        var screen = Input.WindowToScreen(window);
        // Must come before position is overwritten: going from x 100 to 104 gives a delta of 4.
        p.delta = screen - p.position;
        p.position = screen;
        p.pointerCurrentRaycast = RaycastFirst(screen);
    }

    void Press(PointerEventData p, Vector2 window)
    {
        if (!_down.Add(p.pointerId)) Release(p, window); // a lost release: finish the old press first
        // Release has just taken the id out again, so it is put back; after an ordinary press this
        // changes nothing.
        _down.Add(p.pointerId);
        Locate(p, window);
        // A finger may land far from where it last lifted; that jump is not movement.
        p.delta = Vector2.Zero;
        var hit = p.pointerCurrentRaycast;
        var go = hit.gameObject;
        Hover(p, go);

        p.eligibleForClick = true;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = hit;
        p.pressEventCamera = hit.module?.EventCamera;

        // Pressing anywhere but on the selected object clears the selection. Selecting the new
        // object is not done here.
        if (!ReferenceEquals(ExecuteEvents.GetEventHandler<ISelectHandler>(go), currentSelectedGameObject))
            SetSelectedGameObject(null);

        // An object that handles only clicks still becomes the pressed object, through the
        // fallback.
        var pressed = ExecuteEvents.ExecuteHierarchy(go, p, ExecuteEvents.pointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        var now = Time.unscaledTime;
        // Measured from press to press: presses on one object at 1.0, 1.2 and 1.6 seconds count 1,
        // 2 and 1, as the last gap of 0.4 is too long.
        p.clickCount = ReferenceEquals(pressed, p.lastPress) && pressed is not null && now - p.clickTime < MultiClickInterval ? p.clickCount + 1 : 1;
        p.clickTime = now;
        p.pointerPress = pressed;
        p.rawPointerPress = go;
        // Fixed at press time, so the drag stays with this object even when the pointer leaves it.
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(go);
        if (p.pointerDrag is not null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
        _frame = null;
    }

    void Move(PointerEventData p, Vector2 window)
    {
        Locate(p, window);
        var down = _down.Contains(p.pointerId);
        // The mouse hovers with no button held; other pointers only while down.
        if (p.pointerId == 0 || down) Hover(p, p.pointerCurrentRaycast.gameObject);
        if (down) Drag(p);
    }

    void Drag(PointerEventData p)
    {
        var travelled = (p.position - p.pressPosition).Length();
        // The test for travel above zero matters when the threshold is 0, where a motionless press
        // would otherwise start a drag.
        if (!p.dragging && travelled > 0 && travelled >= (p.useDragThreshold ? pixelDragThreshold : 0))
        {
            // The click is lost even if nothing here handles drags.
            p.eligibleForClick = false;
            if (p.pointerDrag is { IsDestroyed: false })
            {
                ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
                p.dragging = true;
                // With a button inside a draggable list, the list takes over: the button gets its
                // pointer-up now and is forgotten, so Release sends it neither a second one nor a
                // click.
                if (!ReferenceEquals(p.pointerPress, p.pointerDrag))
                {
                    ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
                    p.pointerPress = null;
                    p.rawPointerPress = null;
                }
            }
        }
        // The move that crosses the threshold sends both begin-drag and the first drag.
        if (p.dragging && p.delta != Vector2.Zero) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    void Release(PointerEventData p, Vector2 window)
    {
        if (!_down.Remove(p.pointerId)) return;
        Locate(p, window);
        // The pointer may have moved since the last move event, so a release can itself start or
        // continue a drag.
        if (p.position != p.pressPosition) Drag(p);
        var go = p.pointerCurrentRaycast.gameObject;

        ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        // The nearest click handler under the release point must be the very object pressed. If a
        // child took pointer-down and only its parent handles clicks, no click is sent.
        if (p.eligibleForClick && p.pointerPress is { IsDestroyed: false } && ReferenceEquals(p.pointerPress, clickHandler))
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        if (p.dragging)
        {
            // Drop goes to what lies under the pointer, before the dragged object hears that its
            // drag ended.
            ExecuteEvents.ExecuteHierarchy(go, p, ExecuteEvents.dropHandler);
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        }

        // Read before pointerPress is cleared. It is null after a drag that another object took
        // over, so the next press counts as 1.
        p.lastPress = p.pointerPress;
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        // A lifted finger is nowhere; the mouse still hovers.
        Hover(p, p.pointerId == 0 ? RaycastFirst(p.position).gameObject : null);
        _frame = null;
    }

    void Scroll(Vector2 delta)
    {
        // Scrolling acts at pointer 0's last known position, and the delta is set only while the
        // handlers run.
        var p = Pointer(0);
        p.scrollDelta = delta;
        p.pointerCurrentRaycast = RaycastFirst(p.position);
        ExecuteEvents.ExecuteHierarchy(p.pointerCurrentRaycast.gameObject, p, ExecuteEvents.scrollHandler);
        p.scrollDelta = Vector2.Zero;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it entered, up to their common ancestor.</summary>
    void Hover(PointerEventData p, GameObject? target)
    {
        if (target is not null && target.IsDestroyed) target = null;
        var old = p.pointerEnter is { IsDestroyed: false } e ? e : null;
        if (ReferenceEquals(old, target)) return;
        // Moving between two siblings sends exit to one and enter to the other; their shared
        // parent hears nothing.
        var common = CommonAncestor(old, target);

        for (var t = old?.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.Parent)
        {
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerExitHandler);
            p.hovered.Remove(t.gameObject);
        }
        p.hovered.RemoveAll(h => h.IsDestroyed);
        // Set between the two loops, so exit handlers still see the old object and enter handlers
        // the new one.
        p.pointerEnter = target;
        p.enterEventCamera = p.pointerCurrentRaycast.module?.EventCamera;
        for (var t = target?.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.Parent)
        {
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerEnterHandler);
            p.hovered.Add(t.gameObject);
        }
    }

    static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        // With no common ancestor, Hover walks each chain up to its root.
        if (a is null || b is null) return null;
        for (var x = a.transform; x is not null; x = x.Parent)
            if (b.transform.IsChildOf(x)) return x.gameObject;
        return null;
    }

    // ---------------------------------------------------------------- raycasting

    internal static List<RaycastResult> Raycast(List<SortedItem> frame, Vector2 screen, bool firstOnly)
    {
        var results = new List<RaycastResult>();
        // Clips and graphics are tested in window coordinates, filters in screen coordinates.
        var window = Input.ScreenToWindow(screen);
        var depth = 0;
        // The list is in drawing order, so walking it backwards meets the topmost graphic first,
        // and depth numbers the hits from 0 at the top.
        for (var i = frame.Count - 1; i >= 0; i--)
        {
            var item = frame[i];
            if (item.Canvas is null || !item.Raycastable) continue;
            for (var k = item.Graphics.Count - 1; k >= 0; k--)
            {
                var g = item.Graphics[k];
                if (!g.BlocksRaycasts || !g.Graphic.raycastTarget || !g.Graphic.isActiveAndEnabled) continue;
                if (g.Clip is { } clip && !clip.Contains(window)) continue;
                // A graphic scaled to zero on an axis has no inverse matrix and no area to hit.
                if (!Matrix3x2.Invert(g.LocalToWindow, out var toLocal)) continue;
                if (!g.Graphic.IsRaycastLocationValid(Vector2.Transform(window, toLocal))) continue;
                if (!FiltersLetThrough(g.Graphic.transform, screen, item.Canvas.EventCamera)) continue;
                var world = item.Mapping.WindowToWorld(window);
                results.Add(new RaycastResult(g.Graphic.gameObject, g.Graphic, item.Canvas, screen,
                    new Vector3(world, g.Graphic.transform.Position.Z), depth++, item.Layer, item.Order));
                if (firstOnly) return results;
            }
        }
        return results;
    }

    // Every raycast filter on the graphic's object and its parents must accept the point.
    static bool FiltersLetThrough(Transform? t, Vector2 screen, Camera? camera)
    {
        // Starts at the graphic itself, so a filter on an ancestor governs its whole subtree.
        // Disabled filters have no say, and the first refusal settles it.
        for (; t is not null; t = t.Parent)
        {
            var components = t.gameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ICanvasRaycastFilter { enabled: true } filter && !filter.IsRaycastLocationValid(screen, camera))
                    return false;
        }
        return true;
    }
}
