using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Turns one-finger moves and two-finger pinches into move and zoom events about a target, raised
/// late in the frame. In a developer tool (<see cref="Application.isEditor"/>) the arrow keys and the
/// mouse wheel stand in for fingers and touches are not read. Pointer axes are finger movement in
/// pixels × <see cref="PointerAxisPerPixel"/>. Nothing turns the target, so the rotation switch, its
/// event and its limits take no part.
/// </summary>
public sealed class TouchUtils : Component
{
    public const float PointerAxisPerPixel = 0.1f;

    public GameObject? target;
    public float distance = 1;
    public float xSpeed = 250;
    public float ySpeed = 120;
    public float dis = 0.05f;
    public float minDistance = 1;
    public float maxDistance = 20;
    public float tmp;
    public float yMinLimit = -20;
    public float yMaxLimit = 80;
    public float x;
    public float y;
    public bool OpenRota;
    public bool OpenZoom;
    public bool OpenMove;
    public Action<GameObject?>? moveEvent;
    public Action<GameObject?>? rotaEvent;
    public Action<GameObject?>? zoomEvent;

    public Vector2 touchDeltaPosition;
    public Vector2 oldPosition1;
    public Vector2 oldPosition2;
    public Vector3 tempPosition1;
    public Vector3 tempPosition2;
    public bool isMoving;
    public bool isZooming;
    public bool isRota;

    // Last seen position per finger, for the movement the touch itself does not carry.
    readonly Dictionary<int, Vector2> _lastPositions = new();

    protected override void Start()
    {
        x = transform.LocalEulerAngles.Y;
        y = transform.LocalEulerAngles.X;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (Application.isEditor)
        {
            ReadDesktopStandIns(dt);
            return;
        }

        var count = Input.touchCount;
        if (count >= 2)
            Log.Debug($"TouchUtils: {count} touches, first moved {Input.GetTouch(0).phase == TouchPhase.Moved}, second moved {Input.GetTouch(1).phase == TouchPhase.Moved}");

        if (count == 1 && Input.GetTouch(0).phase == TouchPhase.Moved)
        {
            touchDeltaPosition = MovementOf(Input.GetTouch(0));
            x = touchDeltaPosition.X * PointerAxisPerPixel * xSpeed * dt;
            y = touchDeltaPosition.Y * PointerAxisPerPixel * ySpeed * dt;
            isMoving = true;
        }
        else if (count >= 2 && OpenZoom)
        {
            var first = Input.GetTouch(0);
            var second = Input.GetTouch(1);
            if (first.phase == TouchPhase.Moved || second.phase == TouchPhase.Moved)
            {
                isZooming = true;
                if (Vector2.Distance(first.position, second.position) > Vector2.Distance(oldPosition1, oldPosition2)) Zoom(+1);
                else Zoom(-1);
                oldPosition1 = first.position;
                oldPosition2 = second.position;
            }
        }
        Remember();
    }

    protected override void LateUpdate()
    {
        if (OpenMove && isMoving)
        {
            isMoving = false;
            moveEvent?.Invoke(target);
        }
        if (OpenZoom && isZooming)
        {
            distance = Math.Clamp(distance, minDistance, maxDistance);
            zoomEvent?.Invoke(target);
            isZooming = false;
        }
    }

    void ReadDesktopStandIns(float dt)
    {
        var horizontal = Axis(Key.Left, Key.Right);
        var vertical = Axis(Key.Down, Key.Up);
        if (horizontal != 0 || vertical != 0)
        {
            x = horizontal * xSpeed * dt;
            y = vertical * ySpeed * dt;
            isMoving = true;
        }
        var wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0)
        {
            Zoom(wheel > 0 ? +1 : -1);
            isZooming = true;
        }
    }

    static float Axis(Key negative, Key positive) => (Input.GetKey(positive) ? 1 : 0) - (Input.GetKey(negative) ? 1 : 0);

    /// <summary>Out by one step while not below the range, in by one step while not above it.</summary>
    void Zoom(int direction)
    {
        if (direction > 0 && distance >= minDistance) distance += dis;
        else if (direction < 0 && distance <= maxDistance) distance -= dis;
    }

    Vector2 MovementOf(Touch touch) =>
        _lastPositions.TryGetValue(touch.fingerId, out var last) ? touch.position - last : Vector2.Zero;

    void Remember()
    {
        for (var i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Ended) _lastPositions.Remove(t.fingerId);
            else _lastPositions[t.fingerId] = t.position;
        }
    }
}
