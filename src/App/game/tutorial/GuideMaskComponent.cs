using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Opens the hole of a guide mask over a target and eases it in each frame: a circle shrinking from 150
/// units wider than its final radius, or a rectangle from 30 units wider and taller (from 150 a hole at a
/// screen corner opened as a quarter of the screen). It writes the values the mask draws from into the
/// mask's material.
/// </summary>
public sealed class GuideMaskComponent : IComponent
{
    const float Margin = 25;
    const float StartExtra = 150;
    const float RectangleStartExtra = 30;
    const float SmoothTime = 0.4f;

    public static GuideMaskComponent? Instance;

    public RectTransform? target;
    public MaskMaterial? material;
    /// <summary>The circle's final radius.</summary>
    public float diameter;
    /// <summary>The rectangle's final half sizes.</summary>
    public float width, height;
    public float _width, _height;
    /// <summary>The circle's current radius.</summary>
    public float current;
    /// <summary>0 circle, 1 rectangle.</summary>
    public float maskType;
    public Vector2[] corners = new Vector2[4];
    public GameObject? maskObject;
    public float yVelocity, yw, yh;

    // Registered on creation rather than on start, so a step shown in the frame it is added still finds it.
    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A circle hole around the target, centred on <paramref name="position"/> (world).</summary>
    public void InitMaskToYuan(Canvas canvas, GameObject maskObject, RectTransform target, Vector3 position)
    {
        corners = target.GetWorldCorners();
        var bottomLeft = WordToCanvasPos(canvas, new Vector3(corners[0], 0));
        var topLeft = WordToCanvasPos(canvas, new Vector3(corners[1], 0));
        OpenCircle(maskObject, WordToCanvasPos(canvas, position), Vector2.Distance(bottomLeft, topLeft) / 2 + Margin);
        this.target = target;
    }

    /// <summary>A circle hole of a given radius around a centre already in canvas units, over no target.</summary>
    public void InitMaskToYuan(GameObject maskObject, Vector2 canvasCentre, float radius) => OpenCircle(maskObject, canvasCentre, radius);

    void OpenCircle(GameObject maskObject, Vector2 centre, float radius)
    {
        maskType = 0;
        target = null;
        this.maskObject = maskObject;
        diameter = radius;

        if (!TakeMaterial(maskObject)) return;
        SetCenter(centre);
        current = diameter + StartExtra;
        yVelocity = 0;
        material!.SetFloat(MaskMaterial.Radius, current);
        // The drawn radius starts where the easing starts, not where the last hole ended.
        material.SetFloat(MaskMaterial.Silder, current);
        material.SetFloat(MaskMaterial.MaskMode, 0);
    }

    /// <summary>A rectangle hole the size of the target's own rect, centred on <paramref name="position"/> (world).</summary>
    public void InitMaskToFang(Canvas canvas, GameObject maskObject, RectTransform target, Vector3 position)
    {
        var size = target.rect.Size;
        OpenRectangle(maskObject, size * 0.5f, size * 0.5f + new Vector2(RectangleStartExtra), WordToCanvasPos(canvas, position));
    }

    /// <summary>A rectangle hole of a given full size around a centre already in canvas units.</summary>
    public void InitMaskToFang(GameObject maskObject, Vector2 size, Vector2 canvasCentre) =>
        OpenRectangle(maskObject, size * 0.5f, size + new Vector2(StartExtra), canvasCentre);

    void OpenRectangle(GameObject maskObject, Vector2 half, Vector2 start, Vector2 centre)
    {
        maskType = 1;
        width = half.X;
        height = half.Y;
        _width = start.X;
        _height = start.Y;
        yw = yh = 0;
        this.maskObject = maskObject;
        if (!TakeMaterial(maskObject)) return;
        SetCenter(centre);
        material!.SetVector(MaskMaterial.RectangleSize, new Vector4(_width, _height, 0, 0));
        material.SetFloat(MaskMaterial.MaskMode, 1);
    }

    /// <summary>A world position's x and y read as a screen point, as a local point of the canvas's rect.</summary>
    public static Vector2 WordToCanvasPos(Canvas canvas, Vector3 world)
    {
        var rect = canvas.gameObject.EnsureRectTransform();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(world.X, world.Y), canvas.GetComponent<Camera>(), out var local);
        return local;
    }

    protected override void Update()
    {
        if (material is null) return;
        if (maskType == 0)
        {
            var next = Mathf.SmoothDamp(current, diameter, ref yVelocity, SmoothTime);
            if (Mathf.Approximately(next, current)) return;
            current = next;
            material.SetFloat(MaskMaterial.Silder, next);
            return;
        }
        var w = Mathf.SmoothDamp(_width, width, ref yw, SmoothTime);
        var h = Mathf.SmoothDamp(_height, height, ref yh, SmoothTime);
        if (Mathf.Approximately(w, _width)) return;
        _width = w;
        _height = h;
        material.SetVector(MaskMaterial.RectangleSize, new Vector4(w, h, 0, 0));
    }

    bool TakeMaterial(GameObject maskObject)
    {
        material = maskObject.GetComponent<GuideHoleMask>()?.material;
        if (material is not null) return true;
        Log.Error($"guide mask: '{maskObject.name}' has no hole mask with a material; no hole is opened");
        return false;
    }

    void SetCenter(Vector2 centre) => material!.SetVector(MaskMaterial.Center, new Vector4(centre, 0, 0));
}
