using System.Numerics;

namespace Bubbles.Engine.Raylib;

/// <summary>
/// Where window input goes: the mouse as pointer 0 (window pixels, Y down), keys by name and typed
/// text. The window back-end and the script runner both feed one sink, so scripted taps take the
/// mouse's path. Key names are those of <see cref="KeyNames"/> ("A", "Digit1", "Enter", "Escape", ...).
/// </summary>
public interface IInputSink
{
    void PointerDown(int pointerId, Vector2 windowPosition);
    void PointerMove(int pointerId, Vector2 windowPosition);
    void PointerUp(int pointerId, Vector2 windowPosition);
    /// <summary>Wheel movement in notches (Y positive away from the user).</summary>
    void Scroll(Vector2 windowPosition, Vector2 delta);
    void KeyDown(string key);
    void KeyUp(string key);
    void TextTyped(string text);
}

/// <summary>
/// A sink that only remembers what came in: the pointer's place and state, held keys and typed
/// text. Simple scenes poll it instead of going through the engine's input layer.
/// </summary>
public sealed class InputState : IInputSink
{
    readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>Counts presses, so a scene can see a press that came and went between its updates.</summary>
    public int PressCount { get; private set; }
    public string TypedText { get; private set; } = "";
    public IReadOnlyCollection<string> HeldKeys => _held;

    public void PointerDown(int pointerId, Vector2 windowPosition)
    {
        if (pointerId != 0) return;
        PointerPosition = windowPosition;
        PointerHeld = true;
        PressCount++;
    }

    public void PointerMove(int pointerId, Vector2 windowPosition)
    {
        if (pointerId == 0) PointerPosition = windowPosition;
    }

    public void PointerUp(int pointerId, Vector2 windowPosition)
    {
        if (pointerId != 0) return;
        PointerPosition = windowPosition;
        PointerHeld = false;
    }

    public void Scroll(Vector2 windowPosition, Vector2 delta) { }
    public void KeyDown(string key) => _held.Add(key);
    public void KeyUp(string key) => _held.Remove(key);
    public void TextTyped(string text) => TypedText += text;
}
