using System.Numerics;
using Bubbles.Engine;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Display;

/// <summary>
/// Whether a shown label fits as a player sees it, with the real fonts: inside its box at a readable size, on the
/// picture it stands on (off a button's rounded ends and its lip), clear of its neighbours and on the window.
/// </summary>
internal static class LabelFit
{
    const float Slack = 0.5f;

    /// <summary>The title of a full page's bar, which runs the window's width: a second line would crowd the bar.</summary>
    static bool OnPageBar(Text label) =>
        label.gameObject.name == "Title" && label.transform.Parent is { } bar && bar.gameObject.name == "Header" &&
        bar is RectTransform rt && rt.AnchorMin.X == 0 && rt.AnchorMax.X == 1;

    public static bool Shown(Text label) => label.gameObject.activeInHierarchy && label.text.Trim().Length > 0 && !Collapsed(label.transform);

    /// <summary>
    /// Why a shown label does not fit, or null when it does: its text leaves its box, breaks inside a word, is shrunk
    /// under the readable size, runs past the picture it is written on (a button, a badge, a pill), lies over another
    /// button, or hangs off the window.
    /// </summary>
    public static string? Fault(Text label, GameObject page, int readable = SdkStyle.MinTextSize)
    {
        if (label.DrawnLayout() is not { } drawn) return null;
        var box = label.rectTransform!.rect;
        var size = label.fontSizeUsedForBestFit;
        if (drawn.BrokeInsideWord) return "breaks inside a word";
        if (drawn.PreferredSize.X > box.Width + Slack) return $"{drawn.PreferredSize.X:0} wide in a box of {box.Width:0}";
        if (drawn.PreferredSize.Y > box.Height + Slack) return $"{drawn.PreferredSize.Y:0} tall in a box of {box.Height:0}";
        if (label.resizeTextForBestFit && size < Math.Min(label.resizeTextMaxSize, readable))
            return $"shrunk to {size} (under {readable})";
        if (drawn.LineCount > 1 && OnPageBar(label)) return $"a page bar's title on {drawn.LineCount} lines";
        // Scrolled out of its list's window: not seen.
        if (Visible(label, drawn.PreferredSize) is not { } ink) return null;
        var under = Underneath(label);
        if (under is not null && !Inside(ink, under.rectTransform!, RoundedEnd(under)))
            return $"runs past the picture \"{under.gameObject.name}\" it stands on";
        if (under is not null && !Inside(ink, under.rectTransform!, 0, Lip(under)))
            return $"runs onto the lip of the button \"{under.gameObject.name}\" it stands on";
        var own = label.gameObject.GetComponentInParent<Button>();
        var layer = label.gameObject.GetComponentInParent<Canvas>();
        // A label with the same text over it is its outline or shadow, or the same card stacked behind.
        foreach (var other in page.GetComponentsInChildren<Text>())
            if (other != label && other.text != label.text && Shown(other) && other.gameObject.GetComponentInParent<Canvas>() == layer &&
                !other.transform.IsChildOf(label.transform) && !label.transform.IsChildOf(other.transform) &&
                other.DrawnLayout() is { } theirs && Visible(other, theirs.PreferredSize) is { } their && Overlaps(ink, their))
                return $"runs into the label \"{other.gameObject.name}\" (\"{other.text}\")";
        // A button on another layer (a guide's tip over the dimmed page) is not covered by the label.
        foreach (var button in page.GetComponentsInChildren<Button>())
            if (button.gameObject.activeInHierarchy && !Collapsed(button.transform) && button != own && !label.transform.IsChildOf(button.transform) &&
                button.gameObject.GetComponentInParent<Canvas>() == layer &&
                !button.transform.IsChildOf(label.transform.Parent!) && Clipped(button.transform, Corners(button.rectTransform!)) is { } seen && Overlaps(ink, seen) &&
                !(own is not null && Inside(Corners(own.rectTransform!), button.rectTransform!, 0)))
                return $"lies over the button \"{button.gameObject.name}\"";
        if (label.gameObject.GetComponentInParent<RectMask2D>() is null && label.gameObject.GetComponentInParent<Mask>() is null &&
            !Inside(ink, (RectTransform)page.transform))
            return "hangs off the window";
        return null;
    }

    /// <summary>Scaled to nothing (a part that grows in later, or a panel not shown yet): not seen, so not checked.</summary>
    static bool Collapsed(Transform t) => Vector2.Distance(Up(t, Vector2.Zero), Up(t, Vector2.UnitX)) < 0.01f;

    /// <summary>
    /// A point of the object's rect in the units of its root canvas (the reference layout of the window), where the
    /// check measures: a canvas seen through a camera has a world unit of more than a hundred of them.
    /// </summary>
    static Vector2 Up(Transform t, Vector2 local) => Root(t) is { } root ? root.InverseTransformPoint(t.TransformPoint(local)) : t.TransformPoint(local);

    /// <summary>A point in root-canvas units, in the object's rect.</summary>
    static Vector2 Down(RectTransform rt, Vector2 point) => rt.InverseTransformPoint(Root(rt) is { } root ? root.TransformPoint(point) : point);

    static Transform? Root(Transform t) => t.gameObject.GetComponentInParent<Canvas>()?.rootCanvas.transform;

