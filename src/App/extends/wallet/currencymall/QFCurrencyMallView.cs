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
public sealed partial class QFCurrencyMallView : QFExtendsView, ICurrencyMallGuidePage
{
    public const string TemplatePath = "Extends/CurrencyMall";
    const float NotchOffset = 55;
    static readonly HashSet<string> AdCountCodes = ["reward_count", "adNum"];

    public Button? close, convertBtn, recordBtn, question, MoneyBtn, GiftBtn, GoodsBtn, creditCardBtn, sendEmailBtn;
    public GameObject?[] arrows = [];
    public GameObject? taskInfo;
    public MallToast? toast;
    public Transform? Content;
    public Transform? taskGroupContent;
    public VerticalLayoutGroup? taskGroupContentVL;
    public Text? money, cash, toastText;
    public GameObject? moneyGroup, cardGroup, goodsGroup;
    public GameObject? taskInfoItem;
    public ScrollRect? body;
    public GameObject? MoneyBtnSelect, GiftBtnSelect, GoodsBtnSelect;
    public List<GameObject> moneyGroupList = new(), cardGroupList = new(), goodsGroupList = new();
    public PointsMallEnum _pointsMallEnum = PointsMallEnum.None;
    public QFWithdrawPage? QFWithdrawPage;
    public int GameLevel;
    /// <summary>The page's copy of today's ad count of the daily-ad tasks; -1 until the first such task is shown.</summary>
    public int adNumDaily = -1;
    public WithdrawItems[] withdrawItemDates = [];
    public List<WithdrawItems> moneyDatas = new(), cardDatas = new(), goodsDatas = new();

    /// <summary>The cells, the selection and the panel's place under the selected row.</summary>
    public readonly MallGrid grid = new();
    /// <summary>The condition rows of the selected item.</summary>
    public readonly MallTaskPanel panel = new();
    readonly InviteShare _invite = new();

    public List<BaseMallTaskGroupItem> GroupItemList => grid.GroupItemList;
    public List<PointsMallTaskInfoItem> taskInfoItemList => panel.taskInfoItemList;
    public int infoIndex => grid.infoIndex;

    protected override void Start()
    {
        if ((int)(Screen.height - Screen.safeArea.YMax) != 0 && transform.Find("Root/PointsMall") is RectTransform root)
            root.OffsetMax = new Vector2(0, -NotchOffset);
        GameLevel = PlayerInfo.GameLevel;
        QFWithdrawPage = QFCurrencyMallModel.Instance.commonData as QFWithdrawPage ?? new QFWithdrawPage();
        withdrawItemDates = (QFWithdrawPage.withdrawItems ?? []).ToArray();
        SortItems();
        ConnectKit();
        WireButtons();
        ShowCreditCard();
        RefreshHead();
        TapsBtnClick(PointsMallEnum.Money);
        QFGuideView_CurrencyMall.ShowView(this);
    }

    protected override void Update() => _invite.Step(Time.deltaTime);

    void SortItems()
    {
        var newUser = QFCurrencyMallModel.Instance.newUserWithdrawItems;
        newUser.Clear();
        foreach (var item in withdrawItemDates)
        {
            if (item.resetType == 3 && MallGrid.HasWithdrawalsLeft(item)) newUser.Add(item);
            var list = item.type switch { 3 => goodsDatas, 2 => cardDatas, 1 => moneyDatas, _ => null };
            list?.Add(item);
        }
    }

    void ConnectKit()
    {
        grid.Content = Content;
        grid.taskInfo = taskInfo;
        grid.arrows = arrows;
        grid.convertBtn = convertBtn;
        panel.taskInfo = taskInfo;
        panel.Content = Content;
        panel.taskGroupContent = taskGroupContent;
        panel.taskInfoItem = taskInfoItem;
        panel.margin = MallKitTemplate.PanelMargin;
    }

    void WireButtons()
    {
        close?.onClick.AddListener(CloseView);
        recordBtn?.onClick.AddListener(CatatanBtnClick);
        convertBtn?.onClick.AddListener(ConvertBtnClick);
        question?.onClick.AddListener(QuestionClick);
        creditCardBtn?.onClick.AddListener(OnCreditClick);
        sendEmailBtn?.onClick.AddListener(OnSendEmail);
        Tab(MoneyBtn, "Points_Mall_money_click", PointsMallEnum.Money);
        Tab(GiftBtn, "Points_Mall_giftcard_click", PointsMallEnum.GiftCard);
        Tab(GoodsBtn, "Points_Mall_goods_click", PointsMallEnum.Goods);
        GiftBtn?.gameObject.SetActive(cardDatas.Count > 0);
        GoodsBtn?.gameObject.SetActive(goodsDatas.Count > 0);
    }

