/*
 * Forwards each window or script event to the engine's static Input, keeping no state of its own.
 */
using System.Numerics;

namespace Bubbles.Engine.Raylib;

/// <summary>Feeds the window's (and the script's) input into the engine's input layer.</summary>
public sealed class EngineInputSink : IInputSink
{
    public void PointerDown(int pointerId, Vector2 windowPosition) => Input.InjectPointerDown(pointerId, windowPosition);
    public void PointerMove(int pointerId, Vector2 windowPosition) => Input.InjectPointerMove(pointerId, windowPosition);
    public void PointerUp(int pointerId, Vector2 windowPosition) => Input.InjectPointerUp(pointerId, windowPosition);
    /// <summary>
    /// The engine's scroll takes only the delta, so the position is dropped.
    /// </summary>
    public void Scroll(Vector2 windowPosition, Vector2 delta) => Input.InjectScroll(delta);
    /// <summary>
    /// Names must match a Key member in exact case; one that does not parse is ignored without a
    /// message.
    /// </summary>
    public void KeyDown(string key) { if (Enum.TryParse<Key>(key, out var k)) Input.InjectKeyDown(k); }
    public void KeyUp(string key) { if (Enum.TryParse<Key>(key, out var k)) Input.InjectKeyUp(k); }
    public void TextTyped(string text) => Input.InjectText(text);
}
