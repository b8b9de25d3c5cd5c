using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// Fills a draw list with the whole scene for the current window: canvases and sorted renderers in
/// (layer, order, hierarchy) order, in window pixels. World renderers are seen through the main camera.
/// </summary>
public static class SceneDrawer
{
    [ThreadStatic] static FrameItems? _frame;
    [ThreadStatic] static FrameItems? _cameraFrame;

    /// <summary>Clears the list and draws the frame into it.</summary>
    public static void Draw(DrawList list)
    {
        list.Clear();
        list.ScreenSize = new Vector2(Screen.width, Screen.height);
        var main = Camera.main;
        list.ClearColor = main?.backgroundColor ?? Color.black;
        var world = main is null ? ViewMapping.Orthographic(Vector2.Zero, 5) : main.Mapping;

        foreach (var item in UIFrame.Build(_frame ??= new FrameItems()))
        {
            if (item.Renderer is { } r)
            {
                try { r.Draw(list, world.WorldToWindowMatrix); }
                catch (Exception e) { Log.Exception(e, $"drawing {r}"); }
                continue;
            }
            DrawCanvas(list, item, Matrix3x2.Identity);
        }
    }

    /// <summary>
    /// Clears the list and draws what one camera sees - the world renderers and the canvases shown through it, not
    /// the overlay canvases - fitted into a picture of the given pixel size (centred, its shape kept, the rest in the
    /// camera's background colour).
    /// </summary>
    public static void DrawCamera(DrawList list, Camera camera, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        list.Clear();
        list.ScreenSize = new Vector2(width, height);
        list.ClearColor = camera.backgroundColor;
        var window = new Vector2(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        var scale = MathF.Min(width / window.X, height / window.Y);
        var fit = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation((list.ScreenSize - window * scale) / 2);
        var view = camera.Mapping.WorldToWindowMatrix * fit;
        foreach (var item in UIFrame.Build(_cameraFrame ??= new FrameItems()))
        {
            if (item.Renderer is { } r)
            {
                try { r.Draw(list, view); }
                catch (Exception e) { Log.Exception(e, $"drawing {r}"); }
            }
            else if (item.Canvas is { rootCanvas: { renderMode: RenderMode.ScreenSpaceCamera } root } && root.worldCamera == camera)
                DrawCanvas(list, item, fit);
        }
    }

    static void DrawCanvas(DrawList list, SortedItem item, Matrix3x2 fit)
    {
        Rect? open = null;
        foreach (var g in item.Graphics)
        {
            if (!g.Visible || g.Alpha <= 0) continue;
            if (g.Clip is { } c && (c.Width <= 0 || c.Height <= 0)) continue;
            if (g.Clip != open)
            {
                if (open is not null) list.PopClip();
                if (g.Clip is { } clip) list.PushClip(Fitted(clip, fit));
                open = g.Clip;
            }
            try { g.Graphic.Draw(list, g.LocalToWindow * fit, g.Alpha); }
            catch (Exception e) { Log.Exception(e, $"drawing {g.Graphic}"); }
        }
        if (open is not null) list.PopClip();
    }

    // The fit only scales and moves, so a clip stays an upright rectangle.
    static Rect Fitted(Rect clip, Matrix3x2 fit)
    {
        if (fit.IsIdentity) return clip;
        var min = Vector2.Transform(new Vector2(clip.X, clip.Y), fit);
        var max = Vector2.Transform(new Vector2(clip.XMax, clip.YMax), fit);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
