using Bubbles.Engine;

namespace KZ;

/// <summary>Single components of a transform's world and local positions.</summary>
public static class Extensions
{
    public static float GetPositionX(this Transform t) => t.Position.X;
    public static float GetPositionY(this Transform t) => t.Position.Y;
    public static float GetPositionZ(this Transform t) => t.Position.Z;
    public static float GetLocalPositionX(this Transform t) => t.LocalPosition.X;
    public static float GetLocalPositionY(this Transform t) => t.LocalPosition.Y;
    public static float GetLocalPositionZ(this Transform t) => t.LocalPosition.Z;
}

public static class LayoutGroupUtils
{
    /// <summary>Pads a row left and right, centres its children and stretches them, controlling their sizes as asked.</summary>
    public static void SetHorizontalLayoutGroup(HorizontalLayoutGroup horizontalLayoutGroup, int left, int right, bool childControlWidth, bool childControlHeight)
    {
        horizontalLayoutGroup.padding.left = left;
        horizontalLayoutGroup.padding.right = right;
        horizontalLayoutGroup.childAlignment = TextAnchor.MiddleCenter;
        horizontalLayoutGroup.childControlWidth = childControlWidth;
        horizontalLayoutGroup.childControlHeight = childControlHeight;
        horizontalLayoutGroup.childForceExpandWidth = true;
        horizontalLayoutGroup.childForceExpandHeight = true;
    }
}
