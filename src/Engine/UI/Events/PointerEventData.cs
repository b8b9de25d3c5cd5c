using System.Numerics;

namespace Bubbles.Engine;

/// <summary>What every UI event carries: the event system that sent it, and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    public EventSystem? eventSystem { get; }
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
}

/// <summary>One hit of a UI raycast, topmost first.</summary>
public readonly record struct RaycastResult(GameObject? gameObject, Graphic? graphic, Canvas? module, Vector2 screenPosition,
    Vector3 worldPosition, int depth, int sortingLayer, int sortingOrder)
{
    public bool isValid => gameObject is not null && gameObject.IsAlive;
}

/// <summary>The state of one pointer (mouse or touch) as handlers see it. Positions are screen points (Y up).</summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left, Right, Middle }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public int pointerId { get; set; }
    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }
    public InputButton button { get; set; }
    public int clickCount { get; set; }
    public float clickTime { get; set; }
    public bool dragging { get; set; }
    public bool useDragThreshold { get; set; } = true;
    public bool eligibleForClick { get; set; }

    /// <summary>The object that took the press (a press or click handler).</summary>
    public GameObject? pointerPress { get; set; }
    /// <summary>The object hit at the press, handler or not.</summary>
    public GameObject? rawPointerPress { get; set; }
    public GameObject? pointerDrag { get; set; }
    public GameObject? pointerEnter { get; set; }
    public GameObject? lastPress { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }
    /// <summary>Objects the pointer is inside, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    /// <summary>The camera of the canvas that was pressed (null for overlay canvases).</summary>
    public Camera? pressEventCamera { get; set; }
    public Camera? enterEventCamera { get; set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0;

    public override string ToString() =>
        $"pointer {pointerId} at {position} press {pressPosition} on {pointerPress?.name ?? "-"} drag {pointerDrag?.name ?? "-"}";
}
