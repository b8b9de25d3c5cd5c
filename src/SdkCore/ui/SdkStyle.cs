using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The parts a popup frame is made of: the panel, its title and the free area under the title.</summary>
public readonly record struct PopupFrame(RectTransform Panel, Text Title, RectTransform Body);

/// <summary>An icon with an amount beside it.</summary>
public readonly record struct CoinRow(RectTransform Root, Image Icon, Text Amount);

/// <summary>
/// The SDK pages' shared look: one palette, one set of font sizes and builders for the recurring parts
/// (page root, dim layer, popup frame, buttons, close button, coin row). Painted sprites under
/// "Texture/..." are used when registered; without them the parts are plain tinted images.
/// </summary>
public static class SdkStyle
{
    // Palette.
    public static readonly Color DimColor = new(0, 0, 0, 0.65f);
    public static readonly Color PanelColor = Hex("#FFF6E6");
    public static readonly Color HeaderColor = Hex("#FF8A3D");
    public static readonly Color PrimaryColor = Hex("#3DC95A");
    public static readonly Color SecondaryColor = Hex("#98A0B3");
    public static readonly Color DangerColor = Hex("#F2483E");
    public static readonly Color GoldColor = Hex("#FFB31F");
    public static readonly Color TextDark = Hex("#4A2C14");
    public static readonly Color TextLight = Color.white;
    public static readonly Color ToastColor = new(0.12f, 0.12f, 0.14f, 0.88f);

    // Font sizes.
    public const int TitleSize = 44;
    public const int BodySize = 32;
    public const int SmallSize = 26;
    public const int ButtonSize = 34;
    public const int AmountSize = 40;
    /// <summary>The smallest size best fit may shrink a label to and still be read at 450×800.</summary>
    public const int MinTextSize = 18;

    // Painted sprites, by registered path.
    public const string PanelSprite = "Texture/UI/panel";
    public const string DarkPanelSprite = "Texture/UI/panel_dark";
    public const string PrimaryButtonSprite = "Texture/UI/btn_green";
    public const string SecondaryButtonSprite = "Texture/UI/btn_gray";
    public const string GoldButtonSprite = "Texture/UI/btn_yellow";
    /// <summary>The watch-an-ad picture: a TV with a play mark.</summary>
    public const string TvSprite = "Texture/UI/tv";
    public const string RedButtonSprite = "Texture/UI/btn_red";
    public const string CloseSprite = "Texture/UI/close";
    public const string BadgeSprite = "Texture/UI/badge";
    /// <summary>A dark rounded pill (the progress bar's track), for light text over light art.</summary>
    public const string ChipSprite = "Texture/UI/bar_bg";
    public const string CoinIcon = "Texture/Icon/coin";
    public const string CashIcon = "Texture/Icon/cash";

    public static readonly Vector2 ButtonSizeDefault = new(320, 96);

    /// <summary>How far a button's label keeps in from its ends, clear of the rounded corners.</summary>
    public const float ButtonLabelInset = 18;

    /// <summary>How far a label keeps off a button picture's lip: room for its outline, drawn a little below it.</summary>
    const float LipClearance = TextOutline.Offset + 1;

    /// <summary>How far text keeps in from the side of a panel-framed picture (a card, a cell, a tab), clear of its frame.</summary>
    public const float FrameInset = 12;

    /// <summary>How far a popup title keeps in from its band's ends, clear of the corner buttons over them.</summary>
    const float CornerClearance = 60;

    /// <summary>A registered sprite, or null (quietly) while none is registered under the path.</summary>
    public static Sprite? SpriteAt(string path) => Resources.TryLoad<Sprite>(path);

    /// <summary>
    /// An image showing the sprite at the path (untinted, sliced when it has borders), or a plain
    /// image in the fallback colour when no such sprite is registered.
    /// </summary>
    public static Image Picture(Transform parent, string name, string spritePath, Color fallback, Vector2 size, Vector2? position = null,
        bool raycastTarget = false)
    {
        var sprite = SpriteAt(spritePath);
        var image = UIFactory.CreateImage(parent, name, sprite, sprite is null ? fallback : Color.white, size, position, raycastTarget);
        return image;
    }

