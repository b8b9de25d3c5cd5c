using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// Fills a draw list with the whole scene for the current window: canvases and sorted renderers in
/// (layer, order, hierarchy) order, in window pixels. World renderers are seen through the main camera.
/// </summary>
public static class SceneDrawer
{
    [ThreadStatic] static FrameItems? _frame;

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
            DrawCanvas(list, item);
        }
    }

    static void DrawCanvas(DrawList list, SortedItem item)
    {
        Rect? open = null;
        foreach (var g in item.Graphics)
        {
            if (!g.Visible || g.Alpha <= 0) continue;
            if (g.Clip is { } c && (c.Width <= 0 || c.Height <= 0)) continue;
            if (g.Clip != open)
            {
                if (open is not null) list.PopClip();
                if (g.Clip is { } clip) list.PushClip(clip);
                open = g.Clip;
            }
            try { g.Graphic.Draw(list, g.LocalToWindow, g.Alpha); }
            catch (Exception e) { Log.Exception(e, $"drawing {g.Graphic}"); }
        }
        if (open is not null) list.PopClip();
    }
}
