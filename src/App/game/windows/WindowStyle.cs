using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>The parts the game's small windows share: the framed panel, its title, buttons and labels.</summary>
public static class WindowStyle
{
    public const int TitleSize = 46;
    public const int ButtonTextSize = 36;
    public const int LabelSize = 34;

    /// <summary>A centred framed panel that shrinks to fit short or wide windows.</summary>
    public static RectTransform Panel(Transform root, Vector2 size)
    {
        var panel = GameArt.Image(root, "Panel", "Texture/UI/panel", GameColors.Panel, size, raycastTarget: true);
        panel.gameObject.AddComponent<FitToParent>();
        return panel.rectTransform!;
    }

    /// <summary>The window's title, across the top of the panel.</summary>
    public static Text Title(Transform panel, string key, float fromTop = 70)
    {
        var title = Label(panel, "Title", key, new Vector2(panel is RectTransform r ? r.SizeDelta.X - 160 : 440, 70), TitleSize, GameColors.Title);
        title.fontStyle = FontStyle.Bold;
        TopCentre(title.rectTransform!, fromTop);
        return title;
    }

    /// <summary>A rounded button with a translated label; its picture takes the taps.</summary>
    public static Image Button(Transform parent, string name, string key, string colour, Color fallback, Vector2 size, Vector2 position)
    {
        var button = GameArt.Image(parent, name, "Texture/UI/btn_" + colour, fallback, size, position, raycastTarget: true);
        var label = Label(button.transform, "Text", key, LabelRoom(size), ButtonTextSize, Color.white);
        label.fontStyle = FontStyle.Bold;
        // One line: a long word shrinks rather than breaking in two.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return button;
    }

    /// <summary>
    /// The room for a rounded button's label: its round ends (about half its height each) stay clear, so a long
    /// word in any language shrinks inside the face instead of touching or crossing its edges.
    /// </summary>
    public static Vector2 LabelRoom(Vector2 buttonSize) => new(buttonSize.X - MathF.Max(40, buttonSize.Y), buttonSize.Y - 16);

    /// <summary>The round close button at the panel's top-right corner.</summary>
    public static Image CloseButton(Transform panel, string name)
    {
        var close = GameArt.Image(panel, name, "Texture/UI/close", GameColors.Red, new Vector2(76, 76), raycastTarget: true);
        var rt = close.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        rt.AnchoredPosition = new Vector2(-34, -34);
        return close;
    }

    /// <summary>A text that follows the player's language and shrinks to fit its box.</summary>
    public static Text Label(Transform parent, string name, string key, Vector2 size, int fontSize, Color colour,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? position = null)
    {
        var text = UIFactory.CreateText(parent, name, "", fontSize, colour, alignment, size, position);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = Math.Max(12, fontSize / 2);
        text.resizeTextMaxSize = fontSize;
        if (key.Length > 0) text.gameObject.AddComponent<LanguageTool>().LanguageKey = key;
        return text;
    }

    /// <summary>Anchors a rect to the top centre of its parent, its centre <paramref name="fromTop"/> below the edge.</summary>
    public static void TopCentre(RectTransform rt, float fromTop)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -fromTop);
    }
}
