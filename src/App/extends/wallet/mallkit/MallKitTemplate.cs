using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The task panel's parts as a page's template holds them.</summary>
public readonly record struct MallPanelParts(GameObject Panel, GameObject[] Arrows, RectTransform Rows, GameObject RowTemplate);

/// <summary>
/// The mall pages' shared template parts: rows of three cells (a white card with a gold selection frame, filled
/// per kind of cell), the task panel with its three arrows and its condition-row template, and the message box.
/// Texts are language keys.
/// </summary>
public static class MallKitTemplate
{
    public const float RowWidth = 660;
    public const float CellWidth = 200;
    public const float CellHeight = 236;
    const float ArrowHeight = 22;
    /// <summary>Where the task rows start under the panel's top, clear of its arrows.</summary>
    public const float RowsTop = ArrowHeight + 11;
    const float RowsBottom = 11;
    static readonly float[] Columns = [-(CellWidth + 30), 0, CellWidth + 30];
    static readonly Color PanelColor = Color.FromBytes(0xFF, 0xE7, 0xC2);
    static readonly Color CellColor = Color.white;
    public const string DiamondIcon = "Texture/Icon/diamond";

    /// <summary>
    /// A row of three cells of one kind; <paramref name="fill"/> adds the kind's own parts to each cell, given the
    /// cell's face (its white card). The row starts hidden, as templates under a page's content do.
    /// </summary>
    public static GameObject Row<T>(Transform parent, string name, Action<T, RectTransform> fill) where T : BaseMallTaskGroupItem, new()
    {
        var row = UIFactory.CreateRect(parent, name, new Vector2(RowWidth, CellHeight));
        for (var i = 0; i < MallGrid.CellsPerRow; i++)
        {
            var cellRect = UIFactory.CreateRect(row, "item" + i, new Vector2(CellWidth, CellHeight), new Vector2(Columns[i], 0));
            var select = SdkStyle.Picture(cellRect, "select", SdkStyle.GoldButtonSprite, SdkStyle.GoldColor, new Vector2(CellWidth + 14, CellHeight + 14));
            var face = SdkStyle.Picture(cellRect, "bg", SdkStyle.PanelSprite, CellColor, new Vector2(CellWidth, CellHeight), raycastTarget: true);
            var cell = cellRect.gameObject.AddComponent<T>();
            cell.select = select.gameObject;
            cell.bg = face.gameObject.AddComponent<Button>();
            cell.bg.targetGraphic = face;
            select.gameObject.SetActive(false);
            fill(cell, face.rectTransform!);
        }
        row.gameObject.SetActive(false);
        return row.gameObject;
    }

    /// <summary>The money tab's row: the reward background, the diamond, the cash and the withdrawals left.</summary>
    public static GameObject MoneyRow(Transform parent, string name = "moneyGroup") => Row<MoneyGroupItem>(parent, name, (cell, face) =>
    {
        cell.normalRewardBg = MallArt.NormalReward;
        cell.newRewardBg = MallArt.NewReward;
        cell.bgIcon = UIFactory.CreateImage(face, "bgIcon", cell.normalRewardBg, Color.white, new Vector2(CellWidth - 16, CellHeight - 70), new Vector2(0, 27));
        cell.diamonds = SdkStyle.SpriteAt(DiamondIcon);
        cell.diamondsMore = MallArt.DiamondPile;
        cell.desIcon = UIFactory.CreateImage(face, "desIcon", cell.diamonds, Color.white, new Vector2(200, 200), new Vector2(0, 30));
        cell.desIcon.preserveAspect = true;
        cell.desIcon.rectTransform!.LocalScale = new Vector3(0.6f, 0.6f, 1);
        cell.des = SdkStyle.Label(face, "des", "", SdkStyle.SmallSize, SdkStyle.TextDark, size: new Vector2(CellWidth - 20, 32), position: new Vector2(0, 90));
        cell.des1 = SdkStyle.Label(face, "des1", "", SdkStyle.SmallSize, SdkStyle.TextDark, size: new Vector2(CellWidth - 20, 32), position: new Vector2(0, 60));
        cell.count = SdkStyle.Label(face, "count", "", SdkStyle.SmallSize, SdkStyle.TextLight, size: new Vector2(60, 32), position: new Vector2(66, 92));
        cell.cash = CashLabel(face);
    });

    /// <summary>The gift-card tab's row: the card's picture (a placeholder until it arrives) and its cash.</summary>
    public static GameObject CardRow(Transform parent, string name = "cardGroup") => Row<CardGroupItem>(parent, name, (cell, face) =>
    {
        cell.loadSprite = MallArt.PictureLoading;
        cell.icon = UIFactory.CreateImage(face, "icon", cell.loadSprite, Color.white, new Vector2(CellWidth - 24, CellHeight - 80), new Vector2(0, 26));
        cell.icon.preserveAspect = true;
        cell.cash = CashLabel(face);
    });

