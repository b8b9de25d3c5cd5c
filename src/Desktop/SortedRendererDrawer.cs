using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Desktop;

/// <summary>
/// Fills the frame's draw list from the scene's sorted renderers, in (sorting layer, order,
/// hierarchy) order, over an orthographic camera of half-height 5 world units centred on the window.
/// It draws no canvases: it serves until the UI's scene drawer takes over.
/// </summary>
public sealed class SortedRendererDrawer
{
    public const float CameraHalfHeight = 5f;

    readonly DrawList _list = new();

    public Color Background { get; set; } = Color.FromBytes(24, 32, 56);

    /// <summary>World units to window pixels (Y down) for the current window size.</summary>
    public static Matrix3x2 WorldToWindow()
    {
        var scale = Screen.height / (2 * CameraHalfHeight);
        return Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(Screen.width / 2f, Screen.height / 2f);
    }

    public DrawList Draw(World world)
    {
        _list.Clear();
        _list.ScreenSize = new Vector2(Screen.width, Screen.height);
        _list.ClearColor = Background;
        var renderers = new List<(ISortedRenderer Renderer, int Index)>();
        foreach (var root in world.Roots)
        foreach (var r in root.GetComponentsInChildren<ISortedRenderer>())
            if (r is Component { isActiveAndEnabled: true })
                renderers.Add((r, renderers.Count));
        renderers.Sort((a, b) =>
        {
            var c = SortingLayers.ValueOf(a.Renderer.sortingLayerName).CompareTo(SortingLayers.ValueOf(b.Renderer.sortingLayerName));
            if (c == 0) c = a.Renderer.sortingOrder.CompareTo(b.Renderer.sortingOrder);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        var matrix = WorldToWindow();
        foreach (var (r, _) in renderers)
        {
            try { r.Draw(_list, matrix); }
            catch (Exception e) { Log.Exception(e, $"drawing {r}"); }
        }
        return _list;
    }
}
