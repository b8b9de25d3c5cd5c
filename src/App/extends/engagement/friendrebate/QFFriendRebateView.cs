/*
 * Shows one FriendRebate record and keeps it current. Start takes the model's data, hooks up the
 * buttons, then Fill, RebuildFriends and StartCountdown write the record to the widgets. Update
 * steps ResetClock with the frame time, and when a reload is due Reload fetches page one, replaces
 * the record and runs the same three writers again. Paging appends later pages' rows under those
 * already shown. Replies may arrive after the page is gone, so the callbacks check IsDestroyed
 * before they touch widgets.
 */
using Bubbles.Engine;
using KZ.Platform;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The friend rebate's main page: the player's coins, the friends'-ads coins and the invitation coins to claim,
/// the countdown to the server's reset (which reloads the page), the invited friends with paging, and the invite,
/// leaderboard, record and rules buttons.
/// </summary>
public sealed class QFFriendRebateView : QFExtendsView, IFriendRebateGuidePage
{
    public const string TemplatePath = "SDK/Extends/FriendRebate";
    /// <summary>Outline of an active and an inactive claim button's text.</summary>
    public const string color1 = "#DB8120", color2 = "#616161";
    /// <summary>How long the invite overlay waits for the host's answer.</summary>
    public const float InviteTimeout = InviteShare.Timeout;

    public Text? DiamondTxt, MyIDTxt, RewardTxt, FriendCountTxt, InvitationCountTxt, Get, FriendRewardTxt, TodayTxt, CountDown;
    public Button? RankBtn, RuleBtn, CloseBtn, AdBtn, FriendBtn, InvitedBtn, RecordBtn;
    public Transform? ItemP;
    public GameObject? Item;
    public QFScrollRectControl? ScrollRectControl;

    public FriendRebate _FriendRebate = new();
    public readonly RebatePaging Paging = new();
    public readonly RebateCountdown ResetClock = new();
    public int _friendsPage => Paging.NextPage;
    public bool _hasNextPage => Paging.HasNextPage;
    public float _oneTime => ResetClock.Gathered;
    public int timeLeft => ResetClock.TimeLeft;
    public bool isLoading => ResetClock.IsLoading;

    readonly InviteShare _invite = new();
    /// <summary>
    /// True from Start until the first Unsubscribe. CloseView and OnDestroy both unsubscribe, so
    /// the flag lets the second call do nothing, and a page destroyed before Start removes no
    /// listener.
    /// </summary>
    bool _subscribed;

    static string Text(string key) => LanguagesTool.Ins.GetTextByKey(key);

    protected override void Start()
    {
        NotchOffset.Apply(transform, "Root/Root");
        PlayerInfo.scoreSyncListener += OnScore;
        _subscribed = true;
        // With no data from the model an empty record stands in, so the writers below need no null
        // checks on it.
        _FriendRebate = QFFriendRebateModel.Instance.Data ?? new FriendRebate();
        RankBtn?.onClick.AddListener(OnRank);
        RuleBtn?.onClick.AddListener(OnRule);
        RecordBtn?.onClick.AddListener(OnRecord);
        CloseBtn?.onClick.AddListener(CloseView);
        AdBtn?.onClick.AddListener(OnClaimAds);
        FriendBtn?.onClick.AddListener(OnClaimInvite);
        InvitedBtn?.onClick.AddListener(OnInvite);
        if (ScrollRectControl is not null) ScrollRectControl.OnBottom = NextPage;

        if (TodayTxt is not null) TodayTxt.text = Text("today") + ":";
        if (MyIDTxt is not null) MyIDTxt.text = Text("User ID") + ":" + (FrameConst.loginInfo?.accountDto.userId.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "");
        // Shows "0" while there is no wallet; OnScore overwrites it at the next score event.
        if (DiamondTxt is not null) DiamondTxt.text = PlayerInfo.PlayerWithdrawInfo is { } wallet ? wallet.coin.ToCurrencyString(true) : "0";
        Fill();
        RebuildFriends();
        StartCountdown();
        // Comes last because the guide points at this page's widgets, which are filled by now.
        QFGuideView_FriendRebate.ShowView(this);
    }

