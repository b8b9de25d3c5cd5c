using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// Scripted pointer input for tests and scripted runs: taps, presses, moves and releases at window
/// pixels (from the top-left, Y down), optionally stepping a frame after each action.
/// </summary>
public sealed class PointerInjector
{
    readonly Action? _step;
    Vector2 _position;

    /// <param name="step">Runs one frame after each action; null leaves the events queued for the next frame.</param>
    public PointerInjector(Action? step = null, int pointerId = 0)
    {
        _step = step;
        PointerId = pointerId;
    }

    public PointerInjector(HeadlessHost host, int pointerId = 0) : this(() => host.Step(), pointerId) { }

    public int PointerId { get; }

    /// <summary>Press and release at one spot within one frame.</summary>
    public void Tap(float x, float y)
    {
        _position = new Vector2(x, y);
        Input.InjectPointerDown(PointerId, _position);
        Input.InjectPointerUp(PointerId, _position);
        _step?.Invoke();
    }

    /// <summary>Taps the centre of a UI element as it is currently shown.</summary>
    public void Tap(GameObject target)
    {
        var p = WindowCentreOf(target);
        Tap(p.X, p.Y);
    }

    public void Press(float x, float y)
    {
        _position = new Vector2(x, y);
        Input.InjectPointerDown(PointerId, _position);
        _step?.Invoke();
    }

    public void Move(float x, float y)
    {
        _position = new Vector2(x, y);
        Input.InjectPointerMove(PointerId, _position);
        _step?.Invoke();
    }

    /// <summary>Moves in equal steps, one frame each, to the given point.</summary>
    public void MoveTo(float x, float y, int frames)
    {
        var from = _position;
        var to = new Vector2(x, y);
        for (var i = 1; i <= Math.Max(1, frames); i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)Math.Max(1, frames));
            Move(p.X, p.Y);
        }
    }

    public void Release()
    {
        Input.InjectPointerUp(PointerId, _position);
        _step?.Invoke();
    }

    /// <summary>Press, move in steps, release.</summary>
    public void Drag(float fromX, float fromY, float toX, float toY, int frames = 5)
    {
        Press(fromX, fromY);
        MoveTo(toX, toY, frames);
        Release();
    }

    public void Scroll(float x, float y, float notches)
    {
        Move(x, y);
        Input.InjectScroll(new Vector2(0, notches));
        _step?.Invoke();
    }

    /// <summary>Where a UI element's centre is on the window, in window pixels.</summary>
    public static Vector2 WindowCentreOf(GameObject target)
    {
        UIFrame.PrepareLayout();
        var rt = target.rectTransform ?? throw new ArgumentException($"'{target.name}' has no rect transform");
        var world = rt.TransformPoint(rt.rect.Center);
        var canvas = target.GetComponentInParent<Canvas>();
        var screen = RectTransformUtility.WorldToScreenPoint(canvas?.rootCanvas.EventCamera, new Vector3(world, 0));
        return Input.ScreenToWindow(screen);
    }
}
