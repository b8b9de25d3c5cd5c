using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// Screen, world and rect-local conversions. Screen points are pixels from the lower-left (Y up);
/// the camera is the canvas's event camera (null for overlay canvases, whose world units are pixels).
/// </summary>
public static class RectTransformUtility
{
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world) =>
        ViewMapping.For(camera).WorldToScreen(new Vector2(world.X, world.Y));

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        var w = ViewMapping.For(camera).ScreenToWorld(screenPoint);
        world = new Vector3(w, rect.Position.Z);
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = rect.InverseTransformPoint(ViewMapping.For(camera).ScreenToWorld(screenPoint));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.rect.Contains(local);
}
