using System.Numerics;

namespace Bubbles.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// A root of drawn and tappable UI. Canvases draw and take taps in the order (sorting layer, sorting
/// order, hierarchy); a nested canvas keeps its parent's place unless it overrides sorting.
/// A root canvas covers the window: its rect is the window size divided by the scale factor, and it
/// is placed so that a screen-space-camera canvas fills its camera's view.
/// </summary>
public class Canvas : Component
{
    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceCamera;
    public Camera? worldCamera { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public int sortingOrder { get; set; }
    public bool overrideSorting { get; set; }
    public float planeDistance { get; set; } = 100f;

    /// <summary>Canvas units to window pixels; set on root canvases from their scaler, shared by nested ones.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas.scaleFactor;
        set => _scaleFactor = value > 0 ? value : 1;
    }

    float _scaleFactor = 1;

    /// <summary>The nearest ancestor canvas (this one included) that has no canvas above it.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.Parent; t is not null; t = t.Parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.Parent; t is not null; t = t.Parent)
                if (t.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The camera pointer events on this canvas are converted with (null for overlay canvases).</summary>
    public Camera? EventCamera => rootCanvas.renderMode switch
    {
        RenderMode.ScreenSpaceOverlay => null,
        RenderMode.ScreenSpaceCamera => rootCanvas.worldCamera,
        _ => rootCanvas.worldCamera ?? Camera.main,
    };

    public ViewMapping Mapping => ViewMapping.For(EventCamera);

    protected internal override void Awake() => gameObject.EnsureRectTransform();

    protected internal override void OnEnable()
    {
        if (isRootCanvas) PlaceRoot();
    }

    /// <summary>Sizes and places a root canvas for the current window.</summary>
    internal void PlaceRoot()
    {
        var rt = gameObject.EnsureRectTransform();
        if (renderMode == RenderMode.WorldSpace)
        {
            rt.FixedSize = null;
            return;
        }
        var window = new Vector2(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        var scaler = GetComponent<CanvasScaler>();
        _scaleFactor = scaler is { enabled: true } ? scaler.ScaleFor(window) : Math.Max(1e-4f, _scaleFactor);
        var size = window / _scaleFactor;
        rt.FixedSize = size;

        var camera = renderMode == RenderMode.ScreenSpaceCamera ? worldCamera : null;
        Vector2 centre;
        float worldPerUnit;
        float z;
        if (camera is not null)
        {
            var cp = camera.transform.Position;
            centre = new Vector2(cp.X, cp.Y);
            worldPerUnit = 2 * camera.orthographicSize / window.Y * _scaleFactor;
            z = cp.Z + planeDistance;
        }
        else
        {
            centre = window / 2;
            worldPerUnit = _scaleFactor;
            z = 0;
        }

        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        rt.LocalScale = new Vector3(worldPerUnit / NonZero(parentScale.X), worldPerUnit / NonZero(parentScale.Y), 1);
        rt.Rotation = 0;
        // The rect is laid around the pivot; shift so its centre lands on the view's centre.
        var rectCentre = (new Vector2(0.5f, 0.5f) - rt.Pivot) * size * worldPerUnit;
        rt.Position = new Vector3(centre - rectCentre, z);
    }

    static float NonZero(float v) => v == 0 ? 1 : v;
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>Scales a root canvas from its reference resolution to the window, blending width and height matching.</summary>
public class CanvasScaler : Component
{
    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution { get; set; } = new(720, 1280);
    /// <summary>0 matches the width, 1 the height; values between blend in log space.</summary>
    public float matchWidthOrHeight { get; set; }
    /// <summary>The scale used in constant-pixel-size mode.</summary>
    public float scaleFactor { get; set; } = 1;

    /// <summary>Window pixels per canvas unit for a window size.</summary>
    public float ScaleFor(Vector2 window)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1;
        var logWidth = MathF.Log2(window.X / referenceResolution.X);
        var logHeight = MathF.Log2(window.Y / referenceResolution.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0, 1);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }
}

/// <summary>Marks a canvas whose graphics take pointer events (nested canvases inherit it from above).</summary>
public class GraphicRaycaster : Component
{
    /// <summary>A live canvas that takes taps needs someone to send them.</summary>
    protected internal override void OnEnable() => UIFactory.EnsureEventSystem();

    /// <summary>Kept for templates; graphics are never turned away from a 2D camera here.</summary>
    public bool ignoreReversedGraphics { get; set; } = true;
}

/// <summary>Fades and locks a subtree: alpha multiplies, and taps can be let through or buttons made inert.</summary>
public class CanvasGroup : Component, IAlphaTarget
{
    float _alpha = 1;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0, 1);
    }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Ignores groups higher up the tree.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether groups on this object and above allow interaction.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.Parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