    /// <summary>The cash line at the foot of a cell.</summary>
    public static Text CashLabel(RectTransform face)
    {
        var cash = SdkStyle.Label(face, "cash", "", SdkStyle.AmountSize, SdkStyle.TextDark, size: new Vector2(CellWidth - 2 * (SdkStyle.FrameInset + 4), 52), position: new Vector2(0, -84));
        cash.fontStyle = FontStyle.Bold;
        cash.resizeTextForBestFit = true;
        return cash;
    }

    /// <summary>
    /// The task panel under a content list: arrows over the three columns, the condition rows stacked under them
    /// (after <paramref name="header"/> units of room for a header line); <paramref name="rowTemplate"/> makes a
    /// page's own kind of row in place of the malls' condition row. The rows' stack starts at the panel's top and
    /// its padding keeps the room for the arrows, so the panel is as tall as the stack.
    /// </summary>
    public static MallPanelParts TaskPanel(Transform content, string name = "taskInfo", Func<Transform, GameObject>? rowTemplate = null,
        float header = 0)
    {
        var panel = UIFactory.CreateRect(content, name, new Vector2(RowWidth, 120));
        panel.Pivot = new Vector2(0.5f, 1);
        var bg = SdkStyle.Picture(panel, "bg", SdkStyle.PanelSprite, PanelColor, new Vector2(RowWidth, 100)).rectTransform!;
        bg.Stretch(0, 0, 0, ArrowHeight);
        bg.gameObject.GetComponent<Image>()!.color = PanelColor;
        var arrows = new GameObject[MallGrid.CellsPerRow];
        for (var i = 0; i < arrows.Length; i++)
        {
            var arrow = UIFactory.CreateImage(panel, "arrow" + i, MallArt.Arrow, PanelColor, new Vector2(44, ArrowHeight + 2)).rectTransform!;
            arrow.AnchorMin = arrow.AnchorMax = new Vector2(0.5f, 1);
            arrow.Pivot = new Vector2(0.5f, 1);
            arrow.AnchoredPosition = new Vector2(Columns[i], 0);
            arrows[i] = arrow.gameObject;
        }
        var rows = UIFactory.CreateRect(panel, "taskGroupContent", new Vector2(RowWidth - 40, 60));
        rows.AnchorMin = rows.AnchorMax = new Vector2(0.5f, 1);
        rows.Pivot = new Vector2(0.5f, 1);
        rows.AnchoredPosition = Vector2.Zero;
        var stack = UIFactory.AddVerticalLayout(rows.gameObject, 8, fitHeight: true);
        stack.childForceExpandHeight = false;
        stack.padding = new RectOffset { top = (int)(RowsTop + header), bottom = (int)RowsBottom };
        var template = (rowTemplate ?? ConditionRow)(rows);
        template.SetActive(false);
        // The template stays out of the stack's height.
        template.transform.SetParent(panel, false);
        return new MallPanelParts(panel.gameObject, arrows, rows, template);
    }

    /// <summary>A condition row: its progress text on the left and its go button (level caption, or sign-in captions) on the right.</summary>
    public static GameObject ConditionRow(Transform parent)
    {
        var row = UIFactory.CreateRect(parent, "taskInfoItem", new Vector2(RowWidth - 40, 72));
        var item = row.gameObject.AddComponent<PointsMallTaskInfoItem>();
        item.colorText = "#FF7A00";
        item.taskInfo = SdkStyle.Label(row, "taskInfo", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(400, 64), new Vector2(-110, 0));
        item.taskInfo.resizeTextForBestFit = true;
        item.taskBtn = SdkStyle.PrimaryButton(row, "taskBtn", "", new Vector2(170, 60), new Vector2(215, 0));
        if (item.taskBtn.gameObject.GetComponentInChildren<Text>() is { } stock) stock.gameObject.SetActive(false);
        Caption(item.taskBtn, "levelTxt", "MallGo");
        Caption(item.taskBtn, "Text0", "MallSignIn");
        Caption(item.taskBtn, "Text1", "MallSigned");
        return row.gameObject;
    }

    static void Caption(Button button, string name, string key)
    {
        var caption = SdkStyle.ButtonLabel(SdkStyle.Label(button.transform, name, "", SdkStyle.SmallSize, SdkStyle.TextLight));
        caption.fontStyle = FontStyle.Bold;
        SdkStyle.Keyed(caption, key);
    }

    /// <summary>The page's message box, hidden until a message comes.</summary>
    public static MallToast Toast(Transform parent, Vector2 position)
    {
        var box = UIFactory.CreateImage(parent, "toast", null, SdkStyle.ToastColor, new Vector2(560, 110), position);
        var toast = box.gameObject.AddComponent<MallToast>();
        toast.toastText = SdkStyle.Label(box.transform, "toastText", "", SdkStyle.BodySize, SdkStyle.TextLight);
        toast.toastText.rectTransform!.Stretch(20, 20, 10, 10);
        toast.toastText.resizeTextForBestFit = true;
        SdkStyle.OnTopOfEverything(box.gameObject);
        box.gameObject.SetActive(false);
        return toast;
    }
}
