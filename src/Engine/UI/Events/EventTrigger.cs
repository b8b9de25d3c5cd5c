/*
 * Lets one component answer many UI events through a list of entries, each pairing an event kind
 * with callbacks. ExecuteEvents first asks Handles whether the list has an entry for the handler
 * interface being sent, and passes the component over if not. If it has, the matching On method
 * forwards the data to Run, which invokes the entries of that kind. The list is read afresh for
 * each event, so changes to it take effect without registration.
 */
namespace Bubbles.Engine;

public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Drag, Drop, Scroll,
    Select, Deselect, InitializePotentialDrag, BeginDrag, EndDrag,
}

/// <summary>
/// A per-object table of callbacks by event kind, for code that wants events without a handler class.
/// It takes only the kinds it has entries for: a trigger with a click entry still lets drags reach a scroll view above.
/// </summary>
public class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler, ISelectiveHandler
{
    /// <summary>
    /// Keyed by the exact interface type that ExecuteEvents passes as typeof(T). An interface
    /// missing here makes Handles return false, so its On method is not reached by that route; a
    /// new kind needs an enum value, a row here and a forwarding method.
    /// </summary>
    static readonly Dictionary<Type, EventTriggerType> KindOf = new()
    {
        [typeof(IPointerEnterHandler)] = EventTriggerType.PointerEnter,
        [typeof(IPointerExitHandler)] = EventTriggerType.PointerExit,
        [typeof(IPointerDownHandler)] = EventTriggerType.PointerDown,
        [typeof(IPointerUpHandler)] = EventTriggerType.PointerUp,
        [typeof(IPointerClickHandler)] = EventTriggerType.PointerClick,
        [typeof(IInitializePotentialDragHandler)] = EventTriggerType.InitializePotentialDrag,
        [typeof(IBeginDragHandler)] = EventTriggerType.BeginDrag,
        [typeof(IDragHandler)] = EventTriggerType.Drag,
        [typeof(IEndDragHandler)] = EventTriggerType.EndDrag,
        [typeof(IDropHandler)] = EventTriggerType.Drop,
        [typeof(IScrollHandler)] = EventTriggerType.Scroll,
        [typeof(ISelectHandler)] = EventTriggerType.Select,
        [typeof(IDeselectHandler)] = EventTriggerType.Deselect,
    };

    public class TriggerEvent : UIEvent<BaseEventData> { }

    public class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    /// <summary>
    /// Must not be null, since Handles and Run both enumerate it. Several entries may share a kind;
    /// they run in list order.
    /// </summary>
    public List<Entry> triggers { get; set; } = new();

    /// <summary>Adds a callback for one kind of event.</summary>
    public Entry Add(EventTriggerType type, Action<BaseEventData> callback)
    {
        var entry = new Entry { eventID = type };
        // AddListener ignores a null callback, but the entry is still added and claims its kind.
        entry.callback.AddListener(callback);
        triggers.Add(entry);
        return entry;
    }

    /// <summary>Only kinds with an entry count, so a click trigger does not swallow a scroll view's drags.</summary>
    bool ISelectiveHandler.Handles(Type handlerInterface)
    {
        if (!KindOf.TryGetValue(handlerInterface, out var kind)) return false;
        // The entry alone counts, even with no listeners left, so giving a kind up means removing
        // its entry. Kinds are independent: a lone BeginDrag entry does not answer for
        // IDragHandler.
        foreach (var e in triggers)
            if (e.eventID == kind) return true;
        return false;
    }

    void Run(EventTriggerType type, BaseEventData data)
    {
        // Iterates over a copy because a callback may change triggers; an entry added meanwhile
        // waits for the next event, and a removed one still runs in this pass.
        foreach (var e in triggers.ToArray())
            if (e.eventID == type) e.callback.Invoke(data);
    }

    /// <summary>
    /// Pointer callbacks receive this object typed as BaseEventData and must cast it to read
    /// pointer fields. An override that skips the base call silences the entries of that kind.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData d) => Run(EventTriggerType.PointerEnter, d);
    public virtual void OnPointerExit(PointerEventData d) => Run(EventTriggerType.PointerExit, d);
    public virtual void OnPointerDown(PointerEventData d) => Run(EventTriggerType.PointerDown, d);
    public virtual void OnPointerUp(PointerEventData d) => Run(EventTriggerType.PointerUp, d);
    public virtual void OnPointerClick(PointerEventData d) => Run(EventTriggerType.PointerClick, d);
    public virtual void OnInitializePotentialDrag(PointerEventData d) => Run(EventTriggerType.InitializePotentialDrag, d);
    public virtual void OnBeginDrag(PointerEventData d) => Run(EventTriggerType.BeginDrag, d);
    public virtual void OnDrag(PointerEventData d) => Run(EventTriggerType.Drag, d);
    public virtual void OnEndDrag(PointerEventData d) => Run(EventTriggerType.EndDrag, d);
    public virtual void OnDrop(PointerEventData d) => Run(EventTriggerType.Drop, d);
    public virtual void OnScroll(PointerEventData d) => Run(EventTriggerType.Scroll, d);
    public virtual void OnSelect(BaseEventData d) => Run(EventTriggerType.Select, d);
    public virtual void OnDeselect(BaseEventData d) => Run(EventTriggerType.Deselect, d);
}
