using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// A component that decides whether a screen point may hit the graphics on its object and below it, so a whole
/// window can let taps through while it stays drawn.
/// </summary>
public interface ICanvasRaycastFilter
{
    bool enabled { get; }

    /// <summary>Whether the point (screen pixels, Y up) may hit; the camera is the canvas's event camera.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
