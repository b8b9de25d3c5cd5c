using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The currency mall page: the player's coins and their cash value, three tabs of items as cells in rows of three
/// with the task panel under the selected cell's row, and the convert button that checks the selected item and
/// hands it to the cash-out page (money) or the e-mail form (gift cards and goods).
/// </summary>
public sealed partial class QFCurrencyMallView : MallPageView, ICurrencyMallGuidePage
{
    public const string TemplatePath = "Extends/CurrencyMall";
    static readonly HashSet<string> AdCountCodes = ["reward_count", "adNum"];

    public VerticalLayoutGroup? taskGroupContentVL;
    readonly InviteShare _invite = new();

    protected override void Start()
    {
        PageLayout.ClearNotch(transform, "Root/PointsMall");
        RefusedCashOutReload.Attach(this, QFCurrencyMallModel.Instance.ReqStar, Reloaded, QFWithdrawType.custom_withdraw);
        GameLevel = PlayerInfo.GameLevel;
        QFWithdrawPage = QFCurrencyMallModel.Instance.commonData as QFWithdrawPage ?? new QFWithdrawPage();
        withdrawItemDates = (QFWithdrawPage.withdrawItems ?? []).ToArray();
        SortItems(QFCurrencyMallModel.Instance.newUserWithdrawItems);
        ConnectKit();
        WireButtons();
        ShowCreditCard();
        RefreshHead();
        TapsBtnClick(PointsMallEnum.Money);
        ShowFirstCashOutGuide();
    }

    /// <summary>
    /// The first cash-out's guide comes with every opening, but never over the first-visit tutorial: two dims and two
    /// hands at once would each hide what the other points at. It waits until the tutorial is done; as the
    /// tutorial's last tap usually closes the page, the guide then comes with the next opening.
    /// </summary>
    void ShowFirstCashOutGuide()
    {
        if (gameObject.GetComponentInChildren<SdkGuide>(includeInactive: true) is not { Standing: true } tutorial)
        {
            QFGuideView_CurrencyMall.ShowView(this);
            return;
        }
        StartRoutine(GuideAfter(tutorial));
    }

    System.Collections.IEnumerator GuideAfter(SdkGuide tutorial)
    {
        yield return Wait.Until(() => !tutorial.Standing);
        QFGuideView_CurrencyMall.ShowView(this);
    }

    public void RefreshHead()
    {
        if (money is not null) money.text = "x" + (QFCurrencyMallModel.GameCoin * QFCurrencyMallModel.GameCoinShowRate).ToCurrencyString(false);
        if (cash is not null) cash.text = AccountMoney.Text(QFWithdrawPage?.amount ?? 0);
    }

    /// <summary>The selected item's conditions, up to the first unmet one (only the first while the balance is short).</summary>
    public override void RefreshTaskInfo(int showIndex)
    {
        var item = Selected;
        var page = QFWithdrawPage ?? new QFWithdrawPage();
        var isShort = item is not null && QFCurrencyMallModel.IsShortOf(item, page.exchange);
        if (panel.Fill(item, page.sign, isShort, Condition)) StartRoutine(De());
    }

    /// <summary>The layout routine: the panel settles a frame after its rows were filled.</summary>
    System.Collections.IEnumerator De() => panel.De(taskGroupContentVL);

    /// <summary>Brings a condition's progress up to date and says what its button does.</summary>
    MallCondition Condition(Tasks task)
    {
        switch (task.gameCode)
        {
            case PointsMallTaskInfoItem.SignInCode:
                return new(task.currentLevel >= task.levels, () => SignClick(OnSigned));
            case "invite" or "invite_user":
                return new(task.currentLevel >= task.levels, Invite);
            case MallConvertCheck.LevelCode:
                task.currentLevel = GameLevel;
                return new(GameLevel >= task.levels, () => Leave("Current_Mall_GO_click"));
            case PointsMallTaskInfoItem.DailyAdsCode:
                if (adNumDaily == -1) adNumDaily = task.currentLevel;
                else task.currentLevel = adNumDaily;
                return new(task.currentLevel >= task.levels, () => Leave("Points_Mall_GO_click"));
            case "adNum":
                task.currentLevel = PlayerInfo.UserAdNum;
                return new(task.currentLevel >= task.levels, () => Leave("Current_Mall_other_click"));
            default:
                return new(task.currentLevel >= task.levels, () => Leave("Current_Mall_other_click"));
        }
    }

