/*
 * Builds the object trees of the offer wall in code and stores the parts in the fields the views
 * and cards read later. Wall, Home and Rule each return a finished root; Wall also keeps inactive
 * card and partner templates, made by Card and Partner, and Card holds the row template made by
 * Row. Many labels start empty: keyed ones take their text from a key, the others are filled by
 * the view or card at run time. Child order and names matter, since other code counts or looks
 * them up.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The offer wall's templates: the wall (a full page: balance card, then the list of app cards), its card and task
/// row, the partner row, the home popup and the rules. Child names are the ones the views look up.
/// </summary>
public static class QFIntegralWallTemplate
{
    /// <summary>
    /// RowWidth is CardWidth less the 16 units of padding that Card sets on each side: 640 - 32 =
    /// 608. Change them together.
    /// </summary>
    const float ContentWidth = 660, CardWidth = 640, RowWidth = 608;
    static readonly Color BalanceColor = Color.white;
    static readonly Color CardColor = Color.white;
    static readonly Color RowColor = Color.FromBytes(0xFF, 0xF4, 0xE2);
    static readonly Color PictureBack = Color.FromBytes(0xE8, 0xE1, 0xF5);

    public static GameObject Wall()
    {
        var (root, view, page) = EWithdrawTemplate.FullPage<QFIntegralWallView>("IntegralWall", "IntegralWallTitle");
        view.closeBtn = page.Back;
        view.helpBtn = SdkStyle.CornerButton(page.Title.transform.Parent!, "helpBtn", "?", left: false);
        // Both anchors go to the middle of the parent's right edge, so the offset of -60 below
        // places the button inward from that edge whatever the page width.
        view.helpBtn.rectTransform!.AnchorMin = view.helpBtn.rectTransform.AnchorMax = new Vector2(1, 0.5f);
        view.helpBtn.rectTransform.AnchoredPosition = new Vector2(-60, 0);
        var body = page.Body;

        // The balance card.
        var balance = UIFactory.CreateImage(body, "WithdrawObj", SdkStyle.SpriteAt(SdkStyle.PanelSprite), BalanceColor, new Vector2(ContentWidth, 250)).rectTransform!;
        PageLayout.HangFromTop(balance, -20);
        view.WithdrawObj = balance.gameObject;
        SdkStyle.Picture(balance, "Cash", SdkStyle.CashIcon, SdkStyle.GoldColor, new Vector2(88, 88), new Vector2(-262, 58));
        view.CanWithdrawTxt = SdkStyle.Label(balance, "CanWithdrawTxt", "", 46, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(500, 70), new Vector2(50, 66));
        view.CanWithdrawTxt.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(view.CanWithdrawTxt);
        view.TotalWithdrawTxt = SdkStyle.Label(balance, "TotalWithdrawTxt", "", SdkStyle.SmallSize, SdkStyle.SecondaryColor, TextAnchor.MiddleLeft,
            new Vector2(500, 40), new Vector2(50, 14));
        SdkStyle.FitToBox(view.TotalWithdrawTxt);
        view.withdrawBtn = SdkStyle.PlayButton(balance, "withdrawBtn", "Withdraw", SdkStyle.GoldButtonSprite, SdkStyle.GoldColor,
            new Vector2(340, 92), new Vector2(-120, -64));
        // The lookup relies on PlayButton naming its label "Text"; another name would make this
        // line throw.
        TextOutline.Add(view.withdrawBtn.transform.Find("Text")!.gameObject.GetComponent<Text>()!, Color.clear);
        // Placed beside the withdraw button: that one spans -120 ± 170, up to x = 50, and this one
        // 190 ± 100, from x = 90, which leaves 40 units between them.
        view.recordBtn = SdkStyle.SecondaryButton(balance, "recordBtn", "", new Vector2(200, 80), new Vector2(190, -64));
        EWithdrawTemplate.Keyed(view.recordBtn, "Record");

        // The list: child 0 is the hint line, the cards follow.
        view.ScrollRect = UIFactory.CreateScrollView(body, "ScrollRect", new Vector2(ContentWidth + 20, 880));
        // The balance card starts 20 below the top and is 250 high, so it ends at 270; starting at
        // 290 leaves a gap of 20. A taller balance card needs this offset moved too.
        PageLayout.HangFromTop(view.ScrollRect.rectTransform!, -290);
        var content = view.ScrollRect.content!;
        UIFactory.AddVerticalLayout(content.gameObject, 20, fitHeight: true);
        view.GameItemContent = content;
        var hint = SdkStyle.Label(content, "hint", "", SdkStyle.SmallSize, SdkStyle.TextDark, size: new Vector2(ContentWidth, 50));
        SdkStyle.FitToBox(hint);
        SdkStyle.Keyed(hint, "IntegralWallHint");

        // Kept under the root and not in the scroll content, so the vertical layout there doesn't
        // count the templates among the cards.
        var templates = UIFactory.CreateRect(root.transform, "Templates");
        view.GameItem = Card(templates);
        view.OKSpinItem = Partner(templates);

        // Added to the root after the page and the list, so it draws over them.
        view.takeText = SdkStyle.Label(root.transform, "takeText", "", SdkStyle.AmountSize, SdkStyle.GoldColor, size: new Vector2(360, 60));
        view.takeText.fontStyle = FontStyle.Bold;
        // The label lies over the page, so it must not catch taps meant for the buttons below it.
        view.takeText.raycastTarget = false;
        return root;
    }

    /// <summary>An app card: its picture, a gap and the row template, then the rows the card draws.</summary>
    static GameObject Card(Transform parent)
    {
        // The height of 300 is only a start: the fitted vertical layout sets it from the children,
        // so a card grows with its task rows.
        var card = SdkStyle.Picture(parent, QFIntegralWallView.CardName, SdkStyle.PanelSprite, CardColor, new Vector2(CardWidth, 300));
        var item = card.gameObject.AddComponent<QFIntegralWallItem>();
        var layout = UIFactory.AddVerticalLayout(card.gameObject, 12, fitHeight: true);
        layout.padding = new RectOffset(16, 16, 16, 20);
        item.task_content = card.transform;
        // The banner, the gap and the row template must stay children 0, 1 and 2. ShowContent
        // destroys the children from index QFIntegralWallItem.FixedChildren (3) upwards before it
        // redraws, so a fixed child added here needs that constant raised, or it is lost on the
        // first draw.
        item.banner = UIFactory.CreateImage(card.transform, "banner", color: PictureBack, size: new Vector2(RowWidth, 240));
        UIFactory.CreateRect(card.transform, "gap", new Vector2(RowWidth, 2));
        item.taskItem = Row(card.transform);
        item.installColor = Hex("#B4540E");
        item.claimColor = Hex("#1D7F3A");
        item.goColor = Hex("#2B5FB8");
        item.receivedColor = Hex("#8C8C8C");
        item.installBg = SdkStyle.SpriteAt(SdkStyle.GoldButtonSprite);
        item.claimBg = SdkStyle.SpriteAt(SdkStyle.PrimaryButtonSprite);
        // Falls back to the claim sprite when the blue one is not found, so claimBg has to be
        // assigned first.
        item.goBg = SdkStyle.SpriteAt("Texture/UI/btn_blue") ?? item.claimBg;
        item.receivedBg = SdkStyle.SpriteAt(SdkStyle.SecondaryButtonSprite);
        item.coinIcon = SdkStyle.SpriteAt(SdkStyle.CoinIcon);
        item.moneyIcon = SdkStyle.SpriteAt(SdkStyle.CashIcon);
        // The template itself stays hidden, and copies start inactive too; whoever makes one must
        // activate it.
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>
    /// Lays out one row around its centre, x from -304 to 304: icon -290 to -250, amount -246 to
    /// -46, progress -4 to 116, button 121 to 291. The description runs below from -295 to 115, so
    /// widening it or the progress text soon reaches the button.
    /// </summary>
    static GameObject Row(Transform card)
    {
        var face = SdkStyle.Picture(card, "taskItem", SdkStyle.PanelSprite, RowColor, new Vector2(RowWidth, 116));
        if (face.sprite is not null) face.color = RowColor;
        var rt = face.rectTransform!;
        var row = face.gameObject.AddComponent<IntegralWallTaskRow>();
        // Starts as a coin; ShowContent swaps in moneyIcon when the wall pays cash.
        row.icon = SdkStyle.Picture(rt, "icon", SdkStyle.CoinIcon, SdkStyle.GoldColor, new Vector2(40, 40), new Vector2(-270, 24));
        row.Text = SdkStyle.Label(rt, "Text", "", 32, Hex("#E8761C"), TextAnchor.MiddleLeft, new Vector2(200, 44), new Vector2(-146, 24));
        row.Text.fontStyle = FontStyle.Bold;
        row.progress = SdkStyle.Label(rt, "progress", "", SdkStyle.SmallSize, SdkStyle.SecondaryColor, TextAnchor.MiddleRight,
            new Vector2(120, 40), new Vector2(56, 24));
        row.progress.fontStyle = FontStyle.Bold;
        row.des = SdkStyle.Label(rt, "des", "", 24, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(410, 44), new Vector2(-90, -26));
        SdkStyle.FitToBox(row.des);
        var button = UIFactory.CreateImage(rt, "btn", SdkStyle.SpriteAt(SdkStyle.PrimaryButtonSprite), Color.white, new Vector2(170, 76),
            new Vector2(206, 0), raycastTarget: true);
        // White leaves the sprite's own colours untouched; without a sprite the plain rectangle
        // needs a colour to be seen as a button.
        if (button.sprite is null) button.color = SdkStyle.PrimaryColor;
        var custom = button.gameObject.AddComponent<ButtonCustom>();
        // Draw changes the button's face through targetGraphic, and only if that is an Image, so
        // it must point at this picture.
        custom.targetGraphic = button;
        custom.isOpenClickScale = true;
        row.btn = custom;
        row.caption = SdkStyle.Label(button.transform, "Text", "", 30, SdkStyle.TextLight);
        row.caption.fontStyle = FontStyle.Bold;
        // On the button's face, with room below for the outline, drawn a little lower than the caption.
        SdkStyle.ButtonLabel(row.caption);
        // Starts transparent; Draw gives it the colour of the row's state.
        row.captionOutline = TextOutline.Add(row.caption, Color.clear);
        face.gameObject.SetActive(false);
        return face.gameObject;
    }

    /// <summary>A partner row: a still picture and an animated one, the whole row a button.</summary>
    static GameObject Partner(Transform parent)
    {
        var size = new Vector2(CardWidth, 220);
        var row = UIFactory.CreateImage(parent, QFIntegralWallView.PartnerName + "Item", color: PictureBack, size: size, raycastTarget: true);
        // The row image is both the button's graphic and the raycast target, which makes the whole
        // area tappable.
        row.gameObject.AddComponent<Button>().targetGraphic = row;
        UIFactory.CreateImage(row.transform, "banner", color: Color.clear, size: size);
        var gif = UIFactory.CreateImage(row.transform, "banner_gif", color: Color.clear, size: size);
        gif.gameObject.AddComponent<AnimatedPicturePlayer>().image = gif;
        // Starts hidden, so the still banner is the one enabled at first.
        gif.gameObject.SetActive(false);
        row.gameObject.SetActive(false);
        return row.gameObject;
    }

    /// <summary>
    /// Stacks the popup's parts around the panel's centre: title 305 to 415, picture -120 to 300,
    /// hint -225 to -135, button -365 to -255. The gaps are small, so a taller part means moving
    /// its neighbours.
    /// </summary>
    public static GameObject Home()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFIntegralWallHomeView>("IntegralWallHome");
        var panel = SdkStyle.Picture(content, "Panel", SdkStyle.PanelSprite, SdkStyle.PanelColor, new Vector2(620, 820), raycastTarget: true).rectTransform!;
        view.img = UIFactory.CreateImage(panel, "img", color: PictureBack, size: new Vector2(560, 420), position: new Vector2(0, 90));
        // The indexes fix the order of IntegralWallArt.Titles as English, ID, BR, RU; reordering
        // that array would show titles to the wrong countries.
        view.title_en = IntegralWallArt.Titles[0];
        view.title_id = IntegralWallArt.Titles[1];
        view.title_br = IntegralWallArt.Titles[2];
        view.title_ru = IntegralWallArt.Titles[3];
        view.title_text = UIFactory.CreateImage(panel, "title_text", view.title_en, Color.white, new Vector2(520, 110), new Vector2(0, 360));
        var title = SdkStyle.Label(view.title_text.transform, "Text", "", SdkStyle.TitleSize, SdkStyle.TextLight);
        title.fontStyle = FontStyle.Bold;
        // Stretched inside the title picture, so the text follows when the view's Start swaps the
        // sprite and sets its native size. At the first width of 520 the side insets leave 460.
        title.rectTransform!.Stretch(left: 30, right: 30, bottom: 14);
        SdkStyle.FitToBox(title);
        SdkStyle.Keyed(title, "IntegralWallHomeTitle");
        var des = SdkStyle.Label(panel, "des", "", SdkStyle.BodySize, SdkStyle.TextDark, size: new Vector2(540, 90), position: new Vector2(0, -180));
        SdkStyle.FitToBox(des);
        SdkStyle.Keyed(des, "IntegralWallHint");
        view.open = SdkStyle.PlayButton(panel, "open", "IntegralWallHomeOpen", SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor,
            new Vector2(400, 110), new Vector2(0, -310));
        view.close = SdkStyle.CloseButton(panel, "close");
        return root;
    }

    /// <summary>
    /// The two rule boxes are 170 high and centred at 110 and -80, so they span 25 to 195 and -165
    /// to 5, 20 units apart. They stay empty until QFIntegralWallRuleView.Start writes the texts.
    /// </summary>
    public static GameObject Rule()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFIntegralWallRuleView>("IntegralWallRule");
        var frame = SdkStyle.Popup(content, "", new Vector2(620, 600));
        SdkStyle.Keyed(SdkStyle.FitToBox(frame.Title), "IntegralWallRuleTitle");
        view.des0 = SdkStyle.Label(frame.Body, "des0", "", SdkStyle.BodySize, SdkStyle.TextDark, TextAnchor.UpperLeft, new Vector2(540, 170), new Vector2(0, 110));
        view.des1 = SdkStyle.Label(frame.Body, "des1", "", SdkStyle.BodySize, SdkStyle.TextDark, TextAnchor.UpperLeft, new Vector2(540, 170), new Vector2(0, -80));
        SdkStyle.FitToBox(view.des0);
        SdkStyle.FitToBox(view.des1);
        view.close = SdkStyle.CloseButton(frame.Panel, "close");
        return root;
    }

    /// <summary>
    /// A string that can't be parsed gives white instead of an error, so a mistyped colour shows up
    /// only on screen.
    /// </summary>
    static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;
}
