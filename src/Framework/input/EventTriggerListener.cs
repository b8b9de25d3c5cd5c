using Bubbles.Engine;

namespace KZ;

/// <summary>
/// A relay of every pointer and selection event of its object to callbacks, switchable as a whole.
/// It takes drags, so it does not belong on items inside a scroll view.
/// </summary>
public sealed class EventTriggerListener : Component, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerUpHandler, IPointerClickHandler, ISelectHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void VoidDelegate(GameObject go);
    public delegate void DragDelegate(GameObject go, PointerEventData eventData);

    public bool isEnabled = true;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onClick;
    public VoidDelegate? onSelect;
    /// <summary>Every frame while this object is the selected one.</summary>
    public VoidDelegate? onUpdateSelect;
    public DragDelegate? onBeginDrag;
    public DragDelegate? onDrag;
    public DragDelegate? onEndDrag;

    public static EventTriggerListener Get(GameObject go) => go.AddComponent<EventTriggerListener>();

    public void OnPointerDown(PointerEventData eventData) => Relay(onDown);
    public void OnPointerEnter(PointerEventData eventData) => Relay(onEnter);
    public void OnPointerExit(PointerEventData eventData) => Relay(onExit);
    public void OnPointerUp(PointerEventData eventData) => Relay(onUp);
    public void OnPointerClick(PointerEventData eventData) => Relay(onClick);
    public void OnSelect(BaseEventData eventData) => Relay(onSelect);
    public void OnBeginDrag(PointerEventData eventData) => Relay(onBeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Relay(onDrag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Relay(onEndDrag, eventData);

    // The event system has no per-frame "still selected" event; the listener asks each frame instead.
    protected override void Update()
    {
        if (onUpdateSelect is not null && ReferenceEquals(EventSystem.current?.currentSelectedGameObject, gameObject)) Relay(onUpdateSelect);
    }

    void Relay(VoidDelegate? callback)
    {
        if (isEnabled) callback?.Invoke(gameObject);
    }

    void Relay(DragDelegate? callback, PointerEventData eventData)
    {
        if (isEnabled) callback?.Invoke(gameObject, eventData);
    }
}
