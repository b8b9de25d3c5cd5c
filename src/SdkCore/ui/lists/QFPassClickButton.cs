using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>A transparent tap catcher that hands each click on to the first object under it.</summary>
public sealed class QFPassClickButton : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        var catcher = eventData.pointerCurrentRaycast.gameObject;
        foreach (var hit in EventSystem.RaycastAll(eventData.position))
        {
            if (hit.gameObject is null || ReferenceEquals(hit.gameObject, catcher)) continue;
            ExecuteEvents.Execute(hit.gameObject, eventData, ExecuteEvents.pointerClickHandler);
            return;
        }
    }
}
