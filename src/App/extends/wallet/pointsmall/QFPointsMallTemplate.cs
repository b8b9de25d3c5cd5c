/*
 * Builds the mall page's object tree in code and hands its parts to QFPointsMallView through the
 * view's public fields. Build works down the page: the points card, the novice panel, the tabs
 * with their scrolling grid, then the convert button and the message box. Heights are fixed and
 * add up from the top edge, so the constants decide where the grid begins in both states of the
 * novice panel. No click is wired here; the view does that when it starts, and it also decides
 * which of the parts built hidden are shown.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The points mall page: a full page with its header (back, title, rules), the points card with the record and
/// e-mail buttons, the novice panel, the tabs over the scrolling grid with its task panel, the convert button and
/// the message box. Texts are language keys.
/// </summary>
public static class QFPointsMallTemplate
{
    /// <summary>
    /// Shared by the card, the novice panel, the tab bar and the scroll area, so their edges line
    /// up.
    /// </summary>
    const float Width = 660;
    const float CardHeight = 210;
    const float NoviceHeight = 220;
    /// <summary>
    /// Middle line of the envelope's row. The 76 high claim button reaches down to -40 from here,
    /// and the 56 high note at -70 reaches up to -42, so moving the row lower by more than 2 makes
    /// them overlap.
    /// </summary>
    const float NoviceRowY = -2;
    const float Gap = 18;
    const float TabsHeight = 86;
    /// <summary>
    /// Strip kept free under the grid for the convert button, which is centred in it at half this
    /// height, 75.
    /// </summary>
    const float FooterHeight = 150;
    static readonly Color CardColor = Color.FromBytes(0x5B, 0x3C, 0xC4);
    static readonly Color NoviceColor = Color.FromBytes(0xFF, 0x6B, 0x5B);
    static readonly Color TabColor = Color.FromBytes(0xFF, 0xE2, 0xB8);
    const string HandSprite = "Texture/Game/hand";

    /// <summary>
    /// Returns the finished root with the view's fields filled. The order matters: Grid reads
    /// view.bodyTop, so that has to be set first, and later siblings are drawn over earlier ones.
    /// </summary>
    public static GameObject Build()
    {
        var (root, view, page) = EWithdrawTemplate.FullPage<QFPointsMallView>("PointsMall", "PointsMallTitle");
        view.close = page.Back;
        // Hung on the title's parent, the header, so it stays level with the title and outside the
        // body.
        view.question = CornerButton(page.Title.transform.Parent!, "question", "?");
        var body = page.Body;
        PointsCard(view, body);
        Novice(view, body);
        // 18 + 210 + 18 = 246, the grid's top edge while the novice panel is hidden.
        view.bodyTop = Gap + CardHeight + Gap;
        // 246 + 220 + 18 = 484, the top edge with the panel shown. ShowNoviceObj switches between
        // the two.
        view.bodyTopWithNovice = view.bodyTop + NoviceHeight + Gap;
        Grid(view, body);

        view.convertBtn = SdkStyle.PrimaryButton(body, "convertBtn", "", new Vector2(520, 108));
        var convert = view.convertBtn.rectTransform!;
        // Anchored to the middle of the bottom edge, so it keeps its place in the footer strip on
        // any screen height.
        convert.AnchorMin = convert.AnchorMax = new Vector2(0.5f, 0);
        convert.AnchoredPosition = new Vector2(0, FooterHeight / 2);
        EWithdrawTemplate.Keyed(view.convertBtn, "PointsMallConvert");

        // Made last so that a message lies over the card and the grid.
        view.toast = MallKitTemplate.Toast(body, new Vector2(0, -120));
        view.toastText = view.toast.toastText;
        return root;
    }

    /// <summary>
    /// Offsets are from the card's centre, with its edges at 330 to either side. The texts on the
    /// left end at 109 at the furthest, and the buttons on the right begin at 120.
    /// </summary>
    static void PointsCard(QFPointsMallView view, RectTransform body)
    {
        var card = TopRect(body, "Head", new Vector2(Width, CardHeight), -Gap);
        UIFactory.CreateImage(card, "Bg", SdkStyle.SpriteAt(SdkStyle.PanelSprite), CardColor, new Vector2(Width, CardHeight)).rectTransform!.Stretch();
        var caption = SdkStyle.Label(card, "Caption", "", SdkStyle.SmallSize, SdkStyle.TextLight, TextAnchor.MiddleLeft, new Vector2(380, 40), new Vector2(-110, 66));
        SdkStyle.Keyed(caption, "PointsMallPoints");
        SdkStyle.Picture(card, "PointIcon", MallKitTemplate.DiamondIcon, SdkStyle.GoldColor, new Vector2(64, 64), new Vector2(-262, 4));
        view.money = SdkStyle.Label(card, "money", "", 56, SdkStyle.TextLight, TextAnchor.MiddleLeft, new Vector2(330, 74), new Vector2(-56, 4));
        view.money.fontStyle = FontStyle.Bold;
        // A long points figure shrinks to fit instead of running under the buttons.
        view.money.resizeTextForBestFit = true;
        view.cash = SdkStyle.Label(card, "cash", "", SdkStyle.BodySize, SdkStyle.GoldColor, TextAnchor.MiddleLeft, new Vector2(380, 48), new Vector2(-110, -62));
        view.cash.fontStyle = FontStyle.Bold;

        view.recordBtn = SdkStyle.SecondaryButton(card, "recordBtn", "", new Vector2(190, 66), new Vector2(215, 52));
        EWithdrawTemplate.Keyed(view.recordBtn, "PointsMallRecords");
        // Same size and place as the record button, so only one of the two should be active at a
        // time. The guide hands follow whichever is showing.
        view.creditCardBtn = SdkStyle.SecondaryButton(card, "creditCardBtn", "", new Vector2(190, 66), new Vector2(215, 52));
        EWithdrawTemplate.Keyed(view.creditCardBtn, "PointsMallCreditCard");
        // Under the records button and as wide, clear of the card's frame.
        view.sendEmailBtn = SdkStyle.LinkButton(card, "sendEmailBtn", "PointsMallContact", new Vector2(215, -52), width: 190);
        // One hand for each button; CheckShowRecordGuide shows a hand only over a button that is
        // active itself.
        view.withdrawRecordGuideHand = Hand(card, "withdrawRecordGuideHand", new Vector2(270, 6));
        view.withdrawRecordGuideHand_creditcard = Hand(card, "withdrawRecordGuideHand_creditcard", new Vector2(160, 6));
    }

    /// <summary>
    /// A pointing hand that starts hidden, so the page opens without it until the view finds a paid
    /// cash-out.
    /// </summary>
    static GameObject Hand(RectTransform parent, string name, Vector2 at)
    {
        var hand = SdkStyle.Picture(parent, name, HandSprite, SdkStyle.GoldColor, new Vector2(84, 84), at);
        hand.gameObject.AddComponent<HintHand>();
        hand.gameObject.SetActive(false);
        return hand.gameObject;
    }

    /// <summary>
    /// The view switches this panel between two states, an envelope to claim and a claim under way,
    /// by changing its texts and showing or hiding the note.
    /// </summary>
    static void Novice(QFPointsMallView view, RectTransform body)
    {
        // Starts 246 below the top, exactly where the grid begins without it, so the grid has to
        // be moved down whenever the panel is shown.
        var panel = TopRect(body, "noviceObj", new Vector2(Width, NoviceHeight), -(Gap + CardHeight + Gap));
        UIFactory.CreateImage(panel, "Bg", SdkStyle.SpriteAt(SdkStyle.PanelSprite), NoviceColor, new Vector2(Width, NoviceHeight)).rectTransform!.Stretch();
        view.noviceObj = panel.gameObject;
        var title = SdkStyle.Label(panel, "Title", "", SdkStyle.BodySize, SdkStyle.TextLight, TextAnchor.MiddleLeft, new Vector2(400, 48), new Vector2(-110, 68));
        title.fontStyle = FontStyle.Bold;
        title.resizeTextForBestFit = true;
        SdkStyle.Keyed(title, "PointsMallNovice");
        // The envelope's row stands above the note strip that comes once it is claimed, clear of it.
        SdkStyle.Picture(panel, "CashIcon", "Texture/Icon/cash", SdkStyle.PrimaryColor, new Vector2(80, 80), new Vector2(-250, NoviceRowY));
        view.amountText = SdkStyle.Label(panel, "amountText", "", 52, SdkStyle.TextLight, TextAnchor.MiddleLeft, new Vector2(260, 72), new Vector2(-60, NoviceRowY));
        view.amountText.fontStyle = FontStyle.Bold;
        view.amountText.resizeTextForBestFit = true;
        view.noviceWithdrawBtn = SdkStyle.PrimaryButton(panel, "noviceWithdrawBtn", "", new Vector2(210, 76), new Vector2(205, NoviceRowY));
        // The caption is kept apart from the button because NoviceStart rewrites it, as "Claim" or
        // as the state of the cash-out.
        view.noviceWithdrawBtnText = view.noviceWithdrawBtn.gameObject.GetComponentInChildren<Text>();
        if (view.noviceWithdrawBtnText is not null) view.noviceWithdrawBtnText.resizeTextForBestFit = true;
        view.lockBtn = UIFactory.CreateButton(panel, "lockBtn", null, MallArt.Lock, size: new Vector2(52, 52), position: new Vector2(290, 70));

        var note = UIFactory.CreateImage(panel, "tipsObj", null, SdkStyle.ToastColor, new Vector2(Width - 40, 56), new Vector2(0, -70)).rectTransform!;
        var noteText = SdkStyle.Label(note, "Text", "", SdkStyle.SmallSize, SdkStyle.TextLight, TextAnchor.MiddleLeft, new Vector2(460, 50), new Vector2(-80, 0));
        noteText.resizeTextForBestFit = true;
        SdkStyle.Keyed(noteText, "PointsMallNoviceNote");
        view.tipsBtn = SdkStyle.SecondaryButton(note, "tipsBtn", "", new Vector2(130, 46), new Vector2(240, 0));
        EWithdrawTemplate.Keyed(view.tipsBtn, "MallGo");
        view.tipsObj = note.gameObject;

        // Fully transparent and made last, so it lies over the whole panel, buttons included.
        // NoviceStart turns it on with the first-time guide, and the view's Start opens no other
        // guide while it is active.
        var mask = UIFactory.CreateImage(panel, "maskObj", null, new Color(0, 0, 0, 0), new Vector2(Width, NoviceHeight));
        mask.rectTransform!.Stretch();
        mask.gameObject.SetActive(false);
        view.maskObj = mask.gameObject;
    }

    /// <summary>
    /// Needs view.bodyTop set beforehand. Tabs and scroll area share one rectangle, so moving its
    /// top edge moves both.
    /// </summary>
    static void Grid(QFPointsMallView view, RectTransform body)
    {
        var rect = UIFactory.CreateStretched(body, "pointMallRect", bottom: FooterHeight, top: view.bodyTop);
        view.pointMallRect = rect;

        var tabs = TopRect(rect, "Tabs", new Vector2(Width, TabsHeight), 0);
        UIFactory.CreateImage(tabs, "Bg", SdkStyle.SpriteAt(SdkStyle.PanelSprite), TabColor, new Vector2(Width, TabsHeight)).rectTransform!.Stretch();
        // The inner row is 640 wide; three buttons of 200 and two gaps of 10 take 620 of it, so a
        // wider button or a fourth tab would not fit.
        var tabRow = UIFactory.CreateRect(tabs, "Buttons", new Vector2(Width - 20, TabsHeight - 16));
        UIFactory.AddHorizontalLayout(tabRow.gameObject, 10).childAlignment = TextAnchor.MiddleCenter;
        (view.MoneyBtn, view.MoneyBtnSelect) = TabButton(tabRow, "MoneyBtn", "Money");
        (view.GiftBtn, view.GiftBtnSelect) = TabButton(tabRow, "GiftBtn", "Gift card");
        (view.GoodsBtn, view.GoodsBtnSelect) = TabButton(tabRow, "GoodsBtn", "Goods");

        var scroll = UIFactory.CreateScrollView(rect, "body", new Vector2(Width, 600));
        // Stretching replaces the 600 height given above, so the scroll area grows and shrinks
        // with the rectangle as the novice panel comes and goes. The top inset is 86 + 14 = 100,
        // the tab bar and a gap.
        scroll.rectTransform!.Stretch(0, 0, 0, TabsHeight + 14);
        scroll.gameObject.GetComponent<Image>()!.color = new Color(0, 0, 0, 0);
        scroll.horizontal = false;
        view.body = scroll;
        var content = scroll.content!;
        UIFactory.AddFittedColumn(content.gameObject, 14, TextAnchor.UpperCenter, new RectOffset(0, 0, 12, 24));
        view.Content = content;

        // Row templates live outside the content, so only the rows made from them are laid out.
        view.moneyGroup = MallKitTemplate.MoneyRow(rect);
        view.cardGroup = MallKitTemplate.CardRow(rect);
        view.goodsGroup = MallKitTemplate.CardRow(rect, "goodsGroup");
        // Unlike the row templates, the task panel is put inside the content, because it is laid
        // out among the rows to open under the selected one.
        var panel = MallKitTemplate.TaskPanel(content);
        view.taskInfo = panel.Panel;
        view.arrows = panel.Arrows;
        view.taskGroupContent = panel.Rows;
        view.taskInfoItem = panel.RowTemplate;
    }

    /// <summary>
    /// Gives back the button and its highlight, which starts off; the view turns one on when a tab
    /// is chosen. The key is the label's language key.
    /// </summary>
    static (Button Button, GameObject Select) TabButton(RectTransform row, string name, string key)
    {
        var button = UIFactory.CreateButton(row, name, "", SdkStyle.SpriteAt(SdkStyle.PanelSprite), size: new Vector2(200, TabsHeight - 16),
            fontSize: SdkStyle.BodySize, color: Color.white);
        if (button.gameObject.GetComponentInChildren<Text>() is { } label)
        {
            label.color = SdkStyle.TextDark;
            label.rectTransform!.Stretch(20, 20, 6, 6);
            label.fontStyle = FontStyle.Bold;
            label.resizeTextForBestFit = true;
            SdkStyle.Keyed(label, key);
        }
        // The chosen tab is filled in the header's colour behind its label.
        var select = UIFactory.CreateImage(button.transform, "Select", SdkStyle.SpriteAt(SdkStyle.PanelSprite), SdkStyle.HeaderColor, new Vector2(200, TabsHeight - 16));
        select.rectTransform!.Stretch();
        // The label came with the button and so is the earlier child; without this move the filled
        // picture would be drawn over it.
        select.transform.SetAsFirstSibling();
        select.gameObject.SetActive(false);
        return (button, select.gameObject);
    }

    /// <summary>
    /// Anchored to the middle of the header's right edge and set 60 in from it. The label must
    /// exist, as its colour is set without a null check.
    /// </summary>
    static Button CornerButton(Transform header, string name, string label)
    {
        var button = UIFactory.CreateButton(header, name, label, SdkStyle.SpriteAt(SdkStyle.GoldButtonSprite), size: new Vector2(72, 72),
            fontSize: SdkStyle.ButtonSize, color: Color.white);
        var rt = button.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0.5f);
        rt.AnchoredPosition = new Vector2(-60, 0);
        button.gameObject.GetComponentInChildren<Text>()!.color = SdkStyle.TextLight;
        return button;
    }

    /// <summary>
    /// Anchor and pivot are both at the top centre, so y is the distance between the two top edges
    /// and goes negative downwards: -18 leaves a gap of 18 above the rectangle.
    /// </summary>
    static RectTransform TopRect(RectTransform parent, string name, Vector2 size, float y)
    {
        var rect = UIFactory.CreateRect(parent, name, size);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, y);
        return rect;
    }
}
