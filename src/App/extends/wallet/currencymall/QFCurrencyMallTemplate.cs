/*
 * Builds the currency mall's object tree in code and stores the objects the view works with in its
 * fields. BuildTemplate starts from a full cash-out page, moves its header and body under one
 * "PointsMall" node, then has CoinCard, Tabs and Grid fill the body from top to bottom. The
 * convert button and the message box follow, and the tutorial comes last because it takes objects
 * the earlier steps stored in the view. Nothing here reads account data: amounts stay blank or
 * "x0", and tab bars, task panel and card button start hidden.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The currency mall page: a full page whose "Root/PointsMall" holds the header, the coin card, the tabs, the
/// scrolling grid with its task panel and the convert button; over it the first-visit tutorial.
/// </summary>
public sealed partial class QFCurrencyMallView
{
    const float ContentWidth = 660;
    /// <summary>
    /// The three heights also feed the offsets of whatever stands next to them, so changing one
    /// moves its neighbours: the tabs hang by CardHeight, and the grid's edges come from all three.
    /// </summary>
    const float CardHeight = 230;
    const float TabsHeight = 84;
    const float ConvertHeight = 104;
    const string CoinIcon = "Texture/Icon/coin";
    static readonly Color CardColor = Color.FromBytes(0x5B, 0x3C, 0xC4);
    static readonly Color TabColor = Color.FromBytes(0xFF, 0xD9, 0xA8);

    public static GameObject BuildTemplate()
    {
        var (root, view, page) = EWithdrawTemplate.FullPage<QFCurrencyMallView>("CurrencyMall", "CurrencyMallTitle");
        // The view's Start clears the notch by the path "Root/PointsMall", so this name has to
        // match it. Header and body both move under this node, so they shift together.
        var mall = UIFactory.CreateStretched(root.transform.Find("Root")!, "PointsMall");
        page.Back.transform.Parent!.SetParent(mall, false);
        page.Body.SetParent(mall, false);
        view.close = page.Back;
        var body = page.Body;

        var coins = CoinCard(body, view);
        Tabs(body, view);
        Grid(body, view);
        view.convertBtn = SdkStyle.PrimaryButton(body, "convertBtn", "", new Vector2(520, ConvertHeight));
        var convert = view.convertBtn.rectTransform!;
        // Pivot in the middle: the tutorial points at the button's own place.
        convert.AnchorMin = convert.AnchorMax = new Vector2(0.5f, 0);
        // With the pivot in the middle, half the height is added to keep a 26-unit margin: 26 +
        // 104 / 2 = 78, so the button covers 26 to 130 above the body's bottom edge.
        convert.AnchoredPosition = new Vector2(0, 26 + ConvertHeight / 2);
        EWithdrawTemplate.Keyed(view.convertBtn, "MallConvert");
        view.toast = MallKitTemplate.Toast(body, new Vector2(0, -60));
        view.toastText = view.toast.toastText;
        // The array order is the tutorial's slot order: 0 coins, 1 cash row, 3 convert, 4 close, 5
        // card button. Slot 2 is null because Build puts its own tap blocker there. The cash
        // label's parent is passed so that the full-width row is lifted, not the label alone.
        SdkGuide.Build(root, view, [coins.gameObject, view.cash!.transform.Parent!.gameObject, null, view.convertBtn.gameObject, view.close.gameObject,
            view.creditCardBtn!.gameObject]);
        return root;
    }

    /// <summary>The coins and their cash value, with the record, rule, e-mail and (hidden) credit-card buttons.</summary>
    static RectTransform CoinCard(RectTransform body, QFCurrencyMallView view)
    {
        var card = UIFactory.CreateRect(body, "Card", new Vector2(ContentWidth, CardHeight));
        PageLayout.HangFromTop(card, -20);
        UIFactory.CreateImage(card, "Bg", SdkStyle.SpriteAt(SdkStyle.PanelSprite), CardColor, new Vector2(ContentWidth, CardHeight)).rectTransform!.Stretch();
        var caption = SdkStyle.Label(card, "Caption", "", SdkStyle.SmallSize, SdkStyle.TextLight, TextAnchor.MiddleLeft, new Vector2(420, 40), new Vector2(-90, 80));
        SdkStyle.Keyed(caption, "CurrencyMallCoins");
        var coins = UIFactory.CreateRect(card, "Coins", new Vector2(460, 84), new Vector2(-70, 18));
        SdkStyle.Picture(coins, "Icon", CoinIcon, SdkStyle.GoldColor, new Vector2(72, 72), new Vector2(-190, 0));
        // "x0" stands only until RefreshHead writes the coin count. Best fit shrinks a long number
        // to stay within the 360-unit width.
        view.money = SdkStyle.Label(coins, "money", "x0", 60, SdkStyle.TextLight, TextAnchor.MiddleLeft, new Vector2(360, 80), new Vector2(40, 0));
        view.money.fontStyle = FontStyle.Bold;
        view.money.resizeTextForBestFit = true;
        // The cash line spans the card, so the tutorial's tip under it stands centred.
        var cashRow = UIFactory.CreateRect(card, "CashRow", new Vector2(ContentWidth, 56), new Vector2(0, -60));
        view.cash = SdkStyle.Label(cashRow, "cash", "", SdkStyle.AmountSize, SdkStyle.GoldColor, TextAnchor.MiddleLeft, new Vector2(420, 56), new Vector2(-90, 0));
        view.cash.fontStyle = FontStyle.Bold;
        view.cash.resizeTextForBestFit = true;
        view.recordBtn = CardButton(card, "recordBtn", "Record", new Vector2(240, 60));
        view.question = CardButton(card, "question", "?", new Vector2(282, -70), 64, keyed: false);
        view.sendEmailBtn = CardButton(card, "sendEmailBtn", "@", new Vector2(200, -70), 64, keyed: false);
        view.creditCardBtn = CardButton(card, "creditCardBtn", "MallCreditCard", new Vector2(240, -10));
        // Must exist even though it is hidden: the tutorial's card step switches it on to point at
        // it and off again after the tap.
        view.creditCardBtn.gameObject.SetActive(false);
        // The coin row goes back to the caller, not the card, because the tutorial's first step
        // lifts just this row above its dim.
        return coins;
    }

    /// <summary>
    /// With keyed true, label is a text key and the button starts empty until its text is looked
    /// up; with keyed false, label is shown as it stands, as for "?" and "@".
    /// </summary>
    static Button CardButton(RectTransform card, string name, string label, Vector2 position, float width = 150, bool keyed = true)
    {
        var button = SdkStyle.SecondaryButton(card, name, keyed ? "" : label, new Vector2(width, 64), position);
        if (keyed) EWithdrawTemplate.Keyed(button, label);
        return button;
    }

    /// <summary>Money, gift-card and goods tabs, each with its selection bar "Select".</summary>
    static void Tabs(RectTransform body, QFCurrencyMallView view)
    {
        var tabs = UIFactory.CreateRect(body, "Tabs", new Vector2(ContentWidth, TabsHeight));
        // The card hangs at -20 and is 230 high, so it ends at 250; the tabs start at 230 + 36 =
        // 266, which leaves a gap of 16.
        PageLayout.HangFromTop(tabs, -(CardHeight + 36));
        var layout = tabs.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 12;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // The group only places the tabs and leaves their own size alone. Three tabs of 210 with
        // two gaps of 12 take 654 of the 660 units, so a wider tab or a fourth one would not fit.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        (view.MoneyBtn, view.MoneyBtnSelect) = TabButton(tabs, "MoneyBtn", "Money");
        (view.GiftBtn, view.GiftBtnSelect) = TabButton(tabs, "GiftBtn", "Gift card");
        (view.GoodsBtn, view.GoodsBtnSelect) = TabButton(tabs, "GoodsBtn", "Goods");
    }

    /// <summary>
    /// Returns the button together with its selection bar, so the view can switch the bar without
    /// searching for it. The key is a text key, not the caption itself.
    /// </summary>
    static (Button, GameObject) TabButton(RectTransform tabs, string name, string key)
    {
        // The picture is the button's only background, so it has to accept raycasts for the whole
        // tab to take taps.
        var image = SdkStyle.Picture(tabs, name, SdkStyle.PanelSprite, TabColor, new Vector2(210, TabsHeight - 8), raycastTarget: true);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = SdkStyle.Label(image.transform, "Text", "", SdkStyle.BodySize, SdkStyle.TextDark);
        label.rectTransform!.Stretch(8, 8, 4, 10);
        label.fontStyle = FontStyle.Bold;
        label.resizeTextForBestFit = true;
        SdkStyle.Keyed(label, key);
        var select = UIFactory.CreateImage(image.transform, "Select", null, SdkStyle.HeaderColor, new Vector2(150, 8)).rectTransform!;
        // Anchors and pivot share the bottom centre, so the bar covers 4 to 12 units above the
        // tab's lower edge whatever the tab's height.
        select.AnchorMin = select.AnchorMax = select.Pivot = new Vector2(0.5f, 0);
        select.AnchoredPosition = new Vector2(0, 4);
        select.gameObject.SetActive(false);
        return (button, select.gameObject);
    }

    /// <summary>The scrolling grid: rows of three per tab and the task panel, all under one content list.</summary>
    static void Grid(RectTransform body, QFCurrencyMallView view)
    {
        // The tabs end at 266 + 84 = 350 and the grid starts at 230 + 84 + 56 = 370, 20 units
        // lower.
        var top = CardHeight + TabsHeight + 56;
        var scroll = UIFactory.CreateScrollView(body, "body", new Vector2(ContentWidth + 20, 100));
        var area = scroll.rectTransform!;
        area.AnchorMin = new Vector2(0.5f, 0);
        area.AnchorMax = new Vector2(0.5f, 1);
        area.Pivot = new Vector2(0.5f, 1);
        // The anchors stretch the area over the body's height, so these offsets replace the size
        // of 100 given above. The lower edge is at 104 + 50 = 154, 24 units above the convert
        // button's top at 130.
        area.OffsetMin = new Vector2(-(ContentWidth + 20) / 2, ConvertHeight + 50);
        area.OffsetMax = new Vector2((ContentWidth + 20) / 2, -top);
        view.body = scroll;
        var content = scroll.content!;
        UIFactory.AddFittedColumn(content.gameObject, 16, TextAnchor.UpperCenter);
        view.Content = content;
        var parts = MallKitTemplate.TaskPanel(content);
        view.taskInfo = parts.Panel;
        view.arrows = parts.Arrows;
        view.taskGroupContent = parts.Rows;
        // Kept for the layout routine that RefreshTaskInfo starts after filling the rows, which
        // passes this group to the panel.
        view.taskGroupContentVL = parts.Rows.gameObject.GetComponent<VerticalLayoutGroup>();
        view.taskInfoItem = parts.RowTemplate;
        parts.Panel.SetActive(false);
        view.moneyGroup = MallKitTemplate.MoneyRow(content);
        view.cardGroup = MallKitTemplate.CardRow(content);
        view.goodsGroup = GoodsRow(content);
    }

    /// <summary>The goods tab's row: the goods' picture, its name and its cash.</summary>
    static GameObject GoodsRow(Transform parent) => MallKitTemplate.Row<GoodsGroupItem>(parent, "goodsGroup", (cell, face) =>
    {
        // The loading picture is both kept in the cell and used as the icon's first sprite, so the
        // icon is not blank before its own picture is set.
        cell.loadSprite = MallArt.PictureLoading;
        cell.icon = UIFactory.CreateImage(face, "icon", cell.loadSprite, Color.white, new Vector2(MallKitTemplate.CellWidth - 40, 120), new Vector2(0, 40));
        cell.icon.preserveAspect = true;
        cell.name = SdkStyle.Label(face, "name", "", SdkStyle.SmallSize, SdkStyle.TextDark, size: new Vector2(MallKitTemplate.CellWidth - 16, 36), position: new Vector2(0, -40));
        cell.name.resizeTextForBestFit = true;
        cell.cash = MallKitTemplate.CashLabel(face);
    });
}
