using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>A pointing hand kept inside the screen: one that would stick out past an edge points from the other side.</summary>
public static class HandPlacement
{
    /// <summary>Mirrors the hand across its fingertip (its pivot) when its picture would leave the area on the right or below.</summary>
    public static void KeepInside(RectTransform hand, RectTransform area)
    {
        hand.LocalScale = Vector3.One;
        var r = hand.rect;
        var right = area.InverseTransformPoint(hand.TransformPoint(new Vector2(r.XMax, r.Center.Y))).X;
        var bottom = area.InverseTransformPoint(hand.TransformPoint(new Vector2(r.Center.X, r.Y))).Y;
        var a = area.rect;
        hand.LocalScale = new Vector3(right > a.XMax ? -1 : 1, bottom < a.Y ? -1 : 1, 1);
    }
}
