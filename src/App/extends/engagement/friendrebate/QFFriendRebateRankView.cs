/*
 * Shows the invited friends ranked by ads watched and loads more rows while the player stays at
 * the bottom of the list. BuildTemplate makes the popup and one hidden row; Awake copies the
 * model's already fetched first page and draws it by cloning that row. Update then asks the model
 * for further pages, with Paging choosing the page number and hearing of each answer or failure.
 * Ranks are not sent with the rows: Draw works them out from the page number and the row's place
 * in the page, so pageIndex must be right before it runs.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The leaderboard of invited friends by ads watched: trophies on the first three rows, the rank on the others; a
/// further page of twenty is asked for at the bottom of the list, up to fifty rows, until a page comes back short.
/// </summary>
public sealed class QFFriendRebateRankView : QFExtendsView
{
    public const string TemplatePath = "SDK/Extends/FriendRebateRank";
    /// <summary>
    /// Tested before a request, not applied to its answer: with pages of twenty, 40 rows still
    /// allow a third page, so the list can reach 60.
    /// </summary>
    public const int MaxRows = 50;
    const float RequestInterval = 1;

    public Button? closeBtn;
    public GameObject? item;
    public Transform? itemParent;
    public ScrollRect? scroll;
    public Text? title, rankHeader, adsHeader;
    public float lastTimer;
    public int pageIndex;
    public int pageSize;
    /// <summary>Rows of the last page received.</summary>
    public int count;
    /// <summary>
    /// Rows received so far; their number, not that of the drawn objects, decides whether Update
    /// may ask for more.
    /// </summary>
    public List<InvitedTotalAds> inviteInfo = new();
    public readonly RebatePaging Paging = new();

    static string Text(string key) => LanguagesTool.Ins.GetTextByKey(key);

    protected override void Awake()
    {
        closeBtn?.onClick.AddListener(CloseView);
        var model = QFFriendRebateRankModel.Instance;
        // A copy, so the pages appended later do not grow the model's own list.
        inviteInfo = new List<InvitedTotalAds>(model.Rows);
        pageSize = model.pageSize;
        count = inviteInfo.Count;
        SDKExtendsReport.TrackInvitePageShow();
        // Starting the timer here also holds back the first further page for a second after
        // opening.
        lastTimer = Time.time;
        if (title is not null) title.text = Text("Leaderbaoard");
        if (rankHeader is not null) rankHeader.text = Text("Ranking");
        if (adsHeader is not null) adsHeader.text = Text("Total number of ads");
        pageIndex = 1;
        Draw(inviteInfo);
    }

    protected override void Start() => SDKExtendsReport.Report(SDKExtendsReportEvent.ad_leaderboard_page_show, null);

    void Draw(IReadOnlyList<InvitedTotalAds> page)
    {
        if (item is null || itemParent is null) return;
        for (var i = 0; i < page.Count; i++)
        {
            // Zero-based rank over the whole list. The first row of page 2 gives 0 + 20 * (2 - 1)
            // = 20, so it is named "item21" and shows 21.
            var k = i + pageSize * (pageIndex - 1);
            var row = GameObject.Instantiate(item, itemParent, false);
            row.transform.LocalScale = Vector3.One;
            row.name = "item" + (k + 1);
            row.SetActive(true);
            // At most one trophy is lit, for ranks 0 to 2; from rank 3 on the number takes its
            // place.
            for (var t = 0; t < 3; t++) row.transform.Find("Trophy" + (t + 1))?.gameObject.SetActive(k == t);
            if (row.transform.Find("Index")?.gameObject is { } index)
            {
                index.SetActive(k > 2);
                if (index.GetComponent<Text>() is { } number) number.text = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            SetText(row, "UseId", page[i].userId);
            SetText(row, "AdsCount", page[i].num.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    static void SetText(GameObject row, string child, string text)
    {
        if (row.transform.Find(child)?.gameObject.GetComponent<Text>() is { } label) label.text = text;
    }

    protected override void Update()
    {
        // A normalized position of 0 is the bottom. A total below one page means the first page
        // was already short, so nothing further is asked for.
        if (inviteInfo.Count >= MaxRows || inviteInfo.Count < pageSize || scroll is null || scroll.verticalNormalizedPosition > 0) return;
        // The interval is tested first so that Begin is not called in frames that are too early; a
        // null from it means no page is to be requested now.
        if (Time.time - lastTimer <= RequestInterval || Paging.Begin() is not { } page) return;
        lastTimer = Time.time;
        // Set before the request because Draw numbers the arriving rows from it.
        pageIndex = page;
        QFFriendRebateRankModel.Instance.ReqPage(page, rows =>
        {
            // Told before the empty check, so that paging also learns of an answer with no rows.
            Paging.Received(rows.Count);
            count = rows.Count;
            if (rows.Count == 0)
            {
                Log.Warning("没有下一页");
                return;
            }
            inviteInfo.AddRange(rows);
            // The answer may arrive after the page was closed; the rows are still counted, but
            // there is nothing left to draw into.
            if (!IsDestroyed) Draw(rows);
        }, Paging.Failed);
    }

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFFriendRebateRankView>("FriendRebateRank");
        var frame = SdkStyle.Popup(content, "", new Vector2(620, 1000));
        view.title = SdkStyle.FitToBox(frame.Title);
        view.rankHeader = SdkStyle.Label(frame.Body, "Rank", "", SdkStyle.SmallSize, SdkStyle.SecondaryColor, TextAnchor.MiddleLeft,
            new Vector2(160, 40), new Vector2(-190, 410));
        view.adsHeader = SdkStyle.FitToBox(SdkStyle.Label(frame.Body, "AdsTotal", "", SdkStyle.SmallSize, SdkStyle.SecondaryColor,
            TextAnchor.MiddleRight, new Vector2(260, 40), new Vector2(140, 410)));
        var list = QFFriendRebateTemplate.List(frame.Body, "List", new Vector2(540, 780), new Vector2(0, -20));
        view.scroll = list.Scroll;
        view.itemParent = list.Content;
        view.item = Row(list.Content);
        // The template row stays hidden; Draw switches each clone on.
        view.item.SetActive(false);
        view.closeBtn = SdkStyle.CloseButton(frame.Panel, "closeBtn");
        return root;
    }

    /// <summary>One row: a trophy or the rank, the friend's id and his ads.</summary>
    static GameObject Row(Transform parent)
    {
        var band = QFFriendRebateTemplate.Band(parent, "item", new Vector2(520, 76));
        // Three trophies and the rank label share one spot, and Draw picks which is visible. It
        // finds them by these child names, so both places must change together.
        for (var t = 0; t < 3; t++)
            SdkStyle.Picture(band.transform, "Trophy" + (t + 1), FriendRebateArt.Trophies[t], SdkStyle.GoldColor, new Vector2(60, 60),
                new Vector2(-210, 0)).gameObject.SetActive(false);
        var index = SdkStyle.Label(band.transform, "Index", "", SdkStyle.BodySize, SdkStyle.TextDark, size: new Vector2(70, 60),
            position: new Vector2(-210, 0));
        index.fontStyle = FontStyle.Bold;
        SdkStyle.Label(band.transform, "UseId", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(240, 60),
            new Vector2(-40, 0));
        var ads = SdkStyle.Label(band.transform, "AdsCount", "", SdkStyle.BodySize, SdkStyle.HeaderColor, TextAnchor.MiddleRight,
            new Vector2(120, 60), new Vector2(170, 0));
        ads.fontStyle = FontStyle.Bold;
        return band.gameObject;
    }
}
