using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The invite task page: the target with the progress towards the next reward, the reward and its cash-out, and
/// the invited friends with their games in a recycling grid, a page at a time as the list reaches its bottom; the
/// credit-card button, and a guide that points the hand at the invite button.
/// </summary>
public sealed class QFInviteTaskView : QFExtendsView
{
    public const string TemplatePath = "Extends/InviteTask";
    public const int pageSize = InviteTaskModel.PageSize;
    const string NoNextPageLine = "邀请用户没有下一页";
    /// <summary>A first friend with this many games or more lays out a filled row to size the grid's cells.</summary>
    public const int TallRowGames = 4;
    /// <summary>Where the sizing row waits, out of sight.</summary>
    static readonly System.Numerics.Vector2 OutOfSight = new(10000, 10000);

    public Button? closeBtn, inviteBtn, creditCardBtn, withdraw;
    public Image? slider, withdrawImg;
    public Text? inviteTargetText, inviteReward;
    public Sprite? sprite_withdraw, sprite_withdraw_grey;
    public GameObject? InviteItem;
    public Transform? InviteItemContent;
    public QFScrollRectControl? scrollControl;
    public bool isCanWithDraw;
    public readonly List<InviteFriendInfo> inviteds = new();
    public QFScrollGridVertical? scrollGridVertical;
    public GameObject? guideView;
    public Transform? guideHand;
    public int _invitePage;
    public bool _hasNextPage;
    public bool isGuideing;
    public GameObject? guideTarget;
    public GameObject? userIdContent, userIdBg;
    public Button? userId_btn_ok;
    public Text? userIdText;

    JQData_Invite _info = new();
    readonly InviteShare _invite = new();
    bool _paging;

    protected override void Awake()
    {
        if (userIdContent is not null) userIdContent.transform.LocalScale = System.Numerics.Vector3.Zero;
        userId_btn_ok?.onClick.AddListener(HideUserId);
    }

    protected override void Start()
    {
        closeBtn?.onClick.AddListener(CloseView);
        if (closeBtn is not null)
        {
            closeBtn.transform.LocalScale = System.Numerics.Vector3.Zero;
            closeBtn.transform.TweenScale(1, 0.5f).SetDelay(3);
        }
        inviteBtn?.onClick.AddListener(OnInvite);
        withdraw?.onClick.AddListener(OnWithdraw);
        creditCardBtn?.onClick.AddListener(QFCreditCardView.ShowView);
        scrollGridVertical = InviteItemContent?.gameObject.GetComponent<QFScrollGridVertical>();
        scrollGridVertical?.AddCellListener(FillCell);
        _info = InviteTaskModel.Instance.Data ?? new JQData_Invite();
        inviteds.Clear();
        inviteds.AddRange(_info.friendInviteds);
        UpdateView(_info);
        _invitePage = 2;
        _hasNextPage = _info.friendInviteds.Count > 9;
        if (scrollControl is not null) scrollControl.OnBottom = NextPage;
        SDKExtendsReport.TrackInvitePageShow();
        StartGrid();
    }

    /// <summary>
    /// The grid's cells take the row template's size; a first friend with many games first lays out a filled row out of
    /// sight, whose grown size the cells then take.
    /// </summary>
    void StartGrid()
    {
        if (inviteds.Count == 0 || scrollGridVertical is null || InviteItem is null || InviteItemContent is null) return;
        if (inviteds[0].games.Count < TallRowGames)
        {
            scrollGridVertical.tempCell = InviteItem;
            scrollGridVertical.SetCellCount(inviteds.Count);
            return;
        }
        var sizing = GameObject.Instantiate(InviteItem, InviteItemContent);
        var row = sizing.GetComponent<InviteItem>();
        row?.ShowContent(this, inviteds[0]);
        if (sizing.transform is RectTransform rect) rect.AnchoredPosition = OutOfSight;
        sizing.SetActive(true);
        scrollGridVertical.tempCell = sizing;
        StartRoutine(SizeTheGrid(row, scrollGridVertical));
    }

    System.Collections.IEnumerator SizeTheGrid(InviteItem? row, QFScrollGridVertical grid)
    {
        yield return Wait.Seconds(0.1f);
        row?.FitToGames();
        yield return Wait.Seconds(0.1f);
        grid.SetCellCount(inviteds.Count);
    }

