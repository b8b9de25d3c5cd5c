/*
 * Builds the e-wallet pages as object trees in code and hands their controls to the view's fields,
 * which the view then fills. FullPage makes the shell (background, header, body); Wallet fills
 * that body block by block, and RecordList adds a scrolling list to a body it is given. Top and
 * PlaceTop hang each block from its parent's top edge at a fixed negative y, so the vertical
 * positions depend on one another and have to be changed together. HeaderButton finds the title by
 * the name FullPage gives it, so it has to run on a header that already has its title.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>A full page's parts: its back button, its title and the area under the header.</summary>
public readonly record struct FullPageParts(Button Back, Text Title, RectTransform Body);

/// <summary>
/// The e-wallet pages' templates: full pages with a header (back and title) for the wallet, its records and rules,
/// and a popup for the tips. Texts are language keys, set when the page starts.
/// </summary>
public static class EWithdrawTemplate
{
    /// <summary>
    /// Used both as the header's height and as the body's top inset, so the body starts exactly
    /// where the header ends.
    /// </summary>
    public const float HeaderHeight = 116;
    /// <summary>
    /// Shared by the card, strip, form and rows. Positions inside them are measured from the
    /// centre, so the usable x range is -330 to 330; those offsets are literals and do not follow a
    /// change here.
    /// </summary>
    const float ContentWidth = 660;
    static readonly Color PageColor = Color.FromBytes(0xFF, 0xF1, 0xDC);
    static readonly Color CardColor = Color.FromBytes(0x5B, 0x3C, 0xC4);
    static readonly Color CellColor = Color.white;
    /// <summary>
    /// Also registered in EWithdrawFeature.RegisterPages as the picture behind the inline diamond
    /// tag, so a change here alters the messages as well as the page.
    /// </summary>
    public const string DiamondIcon = "Texture/Icon/diamond";

    /// <summary>
    /// Creates the page with its view component and returns the parts a caller goes on with:
    /// content goes into Body, and the caller assigns Back to its view's close button.
    /// </summary>
    public static (GameObject Root, T View, FullPageParts Page) FullPage<T>(string name, string titleKey) where T : QFExtendsView, new()
    {
        var (root, view, content) = SdkStyle.FullPageRoot<T>(name);
        var page = content.gameObject.AddComponent<Image>();
        page.color = PageColor;
        // With stretch on, the width of 0 is added to the parent's width, so the header spans the
        // whole page.
        var header = Top(page.rectTransform!, "Header", new Vector2(0, HeaderHeight), 0, stretch: true);
        header.gameObject.AddComponent<Image>().color = SdkStyle.HeaderColor;
        // With a sprite the tint is white, which leaves the sprite's own colours; without one the
        // button is a plain block in the secondary colour, so it stays visible.
        var back = UIFactory.CreateButton(header, "closeBtn", "<", SdkStyle.SpriteAt(SdkStyle.SecondaryButtonSprite), size: new Vector2(84, 84),
            fontSize: SdkStyle.TitleSize, color: SdkStyle.SpriteAt(SdkStyle.SecondaryButtonSprite) is null ? SdkStyle.SecondaryColor : Color.white);
        var backRt = back.rectTransform!;
        backRt.AnchorMin = backRt.AnchorMax = new Vector2(0, 0.5f);
        backRt.AnchoredPosition = new Vector2(60, 0);
        back.gameObject.GetComponentInChildren<Text>()!.color = SdkStyle.TextLight;
        var title = SdkStyle.BarTitle(SdkStyle.Label(header, "Title", "", SdkStyle.TitleSize, SdkStyle.TextLight, size: new Vector2(460, 90)));
        CashOutTemplate.Keyed(title, titleKey);
        var body = UIFactory.CreateStretched(page.rectTransform!, "Body", top: HeaderHeight);
        return (root, view, new FullPageParts(back, title, body));
    }

    /// <summary>
    /// Unlike FullPage, the close button and title come with the frame that SdkStyle builds; only
    /// the 620 by 520 size is decided here.
    /// </summary>
    public static (GameObject Root, T View, PopupFrame Frame) Popup<T>(string name, string titleKey) where T : QFExtendsView, new() =>
        SdkStyle.PopupPage<T>(name, titleKey, new Vector2(620, 520));

    /// <summary>A button's label by language key.</summary>
    public static void Keyed(Button button, string key)
    {
        // Inactive labels are searched too, so a button can be keyed while hidden. A button
        // without a text child is left as it is.
        if (button.gameObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            // Translations differ in length, so the label may shrink to stay inside its button.
            label.resizeTextForBestFit = true;
            CashOutTemplate.Keyed(label, key);
        }
    }

    /// <summary>A scrolling list whose first child is the row template: time and amount on the left, a status chip on the right.</summary>
    public static (Transform Content, GameObject Item) RecordList(RectTransform body)
    {
        var scroll = UIFactory.CreateScrollView(body, "Records", new Vector2(ContentWidth, 1000));
        var scrollRt = scroll.rectTransform!;
        scrollRt.AnchorMin = scrollRt.AnchorMax = new Vector2(0.5f, 1);
        scrollRt.Pivot = new Vector2(0.5f, 1);
        scrollRt.AnchoredPosition = new Vector2(0, -24);
        var content = scroll.content!;
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 14;
        // Rows keep their own height of 120, and a short list stays packed at the top instead of
        // spreading out.
        list.childControlHeight = false;
        list.childForceExpandHeight = false;
        // Makes the content as tall as its rows, which is what gives the scroll view something to
        // scroll: three rows need 3 * 120 + 2 * 14 = 388.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var row = SdkStyle.Picture(content, "RecordItem", SdkStyle.PanelSprite, CellColor, new Vector2(ContentWidth, 120)).rectTransform!;
        // The left column is 400 wide around -100, so it ends at 100; the chip, 190 wide around
        // 210, starts at 115. Widening either one uses up that gap of 15.
        var time = SdkStyle.Label(row, "Time", "", SdkStyle.SmallSize, SdkStyle.SecondaryColor, TextAnchor.MiddleLeft, new Vector2(400, 40), new Vector2(-100, -24));
        // A long time text runs on in one line rather than wrapping out of its 40-high box.
        time.horizontalOverflow = HorizontalWrapMode.Overflow;
        var count = SdkStyle.Label(row, "Count", "", SdkStyle.AmountSize, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(400, 56), new Vector2(-100, 20));
        count.fontStyle = FontStyle.Bold;
        count.resizeTextForBestFit = true;
        var chip = UIFactory.CreateImage(row, "State", null, Color.white, new Vector2(190, 58), new Vector2(210, 0)).rectTransform!;
        var state = SdkStyle.Label(chip, "Text", "", SdkStyle.SmallSize, SdkStyle.TextDark);
        state.fontStyle = FontStyle.Bold;
        state.resizeTextForBestFit = true;
        state.rectTransform!.Stretch(10, 10, 4, 4);
        return (content, row.gameObject);
    }

    /// <summary>The wallet page: balance card, new-user strip, amount field with its tip, quick amounts and the cash-out button.</summary>
    public static GameObject Wallet()
    {
        var (root, view, page) = FullPage<QFEWithdrawView>("EWithdraw", "EWalletTitle");
        view.closeBtn = page.Back;
        var body = page.Body;
        // The title's parent is the header; HeaderButton also narrows the title there to make room
        // for this button.
        view.recordBtn = HeaderButton(page.Title.transform.Parent!, "recordBtn", "EWalletRecords");

        // Balance card.
        var card = Top(body, "Card", new Vector2(ContentWidth, 250), -22);
        var cardImage = UIFactory.CreateImage(card, "Bg", SdkStyle.SpriteAt(SdkStyle.PanelSprite), CardColor, new Vector2(ContentWidth, 250));
        cardImage.rectTransform!.Stretch();
        var caption = SdkStyle.Label(card, "Caption", "", SdkStyle.SmallSize, SdkStyle.TextLight, TextAnchor.MiddleLeft, new Vector2(420, 40), new Vector2(-90, 86));
        CashOutTemplate.Keyed(caption, "EWalletBalance");
        SdkStyle.Picture(card, "DiamondIcon", DiamondIcon, SdkStyle.GoldColor, new Vector2(64, 64), new Vector2(-262, 20));
        // Spans -216 to 184, between the diamond icon ending at -230 and the payment icon starting
        // at 198; a large balance shrinks to fit.
        view.diamondText = SdkStyle.Label(card, "diamondText", "0", 64, SdkStyle.TextLight, TextAnchor.MiddleLeft, new Vector2(400, 80), new Vector2(-16, 20));
        view.diamondText.fontStyle = FontStyle.Bold;
        view.diamondText.resizeTextForBestFit = true;
        view.cashText = SdkStyle.Label(card, "cashText", "", SdkStyle.BodySize, SdkStyle.GoldColor, TextAnchor.MiddleLeft, new Vector2(420, 50), new Vector2(-90, -50));
        view.cashText.fontStyle = FontStyle.Bold;
        view.limitText = SdkStyle.Label(card, "limitText", "", SdkStyle.SmallSize, SdkStyle.TextLight, TextAnchor.MiddleLeft, new Vector2(420, 40), new Vector2(-90, -94));
        view.withdrawIcon = UIFactory.CreateImage(card, "withdrawIcon", size: new Vector2(104, 104), position: new Vector2(250, 30));
        // Payment marks of different proportions keep their shape inside the 104 square.
        view.withdrawIcon.preserveAspect = true;
        view.questionBtn = UIFactory.CreateButton(card, "questionBtn", "?", SdkStyle.SpriteAt(SdkStyle.GoldButtonSprite), size: new Vector2(64, 64),
            position: new Vector2(282, -86), fontSize: SdkStyle.ButtonSize, color: SdkStyle.SpriteAt(SdkStyle.GoldButtonSprite) is null ? SdkStyle.GoldColor : Color.white);
        view.questionBtn.gameObject.GetComponentInChildren<Text>()!.color = SdkStyle.TextLight;
        PaymentIcons(view);

        // New-user strip, which the first-visit guide lifts.
        var strip = Top(body, "guideBg", new Vector2(ContentWidth, 112), -290);
        SdkStyle.Picture(strip, "Bg", SdkStyle.PanelSprite, SdkStyle.PanelColor, new Vector2(ContentWidth, 112)).rectTransform!.Stretch();
        // The whole strip is handed over, so hiding this one object removes the line and the
        // button together.
        view.guideBg = strip.gameObject;
        var line = SdkStyle.Label(strip, "withdrawLine", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(330, 80), new Vector2(-150, 0));
        line.resizeTextForBestFit = true;
        CashOutTemplate.Keyed(line, "EWalletNewUser");
        view.withdrawLine = line.gameObject;
        view.newUserBtn = SdkStyle.PrimaryButton(strip, "newUserBtn", "", new Vector2(280, 84), new Vector2(170, 0));
        // The button is created with an empty label; the view gets that label to write the cash
        // amount into.
        view.newUserCashText = view.newUserBtn.gameObject.GetComponentInChildren<Text>();

        // The amount, its tip and the quick amounts stand under the strip, and move up into its place when it hides.
        var form = Top(body, QFEWithdrawView.FormName, new Vector2(ContentWidth, 524), -426);
        // Amount, tip and quick amounts are all children of this rect, so moving it moves them
        // together. Its height of 524 is the grid's offset of 152 plus the grid's 372.
        view.formRect = form;
        // The amount: symbol, field, all-cash, and the live tip under it.
        var amount = Top(form, "Amount", new Vector2(ContentWidth, 88), 0);
        SdkStyle.Picture(amount, "Bg", SdkStyle.PanelSprite, Color.white, new Vector2(ContentWidth, 88)).rectTransform!.Stretch();
        view.symbolText = SdkStyle.Label(amount, "symbolText", "", SdkStyle.AmountSize, SdkStyle.TextDark, size: new Vector2(90, 80), position: new Vector2(-280, 0));
        view.symbolText.fontStyle = FontStyle.Bold;
        // The content type restricts the characters typed, yet fragments such as "." or "-" can
        // still arrive; EWithdrawChecks.Check treats those as nothing typed.
        view.cashInputField = UIFactory.CreateInputField(amount, "cashInputField", "", InputField.ContentType.DecimalNumber,
            new Vector2(350, 72), new Vector2(-40, 0), SdkStyle.AmountSize);
        if (view.cashInputField.placeholder is Text hint) CashOutTemplate.Keyed(hint, "EWalletEnterAmount");
        view.allCashBtn = SdkStyle.SecondaryButton(amount, "allCashBtn", "", new Vector2(170, 68), new Vector2(235, 0));
        Keyed(view.allCashBtn, "EWalletAll");
        // In spite of its name this is the tip line below the field; the field's real placeholder
        // is the hint keyed above.
        view.cashInputPlaceHole = SdkStyle.Label(form, "cashInputPlaceHole", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft);
        view.cashInputPlaceHole.resizeTextForBestFit = true;
        var tip = view.cashInputPlaceHole.rectTransform!;
        PlaceTop(tip, new Vector2(ContentWidth, 48), -96);

        // Quick amounts, rows of two made from the row template.
        var grid = Top(form, "templateContent", new Vector2(ContentWidth, 372), -152);
        // The grid's height holds three rows: 3 * 116 + 2 * 12 = 372. A fourth would end 652 below
        // the form's top, running into the cash-out button's place.
        var rows = grid.gameObject.AddComponent<VerticalLayoutGroup>();
        rows.spacing = 12;
        rows.childControlHeight = false;
        rows.childForceExpandHeight = false;
        view.templateContent = grid;
        view.templateItem = QuickAmountRow(grid).gameObject;

        view.withdrawBtn = SdkStyle.PrimaryButton(body, "withdrawBtn", "", new Vector2(520, 108));
        // Hung from the body, not the form, so moving the form does not carry the button along. In
        // the full layout the form ends at -426 - 524 = -950, which leaves a gap of 22.
        PlaceTop(view.withdrawBtn.rectTransform!, new Vector2(520, 108), -972);
        Keyed(view.withdrawBtn, "EWalletCashOut");
        return root;
    }

    /// <summary>
    /// Two cells of 320 centred at -170 and 170 fill the 660 width with a gap of 20 between them.
    /// </summary>
    static RectTransform QuickAmountRow(RectTransform grid)
    {
        var row = UIFactory.CreateRect(grid, "templateItem", new Vector2(ContentWidth, 116));
        for (var side = 0; side < 2; side++)
        {
            var cell = SdkStyle.Picture(row, "item" + side, SdkStyle.PanelSprite, CellColor, new Vector2(320, 116), new Vector2(side == 0 ? -170 : 170, 0),
                raycastTarget: true);
            var item = cell.gameObject.AddComponent<EWithdrawMoneyItem>();
            // The item's Awake adds its click listener to bg and skips that when bg is null, so bg
            // has to be set before Awake runs.
            item.bg = cell.gameObject.AddComponent<Button>();
            item.bg.targetGraphic = cell;
            item.cash = SdkStyle.Label(cell.transform, "cash", "", SdkStyle.AmountSize, SdkStyle.TextDark, size: new Vector2(300, 56), position: new Vector2(0, 18));
            item.cash.fontStyle = FontStyle.Bold;
            item.cash.resizeTextForBestFit = true;
            SdkStyle.Picture(cell.transform, "DiamondIcon", DiamondIcon, SdkStyle.GoldColor, new Vector2(32, 32), new Vector2(-60, -30));
            item.cost = SdkStyle.Label(cell.transform, "cost", "", SdkStyle.SmallSize, SdkStyle.SecondaryColor, TextAnchor.MiddleLeft,
                new Vector2(180, 36), new Vector2(50, -30));
        }
        return row;
    }

    /// <summary>
    /// Loads a mark for each organisation up front and stores it on the view; which one is shown is
    /// not decided here.
    /// </summary>
    static void PaymentIcons(QFEWithdrawView view)
    {
        view.icon_paypal = CashOutArt.Mark(CashOutOrganisations.Of("PayPal"));
        view.icon_dana = CashOutArt.Mark(CashOutOrganisations.Of("DANA"));
        view.icon_pagbank = CashOutArt.Mark(CashOutOrganisations.Of("PAGBANK"));
        view.icon_papara = CashOutArt.Mark(CashOutOrganisations.Of("PAPARA"));
        view.icon_truemoney = CashOutArt.Mark(CashOutOrganisations.Of("TRUEMONEY"));
        view.icon_lazada = CashOutArt.Mark(CashOutOrganisations.Of("LAZADAPH"));
    }

    /// <summary>
    /// A full page's button at the header's right end, its label by language key. The title, centred, keeps clear of
    /// it (and so of the back button's side too): a long title shrinks instead of running under the button.
    /// </summary>
    public static Button HeaderButton(Transform header, string name, string key)
    {
        const float width = 170, fromEnd = 100, gap = 8;
        var button = SdkStyle.SecondaryButton(header, name, "", new Vector2(width, 72));
        var rt = button.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0.5f);
        rt.AnchoredPosition = new Vector2(-fromEnd, 0);
        Keyed(button, key);
        // Looks the title up by the object name from FullPage; if that name changes, the button
        // still appears but the title keeps its old width.
        if (header.Find("Title")?.gameObject.GetComponent<Text>() is { } title)
        {
            // 100 + 85 + 8 = 193, measured from the header's end to just past the button's inner
            // edge. The same inset on both sides keeps the title centred.
            var clear = fromEnd + width / 2 + gap;
            title.rectTransform!.Stretch(left: clear, right: clear);
        }
        return button;
    }

    /// <summary>
    /// Creates a rect and places it in one step; y is 0 at the parent's top and negative further
    /// down.
    /// </summary>
    static RectTransform Top(RectTransform parent, string name, Vector2 size, float y, bool stretch = false)
    {
        var rect = UIFactory.CreateRect(parent, name, size);
        PlaceTop(rect, size, y, stretch);
        return rect;
    }

    /// <summary>Hangs a rect from its parent's top edge, centred (or stretched across), its top edge at y.</summary>
    static void PlaceTop(RectTransform rect, Vector2 size, float y, bool stretch = false)
    {
        // Anchors and pivot all sit on the top edge, so y is the distance to the rect's top
        // whatever its height. When stretched, size.X is added to the parent's width instead of
        // being the width itself.
        rect.AnchorMin = new Vector2(stretch ? 0 : 0.5f, 1);
        rect.AnchorMax = new Vector2(stretch ? 1 : 0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(0, y);
    }
}
