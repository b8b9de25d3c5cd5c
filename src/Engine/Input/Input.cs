using System.Numerics;

namespace Bubbles.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>A finger on the screen this frame; the position is a screen point (Y up).</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);

/// <summary>
/// What the player did this frame. The window back-end (or a test) injects raw events at any time;
/// they take effect at the start of the next frame, in order, so a press and release injected
/// together still make a click. Pointer 0 is the mouse, higher ids are touches. Positions read here
/// are screen points: pixels from the lower-left corner (Y up), like <see cref="Screen.safeArea"/>.
/// </summary>
public static class Input
{
    static readonly object Gate = new();
    static readonly List<(World? World, InputEvent Event)> Pending = new();
    static readonly List<InputEvent> Frame = new();
    static readonly HashSet<Key> Held = new();
    static readonly HashSet<Key> Pressed = new();
    static readonly HashSet<Key> Released = new();
    static readonly Dictionary<int, PointerState> Pointers = new();
    static readonly System.Text.StringBuilder Typed = new();
    static World? _world;
    static int _frame = -1;
    static Vector2 _scroll;

    sealed class PointerState
    {
        public Vector2 WindowPosition;
        public bool Down, PressedThisFrame, ReleasedThisFrame, MovedThisFrame;
    }

    // ---------------------------------------------------------------- feeding

    public static void Inject(InputEvent e)
    {
        lock (Gate) Pending.Add((World.HasCurrent ? World.Current : null, e));
    }

    public static void InjectPointerDown(int pointerId, Vector2 windowPosition) =>
        Inject(new InputEvent(InputEventKind.PointerDown, pointerId, windowPosition));

    public static void InjectPointerMove(int pointerId, Vector2 windowPosition) =>
        Inject(new InputEvent(InputEventKind.PointerMove, pointerId, windowPosition));

    public static void InjectPointerUp(int pointerId, Vector2 windowPosition) =>
        Inject(new InputEvent(InputEventKind.PointerUp, pointerId, windowPosition));

    /// <summary>Wheel movement in notches; positive Y is away from the player (scroll up).</summary>
    public static void InjectScroll(Vector2 delta) => Inject(new InputEvent(InputEventKind.Scroll, ScrollDelta: delta));

    public static void InjectKeyDown(Key key) => Inject(new InputEvent(InputEventKind.KeyDown, Key: key));
    public static void InjectKeyUp(Key key) => Inject(new InputEvent(InputEventKind.KeyUp, Key: key));
    public static void InjectText(string text) => Inject(new InputEvent(InputEventKind.Text, Text: text));

    /// <summary>Forgets everything, pending events included.</summary>
    public static void Reset()
    {
        lock (Gate) Pending.Clear();
        ClearState();
        _world = null;
        _frame = -1;
    }

    // ---------------------------------------------------------------- reading

    /// <summary>This frame's events in the order they happened.</summary>
    public static IReadOnlyList<InputEvent> FrameEvents
    {
        get { Roll(); return Frame; }
    }

    /// <summary>The mouse in screen points (Y up).</summary>
    public static Vector2 mousePosition => PointerScreenPosition(0) ?? Vector2.Zero;

    /// <summary>Wheel notches this frame.</summary>
    public static Vector2 mouseScrollDelta
    {
        get { Roll(); return _scroll; }
    }

    /// <summary>The characters typed this frame.</summary>
    public static string inputString
    {
        get { Roll(); return Typed.ToString(); }
    }

    public static bool GetKey(Key key) { Roll(); return Held.Contains(key); }
    public static bool GetKeyDown(Key key) { Roll(); return Pressed.Contains(key); }
    public static bool GetKeyUp(Key key) { Roll(); return Released.Contains(key); }
    public static bool anyKeyDown { get { Roll(); return Pressed.Count > 0 || PointerPressedAny(); } }

    /// <summary>Mouse button 0 (the only one the game reads) and touches by id.</summary>
    public static bool GetMouseButton(int button) => button == 0 && Pointer(0) is { Down: true };
    public static bool GetMouseButtonDown(int button) => button == 0 && Pointer(0) is { PressedThisFrame: true };
    public static bool GetMouseButtonUp(int button) => button == 0 && Pointer(0) is { ReleasedThisFrame: true };