    /// <summary>The root of a page template: a full-window canvas that fits the screen's shape, with its view added by the caller.</summary>
    public static GameObject PageRoot(string name)
    {
        var canvas = UIFactory.CreateCanvas(name);
        canvas.gameObject.AddComponent<QFViewAdjust>();
        return canvas.gameObject;
    }

    /// <summary>The sorting order toasts are drawn at: above every page, dim and guide, whatever opened after them.</summary>
    public const int ToastSortingOrder = 30000;

    /// <summary>Draws the object (a toast) on a layer of its own above every page and dim.</summary>
    public static void OnTopOfEverything(GameObject target)
    {
        var canvas = target.GetComponent<Canvas>() ?? target.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = ToastSortingOrder;
    }

    /// <summary>A dim layer over the whole page that takes every tap beneath it.</summary>
    public static Image DimLayer(Transform parent, string name = DimName) => UIFactory.CreateBlocker(parent, name, DimColor);

    /// <summary>The name of a popup page's dim layer.</summary>
    public const string DimName = "Mask";

    public static Text Label(Transform parent, string name, string text, int fontSize = BodySize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null, Vector2? position = null) =>
        UIFactory.CreateText(parent, name, text, fontSize, color ?? TextDark, alignment, size, position);

    /// <summary>
    /// The call every popup page is made with: the page root with its view, the dim layer and, over it, the stretched
    /// "Root" (stretched, or centred at the size given) that pops in each time the page opens; the page builds into the root.
    /// </summary>
    public static (GameObject Root, T View, RectTransform Content) PopupRoot<T>(string name, Vector2? size = null) where T : Component, new()
    {
        var root = PageRoot(name);
        var view = root.AddComponent<T>();
        DimLayer(root.transform);
        return (root, view, OpeningRoot(root.transform, size));
    }

    /// <summary>The call every full page is made with: the page root with its view and the stretched "Root" that pops in as it opens.</summary>
    public static (GameObject Root, T View, RectTransform Content) FullPageRoot<T>(string name) where T : Component, new()
    {
        var root = PageRoot(name);
        var view = root.AddComponent<T>();
        return (root, view, OpeningRoot(root.transform));
    }

    static RectTransform OpeningRoot(Transform page, Vector2? size = null)
    {
        var content = size is { } s ? UIFactory.CreateRect(page, "Root", s) : UIFactory.CreateStretched(page, "Root");
        content.gameObject.AddComponent<PopIn>();
        return content;
    }

    /// <summary>A centred panel with a title band; the body area lies under the title.</summary>
    public static PopupFrame Popup(Transform parent, string title, Vector2 size, Vector2? position = null)
    {
        var panel = Picture(parent, "Panel", PanelSprite, PanelColor, size, position, raycastTarget: true).rectTransform!;
        var header = Picture(panel, "Header", GoldButtonSprite, HeaderColor, new Vector2(size.X - 80, 84));
        var headerRt = header.rectTransform!;
        headerRt.AnchorMin = headerRt.AnchorMax = new Vector2(0.5f, 1);
        headerRt.AnchoredPosition = new Vector2(0, -10);
        var titleText = FitToBox(Label(headerRt, "Title", title, TitleSize, TextLight));
        titleText.fontStyle = FontStyle.Bold;
        // Clear of a close or help button in the panel's top corners.
        OnFace(titleText, CornerClearance);
        var body = UIFactory.CreateStretched(panel, "Body", 32, 32, 32, 120);
        return new PopupFrame(panel, titleText, body);
    }

    /// <summary>Shows the text of a language key, again whenever the player picks another language.</summary>
    public static Text Keyed(Text text, string key)
    {
        text.gameObject.AddComponent<LanguageTool>().LanguageKey = key;
        return text;
    }

    /// <summary>Shrinks the text in longer languages so it stays inside its box.</summary>
    public static Text FitToBox(Text text)
    {
        if (text.resizeTextForBestFit) return text;
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = text.fontSize;
        text.resizeTextMinSize = Math.Min(text.fontSize, MinTextSize);
        return text;
    }

    /// <summary>A page bar's title: one line, shrunk in longer languages, as a second line would crowd the bar.</summary>
    public static Text BarTitle(Text text)
    {
        FitToBox(text);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.fontStyle = FontStyle.Bold;
        return text;
    }

