using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// Something a canvas draws inside its rect transform: a colour, whether it takes taps, and the
/// triangles it builds. Selectables tint it on top of its colour without touching <see cref="color"/>.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    static readonly UIMesh Scratch = new();

    public Color color { get; set; } = Color.white;

    /// <summary>Whether taps hit this graphic (and stop there).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Multiplied over the colour by transitions (button tint).</summary>
    internal Color Tint { get; set; } = Color.white;

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    protected internal override void Awake() => gameObject.EnsureRectTransform();

    /// <summary>Builds the triangles in local space (the rect's pivot at the origin).</summary>
    protected abstract void OnPopulateMesh(UIMesh mesh);

    /// <summary>The triangles of this graphic as it would draw now, in local space, after the mesh effects on its object.</summary>
    public UIMesh BuildMesh(UIMesh? into = null)
    {
        var mesh = into ?? new UIMesh();
        mesh.Clear();
        OnPopulateMesh(mesh);
        foreach (var c in gameObject.ComponentList)
            if (c is IMeshModifier modifier && c.enabled && !c.IsDestroyed) modifier.ModifyMesh(mesh);
        return mesh;
    }

    internal void Draw(DrawList list, in Matrix3x2 localToWindow, float alpha)
    {
        var tint = Tint;
        tint = tint with { a = tint.a * alpha };
        if (tint.a <= 0) return;
        BuildMesh(Scratch).Emit(list, localToWindow, tint);
    }

    /// <summary>Whether a local-space point counts as a hit; the whole rect by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => rectTransform!.rect.Contains(localPoint);

    /// <summary>The size this graphic would like in a layout (0 when it has none).</summary>
    public virtual Vector2 NativeLayoutSize => Vector2.Zero;

    /// <summary>Sets the colour's alpha, keeping its hue.</summary>
    public void SetAlpha(float a) => color = color.WithAlpha(a);
}

/// <summary>A component that reshapes the triangles of the graphic on its object each time they are built (text effects).</summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh);
}
