/*
 * Builds the newcomer plan's widget trees in code and hands the created widgets to the public
 * fields of the view components, which fill and switch them later. Intro and TaskPage each create
 * a root with its view and return the root, while HomeEntrance works on a button the caller
 * already has and adds the entrance component to it. The task page's day tab and task row are
 * built once, as inactive patterns that the task view copies. Texts created as "" get their words
 * either here, from a key passed to Keyed, or from the view at run time.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The plan's templates: the intro popup, the task page (a full page: balance card, day tabs, task rows) and the
/// home entrance's tips. Child names are the ones the views look up.
/// </summary>
public static class NewcomerWelfareTemplate
{
    static readonly Color CardColor = Color.FromBytes(0xFF, 0x6A, 0x3D);
    static readonly Color BarBack = Color.FromBytes(0x8A, 0x2E, 0x14);
    static readonly Color TabColor = Color.FromBytes(0xFF, 0xD5, 0x9E);
    /// <summary>
    /// Also the back of a row's progress bar, so a new shade for the locked tabs changes the rows
    /// as well.
    /// </summary>
    static readonly Color TabLocked = Color.FromBytes(0xB9, 0xB3, 0xAA);
    static readonly Color RowColor = Color.white;
    /// <summary>
    /// Seven tabs with the strip's gaps of 8 need 7 × 88 + 6 × 8 = 664 units, just over the 660 of
    /// the strip, which is why the strip scrolls sideways.
    /// </summary>
    const float TabWidth = 88;
    /// <summary>
    /// Shared by the card, the tab strip, the row list and the row itself, so that their edges line
    /// up.
    /// </summary>
    const float ContentWidth = 660;

    public static GameObject Intro()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFNewcomerWelfareView>("NewcomerWelfare", "NewcomerIntroTitle", new Vector2(620, 620));
        view.bg = frame.Panel.gameObject;
        // Null when the popup's root has no child of this name.
        view.mask = root.transform.Find("Mask")?.gameObject;
        SdkStyle.Picture(frame.Body, "Cash", SdkStyle.CashIcon, SdkStyle.GoldColor, new Vector2(110, 110), new Vector2(0, 175));
        // The amount's line is as tall as its 96-point figures, or the text engine draws nothing of it.
        view.moneyTxt = SdkStyle.FitToBox(SdkStyle.Label(frame.Body, "moneyTxt", "", 96, SdkStyle.DangerColor, size: new Vector2(520, 150),
            position: new Vector2(0, 45)));
        view.moneyTxt.fontStyle = FontStyle.Bold;
        // Kept in a local only: the view has no field for it, since its words come from the key
        // and do not change with the plan.
        var des = SdkStyle.Label(frame.Body, "des", "", SdkStyle.SmallSize, SdkStyle.TextDark, size: new Vector2(520, 70), position: new Vector2(0, -70));
        SdkStyle.FitToBox(des);
        SdkStyle.Keyed(des, "NewcomerIntroDes");
        view.withDrawBtn = SdkStyle.PrimaryButton(frame.Body, "withDrawBtn", "", position: new Vector2(0, -180));
        EWithdrawTemplate.Keyed(view.withDrawBtn, "NewcomerIntroStart");
        // A child of the button rather than of the body, so it moves and hides together with the
        // button.
        view.hand = SdkStyle.Picture(view.withDrawBtn.transform, "hand", "Texture/Game/hand", Color.white, new Vector2(72, 72), new Vector2(110, -30)).gameObject;
        view.closeBtn = SdkStyle.CloseButton(frame.Panel);
        // The view switches this picture off in its Start; the cash picture that stays on the
        // popup is "Cash" above.
        view.icon = SdkStyle.Picture(frame.Body, "icon", SdkStyle.CashIcon, SdkStyle.GoldColor, new Vector2(80, 80)).gameObject;
        return root;
    }

    public static GameObject TaskPage()
    {
        var (root, view, page) = EWithdrawTemplate.FullPage<QFNewcomerWelfareTaskView>("NewcomerWelfareTask", "NewcomerWelfareTitle");
        // The page frame brings its own back button, which serves as the view's close button, so
        // no other one is built.
        view.closeBtn = page.Back;
        var body = page.Body;

        // Balance card: the goal, the balance with its bar, the deadline and the cash-out.
        var card = UIFactory.CreateImage(body, "Card", SdkStyle.SpriteAt(SdkStyle.PanelSprite), CardColor, new Vector2(ContentWidth, 330)).rectTransform!;
        // The three blocks are stacked by their distance from the top, 20 units apart: the card
        // takes 20 to 350, the tabs 370 to 480 and the rows start at 500. A new height for one
        // block means moving those below it.
        PageLayout.HangFromTop(card, -20);
        var goal = SdkStyle.Label(card, "GoalTxt", "", SdkStyle.SmallSize, SdkStyle.TextLight, TextAnchor.MiddleLeft, new Vector2(360, 40), new Vector2(-130, 130));
        SdkStyle.Keyed(goal, "NewcomerGoal");
        view.tipsTxt = goal;
        view.TitileMoneyTxt = SdkStyle.Label(card, "TitileMoneyTxt", "", SdkStyle.AmountSize, SdkStyle.GoldColor, TextAnchor.MiddleRight,
            new Vector2(240, 64), new Vector2(180, 128));
        view.TitileMoneyTxt.fontStyle = FontStyle.Bold;
        view.moneyTxt = SdkStyle.Label(card, "moneyTxt", "", 56, SdkStyle.TextLight, size: new Vector2(600, 110), position: new Vector2(0, 62));
        view.moneyTxt.fontStyle = FontStyle.Bold;
        var barBack = UIFactory.CreateImage(card, "barbg", SdkStyle.SpriteAt(SdkStyle.DarkPanelSprite), BarBack, new Vector2(580, 30), new Vector2(0, 0));
        // 572 by 22 inside a back of 580 by 30 leaves a rim of 4 units on each side. The view
        // drives its fillAmount from the balance.
        view.bar = Filled(barBack.transform, "bar", SdkStyle.GoldColor, new Vector2(572, 22));
        view.timeTxt = SdkStyle.Label(card, "timeTxt", "", SdkStyle.SmallSize, SdkStyle.TextLight, size: new Vector2(600, 40), position: new Vector2(0, -50));
        view.withDrawBtn = SdkStyle.PrimaryButton(card, "withDrawBtn", "", new Vector2(300, 84), new Vector2(0, -120));
        EWithdrawTemplate.Keyed(view.withDrawBtn, "WithdrawSend");

        // Day tabs.
        view.itemBtnSR = UIFactory.CreateScrollView(body, "itemBtnSR", new Vector2(ContentWidth, 110), vertical: false, horizontal: true);
        PageLayout.HangFromTop(view.itemBtnSR.rectTransform!, -370);
        view.itemBtnsContent = view.itemBtnSR.content!;
        // The layout places children by their order under the content, so the view moves each copy
        // to the end as it fills the strip.
        UIFactory.AddHorizontalLayout(view.itemBtnsContent.gameObject, 8, fitWidth: true);
        // The pattern lives in the same content as its copies. Being inactive, it is not drawn
        // among them.
        view.itemBtn = Tab(view.itemBtnsContent);

        // Rows of the selected day.
        view.itemSR = UIFactory.CreateScrollView(body, "itemSR", new Vector2(ContentWidth, 640));
        PageLayout.HangFromTop(view.itemSR.rectTransform!, -500);
        view.itemContent = view.itemSR.content!;
        UIFactory.AddVerticalLayout(view.itemContent.gameObject, 12, fitHeight: true);
        view.item = Row(view.itemContent);

        // Hung on the root and created after the page's content, so that it lies over the card and
        // the rows. It is left active here, and the view's Start hides it.
        var toast = SdkStyle.Picture(root.transform, "toast", SdkStyle.DarkPanelSprite, SdkStyle.ToastColor, new Vector2(560, 90));
        view.toast = toast.gameObject;
        view.toastTxt = SdkStyle.Label(toast.transform, "toastTxt", "", SdkStyle.BodySize, SdkStyle.TextLight, size: new Vector2(540, 80));
        SdkStyle.FitToBox(view.toastTxt);
        return root;
    }

    /// <summary>
    /// A day tab: its own face is the locked look (days after tomorrow), "lock" the open look laid over it and
    /// "click" the selected look.
    /// </summary>
    static GameObject Tab(Transform content)
    {
        var tab = UIFactory.CreateImage(content, "itemBtn", SdkStyle.SpriteAt(SdkStyle.PanelSprite), TabLocked, new Vector2(TabWidth, 100), raycastTarget: true);
        // The button sits on the tab's root, so one click listener serves the tab whichever of its
        // looks is showing.
        tab.gameObject.AddComponent<Button>().targetGraphic = tab;
        var layout = UIFactory.CreateStretched(tab.transform, "layout");
        DayText(layout, SdkStyle.TextLight);
        var open = UIFactory.CreateImage(tab.transform, "lock", SdkStyle.SpriteAt(SdkStyle.PanelSprite), TabColor, new Vector2(TabWidth, 100));
        DayText(open.transform, SdkStyle.TextDark);
        var click = UIFactory.CreateImage(tab.transform, "click", SdkStyle.SpriteAt(SdkStyle.GoldButtonSprite), SdkStyle.HeaderColor, new Vector2(TabWidth, 100));
        DayText(click.transform, SdkStyle.TextLight);
        // A copy starts with the open look on and both the selected look and the red point off;
        // the view's calls on each tab change that from there.
        click.gameObject.SetActive(false);
        // The tab reaches 44 and 50 units from its centre and the point 36 + 10 = 46 and 42 + 10 =
        // 52, so it juts 2 units over the top right corner.
        var red = UIFactory.CreateImage(tab.transform, "redPoint", color: SdkStyle.DangerColor, size: new Vector2(20, 20), position: new Vector2(36, 42));
        red.gameObject.SetActive(false);
        // Copies of an inactive pattern are inactive too, so the view has to activate each one it
        // uses.
        tab.gameObject.SetActive(false);
        return tab.gameObject;
    }

    /// <summary>
    /// Each of a tab's three looks carries its own "dayTxt", so that the text's colour changes with
    /// the look. The name is therefore not unique inside a tab: a lookup has to go through the
    /// look's own object, and a day number has to be written to all three.
    /// </summary>
    static void DayText(Transform parent, Color color)
    {
        // The frame's inset is taken off twice, once for each side, to keep the figures clear of
        // the border.
        var text = SdkStyle.Label(parent, "dayTxt", "", SdkStyle.SmallSize, color, size: new Vector2(TabWidth - 2 * SdkStyle.FrameInset, 40),
            position: new Vector2(0, 10));
        text.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(text);
    }

    static GameObject Row(Transform content)
    {
        // Positions in the row are measured from its centre, which leaves 330 units to either
        // side: the texts, bar and reward stand to the left and the buttons end at 230 + 85 = 315.
        var row = SdkStyle.Picture(content, "item", SdkStyle.PanelSprite, RowColor, new Vector2(ContentWidth, 140)).rectTransform!;
        var des = SdkStyle.Label(row, "desTxt", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(300, 40), new Vector2(-150, 34));
        SdkStyle.FitToBox(des);
        SdkStyle.Label(row, "coutTxt", "", SdkStyle.SmallSize, SdkStyle.SecondaryColor, TextAnchor.MiddleLeft, new Vector2(110, 40), new Vector2(60, 34));
        var barBack = UIFactory.CreateImage(row, "barbg", SdkStyle.SpriteAt(SdkStyle.DarkPanelSprite), TabLocked, new Vector2(400, 18), new Vector2(-100, -10));
        // Leaves a rim of 2 units inside the 400 by 18 back.
        Filled(barBack.transform, "Image", SdkStyle.PrimaryColor, new Vector2(396, 14));
        var reward = SdkStyle.Picture(row, "rewardBg", SdkStyle.DarkPanelSprite, SdkStyle.GoldColor, new Vector2(150, 40), new Vector2(-225, -46)).rectTransform!;
        var rewardText = SdkStyle.Label(reward, "Text", "", SdkStyle.SmallSize, SdkStyle.TextLight, size: new Vector2(146, 36));
        rewardText.fontStyle = FontStyle.Bold;
        // "goBtn", "getBtn" and "riceived" share one box of 170 by 76 at x 230, so they only read
        // well one at a time. The pattern hides none of them; the choice belongs to whatever fills
        // the row.
        var go = SdkStyle.SecondaryButton(row, "goBtn", "", new Vector2(170, 76), new Vector2(230, 0));
        EWithdrawTemplate.Keyed(go, "NewcomerGo");
        var get = SdkStyle.PrimaryButton(row, "getBtn", "", new Vector2(170, 76), new Vector2(230, 0));
        EWithdrawTemplate.Keyed(get, "Claim");
        var received = SdkStyle.Label(row, "riceived", "", SdkStyle.BodySize, SdkStyle.PrimaryColor, size: new Vector2(170, 76), position: new Vector2(230, 0));
        received.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(received);
        SdkStyle.Keyed(received, "NewcomerReceived");
        row.gameObject.SetActive(false);
        return row.gameObject;
    }

    /// <summary>
    /// A bar that grows sideways with fillAmount, from 0 for empty to 1 for full. It starts empty,
    /// so nothing shows as progress until a value is set.
    /// </summary>
    static Image Filled(Transform parent, string name, Color color, Vector2 size)
    {
        var fill = UIFactory.CreateImage(parent, name, color: color, size: size);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        return fill;
    }


    /// <summary>The home entrance's two tips: the days left over the button, what can be claimed under it.</summary>
    /// <summary>The plan's home entrance; it shows while the plan runs, its cash-out amount where other buttons show their icon.</summary>
    public static void HomeEntrance(GameObject button, Vector2 size)
    {
        var entrance = button.AddComponent<QFNewcomerWelfareEntrance>();
        entrance.button = button.AddComponent<Button>();
        entrance.button.targetGraphic = button.GetComponent<Image>();
        // A button without an "Icon" child is accepted as it is.
        button.transform.Find("Icon")?.gameObject.SetActive(false);
        // 8 units less than the button leaves 4 free on each side; the 11 upwards keeps the amount
        // above the button's middle.
        entrance.moneyTxt = SdkStyle.Label(button.transform, "moneyTxt", "", 28, Color.FromBytes(0xFF, 0xE2, 0x7A),
            size: new Vector2(size.X - 8, 40), position: new Vector2(0, 11));
        entrance.moneyTxt.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(entrance.moneyTxt);
        EntranceTips(button, entrance);
    }

    /// <summary>
    /// Each tip is a coloured plate with a text on it, and the entrance receives both, because its
    /// refresh switches the plate and the text together.
    /// </summary>
    public static void EntranceTips(GameObject button, QFNewcomerWelfareEntrance entrance)
    {
        var day = UIFactory.CreateImage(button.transform, "day", SdkStyle.SpriteAt(SdkStyle.DarkPanelSprite), SdkStyle.DangerColor, new Vector2(120, 26), new Vector2(0, 40));
        entrance.dayTxt = SdkStyle.Label(day.transform, "dayTxt", "", 16, SdkStyle.TextLight, size: new Vector2(116, 24));
        SdkStyle.FitToBox(entrance.dayTxt);
        var des = UIFactory.CreateImage(button.transform, "des", SdkStyle.SpriteAt(SdkStyle.DarkPanelSprite), SdkStyle.PrimaryColor, new Vector2(120, 26), new Vector2(0, -52));
        entrance.desTxt = SdkStyle.Label(des.transform, "desTxt", "", 16, SdkStyle.TextLight, size: new Vector2(116, 24));
        SdkStyle.FitToBox(entrance.desTxt);
        entrance.day = day.gameObject;
        entrance.des = des.gameObject;
        // Both tips stay hidden until the entrance's first refresh has a plan to judge them by.
        day.gameObject.SetActive(false);
        des.gameObject.SetActive(false);
    }
}
