using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// An orthographic camera: the view is 2 × <see cref="orthographicSize"/> world units high with the
/// window's aspect, centred on the camera's position. Conversions go through <see cref="ViewMapping"/>.
/// </summary>
public class Camera : Component
{
    sealed class Registry { public readonly List<Camera> Enabled = new(); }

    public float orthographicSize { get; set; } = 5f;
    public bool orthographic { get; set; } = true;
    public Color backgroundColor { get; set; } = Color.black;
    public float depth { get; set; }

    /// <summary>The enabled camera tagged "MainCamera"; failing that, the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            var all = PerWorld<Registry>.Current.Enabled;
            foreach (var c in all) if (c.gameObject.tag == "MainCamera") return c;
            return all.Count > 0 ? all[0] : null;
        }
    }

    public static IReadOnlyList<Camera> allCameras => PerWorld<Registry>.Current.Enabled;

    protected internal override void OnEnable() => PerWorld<Registry>.Current.Enabled.Add(this);
    protected internal override void OnDisable() => PerWorld<Registry>.Current.Enabled.Remove(this);

    public float aspect => Screen.width / (float)Math.Max(1, Screen.height);
    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    public ViewMapping Mapping => ViewMapping.For(this);

    /// <summary>Screen point (pixels from the lower-left) of a world point; Z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Mapping.WorldToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s, world.Z - transform.Position.Z);
    }

    /// <summary>World point under a screen point; the screen Z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = Mapping.ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w, transform.Position.Z + screen.Z);
    }

    /// <summary>World point under a screen point, on the camera's plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Math.Max(1, Screen.width), s.Y / Math.Max(1, Screen.height), s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * Screen.width, viewport.Y * Screen.height, viewport.Z));
}
