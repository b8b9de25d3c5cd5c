/*
 * Lists the coins received from friends, one cloned row per record. Start takes the first page
 * from QFFriendRebateRecordModel, which must have fetched it before, and draws it in the order
 * received. Reaching the bottom of the list calls NextPage, which has Paging request a page
 * through the model and appends its rows. BuildTemplate creates the hidden row that AddRow copies,
 * and the two agree on the child names "Time", "Count" and "Type".
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The coins received from friends, newest first as the server sends them, with paging at the list's bottom.</summary>
public sealed class QFFriendRebateRecordView : QFExtendsView
{
    public const string TemplatePath = "SDK/Extends/FriendRebateRecord";
    /// <summary>The two kinds as the record names them; they are not looked up.</summary>
    public const string FriendsAds = "friends ads", FriendInvited = "friend invited";

    public FriendRebateRecords _FriendRebateRecord = new();
    public Button? close;
    public GameObject? RecordItem;
    public Transform? RecordItemContent;
    public QFScrollRectControl? ScrollRectControl;
    public readonly RebatePaging Paging = new();
    public int _friendsPage => Paging.NextPage;
    public bool _hasNextPage => Paging.HasNextPage;

    protected override void Start()
    {
        // With nothing fetched the page opens with an empty list instead of failing.
        _FriendRebateRecord = QFFriendRebateRecordModel.Instance.Data ?? new FriendRebateRecords();
        close?.onClick.AddListener(CloseView);
        SDKExtendsReport.Report(SDKExtendsReportEvent.friend_rebate_record_show, null);
        if (ScrollRectControl is not null) ScrollRectControl.OnBottom = NextPage;
        // Child 0 is the hidden row that AddRow clones, so it is kept. Counting down keeps the
        // remaining indexes valid while children are removed.
        if (RecordItemContent is not null)
            for (var i = RecordItemContent.ChildCount - 1; i >= 1; i--) EngineObject.Destroy(RecordItemContent.GetChild(i).gameObject);
        foreach (var record in _FriendRebateRecord.coinRecordList) AddRow(record);
    }

    void AddRow(FriendRebateRecord record)
    {
        if (RecordItem is null || RecordItemContent is null) return;
        var row = GameObject.Instantiate(RecordItem, RecordItemContent, false);
        SetText(row, "Time", record.ctime);
        SetText(row, "Count", "+" + record.changeCoin.ToCurrencyString(true));
        // Any operation other than "friend_ad" is labelled as an invitation, including an empty
        // one.
        SetText(row, "Type", record.IsFriendAd ? FriendsAds : FriendInvited);
        row.SetActive(true);
    }

    static void SetText(GameObject row, string child, string text)
    {
        // A missing child or one without a Text is skipped, so a renamed child shows as a blank
        // field rather than an error.
        if (row.transform.Find(child)?.gameObject.GetComponent<Text>() is { } label) label.text = text;
    }

    /// <summary>
    /// Paging gets the request, a way to count the rows of an answer, and the step that draws them.
    /// Further rows are only drawn, not added to _FriendRebateRecord.
    /// </summary>
    void NextPage() => Paging.Next<FriendRebateRecords>(QFFriendRebateRecordModel.Instance.ReqPage, data => data.coinRecordList.Count, data =>
    {
        // The page may have been closed while the request was under way.
        if (IsDestroyed) return;
        foreach (var record in data.coinRecordList) AddRow(record);
    });

    public void CloseView()
    {
        // A locked view ignores the close button.
        if (!isLockView) Destroy();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFFriendRebateRecordView>("FriendRebateRecord");
        var frame = SdkStyle.Popup(content, "", new Vector2(620, 1000));
        SdkStyle.Keyed(SdkStyle.FitToBox(frame.Title), "FriendRebateRecord");
        var list = QFFriendRebateTemplate.List(frame.Body, "List", new Vector2(540, 840), new Vector2(0, 0));
        view.ScrollRectControl = list.Control;
        view.RecordItemContent = list.Content;
        // Built first under the content, which makes it child 0, the one Start spares.
        var band = QFFriendRebateTemplate.Band(list.Content, "RecordItem", new Vector2(520, 96));
        SdkStyle.Label(band.transform, "Type", "", SdkStyle.BodySize, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(300, 44),
            new Vector2(-90, 18)).fontStyle = FontStyle.Bold;
        SdkStyle.Label(band.transform, "Time", "", SdkStyle.SmallSize - 4, SdkStyle.SecondaryColor, TextAnchor.MiddleLeft,
            new Vector2(300, 36), new Vector2(-90, -24));
        // A claim of the friends' ads runs to "+1,92juta": it shrinks to its box rather than break.
        SdkStyle.FitToBox(SdkStyle.Label(band.transform, "Count", "", SdkStyle.AmountSize, SdkStyle.PrimaryColor, TextAnchor.MiddleRight,
            new Vector2(180, 60), new Vector2(150, 0))).fontStyle = FontStyle.Bold;
        // Clones start hidden like this row, and AddRow shows each once its texts are set.
        band.gameObject.SetActive(false);
        view.RecordItem = band.gameObject;
        view.close = SdkStyle.CloseButton(frame.Panel, "close");
        return root;
    }
}