    void Tab(Button? button, string eventName, PointsMallEnum tab) => button?.onClick.AddListener(() =>
    {
        SDKExtendsReport.Report(eventName, null);
        TapsBtnClick(tab);
    });

    /// <summary>The record button shows; the credit-card button stays hidden.</summary>
    public void ShowCreditCard()
    {
        recordBtn?.gameObject.SetActive(true);
        creditCardBtn?.gameObject.SetActive(false);
    }

    public void RefreshHead()
    {
        if (money is not null) money.text = "x" + (QFCurrencyMallModel.GameCoin * QFCurrencyMallModel.GameCoinShowRate).ToCurrencyString(false);
        if (cash is not null) cash.text = AccountMoney.Text(QFWithdrawPage?.amount ?? 0);
    }

    public void TapsBtnClick(PointsMallEnum tab)
    {
        if (tab == _pointsMallEnum) return;
        grid.infoIndex = -1;
        grid.isShowInfo = false;
        MoneyBtnSelect?.SetActive(tab == PointsMallEnum.Money);
        GiftBtnSelect?.SetActive(tab == PointsMallEnum.GiftCard);
        GoodsBtnSelect?.SetActive(tab == PointsMallEnum.Goods);
        _pointsMallEnum = tab;
        InitPointsMallContent(tab);
        if (grid.ShownCells.FirstOrDefault() is { } first) first.clickAction?.Invoke();
        else taskInfo?.SetActive(false);
        if (body is not null) body.verticalNormalizedPosition = 1;
        ShowCreditCard();
    }

    /// <summary>Sets the tab and lays it out again.</summary>
    public void RefreshPointsMallContent(PointsMallEnum tab)
    {
        _pointsMallEnum = tab;
        InitPointsMallContent(tab);
    }

    public void InitPointsMallContent(PointsMallEnum tab)
    {
        var (items, rows, template) = TabOf(tab);
        if (template is null) return;
        grid.Lay(items, rows, template, [moneyGroupList, cardGroupList, goodsGroupList], CellClick);
    }

    (List<WithdrawItems> Items, List<GameObject> Rows, GameObject? Template) TabOf(PointsMallEnum tab) => tab switch
    {
        PointsMallEnum.GiftCard => (cardDatas, cardGroupList, cardGroup),
        PointsMallEnum.Goods => (goodsDatas, goodsGroupList, goodsGroup),
        _ => (moneyDatas, moneyGroupList, moneyGroup),
    };

    List<WithdrawItems> CurrentItems => TabOf(_pointsMallEnum).Items;

    WithdrawItems? Selected => infoIndex >= 0 && infoIndex < CurrentItems.Count ? CurrentItems[infoIndex] : null;

    void CellClick(int position)
    {
        grid.showIndex = position;
        TaskItemInit(position, grid.GroupItemList[position].itemIndex);
        RefreshTaskInfo(position);
        RefreshTaskBtnState(position);
    }

    public void TaskItemInit(int showIndex, int index) => grid.Select(showIndex, index);

    public void RefreshTaskBtnState(int showIndex) => grid.MarkOnly(showIndex);

    /// <summary>The selected item's conditions, up to the first unmet one (only the first while the balance is short).</summary>
    public void RefreshTaskInfo(int showIndex)
    {
        var item = Selected;
        var page = QFWithdrawPage ?? new QFWithdrawPage();
        var isShort = item is not null && MallConvertCheck.IsBalanceShort(item, page.amount);
        panel.Fill(item, page.sign, isShort, Condition);
    }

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

    public void CatatanBtnClick()
    {
        SDKExtendsReport.Report("Current_Mall_record_click", null);
        QFCurrencyMallRecordModel.Instance.Show(QFWithdrawType.custom_withdraw, null);
    }

    public void QuestionClick()
    {
        SDKExtendsReport.Report("Points_Mall_rule_click", null);
        QFPointsMallRuleViewModel.Instance.Show(null);
    }

    public void OnSendEmail() => QFOperationalModel.Instance.Show(null);

    public void OnCreditClick() => QFCreditCardView.ShowView();

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }

    /// <summary>Runs the action once after the given seconds, while the page lives.</summary>
    public void WaitToDo(Action? action, float seconds) => StartRoutine(WaitThen(action, seconds));

    static System.Collections.IEnumerator WaitThen(Action? action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action?.Invoke();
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
