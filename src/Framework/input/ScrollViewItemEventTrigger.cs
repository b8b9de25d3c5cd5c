using Bubbles.Engine;

namespace KZ;

/// <summary>Relays a click on a list item; drags still reach the scroll view around it.</summary>
public sealed class ScrollViewItemEventTrigger : Component, IPointerClickHandler
{
    public delegate void ClickDelegate(GameObject go);

    public ClickDelegate? onClick;

    public static ScrollViewItemEventTrigger Get(GameObject go) => go.AddComponent<ScrollViewItemEventTrigger>();

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(gameObject);
}
