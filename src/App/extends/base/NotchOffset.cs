using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>On a notched screen a page's content moves down clear of the notch.</summary>
public static class NotchOffset
{
    public const float Offset = 55;

    /// <summary>A notch is a safe area whose top stops a whole pixel or more short of the screen's top.</summary>
    public static bool HasNotch => (int)(Screen.height - Screen.safeArea.YMax) != 0;

    /// <summary>Sets the top-right offset of the part at the path to (0, -55) when the screen has a notch.</summary>
    public static void Apply(Transform page, string path)
    {
        if (HasNotch && page.Find(path) is RectTransform part) part.OffsetMax = new Vector2(0, -Offset);
    }
}