    // What the page's guide lifts, one part after another.
    public Component Page => this;
    public Button? InviteButton => InvitedBtn;
    public GameObject? ListArea => ScrollRectControl?.gameObject;
    public GameObject? FriendCountArea => FriendCountTxt?.gameObject;
    /// <summary>
    /// Climbs two levels from the amount's label to the block around it, so moving RewardTxt in the
    /// template changes what the guide lifts.
    /// </summary>
    public GameObject? TodayAmount => RewardTxt?.transform.Parent?.Parent?.gameObject;
    public GameObject? Countdown => CountDown?.gameObject;
    public GameObject? TodayText => TodayTxt?.gameObject;

    /// <summary>
    /// The sample lives only as a row and never enters _FriendRebate, so the next RebuildFriends
    /// removes it with the others. Returns null when the row template or its parent is missing.
    /// </summary>
    public GameObject? AddSampleRow(string userId, int adCount, double amount) =>
        AddRow(new InvitedAdRebates { userId = userId, num = adCount, coin = amount });

    protected override void OnDestroy()
    {
        Unsubscribe();
        _invite.End();
    }

    void Unsubscribe()
    {
        if (!_subscribed) return;
        PlayerInfo.scoreSyncListener -= OnScore;
        _subscribed = false;
    }

    void OnScore(double coin, double bonus)
    {
        if (DiamondTxt is not null) DiamondTxt.text = coin.ToCurrencyString(true);
    }

    /// <summary>
    /// Can be run again at any time, since it only writes the record's present values. It leaves
    /// the friend rows and the clock alone; RebuildFriends and StartCountdown handle those.
    /// </summary>
    public void Fill()
    {
        var data = _FriendRebate;
        if (RewardTxt is not null) RewardTxt.text = data.adCoin.ToCurrencyString(true);
        if (FriendCountTxt is not null) FriendCountTxt.text = TextFormat.Safe(Text("Number of friends") + ": {0}", data.invitedUserNum);
        if (InvitationCountTxt is not null)
            InvitationCountTxt.text = TextFormat.Safe(Text("Yesterday"), "<color=#E8F95C>" + data.yesterdayInviteNum + "</color>");
        if (Get is not null) Get.text = Text("GET") + ":";
        if (FriendRewardTxt is not null) FriendRewardTxt.text = data.inviteCoin.ToCurrencyString(true);
        // The countdown and the "today" caption exclude each other: the caption shows until the ad
        // coins are taken, the countdown after that.
        CountDown?.gameObject.SetActive(data.adCoinTake);
        TodayTxt?.gameObject.SetActive(!data.adCoinTake);
        // A claim needs both an untaken reward and an amount above zero, so 0 coins keep the
        // button off even when nothing was claimed.
        SetClaimable(AdBtn, !data.adCoinTake && data.adCoin > 0);
        SetClaimable(FriendBtn, !data.inviteCoinTake && data.inviteCoin > 0);
    }

    void SetClaimable(Button? button, bool on) => ClaimButtonLook.Set(button, on, color1, color2);

    /// <summary>Adds one friend's row under the list (also the tutorial's sample row).</summary>
    public void AddFriendItem(InvitedAdRebates friend) => AddRow(friend);

    GameObject? AddRow(InvitedAdRebates friend)
    {
        if (Item is null || ItemP is null) return null;
        var row = GameObject.Instantiate(Item, ItemP, false);
        row.GetComponent<FriendRebateItem>()?.ShowContent(friend);
        return row;
    }

    void RebuildFriends()
    {
        if (ItemP is null) return;
        // Stops at index 1, so child 0 survives and only the rows after it go: with four children,
        // 3, 2 and 1 are destroyed. Counting down keeps the remaining indices valid even if a
        // child leaves the list at once.
        for (var i = ItemP.ChildCount - 1; i >= 1; i--) EngineObject.Destroy(ItemP.GetChild(i).gameObject);
        foreach (var friend in _FriendRebate.invitedAdRebates) AddFriendItem(friend);
    }

    // ---------------------------------------------------------------- countdown

    void StartCountdown()
    {
        // Restart adds one second, so 3600 from the server first shows as 01:00:01 and drops to
        // 01:00:00 after a second of frame time. With 0 from the server a reload falls due about a
        // second later.
        ResetClock.Restart(_FriendRebate.timeLeft);
        WriteCountdown();
        if (RewardTxt is not null) RewardTxt.text = _FriendRebate.adCoin.ToCurrencyString(true);
    }

