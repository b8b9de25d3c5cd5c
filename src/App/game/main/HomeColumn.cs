using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// A column of entrance buttons down one edge of the home screen, under the full top row. The buttons keep
/// the order they were added in, a hidden one leaves no gap, and once more are showing than fit above the
/// jar's pile the column scrolls instead of growing over it.
/// </summary>
public static class HomeColumn
{
    public const string Left = "LeftColumn";
    public const string Right = "RightColumn";

    /// <summary>A button and the countdown or tip that hangs under it.</summary>
    public const float Pitch = 118;
    const int VisibleButtons = 3;
    /// <summary>Room above the first button for a tip that sits on its top edge.</summary>
    const float TopRoom = 22;
    /// <summary>Wide enough for a tip or countdown wider than the button, reaching past the screen's edge.</summary>
    const float Width = 240;
    const float OuterEdge = 372;

    /// <summary>Builds a column whose buttons are centred on <paramref name="x"/> of the row; returns the rect to add them to.</summary>
    public static RectTransform Build(RectTransform row, string name, float x, Vector2 buttonSize, float top)
    {
        var side = MathF.Sign(x);
        var scroll = UIFactory.CreateScrollView(row, name, new Vector2(Width, TopRoom + Pitch * VisibleButtons));
        var frame = scroll.rectTransform!;
        frame.Pivot = new Vector2(0.5f, 1);
        frame.AnchoredPosition = new Vector2(side * (OuterEdge - Width / 2), top + TopRoom);
        // Taps between the buttons reach the bubbles underneath.
        var backdrop = scroll.gameObject.GetComponent<Image>()!;
        backdrop.color = Color.clear;
        backdrop.raycastTarget = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        var content = scroll.content!;
        var outer = (int)(OuterEdge - MathF.Abs(x) - buttonSize.X / 2);
        UIFactory.AddFittedColumn(content.gameObject, Pitch - buttonSize.Y, side > 0 ? TextAnchor.UpperRight : TextAnchor.UpperLeft,
            side > 0 ? new RectOffset(0, outer, (int)TopRoom, 0) : new RectOffset(outer, 0, (int)TopRoom, 0));
        return content;
    }

    /// <summary>Moves a button built in the row into a column, after the buttons already there.</summary>
    public static void Add(RectTransform column, GameObject button) => button.transform.SetParent(column, false);
}
