using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The tap wiring of every window and bubble. A tap runs its action only while <see cref="CanUseClick"/>
/// is on and the <see cref="CanControl"/> filter (when set) accepts the object; the listeners hear of it
/// afterwards. The press feedback (a shrink while held) is not gated and always returns to the scale
/// the object had when it was wired.
/// </summary>
public sealed class PointerEventComponent : IComponent
{
    public static PointerEventComponent? Instance;

    /// <summary>Global tap switch.</summary>
    public static bool CanUseClick = true;
    /// <summary>When set, a tap on an object it rejects does nothing.</summary>
    public static Func<GameObject, bool>? CanControl;
    public static Action<GameObject>? OnClickGo;
    public static Action<GameObject>? OnDownGo;
    public static Action<GameObject>? OnUpGo;
    public static Action<GameObject>? OnEnterGo;

    const float FeedbackSeconds = 0.2f;

    /// <summary>The factor of the press feedback.</summary>
    public float zoomValue = 0.95f;

    protected override void Awake()
    {
        Instance = this;
        // A new scene starts with open gates; a guide of the old one may have left its filter behind.
        CanUseClick = true;
        CanControl = null;
        OnClickGo = OnDownGo = OnUpGo = OnEnterGo = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ------------------------------------------------------------------ click wirings

    /// <summary>Wires a tap (replacing an earlier one); with <paramref name="isAnimation"/> adds the press feedback first.</summary>
    public void AddClickTrigger(GameObject? obj, Action? action, bool isAnimation)
    {
        if (!obj) return;
        if (isAnimation)
        {
            AddPointerDown(obj);
            AddPointerUp(obj);
        }
        PointItemEventTrigger.Get(obj!).onClick = () => GatedTap(obj!, action);
    }

    /// <summary>The same; the sound effect is accepted for the callers' sake and not played.</summary>
    public void AddClickTrigger(GameObject? obj, Action? action, bool isAnimation, SoundClassify.SeType seType) =>
        AddClickTrigger(obj, action, isAnimation);

    public void AddClickTriggerNoTween(GameObject? obj, Action? action) => AddClickTrigger(obj, action, false);

    public void AddClickTriggerNoTween(GameObject? obj, Action<int>? action, int index) =>
        AddClickTrigger(obj, action is null ? null : () => action(index), false);

    /// <summary>A tap with the press feedback carried by the pointer relay's own press and release.</summary>
    public void AddClickSlideTrigger(GameObject? obj, Action? action)
    {
        if (!obj) return;
        var go = obj!;
        var scale = go.transform.LocalScale;
        var relay = PointItemEventTrigger.Get(go);
        relay.onDown = () => Shrink(go, scale);
        relay.onUp = () => Restore(go, scale);
        relay.onClick = () => GatedTap(go, action);
    }

    // ------------------------------------------------------------------ press feedback entries

    /// <summary>Adds a press entry that shrinks the object from the scale it has now; returns its table.</summary>
    public EventTrigger? AddPointerDown(GameObject? obj)
    {
        if (!obj) return null;
        var go = obj!;
        var scale = go.transform.LocalScale;
        var table = TableOf(go);
        table.Add(EventTriggerType.PointerDown, _ => Shrink(go, scale));
        return table;
    }

    /// <summary>Adds a release entry that brings the object back to the scale it has now; returns its table.</summary>
    public EventTrigger? AddPointerUp(GameObject? obj)
    {
        if (!obj) return null;
        var go = obj!;
        var scale = go.transform.LocalScale;
        var table = TableOf(go);
        table.Add(EventTriggerType.PointerUp, _ => Restore(go, scale));
        return table;
    }

    public EventTrigger? AddPointerSlideDown(GameObject? obj) => AddPointerDown(obj);

    public EventTrigger? AddPointerSlideUp(GameObject? obj) => AddPointerUp(obj);

    /// <summary>A press entry: the filter applies (the switch does not), then the action, then <see cref="OnDownGo"/>.</summary>
    public EventTrigger? AddPointerDown(GameObject? obj, Action<BaseEventData>? action) =>
        AddFilteredEntry(obj, EventTriggerType.PointerDown, action, () => OnDownGo);

    /// <summary>A release entry: the filter applies (the switch does not), then the action, then <see cref="OnUpGo"/>.</summary>
    public EventTrigger? AddPointerUp(GameObject? obj, Action<BaseEventData>? action) =>
        AddFilteredEntry(obj, EventTriggerType.PointerUp, action, () => OnUpGo);

    EventTrigger? AddFilteredEntry(GameObject? obj, EventTriggerType type, Action<BaseEventData>? action, Func<Action<GameObject>?> listener)
    {
        if (!obj) return null;
        var go = obj!;
        var table = TableOf(go);
        table.Add(type, data =>
        {
            if (CanControl is { } filter && !filter(go)) return;
            action?.Invoke(data);
            listener()?.Invoke(go);
        });
        return table;
    }

    // ------------------------------------------------------------------ typed entries

    /// <summary>
    /// Press feedback, then a gated entry of the given type that tells that type's listener (enter, press,
    /// release, click; other types tell nobody). <paramref name="IsClearTrigger"/> empties the table just
    /// before the entry is added, dropping the feedback too. <paramref name="IsRemoveAllListeners"/> has no effect.
    /// </summary>
    public EventTrigger? AddEventTrigger(GameObject? obj, EventTriggerType eventTriggerType, Action<BaseEventData>? action,
        bool IsRemoveAllListeners = false, bool IsClearTrigger = false)
    {
        if (!obj) return null;
        AddPointerDown(obj);
        AddPointerUp(obj);
        return AddGatedEntry(obj!, eventTriggerType, action, () => ListenerOf(eventTriggerType), IsClearTrigger);
    }

    /// <summary>The same with the index passed to the action; the listener told is always <see cref="OnClickGo"/>.</summary>
    public EventTrigger? AddEventTrigger(GameObject? obj, int index, EventTriggerType eventTriggerType, Action<BaseEventData, int>? action,
        bool IsRemoveAllListeners = false, bool IsClearTrigger = false)
    {
        if (!obj) return null;
        AddPointerDown(obj);
        AddPointerUp(obj);
        return AddGatedEntry(obj!, eventTriggerType, action is null ? null : data => action(data, index), () => OnClickGo, IsClearTrigger);
    }

    /// <summary>A gated entry without press feedback and without telling any listener.</summary>
    public EventTrigger? AddEventTrigger_NoGuideEvent(GameObject? obj, EventTriggerType eventTriggerType, Action<BaseEventData>? action,
        bool IsRemoveAllListeners = false, bool IsClearTrigger = false)
    {
        if (!obj) return null;
        return AddGatedEntry(obj!, eventTriggerType, action, static () => null, IsClearTrigger);
    }

    static EventTrigger AddGatedEntry(GameObject go, EventTriggerType type, Action<BaseEventData>? action,
        Func<Action<GameObject>?> listener, bool clear)
    {
        var table = TableOf(go);
        if (clear) table.triggers.Clear();
        table.Add(type, data =>
        {
            if (!Passes(go)) return;
            action?.Invoke(data);
            listener()?.Invoke(go);
        });
        return table;
    }

    static Action<GameObject>? ListenerOf(EventTriggerType type) => type switch
    {
        EventTriggerType.PointerEnter => OnEnterGo,
        EventTriggerType.PointerDown => OnDownGo,
        EventTriggerType.PointerUp => OnUpGo,
        EventTriggerType.PointerClick => OnClickGo,
        _ => null,
    };

    // ------------------------------------------------------------------ other wirings

    /// <summary>Sets the object's trigger-enter callback (replacing an earlier one).</summary>
    public void AddTriggerCallBack(GameObject? obj, Action<Collider3D>? triggerCallBack)
    {
        if (!obj) return;
        obj!.AddComponent<TriggerCallBack>().triggerCallBack = triggerCallBack;
    }

    /// <summary>Adds to a table entry a callback that passes on the pointer data.</summary>
    public static void AddListener(EventTrigger.Entry? entry, Action<BaseEventData>? action)
    {
        if (entry is null || action is null) return;
        entry.callback.AddListener(data => action(data));
    }

    /// <summary>Passes every change of a scroll view's normalised position to the action.</summary>
    public static void SceneScrollRectOnValueChanged(ScrollRect? scrollRect, Action<Vector2>? action)
    {
        if (!scrollRect || action is null) return;
        scrollRect!.onValueChanged.AddListener(position => action(position));
    }

    // ------------------------------------------------------------------ the gates and the feedback

    static bool Passes(GameObject go) => CanUseClick && (CanControl is not { } filter || filter(go));

    /// <summary>Switch, filter, action, then <see cref="OnClickGo"/>; a failing action ends the tap there.</summary>
    static void GatedTap(GameObject go, Action? action)
    {
        if (!Passes(go)) return;
        action?.Invoke();
        OnClickGo?.Invoke(go);
    }

    static EventTrigger TableOf(GameObject go) => go.AddComponent<EventTrigger>();

    void Shrink(GameObject go, Vector3 scale) => go.transform.TweenScale(scale * zoomValue, FeedbackSeconds);

    static void Restore(GameObject go, Vector3 scale) => go.transform.TweenScale(scale, FeedbackSeconds);
}
