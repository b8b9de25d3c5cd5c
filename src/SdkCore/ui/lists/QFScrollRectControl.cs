using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Asks the page for more rows when a drag of its list ends at the list's bottom.</summary>
public sealed class QFScrollRectControl : Component, IEndDragHandler
{
    const float BottomPosition = 0.001f;

    public ScrollRect? billItemScrollRect;
    public Action? OnBottom;

    protected override void Start() => billItemScrollRect = gameObject.GetComponent<ScrollRect>();

    public void OnEndDrag(PointerEventData eventData)
    {
        if (billItemScrollRect is not null && billItemScrollRect.verticalNormalizedPosition < BottomPosition) OnBottom?.Invoke();
    }
}
