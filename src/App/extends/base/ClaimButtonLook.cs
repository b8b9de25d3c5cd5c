using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// A claim button switched on or off: its label's outline (the child "Text") takes the active or the inactive colour,
/// and an inactive button is greyed.
/// </summary>
public static class ClaimButtonLook
{
    static readonly Color Greyed = new(0.7f, 0.7f, 0.7f, 1);

    /// <summary>Gives the button's label an outline that <see cref="Set"/> recolours.</summary>
    public static void AddOutline(Button button)
    {
        if (Label(button) is { } label) TextOutline.Add(label, Color.clear);
    }

    public static void Set(Button? button, bool on, string activeOutline, string inactiveOutline)
    {
        if (button is null) return;
        button.interactable = on;
        if (Label(button)?.gameObject.GetComponent<TextOutline>() is { } edge)
            edge.effectColor = Color.TryParseHtml(on ? activeOutline : inactiveOutline, out var colour) ? colour : Color.gray;
        if (button.targetGraphic is Image face) face.color = on ? Color.white : Greyed;
    }

    static Text? Label(Button button) => button.transform.Find("Text")?.gameObject.GetComponent<Text>();
}