    /// <summary>Touches down this frame or lifted during it (the mouse not counted), by pointer id.</summary>
    public static int touchCount => Touches().Count;

    public static Touch GetTouch(int index) => Touches()[index];

    static List<Touch> Touches()
    {
        Roll();
        var list = new List<Touch>();
        foreach (var (id, p) in Pointers)
        {
            if (id == 0 || !(p.Down || p.ReleasedThisFrame)) continue;
            var phase = p.PressedThisFrame ? TouchPhase.Began
                : p.ReleasedThisFrame ? TouchPhase.Ended
                : p.MovedThisFrame ? TouchPhase.Moved
                : TouchPhase.Stationary;
            list.Add(new Touch(id, WindowToScreen(p.WindowPosition), phase));
        }
        list.Sort((a, b) => a.fingerId.CompareTo(b.fingerId));
        return list;
    }

    /// <summary>Screen position of a pointer that has been seen, else null.</summary>
    public static Vector2? PointerScreenPosition(int pointerId) =>
        Pointer(pointerId) is { } p ? WindowToScreen(p.WindowPosition) : null;

    public static bool IsPointerDown(int pointerId) => Pointer(pointerId) is { Down: true };

    public static Vector2 WindowToScreen(Vector2 window) => new(window.X, Screen.height - window.Y);
    public static Vector2 ScreenToWindow(Vector2 screen) => new(screen.X, Screen.height - screen.Y);

    static PointerState? Pointer(int id)
    {
        Roll();
        return Pointers.GetValueOrDefault(id);
    }

    static bool PointerPressedAny()
    {
        foreach (var p in Pointers.Values) if (p.PressedThisFrame) return true;
        return false;
    }

    // ---------------------------------------------------------------- frame roll-over

    /// <summary>On the first read of a frame, the pending events become this frame's.</summary>
    static void Roll()
    {
        var world = World.HasCurrent ? World.Current : null;
        var frame = world?.Clocks.FrameCount ?? 0;
        if (ReferenceEquals(world, _world) && frame == _frame) return;
        if (!ReferenceEquals(world, _world)) ClearState();
        _world = world;
        _frame = frame;

        Frame.Clear();
        Pressed.Clear();
        Released.Clear();
        Typed.Clear();
        _scroll = Vector2.Zero;
        foreach (var p in Pointers.Values) p.PressedThisFrame = p.ReleasedThisFrame = p.MovedThisFrame = false;

        lock (Gate)
        {
            foreach (var (w, e) in Pending)
                if (ReferenceEquals(w, world)) Frame.Add(e);
            Pending.Clear();
        }
        foreach (var e in Frame) Apply(e);
    }

    static void ClearState()
    {
        Frame.Clear();
        Held.Clear();
        Pressed.Clear();
        Released.Clear();
        Pointers.Clear();
        Typed.Clear();
        _scroll = Vector2.Zero;
    }

    static void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
            case InputEventKind.PointerMove:
            case InputEventKind.PointerUp:
                if (!Pointers.TryGetValue(e.PointerId, out var p)) Pointers[e.PointerId] = p = new PointerState();
                if (p.WindowPosition != e.WindowPosition) p.MovedThisFrame = true;
                p.WindowPosition = e.WindowPosition;
                if (e.Kind == InputEventKind.PointerDown && !p.Down) { p.Down = true; p.PressedThisFrame = true; }
                if (e.Kind == InputEventKind.PointerUp && p.Down) { p.Down = false; p.ReleasedThisFrame = true; }
                break;
            case InputEventKind.Scroll:
                _scroll += e.ScrollDelta;
                break;
            case InputEventKind.KeyDown:
                // A key-repeat arrives as another key-down and counts as a press, for text editing.
                Held.Add(e.Key);
                Pressed.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                if (Held.Remove(e.Key)) Released.Add(e.Key);
                break;
            case InputEventKind.Text:
                Typed.Append(e.Text);
                break;
        }
    }
}