    /// <summary>
    /// A button's label on the button's face, clear of its rounded ends and of the lip below, shrunk (or given a second
    /// line) to fit in longer languages.
    /// </summary>
    public static Text ButtonLabel(Text text) => FitToBox(OnFace(text, ButtonLabelInset));

    /// <summary>
    /// Stretches a label over the face of the button picture it is written on (a button, a ribbon, a title band),
    /// <paramref name="sides"/> in from its ends: the darker lip below the face is no place for text.
    /// </summary>
    public static Text OnFace(Text text, float sides = 0)
    {
        var picture = text.transform.Parent?.gameObject.GetComponent<Image>();
        var lip = LipOf(picture);
        text.rectTransform!.Stretch(left: sides, right: sides, bottom: lip > 0 ? lip + LipClearance : 0);
        return text;
    }

    /// <summary>The lip below a button picture's face, in canvas units (none for other pictures, or without the picture's art).</summary>
    static float LipOf(Image? picture)
    {
        if (picture is not { type: Image.Type.Sliced, sprite: { } sprite } || sprite.texture?.name.StartsWith(UiArt.ButtonPrefix, StringComparison.Ordinal) != true)
            return 0;
        // A picture lower than its two borders draws them scaled down to its height.
        var height = picture.rectTransform!.rect.Height * picture.pixelsPerUnit;
        var scale = Math.Min(1, height / (sprite.border.Y + sprite.border.W));
        return UiArt.ButtonLip * scale / picture.pixelsPerUnit;
    }

    /// <summary>A big play button with a keyed bold label, pressed down by the framework's press scale.</summary>
    public static ButtonCustom PlayButton(Transform parent, string name, string key, string spritePath, Color fallback, Vector2 size,
        Vector2? position = null)
    {
        var sprite = SpriteAt(spritePath);
        var image = UIFactory.CreateImage(parent, name, sprite, sprite is null ? fallback : Color.white, size, position, raycastTarget: true);
        var button = image.gameObject.AddComponent<ButtonCustom>();
        button.targetGraphic = image;
        button.isOpenClickScale = true;
        var text = Label(image.transform, "Text", "", TitleSize, TextLight);
        text.fontStyle = FontStyle.Bold;
        ButtonLabel(text);
        Keyed(text, key);
        return button;
    }

    /// <summary>A popup with a keyed title whose band is also a button (the hidden debug switches listen on it).</summary>
    public static (PopupFrame Frame, Button Title) KeyedPopup(Transform parent, string titleKey, Vector2 size, Vector2? position = null)
    {
        var frame = Popup(parent, "", size, position);
        Keyed(FitToBox(frame.Title), titleKey);
        var header = frame.Title.transform.Parent!.gameObject;
        header.GetComponent<Image>()!.raycastTarget = true;
        var title = header.AddComponent<Button>();
        title.targetGraphic = header.GetComponent<Image>();
        return (frame, title);
    }

    /// <summary>The red "AD" tag in a button's top-right corner: this action plays a rewarded ad first.</summary>
    public static GameObject AdBadge(Transform button)
    {
        var badge = Picture(button, "AdBadge", DarkPanelSprite, DangerColor, new Vector2(120, 44));
        var rt = badge.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        rt.AnchoredPosition = new Vector2(-44, -6);
        var label = Label(rt, "Text", "", SmallSize, TextLight);
        label.fontStyle = FontStyle.Bold;
        label.rectTransform!.Stretch(left: 14, right: 14);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        FitToBox(label);
        Keyed(label, "AdBadge");
        return badge.gameObject;
    }

    public static Button PrimaryButton(Transform parent, string name, string label, Vector2? size = null, Vector2? position = null) =>
        StyledButton(parent, name, label, PrimaryButtonSprite, PrimaryColor, size, position);

    public static Button SecondaryButton(Transform parent, string name, string label, Vector2? size = null, Vector2? position = null) =>
        StyledButton(parent, name, label, SecondaryButtonSprite, SecondaryColor, size, position);

