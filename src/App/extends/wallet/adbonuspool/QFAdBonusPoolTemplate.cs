/*
 * Builds the ad bonus pot's page and hands its controls to the fields of QFAdBonusPoolView, which
 * later fills in the texts and attaches the button actions. Build lays out the fixed top part,
 * then the scrolling list, where the first row of cells comes before the task panel. It passes the
 * list to TaskPanel, which gives TaskRow to the mall kit as the builder of the row template. The
 * view's Awake copies TaskContent, taskInfo and arrows into its grid, so these must be set before
 * it runs.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The ad bonus pot's page: the pot's value with its state and countdown lines and the withdraw button on top,
/// then the tiers in rows of three with the selected tier's panel (header, task rows) in a scrolling list.
/// </summary>
public static class QFAdBonusPoolTemplate
{
    const float HeaderHeight = 56;
    static readonly Vector2 PageSize = new(680, 1140);

    public static GameObject Build()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFAdBonusPoolView>("AdBonusPool", "ad_bonus_title", PageSize);
        view.RootView = frame.Panel;
        view.closeBtn = SdkStyle.CloseButton(frame.Panel);
        view.questionBtn = SdkStyle.CornerButton(frame.Panel, "questionBtn", "?", left: true);

        var top = frame.Body;
        SdkStyle.Picture(top, "Pot", "Texture/Game/jar", SdkStyle.GoldColor, new Vector2(120, 120), new Vector2(-200, 430));
        view.withdrawText = SdkStyle.FitToBox(SdkStyle.Label(top, "withdrawText", "", 60, SdkStyle.TextDark, TextAnchor.MiddleLeft,
            new Vector2(380, 100), new Vector2(70, 430)));
        view.withdrawText.fontStyle = FontStyle.Bold;
        view.tip1Text = SdkStyle.FitToBox(SdkStyle.Label(top, "tip1Text", "", SdkStyle.SmallSize, size: new Vector2(600, 44),
            position: new Vector2(0, 345)));
        view.withdrawBtn = SdkStyle.PrimaryButton(top, "withdrawBtn", "", new Vector2(360, 92), new Vector2(0, 270));
        // The button was made with an empty caption, so its label is looked up among the children,
        // inactive ones included, and given the text key here.
        SdkStyle.Keyed(SdkStyle.FitToBox(view.withdrawBtn.gameObject.GetComponentInChildren<Text>(includeInactive: true)!), "Withdraw");
        view.tip2Text = SdkStyle.FitToBox(SdkStyle.Label(top, "tip2Text", "", SdkStyle.SmallSize, SdkStyle.DangerColor,
            size: new Vector2(600, 40), position: new Vector2(0, 208)));
        view.recordBtn = SdkStyle.LinkButton(top, "recordBtn", "Record", new Vector2(0, 158));

        var list = UIFactory.CreateScrollView(frame.Panel, "Tiers", new Vector2(MallKitTemplate.RowWidth + 10, 630), position: new Vector2(0, -235));
        list.gameObject.GetComponent<Image>()!.color = new Color(0, 0, 0, 0);
        var content = list.content!;
        UIFactory.AddVerticalLayout(content.gameObject, 14, fitHeight: true).childAlignment = TextAnchor.UpperCenter;
        view.TaskContent = content;
        // This row serves twice: the view shows it as the first row of tiers and passes it to the
        // grid as the template for further rows. Without it the view lays out no cells.
        view.moneyGroup = MallKitTemplate.Row<AdBonusMoneyItem>(content, "moneyGroup", AdBonusMoneyItem.Dress);
        TaskPanel(view, content);

        var fly = SdkStyle.Picture(root.transform, "bonusAnim", SdkStyle.CashIcon, SdkStyle.GoldColor, new Vector2(72, 72));
        // Hidden until a reward page closes with a cash reward; the view then sets its local
        // position, measured from the page root, moves it to withdrawText and hides it again.
        fly.gameObject.SetActive(false);
        view.bonusAnim = fly.transform;
        return root;
    }

    /// <summary>The mall kit's panel with the header line over the task rows, and the rows' own template.</summary>
    static void TaskPanel(QFAdBonusPoolView view, Transform content)
    {
        var parts = MallKitTemplate.TaskPanel(content, rowTemplate: TaskRow, header: HeaderHeight);
        var header = SdkStyle.FitToBox(SdkStyle.Label(parts.Panel.transform, "ConditionTipsView", "", SdkStyle.BodySize, SdkStyle.HeaderColor,
            size: new Vector2(MallKitTemplate.RowWidth - 40, HeaderHeight - 8)));
        header.fontStyle = FontStyle.Bold;
        var headerRect = header.rectTransform!;
        // Anchors and pivot sit on the panel's top edge, so the header keeps its distance from the
        // top when the panel's height is later fitted to its rows.
        headerRect.AnchorMin = headerRect.AnchorMax = new Vector2(0.5f, 1);
        headerRect.Pivot = new Vector2(0.5f, 1);
        headerRect.AnchoredPosition = new Vector2(0, -MallKitTemplate.RowsTop);
        view.ConditionTipsView = header;
        view.taskInfo = parts.Panel;
        view.arrows = parts.Arrows;
        view.taskGroupContent = parts.Rows;
        view.taskGroupContentVL = parts.Rows.gameObject.GetComponent<VerticalLayoutGroup>();
        // The view clones this row as tasks need it and reuses the clones, hiding them before each
        // refill.
        view.taskInfoItem = parts.RowTemplate;
        parts.Panel.SetActive(false);
    }

    /// <summary>A task row: "title: progress/target" on the left, the go button with its caption (or cool-down) on the right.</summary>
    static GameObject TaskRow(Transform parent)
    {
        var row = UIFactory.CreateRect(parent, "taskInfoItem", new Vector2(MallKitTemplate.RowWidth - 40, 72));
        var item = row.gameObject.AddComponent<AdBonusTaskItem>();
        item.colorText = "#FF7A00";
        // With centred pivots the text covers -310 to 90 and the button 130 to 300, which leaves a
        // gap of 40.
        item.taskInfo = SdkStyle.FitToBox(SdkStyle.Label(row, "taskInfo", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft,
            new Vector2(400, 64), new Vector2(-110, 0)));
        item.taskBtn = SdkStyle.PrimaryButton(row, "taskBtn", "", new Vector2(170, 60), new Vector2(215, 0));
        item.btnFinishText = item.taskBtn.gameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        item.btnFinishText.fontSize = SdkStyle.SmallSize;
        SdkStyle.FitToBox(item.btnFinishText);
        return row.gameObject;
    }
}
