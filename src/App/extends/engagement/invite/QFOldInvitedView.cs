/*
 * Draws the old-invitation page from the config QFOldInvitedModel holds and wires its buttons to
 * claiming, inviting, the records and the rules. InvitedRebate is the state the methods share:
 * Start takes it from the model, Fill writes the texts and the claim button from it,
 * RebuildFriends makes the rows, and OnClaim zeroes parts of it after a cash-out. A reload swaps
 * in the model's newer config and draws both halves again. The guide reaches the page through the
 * IOldInvitedGuidePage members, so it starts only after the first drawing. The rules page below is
 * separate and just shows two texts.
 */
using System.Globalization;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The old invitations' page: how many invitations earned a reward, the cash per invitation and in all, the friends
/// with the ads they watched, and the claim that cashes the whole amount out once it reaches the minimum.
/// </summary>
public sealed class QFOldInvitedView : QFExtendsView, IOldInvitedGuidePage
{
    public const string TemplatePath = "Extends/OldInvited";
    /// <summary>Outline of the claim button's text while it can claim, and while it cannot.</summary>
    public const string color1 = "#33AD06", color2 = "#616161";

    /// <summary>
    /// The same object as the model's Config once Start has run, unless the model had none, so a
    /// change made here shows in the model too.
    /// </summary>
    public OldInvitedConfig InvitedRebate = new();
    public Text? MyIDTxt, FriendCountTxt, InvitationCountTxt, InvitationTipsTxt, InvitationSingleRewardTxt, Get, FriendRewardTxt;
    public Button? RuleBtn, CloseBtn, FriendBtn, InvitedBtn, RecordBtn;
    public Transform? ItemP;
    public GameObject? Item;
    public QFScrollRectControl? ScrollRectControl;
    /// <summary>The list is the reply's single page, so the bottom of the list asks for nothing.</summary>
    public bool _hasNextPage = true;

    readonly InviteShare _invite = new();

    static string Text(string key) => LanguagesTool.Ins.GetTextByKey(key);

    /// <summary>
    /// The symbol comes from the logged-in account, or from a new AccountDto's default when there
    /// is no login.
    /// </summary>
    static string Money(double amount) => NewcomerMoney.Symbol + amount.ToCurrencyString(true);

    protected override void Start()
    {
        SDKExtendsReport.Report("OldInvited_page_show", null);
        // With HasShown at 1 and isShowPage true, a later FlushUI of the entrance in this run
        // takes its badge branch; the next run starts with isShowPage false and may open the page
        // by itself.
        QFOldInvitedModel.HasShown = 1;
        QFOldInvitedModel.Instance.isShowPage = true;
        NotchOffset.Apply(transform, "Root/Root");
        InvitedRebate = QFOldInvitedModel.Instance.Config ?? new OldInvitedConfig();
        RuleBtn?.onClick.AddListener(OnRule);
        CloseBtn?.onClick.AddListener(CloseView);
        FriendBtn?.onClick.AddListener(OnClaim);
        InvitedBtn?.onClick.AddListener(() => _invite.Open(() => SDKExtendsReport.Report("OldInvited_invite_click", null)));
        RecordBtn?.onClick.AddListener(OnRecord);
        if (ScrollRectControl is not null) ScrollRectControl.OnBottom = () => { };
        // Without login info the line still appears, as the label and colon with no number after
        // them.
        if (MyIDTxt is not null)
            MyIDTxt.text = Text("User ID") + ":" + (FrameConst.loginInfo?.accountDto.userId.ToString(CultureInfo.InvariantCulture) ?? "");
        Fill();
        RebuildFriends();
        // The callback reads Config again because a reload may have replaced the object, and keeps
        // the present data if the model holds none.
        RefusedCashOutReload.Attach(this, QFOldInvitedModel.Instance.ReqStar, () =>
        {
            InvitedRebate = QFOldInvitedModel.Instance.Config ?? InvitedRebate;
            Fill();
            RebuildFriends();
        }, QFWithdrawType.old_invited);
        // Comes last because the guide can read the amounts and add a sample row; a RebuildFriends
        // run after that would remove the row again.
        QFGuideView_OldInvited.ShowView(this);
    }

    // What the page's guide points at, and the amounts its texts name.
    public Component Page => this;
    public Button? InviteButton => InvitedBtn;
    public Button? FriendButton => FriendBtn;
    public double SingleInviteAmount => InvitedRebate.singleInviteAmount;
    public int NeededAdCount => InvitedRebate.needAdNum;