    static Button StyledButton(Transform parent, string name, string label, string spritePath, Color fallback, Vector2? size, Vector2? position)
    {
        var sprite = SpriteAt(spritePath);
        var button = UIFactory.CreateButton(parent, name, label, sprite, size: size ?? ButtonSizeDefault, position: position,
            fontSize: ButtonSize, color: sprite is null ? fallback : Color.white);
        var text = button.gameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        text.color = TextLight;
        text.fontStyle = FontStyle.Bold;
        ButtonLabel(text);
        return button;
    }

    /// <summary>A round close button in the parent's top-right corner.</summary>
    public static Button CloseButton(Transform parent, string name = "Close")
    {
        var sprite = SpriteAt(CloseSprite);
        var button = UIFactory.CreateButton(parent, name, sprite is null ? "X" : null, sprite, size: new Vector2(72, 72),
            fontSize: ButtonSize, color: sprite is null ? DangerColor : Color.white);
        var rt = button.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        rt.AnchoredPosition = new Vector2(-12, -12);
        if (button.gameObject.GetComponentInChildren<Text>(includeInactive: true) is { } x) x.color = TextLight;
        return button;
    }

    /// <summary>A small round button with a short label ("?") in a top corner of the parent.</summary>
    public static Button CornerButton(Transform parent, string name, string label, bool left)
    {
        var button = UIFactory.CreateButton(parent, name, label, SpriteAt(GoldButtonSprite), size: new Vector2(64, 64),
            fontSize: ButtonSize, color: SpriteAt(GoldButtonSprite) is null ? GoldColor : Color.white);
        var rt = button.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(left ? 0 : 1, 1);
        rt.AnchoredPosition = new Vector2(left ? 12 : -12, -12);
        if (button.gameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.color = TextLight;
            text.fontStyle = FontStyle.Bold;
        }
        return button;
    }

    /// <summary>A secondary action drawn as a text link; its label is the key's text.</summary>
    public static Button LinkButton(Transform parent, string name, string key, Vector2? position = null, float width = 300)
    {
        var button = UIFactory.CreateButton(parent, name, "", null, size: new Vector2(width, 56), position: position, fontSize: BodySize,
            color: new Color(0, 0, 0, 0));
        if (button.gameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.color = HeaderColor;
            text.fontStyle = FontStyle.Bold;
            FitToBox(text);
            Keyed(text, key);
        }
        return button;
    }

    /// <summary>An icon (coin or cash) with an amount to its right, centred on the position.</summary>
    public static CoinRow CoinRow(Transform parent, string name, string iconPath, string amount, Vector2? position = null, float width = 360)
    {
        var root = UIFactory.CreateRect(parent, name, new Vector2(width, 64), position);
        var icon = Picture(root, "Icon", iconPath, GoldColor, new Vector2(56, 56));
        icon.rectTransform!.AnchorMin = icon.rectTransform.AnchorMax = new Vector2(0, 0.5f);
        icon.rectTransform.AnchoredPosition = new Vector2(28, 0);
        var text = Label(root, "Amount", amount, AmountSize, TextDark, TextAnchor.MiddleLeft);
        text.fontStyle = FontStyle.Bold;
        text.rectTransform!.Stretch(left: 72);
        return new CoinRow(root, icon, text);
    }

    /// <summary>A page template made of one popup over the dim layer, titled by a language key, with its view added.</summary>
    public static (GameObject Root, T View, PopupFrame Frame) PopupPage<T>(string name, string titleKey, Vector2 size, Vector2? position = null)
        where T : Component, new()
    {
        var (root, view, content) = PopupRoot<T>(name);
        var frame = Popup(content, "", size, position);
        Keyed(FitToBox(frame.Title), titleKey);
        return (root, view, frame);
    }

    /// <summary>Binds a text to a key of the sheet (with values for its placeholders); the text is set when the page starts.</summary>
    public static Text Keyed(Text text, string key, string[]? arguments = null)
    {
        var keyed = text.gameObject.AddComponent<LanguageText>();
        keyed.LanguageKey = key;
        keyed.Arguments = arguments ?? [];
        return text;
    }

    /// <summary>The key's text in the current language.</summary>
    public static string Text(string key) => LanguagesTool.Ins.GetTextByKey(key);

    static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;
}