    /// <summary>The corners of the text as drawn (aligned in its box), in root-canvas units.</summary>
    static Vector2[] Ink(Text label, Vector2 drawn)
    {
        var box = label.rectTransform!.rect;
        var (h, v) = ((int)label.alignment % 3 * 0.5f, (int)label.alignment / 3 * 0.5f);
        var width = Math.Min(drawn.X, box.Width);
        var height = Math.Min(drawn.Y, box.Height);
        var x0 = box.X + (box.Width - width) * h;
        var y1 = box.YMax - (box.Height - height) * v;
        return [Up(label.transform, new Vector2(x0, y1 - height)), Up(label.transform, new Vector2(x0 + width, y1))];
    }

    /// <summary>The part of the text's ink that the scroll windows it lies in let through, or null when none does.</summary>
    static Vector2[]? Visible(Text label, Vector2 drawn) => Clipped(label.transform, Ink(label, drawn));

    /// <summary>The part of the corners (in root-canvas units) that the scroll windows above the object let through, or null.</summary>
    static Vector2[]? Clipped(Transform t, Vector2[] corners)
    {
        var (min, max) = (Vector2.Min(corners[0], corners[1]), Vector2.Max(corners[0], corners[1]));
        for (var at = t.Parent; at is not null; at = at.Parent)
        {
            if (at.gameObject.GetComponent<RectMask2D>() is null && at.gameObject.GetComponent<Mask>() is null) continue;
            var window = Corners((RectTransform)at);
            min = Vector2.Max(min, Vector2.Min(window[0], window[1]));
            max = Vector2.Min(max, Vector2.Max(window[0], window[1]));
        }
        return min.X < max.X - 1 && min.Y < max.Y - 1 ? [min, max] : null;
    }

    static Rect InLocal(Vector2[] corners, RectTransform rt)
    {
        var a = Down(rt, corners[0]);
        var b = Down(rt, corners[1]);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// How far text keeps in from the sides of a framed picture: out of most of a pill's rounded ends (a sliced picture
    /// no taller than its corners), and off a card's frame.
    /// </summary>
    static float RoundedEnd(Image image)
    {
        if (image is not { type: Image.Type.Sliced, sprite: { } sprite }) return 0;
        var side = Math.Min(sprite.border.X, sprite.border.Z) / image.pixelsPerUnit;
        var pill = image.rectTransform!.rect.Height * image.pixelsPerUnit <= sprite.border.Y + sprite.border.W;
        return side * (pill ? 0.4f : 0.25f);
    }

    static Vector2[] Corners(RectTransform rt) => [Up(rt, rt.rect.Min), Up(rt, rt.rect.Max)];

    static bool Inside(Vector2[] ink, RectTransform rt, float inset = 0, float bottom = 0)
    {
        var r = InLocal(ink, rt);
        var box = rt.rect;
        return r.X >= box.X + inset - Slack && r.XMax <= box.XMax - inset + Slack && r.Y >= box.Y + bottom - Slack && r.YMax <= box.YMax + Slack;
    }

    /// <summary>The darker lip along a button picture's lower edge, under its face (none on other pictures), in the picture's units.</summary>
    static float Lip(Image image)
    {
        if (image is not { type: Image.Type.Sliced, sprite: { } sprite } || sprite.texture?.name.StartsWith(UiArt.ButtonPrefix, StringComparison.Ordinal) != true)
            return 0;
        // A picture lower than its two borders draws them scaled down to its height.
        var height = image.rectTransform!.rect.Height * image.pixelsPerUnit;
        var scale = Math.Min(1, height / (sprite.border.Y + sprite.border.W));
        return UiArt.ButtonLip * scale / image.pixelsPerUnit;
    }

    /// <summary>
    /// The picture a label stands on: the nearest shown picture drawn before it (a parent, or a framed earlier sibling
    /// of it or of a parent) under the middle of its box: a button, a chip, a card; a label hung under a bar stands on
    /// the card beneath both.
    /// </summary>
    static Image? Underneath(Text label)
    {
        var middle = label.transform.TransformPoint(label.rectTransform!.rect.Center);
        bool Under(Transform t) => t.gameObject.activeInHierarchy && t.gameObject.GetComponent<Image>() is { enabled: true } image && image.color.a > 0 &&
            image.gameObject.GetComponent<Mask>() is null && image.rectTransform!.rect.Contains(image.transform.InverseTransformPoint(middle));
        for (var at = label.transform; at.Parent is { } parent; at = parent)
        {
            // A card laid behind as a sibling is a framed (sliced) picture; a glow or an icon there is no card.
            for (var i = at.GetSiblingIndex() - 1; i >= 0; i--)
                if (parent.GetChild(i) is var sibling && Under(sibling) && sibling.gameObject.GetComponent<Image>()!.type == Image.Type.Sliced)
                    return sibling.gameObject.GetComponent<Image>();
            if (Under(parent)) return parent.gameObject.GetComponent<Image>();
        }
        return null;
    }

    static bool Overlaps(Vector2[] ink, Vector2[] other)
    {
        var (a, b) = (Rect.FromMinMax(Vector2.Min(ink[0], ink[1]), Vector2.Max(ink[0], ink[1])),
            Rect.FromMinMax(Vector2.Min(other[0], other[1]), Vector2.Max(other[0], other[1])));
        return a.X < b.XMax - 1 && a.XMax > b.X + 1 && a.Y < b.YMax - 1 && a.YMax > b.Y + 1;
    }
}
