/*
 * Builds the object trees of the daily task page and its small entry popup, and hands the views
 * the parts they fill in later. Page lays out the card with the days and the bar, then the
 * scrolling list. It calls Mark and Task for one hidden sample each, which QFDailyTaskView clones
 * for every cash-out mark and task. Amounts, titles and progress stay empty here because the view,
 * LineItem and TaskItem write them from the fetched data. Object names matter where code looks
 * them up, as LineItem does with "lock" and "done".
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily tasks page: a full page with the days left, the bar of cash-out marks and the task rows; and its entry view.</summary>
public static class DailyTaskTemplate
{
    const float Width = 660;
    /// <summary>The last mark stands at the bar's end: its figure stays on the card, clear of the card's frame.</summary>
    const float MarkLabelWidth = Width - QFDailyTaskView.BarWidth - 2 * SdkStyle.FrameInset;

    public static GameObject Page()
    {
        var (root, view, page) = EWithdrawTemplate.FullPage<QFDailyTaskView>("DailyTask", "DailyTaskTitle");
        // While viewType is None, its default, QFViewAni.OnEnable returns at once, so the type has
        // to be set before the enabling that should play the growth. The lookup relies on FullPage
        // having made a child named "Root".
        root.transform.Find("Root")!.gameObject.AddComponent<QFViewAni>().viewType = ViewAniType.Scale_Outback;
        view.closeBtn = page.Back;
        view.btn_credit = EWithdrawTemplate.HeaderButton(page.Title.transform.Parent!, "btn_credit", "PointsMallCreditCard");
        var body = page.Body;
        var card = UIFactory.CreateImage(body, "Card", SdkStyle.SpriteAt(SdkStyle.PanelSprite), Color.FromBytes(0xFF, 0xE4, 0xC2), new Vector2(Width, 250));
        PageLayout.HangFromTop(card.rectTransform!, -20);
        var days = SdkStyle.Label(card.transform, "remainDaysLabel", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft,
            new Vector2(400, 44), new Vector2(-100, 90));
        SdkStyle.Keyed(days, "DailyTaskDaysLeft");
        view.remainDaysText = SdkStyle.Label(card.transform, "remainDaysText", "", SdkStyle.BodySize, SdkStyle.DangerColor, TextAnchor.MiddleRight,
            new Vector2(120, 50), new Vector2(250, 90));
        var bar = UIFactory.CreateImage(card.transform, "progressBg", color: SdkStyle.SecondaryColor, size: new Vector2(QFDailyTaskView.BarWidth, 24),
            position: new Vector2(0, 20));
        view.progress = UIFactory.CreateImage(bar.transform, "progress", color: SdkStyle.PrimaryColor, size: new Vector2(QFDailyTaskView.BarWidth, 24));
        // The fill image is as wide as the whole bar and the view moves it through fillAmount
        // alone, which needs the Filled type to cut the picture.
        view.progress.type = Image.Type.Filled;
        view.progress.fillMethod = Image.FillMethod.Horizontal;
        var marks = UIFactory.CreateRect(bar.transform, "lineItemContent", new Vector2(QFDailyTaskView.BarWidth, 24));
        // The left pivot and the shift by half the bar, 550 / 2 = 275, put this container's left
        // edge on the bar's left end, so a mark's x is its distance along the bar.
        marks.Pivot = new Vector2(0, 0.5f);
        marks.AnchoredPosition = new Vector2(-QFDailyTaskView.BarWidth / 2, 0);
        view.lineItemContent = marks;
        // The sample must be the container's first child: the view's clearing spares index 0 and
        // destroys the rest before it clones again.
        view.lineItem = Mark(marks);

        var list = QFFriendRebateTemplate.List(body, "taskItemContent", new Vector2(Width, 800), Vector2.Zero);
        // The 290 is the card's offset of 20, its height of 250 and a gap of 20, so a change to
        // the card's height has to be carried over here.
        PageLayout.HangFromTop(list.Scroll.rectTransform!, -290);
        view.taskItemContent = list.Content;
        view.taskItem = Task(list.Content);
        return root;
    }

    static GameObject Mark(Transform parent)
    {
        var mark = UIFactory.CreateRect(parent, "lineItem", new Vector2(110, 140));
        mark.AnchorMin = mark.AnchorMax = new Vector2(0, 0.5f);
        var item = mark.gameObject.AddComponent<LineItem>();
        item.Line = UIFactory.CreateImage(mark, "Line", color: SdkStyle.TextLight, size: new Vector2(4, 30));
        // A figure shrinks to its mark's width rather than break: a cut "Rp16.000" reads as "Rp16.00".
        item.moneyText = SdkStyle.FitToBox(SdkStyle.Label(mark, "moneyText", "", SdkStyle.SmallSize, SdkStyle.TextDark, size: new Vector2(MarkLabelWidth, 36),
            position: new Vector2(0, -40)));
        // The button and the sign share one spot; LineItem.ShowContent turns on the button for
        // status 1 and the sign for any other status.
        item.btn = SdkStyle.PrimaryButton(mark, "btn", "", new Vector2(150, 54), new Vector2(0, -80));
        EWithdrawTemplate.Keyed(item.btn, "WithdrawSend");
        var sign = UIFactory.CreateRect(mark, "icon", new Vector2(44, 44), new Vector2(0, -80));
        UIFactory.CreateImage(sign, "lock", DailyTaskArt.Locked, Color.white, new Vector2(44, 44));
        UIFactory.CreateImage(sign, "done", DailyTaskArt.Done, Color.white, new Vector2(44, 44)).gameObject.SetActive(false);
        item.icon = sign.gameObject;
        mark.gameObject.SetActive(false);
        return mark.gameObject;
    }

    static GameObject Task(Transform parent)
    {
        // Measured from the middle of the 640 wide row, the icon spans -300 to -220, the title
        // -195 to 135 and the button 140 to 310, so widening one means moving its neighbour.
        var row = UIFactory.CreateImage(parent, "taskItem", SdkStyle.SpriteAt(SdkStyle.PanelSprite), Color.white, new Vector2(Width - 20, 120));
        var item = row.gameObject.AddComponent<TaskItem>();
        // A row whose gameCode has no picture of its own keeps this one, as TaskItem replaces it
        // only when IconOf returns a sprite.
        item.icon = UIFactory.CreateImage(row.transform, "icon", DailyTaskArt.IconOf("login"), Color.white, new Vector2(80, 80), new Vector2(-260, 0));
        item.taskTitle = SdkStyle.FitToBox(SdkStyle.Label(row.transform, "taskTitle", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft,
            new Vector2(330, 44), new Vector2(-30, 20)));
        item.moneyText = SdkStyle.Label(row.transform, "moneyText", "", SdkStyle.SmallSize, SdkStyle.HeaderColor, TextAnchor.MiddleLeft,
            new Vector2(330, 40), new Vector2(-30, -24));
        var button = UIFactory.CreateImage(row.transform, "claimBtn", SdkStyle.SpriteAt(SdkStyle.GoldButtonSprite), SdkStyle.GoldColor, new Vector2(170, 76),
            new Vector2(225, 0), raycastTarget: true);
        item.claimBtnBg = button;
        item.claimBtn = button.gameObject.AddComponent<Button>();
        item.claimBtn.targetGraphic = button;
        item.taskProgress = SdkStyle.Label(button.transform, "taskProgress", "", SdkStyle.ButtonSize, SdkStyle.TextLight, size: new Vector2(160, 70));
        item.taskProgress.fontStyle = FontStyle.Bold;
        // This size holds until TaskItem puts a caption in and fits the image to the picture's
        // native size.
        item.taskBtnText = UIFactory.CreateImage(button.transform, "taskBtnText", color: Color.white, size: new Vector2(DailyTaskArt.CaptionWidth, 50));
        row.gameObject.SetActive(false);
        return row.gameObject;
    }

    public static GameObject Guide()
    {
        var (root, view, frame) = EWithdrawTemplate.Popup<QFDailyTaskGuideView>("DailyTaskGuide", "DailyTaskTitle");
        view.btn = SdkStyle.PrimaryButton(frame.Body, "btn", "", position: new Vector2(0, -100));
        EWithdrawTemplate.Keyed(view.btn, "NewcomerGo");
        return root;
    }

}