    /// <summary>
    /// The made-up friend is never put into InvitedRebate, so the row lasts only until it is
    /// destroyed or the list is rebuilt.
    /// </summary>
    public GameObject? AddSampleRow(string userId, int adCount, double amount) =>
        AddFriendItem(new OldInvitedAdRebates { userId = userId, num = adCount, amount = amount });

    protected override void OnDestroy() => _invite.End();

    public void Fill()
    {
        var data = InvitedRebate;
        if (InvitationCountTxt is not null)
            InvitationCountTxt.text = TextFormat.Safe(Text("OldInvited_num"), "<color=#E8F95C>" + data.rewardInviteNum + "</color>");
        if (Get is not null) Get.text = Text("GET") + ":";
        if (FriendRewardTxt is not null) FriendRewardTxt.text = Money(data.amount);
        if (InvitationTipsTxt is not null) InvitationTipsTxt.text = Text("OldInvited_tips");
        if (InvitationSingleRewardTxt is not null) InvitationSingleRewardTxt.text = Money(data.singleInviteAmount);
        if (FriendCountTxt is not null) FriendCountTxt.text = TextFormat.Safe(Text("OldInvited_total_num"), data.invitedUserNum);
        // Reaching the minimum exactly is enough: with a minimum of 10, an amount of 10 can be
        // claimed and 9.99 cannot.
        var claimable = data.amount >= data.minAmount;
        ClaimButtonLook.Set(FriendBtn, claimable, color1, color2);
        if (claimable) SDKExtendsReport.Report("OldInvited_Claim_show", null);
    }

    void RebuildFriends()
    {
        if (ItemP is null || Item is null) return;
        // Child 0 is kept and the rows after it go, last first, so a removal can't shift an index
        // still to be visited: with four children, 3, 2 and 1 are destroyed.
        for (var i = ItemP.ChildCount - 1; i >= 1; i--) EngineObject.Destroy(ItemP.GetChild(i).gameObject);
        foreach (var friend in InvitedRebate.invitedAdRebates) AddFriendItem(friend);
    }

    public GameObject? AddFriendItem(OldInvitedAdRebates friend)
    {
        // Null tells the caller that no row was made; a row lacking a FriendRebateItem is still
        // returned, only unfilled.
        if (ItemP is null || Item is null) return null;
        var row = GameObject.Instantiate(Item, ItemP);
        row.GetComponent<FriendRebateItem>()?.ShowContent(friend);
        return row;
    }

    /// <summary>The whole amount goes out as one cash-out; once it succeeds the page shows nothing left to claim.</summary>
    void OnClaim()
    {
        // Held in a local so that the success callback changes the config this claim was made
        // from, even if a reload has replaced InvitedRebate meanwhile.
        var data = InvitedRebate;
        QFWithdrawView.ShowView(new QFWithdrawInfo { amount = data.amount, type = QFWithdrawType.old_invited, id = 1 }, () =>
        {
            data.amount = 0;
            data.rewardInviteNum = 0;
            // The page may be gone when the cash-out succeeds; the data is zeroed all the same,
            // and only the drawing is skipped.
            if (!IsDestroyed) Fill();
        });
        SDKExtendsReport.Report("OldInvited_Claim_click", null);
    }

    /// <summary>The withdrawal records of the old invitations' cash-outs.</summary>
    void OnRecord()
    {
        SDKExtendsReport.Report("OldInvited_record_click", null);
        QFBonusPoolRecordModel.Instance.Show(QFWithdrawType.old_invited);
    }

    void OnRule()
    {
        SDKExtendsReport.Report("OldInvited_rule_click", null);
        QFOldInvitedRuleModel.Instance.Show(null);
    }

    public void CloseView()
    {
        Destroy();
        ReportEvent_pageQuitClick();
    }
}

/// <summary>The old invitations' two rules.</summary>
public sealed class QFOldInvitedRuleView : QFExtendsView
{
    public const string TemplatePath = "Extends/OldInvitedRule";

    public Text? des0, des1;
    public Button? close;

    protected override void Start()
    {
        if (des0 is not null) des0.text = LanguagesTool.Ins.GetTextByKey("OldInvited_rule1");
        if (des1 is not null) des1.text = LanguagesTool.Ins.GetTextByKey("OldInvited_rule2");
        close?.onClick.AddListener(() =>
        {
            // While isLockView is set, a tap on close does nothing.
            if (!isLockView) Destroy();
        });
    }
}