    void FillCell(QFScrollGridCell cell)
    {
        if (cell._index >= 0 && cell._index < inviteds.Count) cell.gameObject.GetComponent<InviteItem>()?.ShowContent(this, inviteds[cell._index]);
    }

    protected override void OnDestroy() => _invite.End();

    /// <summary>The progress counts the invitations since the last reward taken, over the target.</summary>
    public void UpdateView(JQData_Invite info)
    {
        if (inviteTargetText is not null) inviteTargetText.text = TextFormat.Safe(LanguagesTool.Ins.GetTextByKey("invite_x_friends"), info.inviteTarget);
        if (inviteReward is not null) inviteReward.text = NewcomerMoney.Symbol + info.award.amount.ToCurrencyString(true);
        var progress = ProgressFraction.Of(info.inviteCompleted - info.inviteTarget * info.taked, info.inviteTarget);
        if (slider is not null) slider.fillAmount = progress;
        isCanWithDraw = progress >= 1;
        if (withdrawImg is not null && (isCanWithDraw ? sprite_withdraw : sprite_withdraw_grey) is { } face) withdrawImg.sprite = face;
    }

    /// <summary>The next page while the last held more than nine friends; one request at a time.</summary>
    public void NextPage()
    {
        if (!_hasNextPage)
        {
            Log.Info(NoNextPageLine);
            return;
        }
        if (_paging) return;
        _paging = true;
        ZUZEDCommon.ShowLoading();
        InviteTaskModel.Instance.ReqPage(_invitePage, page =>
        {
            ZUZEDCommon.HideLoading();
            _paging = false;
            if (IsDestroyed) return;
            if (page.friendInviteds.Count == 0)
            {
                _hasNextPage = false;
                return;
            }
            _hasNextPage = page.friendInviteds.Count > 9;
            _invitePage++;
            inviteds.AddRange(page.friendInviteds);
            scrollGridVertical?.SetCellCount(inviteds.Count);
        }, () =>
        {
            ZUZEDCommon.HideLoading();
            _paging = false;
        });
    }

    /// <summary>The reward goes out at the amount the header shows.</summary>
    void OnWithdraw()
    {
        if (!isCanWithDraw) return;
        var info = _info;
        QFWithdrawView.ShowView(new QFWithdrawInfo
        {
            amount = info.award.amount, type = QFWithdrawType.invitation, id = -1,
            withdrawType = info.award.coinRuleName ?? "", payIcon = info.award.sysIcon ?? "",
        }, () =>
        {
            info.taked++;
            info.canTakeNum--;
            if (!IsDestroyed) UpdateView(info);
        });
    }

    void OnInvite()
    {
        if (isGuideing) EndGuide();
        _invite.Open(SDKExtendsReport.TrackInviteClick);
    }

    /// <summary>The hand pulses over the invite button, which stands above the guide's dim layer.</summary>
    public void StartGuide()
    {
        if (inviteBtn is null) return;
        isGuideing = true;
        guideTarget = inviteBtn.gameObject;
        guideView?.SetActive(true);
        if (guideHand is not null)
        {
            if (inviteBtn.transform.Parent is { } holder) guideHand.Position = holder.Position;
            guideHand.KillTweens();
            guideHand.TweenScale(0.75f, 0.8f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        UIFactory.Lift(inviteBtn.gameObject, (gameObject.GetComponentInParent<Canvas>()?.sortingOrder ?? 0) + 1);
    }

    public void EndGuide()
    {
        guideView?.SetActive(false);
        guideHand?.KillTweens();
        if (guideTarget is not null) UIFactory.Unlift(guideTarget);
        isGuideing = false;
        guideTarget = null;
    }

    public void ShowUserId(string userId)
    {
        if (userIdText is not null) userIdText.text = userId;
        userIdBg?.SetActive(true);
        if (userIdContent is not null) userIdContent.transform.LocalScale = System.Numerics.Vector3.One;
    }

    void HideUserId()
    {
        userIdBg?.SetActive(false);
        if (userIdContent is not null) userIdContent.transform.LocalScale = System.Numerics.Vector3.Zero;
    }

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }
}
