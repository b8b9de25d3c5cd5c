/*
 * Keeps a number within two bounds and mirrors it in the anchors or fill of its visuals. Set is
 * the one method here that writes the value: the property setters and pointer input end there,
 * where it is clamped, optionally rounded, stored, drawn and then announced. Pointer presses and
 * drags go through FollowPointer, which turns a screen position into a share of the track and
 * assigns normalizedValue.
 */
using System.Numerics;

namespace Bubbles.Engine;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along it; it moves its fill and handle.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    public class SliderEvent : UIEvent<float> { }

    float _value;
    float _min;
    float _max = 1;

    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public Direction direction { get; set; }
    public bool wholeNumbers { get; set; }
    public SliderEvent onValueChanged { get; set; } = new();

    public float minValue
    {
        get => _min;
        // Passing the stored value through Set again pulls it inside the new bound: with 0.5 in 0
        // to 1, a minimum of 0.8 moves it to 0.8 and raises the event.
        set { _min = value; Set(_value, notify: true); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public float value
    {
        get => _value;
        // Clamped to the bounds of the moment, so set those first: 50 assigned under the default 0
        // to 1 is stored as 1.
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // Equal bounds would divide zero by zero. For bounds 10 and 20, a value of 12.5 gives
        // 0.25.
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => this.value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    void Set(float v, bool notify)
    {
        // The bounds may be reversed, and Math.Clamp throws when its lower limit exceeds the upper
        // one.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        // Redrawn even for an unchanged value, because a moved bound shifts its normalised
        // position. The event comes last, so listeners see the new value and visuals.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    /// <summary>
    /// Assigning fillRect or handleRect draws nothing by itself; this places those set before
    /// Start.
    /// </summary>
    protected internal override void Start() => UpdateVisuals();

    void UpdateVisuals()
    {
        var n = Math.Clamp(normalizedValue, 0, 1);
        if (fillRect is { IsDestroyed: false } fill)
        {
            if (fill.gameObject.GetComponent<Image>() is { type: Image.Type.Filled } filled) filled.fillAmount = n;
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                // At 0.25 the fill spans anchors 0 to 0.25, or 0.75 to 1 when reversed.
                if (Reversed) SetAxis(ref min, Axis, 1 - n); else SetAxis(ref max, Axis, n);
                fill.AnchorMin = min;
                fill.AnchorMax = max;
            }
        }
        if (handleRect is { IsDestroyed: false } handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1 - n : n;
            SetAxis(ref min, Axis, at);
            // Equal anchors pin the handle to one point along the axis, while it still spans the
            // other.
            SetAxis(ref max, Axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>The rect the pointer is measured along: the handle's or fill's container, else the slider itself.</summary>
    RectTransform Track =>
        (handleRect?.Parent as RectTransform) ?? (fillRect?.Parent as RectTransform) ?? rectTransform!;

    void FollowPointer(PointerEventData data)
    {
        var track = Track;
        var camera = data.pressEventCamera;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, data.position, camera, out var local)) return;
        var r = track.rect;
        // Measured from the rect's low edge: with X at -50 and width 200, a local x of 0 gives
        // 0.25. The small floor avoids dividing by zero on a collapsed track.
        var t = Axis == 0 ? (local.X - r.X) / MathF.Max(1e-4f, r.Width) : (local.Y - r.Y) / MathF.Max(1e-4f, r.Height);
        t = Math.Clamp(t, 0, 1);
        normalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) FollowPointer(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FollowPointer(eventData);
    }

    /// <summary>A slider follows the finger at once, without waiting for the drag threshold.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
