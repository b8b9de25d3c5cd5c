using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>Scales a background so it covers screens of any shape from its design resolution.</summary>
public sealed class BgAdaptation : Component
{
    public float w = 720;
    public float h = 1280;
    /// <summary>The scale applied, at least 1.</summary>
    public float value;

    protected override void Start()
    {
        value = CoverScale(Screen.width, Screen.height, w, h);
        transform.LocalScale = new Vector3(value);
    }

    /// <summary>How much a w × h design must grow to cover the screen when fitted to its shorter side.</summary>
    public static float CoverScale(float screenWidth, float screenHeight, float w, float h)
    {
        var a = screenWidth / w;
        var b = screenHeight / h;
        return a < b ? b / a : a / b;
    }
}

/// <summary>Makes its camera orthographic and sizes it to the screen's shape.</summary>
public sealed class CameraAuto : Component
{
    public float fDefaultRatio = 0.5625f;
    Camera? camera;

    protected override void Start()
    {
        camera = GetComponent<Camera>();
        if (camera is null)
        {
            Log.Error($"CameraAuto on '{name}': the object has no camera");
            return;
        }
        camera.orthographic = true;
        camera.orthographicSize = Screen.width / (float)Math.Max(1, Screen.height) * camera.orthographicSize * fDefaultRatio * 3;
    }
}

/// <summary>Keeps its angle on screen while its parent turns.</summary>
public sealed class KeepAngle : Component
{
    Transform? p;

    protected override void Start() => p = transform.Parent;

    protected override void Update()
    {
        if (p is not null) transform.LocalEulerAngles = new Vector3(0, 0, -p.LocalEulerAngles.Z);
    }
}

/// <summary>Fits nothing: templates carry it where a safe-area fit was once planned.</summary>
public sealed class SafeAreaFitter : Component
{
    public bool drag;
    public float offset;
}

/// <summary>Marks a member for the developer inspector; it carries nothing.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class ExposePropertyAttribute : Attribute;
