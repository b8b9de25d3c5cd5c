using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// A withdrawal-record page: one row per record under the row template (the content's first child, kept hidden),
/// with its time, its amount and its status as the page's scheme reads it. The bonus pool's, the points mall's and
/// the e-wallet's record pages are all this list.
/// </summary>
public abstract class QFRecordListView : QFExtendsView
{
    public Button? close;
    /// <summary>The row template, with the children "Time", "Count" and "State".</summary>
    public GameObject? RecordItem;
    public Transform? RecordItemContent;
    /// <summary>Says that there is nothing to list, in place of a blank panel.</summary>
    public GameObject? emptyNote;

    protected abstract RecordStatusLook StatusOf(int transferStatus);

    protected override void Awake() => close?.onClick.AddListener(CloseView);

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
    }

    /// <summary>Replaces every row but the template with the record's entries, in order.</summary>
    protected void RefreshView(QFInvitationAdWithdrawRecord? record)
    {
        if (RecordItemContent is null || RecordItem is null) return;
        for (var i = RecordItemContent.ChildCount - 1; i >= 1; i--) EngineObject.Destroy(RecordItemContent.GetChild(i).gameObject);
        var entries = record?.beanList ?? [];
        foreach (var entry in entries)
        {
            var row = GameObject.Instantiate(RecordItem, RecordItemContent);
            row.SetActive(true);
            SetChild(row, "Time", entry.ctime);
            SetChild(row, "Count", "+" + entry.currency + entry.amount.ToCurrencyString(true));
            // The status is the "State" text itself or the text on a "State" chip.
            if (row.transform.Find("State")?.gameObject.GetComponentInChildren<Text>() is { } state) ApplyStatus(state, StatusOf(entry.transferStatus));
            FillRow(row, entry);
        }
        emptyNote?.SetActive(entries.Count == 0);
        if (RecordItemContent.rectTransform is { } content) content.SizeDelta = new Vector2(content.SizeDelta.X, RowHeight * entries.Count + 8);
    }

    /// <summary>The first visit of a withdrawal-record page (the flag the cash-out pages share) points at its close button.</summary>
    protected void GuideCloseOnFirstVisit()
    {
        if (QFGuideBaseView.HasShown(QFGuideView_CurrencyMall.RecordName)) return;
        QFGuideBaseView.SetShown(QFGuideView_CurrencyMall.RecordName);
        QFGuideView_ButtonClick.ShowView(close, isForce: true, isMask: false);
    }

    /// <summary>The status text and its colour; a colour that does not parse keeps the text's own unless the page says otherwise.</summary>
    protected virtual void ApplyStatus(Text state, RecordStatusLook look) => RecordStatus.Apply(state, look);

    /// <summary>An HTML colour; one that does not parse is logged and gives the zero colour (fully transparent black).</summary>
    public static Color String2Color(string html)
    {
        if (Color.TryParseHtml(html, out var colour)) return colour;
        Log.Error($"record status colour '{html}' does not parse");
        return default;
    }

    /// <summary>A page's own cells of a row, after the shared ones.</summary>
    protected virtual void FillRow(GameObject row, QFInvitationAdWithdrawRecord_beanList entry) { }

    protected static void SetChild(GameObject row, string name, string text)
    {
        if (row.transform.Find(name)?.gameObject.GetComponent<Text>() is { } label) label.text = text;
    }

    const float RowHeight = 76;

    /// <summary>The hidden line that says there is nothing to list, in the middle of the list's area.</summary>
    public static GameObject EmptyNote(Transform parent)
    {
        var empty = SdkStyle.Label(parent, "emptyNote", "", SdkStyle.BodySize, SdkStyle.SecondaryColor, size: new Vector2(560, 60));
        SdkStyle.Keyed(empty, "RecordsEmpty");
        empty.gameObject.SetActive(false);
        return empty.gameObject;
    }

    /// <summary>The page: a titled panel with a scrolling list of rows of time, amount and status chip.</summary>
    public static GameObject BuildTemplate<TView>(string name, string titleKey, bool withType = false) where TView : QFRecordListView, new()
    {
        var (root, view, frame) = SdkStyle.PopupPage<TView>(name, titleKey, new Vector2(660, 900));
        view.close = SdkStyle.CloseButton(frame.Panel);
        var scroll = UIFactory.CreateScrollView(frame.Body, "List", new Vector2(596, 740));
        var content = scroll.content!;
        UIFactory.AddVerticalLayout(content.gameObject, spacing: 4);
        view.RecordItemContent = content;
        view.emptyNote = EmptyNote(frame.Body);
        var row = UIFactory.CreateImage(content, "RecordItem", SdkStyle.SpriteAt(SdkStyle.DarkPanelSprite), new Color(1, 1, 1, 0.12f),
            new Vector2(588, RowHeight - 4));
        SdkStyle.Label(row.transform, "Time", "", 22, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(250, 60), new Vector2(-150, 0));
        var count = SdkStyle.Label(row.transform, "Count", "", 28, SdkStyle.TextDark, TextAnchor.MiddleCenter, new Vector2(170, 60),
            new Vector2(withType ? 20 : 60, 0));
        if (withType) SdkStyle.Label(row.transform, "Type", "", 20, SdkStyle.TextDark, TextAnchor.MiddleCenter, new Vector2(100, 60), new Vector2(130, 0));
        count.fontStyle = FontStyle.Bold;
        var state = SdkStyle.Label(row.transform, "State", "", 22, Color.white, TextAnchor.MiddleRight, new Vector2(140, 60), new Vector2(216, 0));
        state.fontStyle = FontStyle.Bold;
        row.gameObject.SetActive(false);
        view.RecordItem = row.gameObject;
        return root;
    }
}
