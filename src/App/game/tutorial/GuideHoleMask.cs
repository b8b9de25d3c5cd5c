using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The guide's full-screen dim layer: it draws its colour everywhere but a hole described by its
/// <see cref="material"/> (see <see cref="MaskMaterial"/>) and takes every tap that reaches it, so only the
/// target lifted above it can be tapped. Coordinates in the material are the guide canvas's.
/// </summary>
public sealed class GuideHoleMask : Graphic
{
    /// <summary>Width of the band that fades to clear at the hole's edge, in canvas units.</summary>
    public float feather = 3;

    public MaskMaterial? material;

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var area = rectTransform!.rect;
        if (material is null)
        {
            mesh.AddRect(null, area, Vector2.Zero, Vector2.One, color);
            return;
        }
        var centre = CanvasToLocal(ToVector2(material.GetVector(MaskMaterial.Center)));
        if (material.GetFloat(MaskMaterial.MaskMode) < 0.5f)
            HoleMesh.Circle(mesh, area, centre, material.GetFloat(MaskMaterial.Silder), feather, color);
        else
            HoleMesh.Rectangle(mesh, area, centre, ToVector2(material.GetVector(MaskMaterial.RectangleSize)), feather, color);
    }

    /// <summary>The mask usually fills the guide canvas exactly; this keeps the hole right when it does not.</summary>
    Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var canvasRect = canvas?.rectTransform;
        if (canvasRect is null || ReferenceEquals(canvasRect, rectTransform)) return canvasPoint;
        return rectTransform!.InverseTransformPoint(canvasRect.TransformPoint(canvasPoint));
    }

    static Vector2 ToVector2(Vector4 v) => new(v.X, v.Y);
}