    void WriteCountdown()
    {
        if (CountDown is not null) CountDown.text = RebateCountdown.Text(ResetClock.TimeLeft);
    }

    protected override void Update()
    {
        // Compared after the step so that the label's text is rebuilt only when the whole second
        // changes, not on each frame.
        var before = ResetClock.TimeLeft;
        if (ResetClock.Step(Time.deltaTime)) Reload();
        if (ResetClock.TimeLeft != before) WriteCountdown();
    }

    /// <summary>The countdown ran out: the first page again, with the claims the server has reset.</summary>
    void Reload()
    {
        // Step has already marked the clock as loading, which stops Update from starting a second
        // reload. One of the two callbacks must release it: StartCountdown on success,
        // ReloadFailed on failure, which tries again after ten seconds.
        var model = QFFriendRebateModel.Instance;
        model.pageNum = 1;
        model.ReqStar(() =>
        {
            if (IsDestroyed) return;
            // A success without data keeps the old record on screen.
            _FriendRebate = model.Data ?? _FriendRebate;
            Fill();
            RebuildFriends();
            StartCountdown();
            // The list holds only page one again, so the next page to ask for goes back to 2.
            Paging.Restart();
        }, () =>
        {
            if (!IsDestroyed) ResetClock.ReloadFailed();
        });
    }

    // ---------------------------------------------------------------- paging

    void NextPage() => Paging.Next<FriendRebate>(QFFriendRebateModel.Instance.ReqPage, data => data.invitedAdRebates.Count, data =>
    {
        // Paging has counted the reply's rows before this runs; only the drawing is skipped for a
        // destroyed page.
        if (IsDestroyed) return;
        foreach (var friend in data.invitedAdRebates) AddFriendItem(friend);
    });

    // ---------------------------------------------------------------- claims

    void OnClaimAds() => QFFriendRebateModel.Instance.ReqClaim(QFFriendRebateModel.FriendAdCoin, claim =>
    {
        // The record is marked before the widgets are touched, so a later Fill on it keeps the
        // button off. The lines below repeat just the part of Fill that depends on this flag.
        _FriendRebate.adCoinTake = true;
        if (!IsDestroyed)
        {
            CountDown?.gameObject.SetActive(true);
            TodayTxt?.gameObject.SetActive(false);
            SetClaimable(AdBtn, false);
        }
        Claimed(claim);
    }, null);

    void OnClaimInvite() => QFFriendRebateModel.Instance.ReqClaim(QFFriendRebateModel.FriendInviteCoin, claim =>
    {
        _FriendRebate.inviteCoinTake = true;
        if (!IsDestroyed) SetClaimable(FriendBtn, false);
        Claimed(claim);
    }, null);

    /// <summary>
    /// Runs even when the page was closed before the reply came, so the player still sees the
    /// reward and the score is updated. addCoin is the amount shown as won, coin the value passed
    /// on as the score.
    /// </summary>
    static void Claimed(FriendClaim claim)
    {
        QFRewardView.ShowView(claim.addCoin, 0, false, "");
        PlayerInfo.UpdateScore(claim.coin);
    }

    // ---------------------------------------------------------------- other buttons

    void OnRank()
    {
        SDKExtendsReport.Report(SDKExtendsReportEvent.friend_rebate_rank_click, null);
        QFFriendRebateRankModel.Instance.Show(null);
    }

    void OnRule()
    {
        SDKExtendsReport.Report(SDKExtendsReportEvent.friend_rebate_rule_click, null);
        QFFriendRebateRuleModel.Instance.Show(null);
    }

    void OnRecord()
    {
        SDKExtendsReport.Report(SDKExtendsReportEvent.friend_rebate_record_click, null);
        QFFriendRebateRecordModel.Instance.Show(null);
    }

    void OnInvite() => _invite.Open(SDKExtendsReport.TrackInviteClick);

    /// <summary>
    /// Unsubscribes before Destroy, so no score event reaches the labels of a page that is going
    /// away; OnDestroy then only has the invite left to end.
    /// </summary>
    public void CloseView()
    {
        Unsubscribe();
        Destroy();
        ReportEvent_pageQuitClick();
    }
}
