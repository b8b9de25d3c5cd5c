using Bubbles.Engine;

namespace KZ;

/// <summary>The carrier of every tap: relays its object's press, release and click to three actions.</summary>
public sealed class PointItemEventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Action? onUp;
    public Action? onDown;
    public Action? onClick;

    /// <summary>The relay on the object, added when there is none.</summary>
    public static PointItemEventTrigger Get(GameObject go) => go.AddComponent<PointItemEventTrigger>();

    public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke();
    public void OnPointerUp(PointerEventData eventData) => onUp?.Invoke();
    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke();
}
