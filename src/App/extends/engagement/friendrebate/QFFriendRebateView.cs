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
public sealed class QFFriendRebateView : QFExtendsView
{
    public const string TemplatePath = "SDK/Extends/FriendRebate";
    /// <summary>Outline of an active and an inactive claim button's text.</summary>
    public const string color1 = "#DB8120", color2 = "#616161";
    /// <summary>How long the invite overlay waits for the host's answer.</summary>
    public const float InviteTimeout = 10;

    public Text? DiamondTxt, MyIDTxt, RewardTxt, FriendCountTxt, InvitationCountTxt, Get, FriendRewardTxt, TodayTxt, CountDown;
    public Button? RankBtn, RuleBtn, CloseBtn, AdBtn, FriendBtn, InvitedBtn, RecordBtn;
    public Transform? ItemP;
    public GameObject? Item;
    public QFScrollRectControl? ScrollRectControl;

    public FriendRebate _FriendRebate = new();
    public readonly RebatePaging Paging = new();
    public readonly RebateCountdown Countdown = new();

    /// <summary>Seconds left of the invite overlay's wait; negative while no invite is waiting.</summary>
    float _inviteWait = -1;
    bool _subscribed;

    static string Text(string key) => LanguagesTool.Ins.GetTextByKey(key);

    protected override void Start()
    {
        PlayerInfo.scoreSyncListener += OnScore;
        _subscribed = true;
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
        if (DiamondTxt is not null) DiamondTxt.text = PlayerInfo.PlayerWithdrawInfo is { } wallet ? wallet.coin.ToCurrencyString(true) : "0";
        Fill();
        RebuildFriends();
        StartCountdown();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        EndInviteWait();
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

    public void Fill()
    {
        var data = _FriendRebate;
        if (RewardTxt is not null) RewardTxt.text = data.adCoin.ToCurrencyString(true);
        if (FriendCountTxt is not null) FriendCountTxt.text = TextFormat.Safe(Text("Number of friends") + ": {0}", data.invitedUserNum);
        if (InvitationCountTxt is not null)
            InvitationCountTxt.text = TextFormat.Safe(Text("Yesterday"), "<color=#E8F95C>" + data.yesterdayInviteNum + "</color>");
        if (Get is not null) Get.text = Text("GET") + ":";
        if (FriendRewardTxt is not null) FriendRewardTxt.text = data.inviteCoin.ToCurrencyString(true);
        CountDown?.gameObject.SetActive(data.adCoinTake);
        TodayTxt?.gameObject.SetActive(!data.adCoinTake);
        SetClaimable(AdBtn, !data.adCoinTake && data.adCoin > 0);
        SetClaimable(FriendBtn, !data.inviteCoinTake && data.inviteCoin > 0);
    }

    /// <summary>An inactive claim button is greyed, its label in the inactive outline colour.</summary>
    static void SetClaimable(Button? button, bool on)
    {
        if (button is null) return;
        button.interactable = on;
        if (button.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } label)
            label.color = on ? SdkStyle.TextLight : (Color.TryParseHtml(color2, out var grey) ? grey : Color.gray);
        if (button.targetGraphic is Image image) image.color = on ? Color.white : new Color(0.62f, 0.62f, 0.62f, 1);
    }

    /// <summary>Adds one friend's row under the list (also the tutorial's sample row).</summary>
    public void AddFriendItem(InvitedAdRebates friend)
    {
        if (Item is null || ItemP is null) return;
        var row = GameObject.Instantiate(Item, ItemP, false);
        row.GetComponent<FriendRebateItem>()?.ShowContent(friend);
    }

    void RebuildFriends()
    {
        if (ItemP is null) return;
        for (var i = ItemP.ChildCount - 1; i >= 1; i--) EngineObject.Destroy(ItemP.GetChild(i).gameObject);
        foreach (var friend in _FriendRebate.invitedAdRebates) AddFriendItem(friend);
    }

    // ---------------------------------------------------------------- countdown

    void StartCountdown()
    {
        Countdown.Restart(_FriendRebate.timeLeft);
        WriteCountdown();
        if (RewardTxt is not null) RewardTxt.text = _FriendRebate.adCoin.ToCurrencyString(true);
    }

    void WriteCountdown()
    {
        if (CountDown is not null) CountDown.text = RebateCountdown.Text(Countdown.TimeLeft);
    }

    protected override void Update()
    {
        StepInviteWait(Time.deltaTime);
        var before = Countdown.TimeLeft;
        if (Countdown.Step(Time.deltaTime)) Reload();
        if (Countdown.TimeLeft != before) WriteCountdown();
    }

    /// <summary>The countdown ran out: the first page again, with the claims the server has reset.</summary>
    void Reload()
    {
        var model = QFFriendRebateModel.Instance;
        model.pageNum = 1;
        model.ReqStar(() =>
        {
            if (IsDestroyed) return;
            _FriendRebate = model.Data ?? _FriendRebate;
            Fill();
            RebuildFriends();
            StartCountdown();
            Paging.Restart();
        }, () =>
        {
            if (!IsDestroyed) Countdown.ReloadFailed();
        });
    }

    // ---------------------------------------------------------------- paging

    void NextPage()
    {
        if (!Paging.HasNextPage)
        {
            Log.Info("好友奖金池没有下一页");
            return;
        }
        if (Paging.Begin() is not { } page) return;
        QFFriendRebateModel.Instance.ReqPage(page, data =>
        {
            Paging.Received(data.invitedAdRebates.Count);
            if (IsDestroyed) return;
            foreach (var friend in data.invitedAdRebates) AddFriendItem(friend);
        }, Paging.Failed);
    }

    // ---------------------------------------------------------------- claims

    void OnClaimAds() => QFFriendRebateModel.Instance.ReqClaim(QFFriendRebateModel.FriendAdCoin, claim =>
    {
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

    /// <summary>
    /// The share sheet under the overlay. The overlay comes down with the host's answer, when the bridge call
    /// fails, or after <see cref="InviteTimeout"/> seconds without an answer, so it can never block the game.
    /// </summary>
    void OnInvite()
    {
        ZUZEDCommon.ShowLoading();
        _inviteWait = InviteTimeout;
        try
        {
            PlatformUtil.GetInstance().Invite(_ =>
            {
                SDKExtendsReport.TrackInviteClick();
                EndInviteWait();
            });
        }
        catch (Exception e)
        {
            Log.Warning("invite failed: " + e.Message);
            EndInviteWait();
        }
    }

    void StepInviteWait(float seconds)
    {
        if (_inviteWait < 0) return;
        _inviteWait -= seconds;
        if (_inviteWait <= 0) EndInviteWait();
    }

    void EndInviteWait()
    {
        if (_inviteWait < 0) return;
        _inviteWait = -1;
        ZUZEDCommon.HideLoading();
    }

    public void CloseView()
    {
        Unsubscribe();
        Destroy();
        ReportEvent_pageQuitClick();
    }
}
