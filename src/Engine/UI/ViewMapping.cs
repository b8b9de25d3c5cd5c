using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// The one place that maps world space (Y up) to the window (pixels, Y down) and to screen points
/// (pixels, Y up). With a camera, the view is 2 × orthographicSize world units high, centred on the
/// camera, with the window's aspect; without one (overlay canvases), world units are screen pixels.
/// Drawing and hit testing both go through here.
/// </summary>
public readonly struct ViewMapping
{
    ViewMapping(Matrix3x2 worldToWindow, Vector2 windowSize)
    {
        WorldToWindowMatrix = worldToWindow;
        Matrix3x2.Invert(worldToWindow, out var inv);
        WindowToWorldMatrix = inv;
        WindowSize = windowSize;
    }

    public Matrix3x2 WorldToWindowMatrix { get; }
    public Matrix3x2 WindowToWorldMatrix { get; }
    public Vector2 WindowSize { get; }

    static Vector2 CurrentWindow => new(Math.Max(1, Screen.width), Math.Max(1, Screen.height));

    /// <summary>The mapping of a camera, or the screen-pixel mapping of overlay canvases when null.</summary>
    public static ViewMapping For(Camera? camera)
    {
        if (camera is null) return Overlay();
        var p = camera.transform.Position;
        return Orthographic(new Vector2(p.X, p.Y), camera.orthographicSize);
    }

    /// <summary>An orthographic view of the given half-height centred on a world point.</summary>
    public static ViewMapping Orthographic(Vector2 centre, float orthographicSize)
    {
        var window = CurrentWindow;
        var pixelsPerUnit = window.Y / (2 * MathF.Max(1e-4f, orthographicSize));
        var m = Matrix3x2.CreateTranslation(-centre)
                * Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit)
                * Matrix3x2.CreateTranslation(window / 2);
        return new ViewMapping(m, window);
    }

    /// <summary>World units are screen pixels (Y up).</summary>
    public static ViewMapping Overlay()
    {
        var window = CurrentWindow;
        return new ViewMapping(Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(0, window.Y), window);
    }

    /// <summary>World units per window pixel.</summary>
    public float WorldUnitsPerPixel => new Vector2(WindowToWorldMatrix.M11, WindowToWorldMatrix.M12).Length();

    public Vector2 WorldToWindow(Vector2 world) => Vector2.Transform(world, WorldToWindowMatrix);
    public Vector2 WindowToWorld(Vector2 window) => Vector2.Transform(window, WindowToWorldMatrix);
    public Vector2 WorldToScreen(Vector2 world) => WindowToScreen(WorldToWindow(world));
    public Vector2 ScreenToWorld(Vector2 screen) => WindowToWorld(ScreenToWindow(screen));

    public Vector2 WindowToScreen(Vector2 window) => new(window.X, WindowSize.Y - window.Y);
    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X, WindowSize.Y - screen.Y);

    /// <summary>The window-pixel rectangle (top-left origin, as the draw list wants) that bounds a rect transform.</summary>
    public Rect WindowBounds(RectTransform rt)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        foreach (var c in corners)
        {
            var w = WorldToWindow(c);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return Rect.FromMinMax(min, max);
    }
}
