using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The invite task page: the target with the progress towards the next reward, the reward and its cash-out, and
/// the invited friends with their games, a page at a time as the list reaches its bottom.
/// </summary>
public sealed class QFInviteTaskView : QFExtendsView
{
    public const string TemplatePath = "Extends/InviteTask";
    public const int pageSize = InviteTaskModel.PageSize;
    const string NoNextPageLine = "邀请用户没有下一页";

    public Button? closeBtn, inviteBtn, creditCardBtn, withdraw;
    public Image? slider, withdrawImg;
    public Text? inviteTargetText, inviteReward;
    public GameObject? InviteItem;
    public Transform? InviteItemContent;
    public QFScrollRectControl? scrollControl;
    public bool isCanWithDraw;
    public readonly List<InviteFriendInfo> inviteds = new();
    public int _invitePage;
    public bool _hasNextPage;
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
        inviteBtn?.onClick.AddListener(() => _invite.Open(SDKExtendsReport.TrackInviteClick));
        withdraw?.onClick.AddListener(OnWithdraw);
        creditCardBtn?.gameObject.SetActive(false);
        _info = InviteTaskModel.Instance.Data ?? new JQData_Invite();
        inviteds.Clear();
        UpdateView(_info);
        _invitePage = 2;
        _hasNextPage = _info.friendInviteds.Count > 9;
        if (scrollControl is not null) scrollControl.OnBottom = NextPage;
        SDKExtendsReport.TrackInvitePageShow();
        AddFriends(_info.friendInviteds);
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
        QFFriendRebateView.SetClaimable(withdraw, isCanWithDraw);
    }

    void AddFriends(IEnumerable<InviteFriendInfo> friends)
    {
        if (InviteItem is null || InviteItemContent is null) return;
        foreach (var friend in friends)
        {
            inviteds.Add(friend);
            GameObject.Instantiate(InviteItem, InviteItemContent).GetComponent<InviteItem>()?.ShowContent(this, friend);
        }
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
            AddFriends(page.friendInviteds);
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
