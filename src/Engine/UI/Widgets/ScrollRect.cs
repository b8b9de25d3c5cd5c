/*
 * Moves a content rect by its AnchoredPosition in answer to drags, the wheel, code and its own
 * velocity. UpdateBounds measures view and content in the view's local space, and CalculateOffset
 * derives from these bounds how far a planned move would uncover an edge. The pointer handlers
 * move the content at once; LateUpdate then glides or springs it when no drag is on, samples the
 * speed during a drag, and reports changes by comparing with the previous pass. The cached bounds
 * go stale when a rect moves, so refresh them before any calculation that reads them.
 */
using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// A content rect moved inside a viewport by dragging (from anywhere on it, children included unless
/// they take drags themselves) and by the mouse wheel; it glides on after a flick and springs back
/// (elastic) or stops (clamped) at the content's edges. Normalised position 0 is the left/bottom, 1 the right/top.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }
    public class ScrollRectEvent : UIEvent<Vector2> { }

    /// <summary>
    /// Pointer, in the view's local space, and content position as the drag began. OnDrag measures
    /// from these rather than from the last event, so limiting at an edge does not build up an
    /// error.
    /// </summary>
    Vector2 _pointerStartLocal;
    Vector2 _contentStartPosition;
    Vector2 _velocity;
    bool _dragging;
    Rect _viewBounds, _contentBounds;
    /// <summary>
    /// The state at the end of the last LateUpdate, used to detect changes and, through
    /// _prevPosition, to measure drag speed.
    /// </summary>
    Rect _prevViewBounds, _prevContentBounds;
    Vector2 _prevPosition;
    bool _hasPrev;

    public RectTransform? content { get; set; }
    /// <summary>The visible area; the scroll rect's own rect when unset.</summary>
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to settle.</summary>
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>The fraction of gliding speed left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40f;
    public ScrollRectEvent onValueChanged { get; set; } = new();

    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    RectTransform ViewRect => viewport ?? rectTransform!;

    protected internal override void Awake() => gameObject.EnsureRectTransform();

    protected internal override void OnDisable()
    {
        // Re-enabling must not resume an old drag or glide.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    // ---------------------------------------------------------------- normalised position

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// The share of the hidden length lying before the view's lower edge: content 600 and view 200,
    /// with the content starting 100 below the view, give 100 / 400 = 0.25. Content that fits has
    /// nothing hidden, so it returns early with 0 or 1 and avoids dividing by zero.
    /// </summary>
    float NormalizedPosition(int axis)
    {
        if (content is null) return 0;
        UpdateBounds();
        var contentSize = Size(_contentBounds, axis);
        var viewSize = Size(_viewBounds, axis);
        var viewMin = Min(_viewBounds, axis);
        var contentMin = Min(_contentBounds, axis);
        if (contentSize <= viewSize) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Inverts NormalizedPosition: with the view starting at 0 and 400 hidden, value 1 wants the
    /// content to start at -400, which brings the far edges together. The value is not clamped, and
    /// this works even on an axis the user cannot scroll. Speed on the axis is dropped so that a
    /// running glide does not carry the content off again.
    /// </summary>
    void SetNormalizedPosition(float value, int axis)
    {
        if (content is null) return;
        // Content filled this frame has not been laid out yet; its size must be current.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        UpdateBounds();
        var hidden = Size(_contentBounds, axis) - Size(_viewBounds, axis);
        var contentMinWanted = Min(_viewBounds, axis) - value * hidden;
        var p = content.AnchoredPosition;
        var target = Get(p, axis) + contentMinWanted - Min(_contentBounds, axis);
        if (MathF.Abs(Get(p, axis) - target) > 0.01f)
        {
            content.AnchoredPosition = With(p, axis, target);
            _velocity = With(_velocity, axis, 0);
            UpdateBounds();
        }
    }

    // ---------------------------------------------------------------- pointer

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    /// <summary>
    /// Without content, or while inactive, _dragging stays false and OnDrag ignores the gesture.
    /// </summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled) return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, eventData.pressEventCamera, out _pointerStartLocal);
        _contentStartPosition = content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || !isActiveAndEnabled) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, eventData.pressEventCamera, out var local);
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // Adding the offset puts the content exactly at the edge, which is the whole treatment for
        // Clamped; Elastic then gives part of the overshoot back.
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // The offset points back inside, so subtracting moves outwards. Pulling 100 past the
            // edge of a view 200 wide gives (1 - 1 / 1.275) * 200, about 43.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The velocity sampled by LateUpdate stays, and it starts the glide.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData data)
    {
        if (content is null || !isActiveAndEnabled) return;
        UpdateBounds();
        // The wheel's up is the content's down: scrolling up shows what lies above.
        var delta = new Vector2(data.scrollDelta.X, -data.scrollDelta.Y);
        // With one axis enabled the stronger wheel direction drives it, so a sideways wheel can
        // scroll a vertical list.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = content.AnchoredPosition + delta * scrollSensitivity;
        // Elastic content may overshoot here; LateUpdate springs it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    // ---------------------------------------------------------------- motion

    protected internal override void LateUpdate()
    {
        // The order matters: bounds first, then motion, then drag speed, which needs the old
        // _prevPosition, and last the comparison that overwrites it.
        if (content is null) return;
        UpdateBounds();
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A frame with no elapsed time is skipped, here and in the division below.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = Get(offset, axis);
                var speed = Get(_velocity, axis);
                // Past an edge the spring replaces the glide on that axis. SmoothDamp takes the
                // current speed and updates it, so a flick runs into the spring without a jump.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    var now = Get(position, axis);
                    position = With(position, axis, Mathf.SmoothDamp(now, now + off, ref speed, elasticity, dt));
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (inertia)
                {
                    // The power of dt makes the decay independent of frame rate: at a rate of
                    // 0.135, half a second leaves about 0.367, so 1000 becomes 367. Below 1 the
                    // speed snaps to 0, as it would otherwise only approach it.
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    position = With(position, axis, Get(position, axis) + speed * dt);
                }
                else speed = 0;
                _velocity = With(_velocity, axis, speed);
            }
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }

        if (_dragging && inertia && dt > 0)
        {
            // Blended over several frames so that one uneven frame does not decide the flick: a dt
            // of 0.02 takes 20% of the new speed, and from 0.1 s up it replaces the old one.
            var newVelocity = (content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1, dt * 10));
        }

        // The first pass only records the state, without an event. Comparing bounds as well as
        // position reports a resized view or content.
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.AnchoredPosition != _prevPosition)
        {
            if (_hasPrev) onValueChanged.Invoke(normalizedPosition);
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = content.AnchoredPosition;
            _hasPrev = true;
        }
    }

    /// <summary>
    /// Keeps the current value on a disabled axis, so callers can pass both axes without checking.
    /// Content must not be null.
    /// </summary>
    void SetContentAnchoredPosition(Vector2 position)
    {
        var current = content!.AnchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>The view and the content, both in the view's local space; content smaller than the view counts as view-sized about its pivot.</summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.rect;
        if (content is null) { _contentBounds = default; return; }
        // Taking the extremes of all four corners gives an enclosing box even when the content is
        // rotated relative to the view.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetWorldCorners(corners);
        foreach (var corner in corners)
        {
            var p = view.InverseTransformPoint(corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var centre = (min + max) / 2;
        var excess = _viewBounds.Size - size;
        // Widening happens away from the pivot: content from 0 to 100 with pivot 0 in a view 200
        // wide has its centre moved from 50 to 100 and so counts as 0 to 200, its left edge
        // unmoved.
        if (excess.X > 0) { centre.X -= excess.X * (content.Pivot.X - 0.5f); size.X = _viewBounds.Width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (content.Pivot.Y - 0.5f); size.Y = _viewBounds.Height; }
        _contentBounds = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>How far the content, moved by delta, would have to move back to cover the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        // delta is a move not yet made; zero asks about the present position. Disabled axes yield
        // 0.
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (horizontal)
        {
            // A view from 0 to 200 with content moved to 30 to 430 leaves a gap on the left, so
            // the offset is -30. The 0.001 margin keeps rounding errors from counting as a gap.
            var minOffset = _viewBounds.X - min.X;
            var maxOffset = _viewBounds.XMax - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            var minOffset = _viewBounds.Y - min.Y;
            var maxOffset = _viewBounds.YMax - max.Y;
            // The top edge is tested first, so it takes precedence over the bottom, as the left
            // does over the right.
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>Dragging past the edge moves the content less and less.</summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1e-4f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Axis 0 is X and 1 is Y, which lets the per-axis code be written once; With returns a changed
    /// copy that the caller must store.
    /// </summary>
    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
    static float Min(Rect r, int axis) => axis == 0 ? r.X : r.Y;
    static float Size(Rect r, int axis) => axis == 0 ? r.Width : r.Height;
}
