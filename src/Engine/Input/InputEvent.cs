using System.Numerics;

namespace Bubbles.Engine;

public enum InputEventKind { PointerDown, PointerMove, PointerUp, Scroll, KeyDown, KeyUp, Text }

/// <summary>
/// One raw input happening, in the order it occurred. Pointer positions are window pixels from the
/// top-left (Y down), as a window reports them; <see cref="Input"/> turns them into screen points.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int PointerId = 0, Vector2 WindowPosition = default,
    Vector2 ScrollDelta = default, Key Key = Key.None, string? Text = null);
