using System.Numerics;

namespace Bubbles.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// A root of drawn and tappable UI. Canvases draw and take taps in the order (sorting layer, sorting
/// order, hierarchy); a nested canvas keeps its parent's place unless it overrides sorting.
/// </summary>
public class Canvas : Component
{
    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceCamera;
    public Camera? worldCamera { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public int sortingOrder { get; set; }
    public bool overrideSorting { get; set; }
    public float planeDistance { get; set; } = 100f;
}

/// <summary>An orthographic camera; half the view height is <see cref="orthographicSize"/> world units.</summary>
public class Camera : Component
{
    public float orthographicSize { get; set; } = 5f;
    public bool orthographic { get; set; } = true;
    public Color backgroundColor { get; set; } = Color.black;
    public float depth { get; set; }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>Scales a root canvas from its reference resolution to the window, blending width and height matching.</summary>
public class CanvasScaler : Component
{
    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution { get; set; } = new(720, 1280);
    /// <summary>0 matches the width, 1 the height; values between blend in log space.</summary>
    public float matchWidthOrHeight { get; set; }
}

/// <summary>Marks a canvas whose graphics take pointer events.</summary>
public class GraphicRaycaster : Component
{
    public bool ignoreReversedGraphics { get; set; } = true;
}