    /// <summary>Back to the game to meet the condition.</summary>
    void Leave(string eventName)
    {
        SDKExtendsReport.Report(eventName, null);
        CloseView();
    }

    void Invite()
    {
        SDKExtendsReport.Report("Current_Mall_invite_click", null);
        CloseView();
        _invite.Open(SDKExtendsReport.TrackInviteClick);
    }

    /// <summary>Sign-in rows: the same cell selected again with its panel refilled.</summary>
    void OnSigned(int index, bool _)
    {
        if (!this || QFWithdrawPage is null) return;
        grid.isShowInfo = false;
        QFWithdrawPage.sign = true;
        TaskItemInit(grid.showIndex, index);
        RefreshTaskInfo(grid.showIndex);
    }

    /// <summary>A rewarded ad, then the mall's sign-in; a counted one moves every sign-in task of the page on.</summary>
    public void SignClick(Action<int, bool> success)
    {
        SDKExtendsReport.Report("Current_Mall_clockin_click", null);
        var rewarded = false;
        AdModel.Play(ExtendsSceneType.PointsMall.ToString(), AdType.reward, BannerType.size_smart, new Dictionary<adCallbackType, Action>
        {
            [adCallbackType.loadShow] = () => { },
            [adCallbackType.loadFail] = () => { },
            [adCallbackType.playFinish] = () => rewarded = true,
            [adCallbackType.rewardFinish] = () => rewarded = true,
            [adCallbackType.close] = () =>
            {
                if (!rewarded) return;
                QFCurrencyMallModel.Instance.Sign(counted =>
                {
                    if (!this) return;
                    if (counted)
                        foreach (var task in withdrawItemDates.SelectMany(i => i.tasks ?? []))
                            if (task.gameCode == PointsMallTaskInfoItem.SignInCode) task.currentLevel++;
                    success(infoIndex, counted);
                }, null);
            },
        });
    }

    public override void CatatanBtnClick()
    {
        SDKExtendsReport.Report("Current_Mall_record_click", null);
        QFCurrencyMallRecordModel.Instance.Show(QFWithdrawType.custom_withdraw, null);
    }

    public override void QuestionClick()
    {
        SDKExtendsReport.Report("Points_Mall_rule_click", null);
        QFPointsMallRuleViewModel.Instance.Show(null);
    }

    public override void OnSendEmail() => QFOperationalModel.Instance.Show(null);

    public override void OnCreditClick() => QFCreditCardView.ShowView();

    public override void CloseView()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }

    // ---------------------------------------------------------------- what the guides see

    Component ICurrencyMallGuidePage.Page => this;
    int ICurrencyMallGuidePage.GroupCount => grid.GroupItemList.Count;
    IReadOnlyList<WithdrawItems> ICurrencyMallGuidePage.MoneyItems => moneyDatas;
    GameObject? ICurrencyMallGuidePage.FirstGroupRow => moneyGroupList.FirstOrDefault();
    GameObject? ICurrencyMallGuidePage.TaskPanel => taskInfo;
    Button? ICurrencyMallGuidePage.FirstTaskButton => panel.ShownRows.FirstOrDefault()?.taskBtn;
    Button? ICurrencyMallGuidePage.ConvertButton => convertBtn;

    /// <summary>The first shown cell, which the tutorial lifts with the task panel.</summary>
    public GameObject? FirstCell => grid.ShownCells.FirstOrDefault()?.gameObject;
    public GameObject? TaskPanel => taskInfo;
}
