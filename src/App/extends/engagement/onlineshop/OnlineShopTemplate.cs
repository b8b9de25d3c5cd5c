/*
 * Builds the gift activity's interface in code, so that each view component already holds the
 * widgets it drives. Selection and TaskPage create a page with its view and pass that view to
 * private helpers, which add widgets and store them in its fields; Entrance instead dresses a
 * button that already exists. Task rows are the exception: the view gets only their container, and
 * OnlineShopTaskRow.Find picks the parts out by child name, so those names are a contract. Parts
 * that depend on state, such as the popups, row buttons and badge, start hidden.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The gift activity's templates: the selection popup with its six slots, the task page (gift card, four task rows,
/// and the rules, delivery form and claimed-gift popups laid over it) and the home entrance's icon and badge.
/// Child names are the ones the views look up.
/// </summary>
public static class OnlineShopTemplate
{
    static readonly Color CardColor = Color.white;
    static readonly Color IconBack = Color.FromBytes(0xFF, 0xE9, 0xC7);
    static readonly Color BarBack = Color.FromBytes(0x5A, 0x3A, 0x22);
    static readonly Color BarFill = Color.FromBytes(0xFF, 0xE0, 0x4A);
    /// <summary>
    /// Also used for the task rows in Row, so a change here recolours both the popup's slots and
    /// the rows.
    /// </summary>
    static readonly Color SlotColor = Color.white;
    static readonly Color RowBarBack = Color.FromBytes(0xE3, 0xDA, 0xD0);
    static readonly Color ParticleColor = Color.FromBytes(0x4A, 0xFB, 0x4A);
    const float ContentWidth = 660;
    const int Slots = 6;
    static readonly Vector2 SlotSize = new(190, 300);
    const string BadgeSprite = "Texture/UI/badge";

    public static GameObject Selection()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFOnlineShopGiftSelectionView>("OnlineShopGiftSelection", "OnlineShopChooseTitle",
            new Vector2(660, 880));
        SdkStyle.FitToBox(frame.Title);
        var des = SdkStyle.Label(frame.Body, "Des", "", SdkStyle.SmallSize, SdkStyle.TextDark, size: new Vector2(580, 50), position: new Vector2(0, 330));
        SdkStyle.Keyed(SdkStyle.FitToBox(des), "OnlineShopChooseDes");
        for (var i = 0; i < Slots; i++)
        {
            // The remainder picks the column and the whole quotient the row: slot 4 gives 1 and 1,
            // so x = -200 + 200 = 0 and y = 150 - 320 = -170. The brackets round i / 3 matter, as
            // 320 * i / 3 would give 426 for slot 4. With slots of 190 by 300, the steps leave
            // gaps of 10 and 20.
            var position = new Vector2(-200 + 200 * (i % 3), 150 - 320 * (i / 3));
            Slot(frame.Body, view, i, position);
        }
        view.closeBtn = SdkStyle.CloseButton(frame.Panel, "closeBtn");
        return root;
    }

    /// <summary>
    /// Adds one entry to each of the view's five lists (buttons, loads, icons, names, scnts), so
    /// one index means the same slot in all of them. Leaving a part out for one slot would shift
    /// the entries of the slots after it.
    /// </summary>
    static void Slot(Transform body, QFOnlineShopGiftSelectionView view, int index, Vector2 position)
    {
        var face = SdkStyle.Picture(body, "Slot" + index, SdkStyle.PanelSprite, SlotColor, SlotSize, position, raycastTarget: true);
        face.color = SlotColor;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        view.buttons.Add(button);
        var load = SdkStyle.Label(face.transform, "load", "...", SdkStyle.AmountSize, SdkStyle.SecondaryColor, size: new Vector2(150, 150),
            position: new Vector2(0, 62));
        view.loads.Add(load.gameObject);
        var icon = UIFactory.CreateImage(face.transform, "icon", size: new Vector2(150, 150), position: new Vector2(0, 62));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        view.icons.Add(icon);
        var name = SdkStyle.Label(face.transform, "name", "", SdkStyle.SmallSize, SdkStyle.TextDark, size: new Vector2(176, 60), position: new Vector2(0, -42));
        name.fontStyle = FontStyle.Bold;
        view.names.Add(SdkStyle.FitToBox(name));
        var count = SdkStyle.Label(face.transform, "scnt", "", 20, SdkStyle.SecondaryColor, size: new Vector2(176, 30), position: new Vector2(0, -84));
        view.scnts.Add(SdkStyle.FitToBox(count));
        var choose = SdkStyle.Picture(face.transform, "Choose", SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor, new Vector2(160, 44), new Vector2(0, -124));
        var label = SdkStyle.Label(choose.transform, "Text", "", 22, SdkStyle.TextLight, size: new Vector2(150, 40));
        label.fontStyle = FontStyle.Bold;
        SdkStyle.Keyed(SdkStyle.FitToBox(label), "OnlineShopChoose");
    }

    /// <summary>
    /// Returns the label inside the button, so the call can be wrapped in FitToBox and Keyed.
    /// Inactive children are searched too, so a hidden button works; a button with no Text below it
    /// fails on the next line.
    /// </summary>
    static Text Resized(Button button, int size)
    {
        var label = button.gameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        label.fontSize = size;
        return label;
    }

    /// <summary>
    /// The body is filled first; the particle and the three popups then go straight onto the root,
    /// after the page among its children, so that they lie over it. Keep the popups last when
    /// adding parts.
    /// </summary>
    public static GameObject TaskPage()
    {
        var (root, view, page) = EWithdrawTemplate.FullPage<QFOnlineShopGiftTaskView>("OnlineShopGiftTask", "OnlineShopTitle");
        view.closeBtn = page.Back;
        view.ruleBtn = SdkStyle.CornerButton(page.Title.transform.Parent!, "ruleBtn", "?", left: false);
        var ruleRt = view.ruleBtn.rectTransform!;
        // Both anchors on one point, the middle of the parent's right edge, keep the button's size
        // fixed and tie it to that edge. The next line then moves it 60 units inwards, whatever
        // the parent's width.
        ruleRt.AnchorMin = ruleRt.AnchorMax = new Vector2(1, 0.5f);
        ruleRt.AnchoredPosition = new Vector2(-60, 0);
        GiftCard(page.Body, view);
        Rows(page.Body, view);
        var particle = UIFactory.CreateImage(root.transform, "green", SdkStyle.SpriteAt(RewardArt.Glow), ParticleColor, new Vector2(48, 48), raycastTarget: false);
        particle.gameObject.SetActive(false);
        view.green = particle.gameObject;
        RulePanel(root.transform, view);
        AddressForm(root.transform, view);
        RewardPopup(root.transform, view);
        return root;
    }

    /// <summary>The gift, its deadline and grade, and the bar with its head; the delivery-info button under it.</summary>
    static void GiftCard(RectTransform body, QFOnlineShopGiftTaskView view)
    {
        var card = UIFactory.CreateImage(body, "Card", SdkStyle.SpriteAt(SdkStyle.PanelSprite), CardColor, new Vector2(ContentWidth, 420)).rectTransform!;
        // The card hangs 16 below the top and is 420 high, so it ends at 436. Rows starts its
        // container at 456, which leaves 20 between them; a change to the card's height or offset
        // must be carried over to that number.
        PageLayout.HangFromTop(card, -16);
        var frame = SdkStyle.Picture(card, "IconBg", SdkStyle.PanelSprite, IconBack, new Vector2(200, 200), new Vector2(-210, 88));
        frame.color = IconBack;
        var icon = UIFactory.CreateImage(frame.transform, "giftIcon", size: new Vector2(180, 180));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.gameObject.SetActive(false);
        view.giftIcons.Add(icon);
        view.giftName = SdkStyle.Label(card, "giftName", "", SdkStyle.AmountSize, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(400, 60), new Vector2(110, 150));
        view.giftName.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(view.giftName);
        view.countDown = SdkStyle.Label(card, "countDown", "", SdkStyle.SmallSize, SdkStyle.SecondaryColor, TextAnchor.MiddleLeft, new Vector2(400, 40), new Vector2(110, 96));
        SdkStyle.FitToBox(view.countDown);
        view.progress = SdkStyle.Label(card, "progress", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(400, 40), new Vector2(110, 50));
        SdkStyle.FitToBox(view.progress);
        view.infoBtn = SdkStyle.SecondaryButton(card, "infoBtn", "", new Vector2(260, 64), new Vector2(90, -6));
        SdkStyle.Keyed(SdkStyle.FitToBox(Resized(view.infoBtn, SdkStyle.SmallSize)), "OnlineShopInfo");

        var barBack = UIFactory.CreateImage(card, "barBg", SdkStyle.SpriteAt(SdkStyle.DarkPanelSprite), BarBack, new Vector2(640, 40), new Vector2(0, -110));
        // The fill's width is the view's HeadSpan and the head below starts at the view's
        // HeadLeft, so layout and view work from one set of numbers. Resize the bar through those
        // constants and not with literals here, or the head and the end of the fill can drift
        // apart.
        var fill = UIFactory.CreateImage(barBack.transform, "bar", color: BarFill, size: new Vector2(QFOnlineShopGiftTaskView.HeadSpan, 28), position: new Vector2(-6, 0));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        view.bar = fill;
        var head = UIFactory.CreateImage(barBack.transform, "head", SdkStyle.SpriteAt(BadgeSprite), SdkStyle.GoldColor, new Vector2(56, 56),
            new Vector2(QFOnlineShopGiftTaskView.HeadLeft, -3), raycastTarget: false);
        view.head = head.transform;
        view.barValue = SdkStyle.Label(card, "barValue", "", SdkStyle.BodySize, SdkStyle.HeaderColor, size: new Vector2(300, 50), position: new Vector2(0, -164));
        view.barValue.fontStyle = FontStyle.Bold;
    }

    static void Rows(RectTransform body, QFOnlineShopGiftTaskView view)
    {
        // Room for four rows: each is 148 high and the layout puts 12 between them, so a row takes
        // 160 and four take 640. The loop below makes one row for each entry of the view's Kinds,
        // so a fifth kind needs a larger number here.
        var container = UIFactory.CreateRect(body, "task", new Vector2(ContentWidth, 4 * 160));
        PageLayout.HangFromTop(container, -456);
        // Rows without a stage close up, so the rows shown stand together under the card.
        var layout = UIFactory.AddVerticalLayout(container.gameObject, 12);
        layout.childAlignment = TextAnchor.UpperCenter;
        view.task = container;
        for (var r = 0; r < QFOnlineShopGiftTaskView.Kinds.Length; r++) Row(container, r);
    }

    /// <summary>
    /// The view gets no reference to the parts made here. OnlineShopTaskRow.Find reads them back by
    /// path, such as "BarBg/Bar" or "CountDown/Text", and leaves a field null where a path finds
    /// nothing, so a child renamed or moved here must be changed there too.
    /// </summary>
    static void Row(RectTransform container, int r)
    {
        var row = SdkStyle.Picture(container, "Item" + r, SdkStyle.PanelSprite, SlotColor, new Vector2(ContentWidth, 148)).rectTransform!;
        var des = SdkStyle.Label(row, "Des", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(330, 44), new Vector2(-135, 36));
        des.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(des);
        var add = SdkStyle.Label(row, "AddValue", "", SdkStyle.SmallSize, SdkStyle.DangerColor, size: new Vector2(110, 40), position: new Vector2(96, 36));
        add.fontStyle = FontStyle.Bold;
        var barBack = UIFactory.CreateImage(row, "BarBg", SdkStyle.SpriteAt(SdkStyle.DarkPanelSprite), RowBarBack, new Vector2(300, 20), new Vector2(-150, -24));
        var fill = UIFactory.CreateImage(barBack.transform, "Bar", color: SdkStyle.PrimaryColor, size: new Vector2(296, 16));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        SdkStyle.Label(row, "Value", "", SdkStyle.SmallSize, SdkStyle.SecondaryColor, TextAnchor.MiddleLeft, new Vector2(120, 40), new Vector2(70, -24));
        // Claim, go and finished share one size and one place, so only one may show at a time. All
        // three are hidden at the end of the method, and OnlineShopTaskRow.Buttons turns on the
        // one that fits.
        var claim = SdkStyle.PrimaryButton(row, "ClaimBtn", "", new Vector2(170, 76), new Vector2(228, 0));
        EWithdrawTemplate.Keyed(claim, "Claim");
        var go = SdkStyle.SecondaryButton(row, "GoBtn", "", new Vector2(170, 76), new Vector2(228, 0));
        EWithdrawTemplate.Keyed(go, "NewcomerGo");
        var finished = SdkStyle.SecondaryButton(row, "FinishedBtn", "", new Vector2(170, 76), new Vector2(228, 0));
        finished.interactable = false;
        EWithdrawTemplate.Keyed(finished, "Finished");
        var countDown = SdkStyle.Picture(row, "CountDown", SdkStyle.DarkPanelSprite, SdkStyle.ToastColor, new Vector2(150, 32), new Vector2(228, -56));
        SdkStyle.Label(countDown.transform, "Text", "", 20, SdkStyle.TextLight, size: new Vector2(146, 30));
        countDown.gameObject.SetActive(false);
        foreach (var button in new[] { claim, go, finished }) button.gameObject.SetActive(false);
    }

    /// <summary>The rules over the page: a scrolling text and OK.</summary>
    static void RulePanel(Transform root, QFOnlineShopGiftTaskView view)
    {
        var (panel, frame) = Overlay(root, "ruleView", "OnlineShopRules", new Vector2(620, 760));
        view.ruleView = panel;
        view.ruleSR = UIFactory.CreateScrollView(frame.Body, "ruleSR", new Vector2(556, 470), position: new Vector2(0, 60));
        var content = view.ruleSR.content!;
        // The label's ContentSizeFitter takes the preferred height of the rules and this layout
        // fits the content to it, so the scroll range follows the length of the text. The label's
        // 470 is only a starting height.
        UIFactory.AddVerticalLayout(content.gameObject, 0, fitHeight: true, controlChildHeight: true);
        view.rule = SdkStyle.Label(content, "rule", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.UpperLeft, new Vector2(540, 470));
        view.rule.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        view.ruleOKBtn = SdkStyle.PrimaryButton(frame.Body, "ruleOKBtn", "", new Vector2(280, 84), new Vector2(0, -250));
        EWithdrawTemplate.Keyed(view.ruleOKBtn, "OK");
    }

    /// <summary>The delivery form: the receiver's name, phone number and address, OK and close.</summary>
    static void AddressForm(Transform root, QFOnlineShopGiftTaskView view)
    {
        var (panel, frame) = Overlay(root, "addressView", "OnlineShopAddressTitle", new Vector2(640, 720));
        view.addressView = panel;
        view.nameIF = Field(frame.Body, "nameIF", "OnlineShopName", 200);
        view.phoneIF = Field(frame.Body, "phoneIF", "OnlineShopPhone", 70);
        view.addressIF = Field(frame.Body, "addressIF", "OnlineShopAddress", -60);
        view.addressOkBtn = SdkStyle.PrimaryButton(frame.Body, "addressOkBtn", "", new Vector2(300, 90), new Vector2(0, -200));
        EWithdrawTemplate.Keyed(view.addressOkBtn, "OK");
        view.addressCloseBtn = SdkStyle.CloseButton(frame.Panel, "addressCloseBtn");
    }

    /// <summary>
    /// Places a caption and its input box from one y: for the name, at 200, the caption lies at 236
    /// and the box at 170.
    /// </summary>
    static InputField Field(Transform body, string name, string key, float y)
    {
        var label = SdkStyle.Label(body, name + "Label", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(540, 36), new Vector2(0, y + 36));
        SdkStyle.Keyed(SdkStyle.FitToBox(label), key);
        var field = CashOutTemplate.Field(body, name, key, InputField.ContentType.Standard, y - 30);
        // The box stops at the 256 characters that DeliveryForm.Clean keeps, and sharing the
        // constant holds the two limits equal.
        field.characterLimit = DeliveryForm.MaxChars;
        return field;
    }

    /// <summary>The claimed gift with the receiver it goes to.</summary>
    static void RewardPopup(Transform root, QFOnlineShopGiftTaskView view)
    {
        var (panel, frame) = Overlay(root, "rewardView", "OnlineShopRewardTitle", new Vector2(620, 760));
        view.rewardView = panel;
        // Rays, glow and icon share the centre (0, 190) and are added from back to front, so the
        // gift stands before its light.
        SdkStyle.Picture(frame.Body, "Rays", RewardArt.Rays, SdkStyle.GoldColor.WithAlpha(0.35f), new Vector2(300, 300), new Vector2(0, 190));
        SdkStyle.Picture(frame.Body, "Glow", RewardArt.Glow, SdkStyle.GoldColor.WithAlpha(0.4f), new Vector2(240, 240), new Vector2(0, 190));
        view.rewardIcon = UIFactory.CreateImage(frame.Body, "rewardIcon", size: new Vector2(180, 180), position: new Vector2(0, 190));
        view.rewardIcon.preserveAspect = true;
        view._rewardName = SdkStyle.Label(frame.Body, "_rewardName", "", SdkStyle.AmountSize, SdkStyle.TextDark, size: new Vector2(540, 56), position: new Vector2(0, 58));
        view._rewardName.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(view._rewardName);
        var des = SdkStyle.Label(frame.Body, "Des", "", SdkStyle.SmallSize, SdkStyle.SecondaryColor, size: new Vector2(540, 40), position: new Vector2(0, 8));
        SdkStyle.Keyed(SdkStyle.FitToBox(des), "OnlineShopRewardDes");
        view.rewardName = ReceiverLine(frame.Body, "rewardName", -40);
        view.rewardPhone = ReceiverLine(frame.Body, "rewardPhone", -84);
        view.rewardAddress = ReceiverLine(frame.Body, "rewardAddress", -140, 70);
        view.rewardCloseBtn = SdkStyle.CloseButton(frame.Panel, "rewardCloseBtn");
    }

    /// <summary>
    /// The address line gets a height of 70 instead of 40, room for a longer text. At y -140 it
    /// spans -175 to -105, just below the phone line, which ends at -104.
    /// </summary>
    static Text ReceiverLine(Transform body, string name, float y, float height = 40)
    {
        var text = SdkStyle.Label(body, name, "", SdkStyle.SmallSize, SdkStyle.TextDark, size: new Vector2(540, height), position: new Vector2(0, y));
        return SdkStyle.FitToBox(text);
    }

    /// <summary>A hidden popup laid over the page on a dim layer of its own.</summary>
    static (GameObject Panel, PopupFrame Frame) Overlay(Transform root, string name, string titleKey, Vector2 size)
    {
        // The dim layer and the popup both belong to this stretched panel, and the panel is what
        // callers store, so one SetActive on it shows or hides the two together.
        var panel = UIFactory.CreateStretched(root, name);
        SdkStyle.DimLayer(panel);
        var frame = SdkStyle.Popup(panel, "", size);
        SdkStyle.Keyed(SdkStyle.FitToBox(frame.Title), titleKey);
        panel.gameObject.SetActive(false);
        return (panel.gameObject, frame);
    }

    /// <summary>The home entrance's parts on a button with an "Icon" child: the icon the gift's picture goes to, and the badge.</summary>
    public static QFOnlineShopEntrance Entrance(GameObject button)
    {
        // Call this once per button, since each call adds another entrance, Button and badge.
        var entrance = button.AddComponent<QFOnlineShopEntrance>();
        entrance.button = button.AddComponent<Button>();
        entrance.button.targetGraphic = button.GetComponent<Image>();
        // The gift's picture replaces the button's own icon once a gift is chosen.
        entrance.icon = button.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        if (entrance.icon is not null) entrance.icon.preserveAspect = true;
        var badge = UIFactory.CreateImage(button.transform, "redPoint", color: SdkStyle.DangerColor, size: new Vector2(22, 22), position: new Vector2(40, 32));
        badge.raycastTarget = false;
        badge.gameObject.SetActive(false);
        entrance.redPoint = badge.gameObject;
        return entrance;
    }
}
