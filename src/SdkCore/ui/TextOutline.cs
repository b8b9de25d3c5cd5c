using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// A text's outline: a copy of it in the outline colour, drawn just under and below it, that follows the text's
/// words and size. Sits on the text's own object.
/// </summary>
public sealed class TextOutline : Component
{
    public const float Offset = 3;

    public Text? source, edge;

    public Color effectColor
    {
        get => edge?.color ?? Color.clear;
        set
        {
            if (edge is not null) edge.color = value;
        }
    }

    /// <summary>Gives the text an outline in the colour.</summary>
    public static TextOutline Add(Text text, Color color)
    {
        var rt = text.rectTransform!;
        var edge = UIFactory.CreateText(rt.Parent!, text.gameObject.name + "Outline", text.text, text.fontSize, color, text.alignment);
        var ert = edge.rectTransform!;
        (ert.AnchorMin, ert.AnchorMax, ert.Pivot, ert.SizeDelta) = (rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.SizeDelta);
        ert.AnchoredPosition = rt.AnchoredPosition + new Vector2(0, -Offset);
        (edge.fontStyle, edge.resizeTextForBestFit, edge.resizeTextMinSize, edge.resizeTextMaxSize) =
            (text.fontStyle, text.resizeTextForBestFit, text.resizeTextMinSize, text.resizeTextMaxSize);
        edge.transform.SetSiblingIndex(text.transform.GetSiblingIndex());
        var outline = text.gameObject.AddComponent<TextOutline>();
        (outline.source, outline.edge) = (text, edge);
        return outline;
    }

    protected override void LateUpdate()
    {
        if (source is not { } text || edge is null) return;
        if (!ReferenceEquals(edge.text, text.text)) edge.text = text.text;
        if (edge.fontSize != text.fontSize) edge.fontSize = text.fontSize;
    }
}
