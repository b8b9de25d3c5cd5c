using Bubbles.Engine;

namespace KZ;

/// <summary>Relays the start and the end of a drag of its object, with the pointer data.</summary>
public sealed class DragUpItemEventTrigger : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void ClickUpDelegate(GameObject go, PointerEventData eventData);

    public ClickUpDelegate? onDragBegin;
    public ClickUpDelegate? onDragEnd;

    public static DragUpItemEventTrigger Get(GameObject go) => go.AddComponent<DragUpItemEventTrigger>();

    public void OnBeginDrag(PointerEventData eventData) => onDragBegin?.Invoke(gameObject, eventData);

    // Taking the drag itself is what makes the event system pick this object as the one dragged.
    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData) => onDragEnd?.Invoke(gameObject, eventData);
}
