using System.Globalization;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The points mall: the player's points and their cash value, the items of three tabs (money, gift cards, goods)
/// as cells in rows of three with the selected item's conditions in a panel under its row, the convert through the
/// checks in order to the cash-out page or the e-mail form, the new-user envelope's panel, the sign-in after an ad,
/// and the record, rule, e-mail and credit-card buttons.
/// </summary>
public sealed partial class QFPointsMallView : QFExtendsView, IPointsMallGuidePage
{
    public const string TemplatePath = "Extends/PointsMall";
    public const string Placement = "PointsMall";
    const string NovicePlacement = "NoviceTask";
    const string RecordGuideKey = "PointsMall_ShowRecordGuide";
    const string NoviceGuideKey = "had_new_hand_guide_view";
    const string SignCode = "sign";
    const string InviteCode = "invite";
    const int NoviceResetType = 3;

    public RectTransform? pointMallRect;
    public Button? close, convertBtn, recordBtn, question;
    public Button? MoneyBtn, GiftBtn, GoodsBtn;
    public Button? creditCardBtn, sendEmailBtn;
    public GameObject?[] arrows = [];
    public GameObject? taskInfo;
    public MallToast? toast;
    public Transform? Content;
    public Transform? taskGroupContent;
    public Text? money, cash, toastText;
    public GameObject? moneyGroup, cardGroup, goodsGroup;
    public GameObject? taskInfoItem;
    public ScrollRect? body;
    public GameObject? MoneyBtnSelect, GiftBtnSelect, GoodsBtnSelect;
    public readonly List<GameObject> moneyGroupList = new(), cardGroupList = new(), goodsGroupList = new();
    public PointsMallEnum _pointsMallEnum = PointsMallEnum.None;
    public QFWithdrawPage? QFWithdrawPage;
    public int GameLevel;
    /// <summary>Today's rewarded ads as the page tracks them; -1 until a condition supplies the count.</summary>
    public int adNumDaily = -1;
    public WithdrawItems[] withdrawItemDates = [];
    public readonly List<WithdrawItems> moneyDatas = new(), cardDatas = new(), goodsDatas = new();
    public QFInvitationAdWithdrawRecord? _withdrawRecord;
    public GameObject? withdrawRecordGuideHand, withdrawRecordGuideHand_creditcard;
    public GameObject? noviceObj, maskObj, tipsObj;
    public Text? amountText, noviceWithdrawBtnText;
    public Button? noviceWithdrawBtn, tipsBtn, lockBtn;
    /// <summary>The body's top edge below the head, without and with the novice panel.</summary>
    public float bodyTop, bodyTopWithNovice;

    /// <summary>The grid of the current tab and the task panel's place.</summary>
    public readonly MallGrid grid = new();
    /// <summary>The task panel's condition rows.</summary>
    public readonly MallTaskPanel taskPanel = new();

    static QFPointsMallModel Model => QFPointsMallModel.Instance;

    public List<BaseMallTaskGroupItem> GroupItemList => grid.GroupItemList;
    public List<PointsMallTaskInfoItem> taskInfoItemList => taskPanel.taskInfoItemList;
    public int infoIndex => grid.infoIndex;
    public int _showIndex => grid.showIndex;
    public bool isShowInfo => grid.isShowInfo;

    /// <summary>The mall's points in cash: the page's amount.</summary>
    double Amount
    {
        get => QFWithdrawPage?.amount ?? 0;
        set { if (QFWithdrawPage is not null) QFWithdrawPage.amount = value; }
    }

    // A page without a rate divides by 1 rather than showing infinite cash.
    int Rate => QFWithdrawPage is { rate: > 0 } page ? page.rate : 1;

    protected override void Start()
    {
        grid.Content = Content;
        grid.taskInfo = taskInfo;
        grid.arrows = arrows;
        grid.convertBtn = convertBtn;
        taskPanel.taskInfo = taskInfo;
        taskPanel.Content = Content;
        taskPanel.taskGroupContent = taskGroupContent;
        taskPanel.taskInfoItem = taskInfoItem;
        taskPanel.margin = MallKitTemplate.PanelMargin;

        NoviceStart();
        GameLevel = PlayerInfo.GameLevel;
        QFWithdrawPage = Model.commonData as QFWithdrawPage;
        withdrawItemDates = QFWithdrawPage?.withdrawItems?.ToArray() ?? [];
        SortItems();
        WireButtons();
        ShowCreditCard();
        RefreshHead();
        TapsBtnClick(PointsMallEnum.Money);
        if (maskObj is not { activeSelf: true })
        {
            if ((QFWithdrawPage?.coin ?? 0) > 0) QFGuideView_PointsMall_NewUser.ShowView(this);
            else QFGuideView_PointsMall.ShowView(this);
        }
        Model.showTime += 1;
        if (Model.showTime == 2) QFAnnounceModel.Instance.Show(null);
        CheckShowRecordGuide();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PlayerInfo.scoreSyncListener += DiamondCurrencyUpdate;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        PlayerInfo.scoreSyncListener -= DiamondCurrencyUpdate;
    }

    void SortItems()
    {
        Model.newUserWithdrawItems.Clear();
        foreach (var item in withdrawItemDates)
        {
            if (item.resetType == NoviceResetType && MallGrid.HasWithdrawalsLeft(item)) Model.newUserWithdrawItems.Add(item);
            (item.type switch { 3 => goodsDatas, 2 => cardDatas, 1 => moneyDatas, _ => null })?.Add(item);
        }
    }

    void WireButtons()
    {
        close?.onClick.AddListener(CloseView);
        recordBtn?.onClick.AddListener(CatatanBtnClick);
        convertBtn?.onClick.AddListener(ConvertBtnClick);
        question?.onClick.AddListener(QuestionClick);
        creditCardBtn?.onClick.AddListener(OnCreditClick);
        sendEmailBtn?.onClick.AddListener(OnSendEmail);
        Tab(MoneyBtn, "Points_Mall_money_click", PointsMallEnum.Money, true);
        Tab(GiftBtn, "Points_Mall_giftcard_click", PointsMallEnum.GiftCard, cardDatas.Count > 0);
        Tab(GoodsBtn, "Points_Mall_goods_click", PointsMallEnum.Goods, goodsDatas.Count > 0);
    }

    void Tab(Button? button, string eventName, PointsMallEnum tab, bool shown)
    {
        if (button is null) return;
        button.onClick.AddListener(() =>
        {
            SDKExtendsReport.Report(eventName, null);
            TapsBtnClick(tab);
        });
        button.gameObject.SetActive(shown);
    }

    /// <summary>The record button shows; the credit-card button stays hidden.</summary>
    public void ShowCreditCard()
    {
        recordBtn?.gameObject.SetActive(true);
        creditCardBtn?.gameObject.SetActive(false);
    }

    public void RefreshHead()
    {
        if (money is not null) money.text = "x" + (QFWithdrawPage?.coin ?? 0).ToCurrencyString(true);
        if (cash is not null) cash.text = AccountMoney.Text(Amount);
    }

    /// <summary>The wallet's coin changed: the page's points and their cash follow.</summary>
    public void DiamondCurrencyUpdate(double coin, double bonus)
    {
        if (QFWithdrawPage is null) return;
        QFWithdrawPage.coin = coin;
        Amount = coin / Rate;
        RefreshHead();
    }

    // ---------------------------------------------------------------- tabs and grid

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
        if (GroupItemList.Count == 0 || !GroupItemList[0].gameObject.activeSelf) taskInfo?.SetActive(false);
        else GroupItemList[0].clickAction?.Invoke();
        if (body is not null) body.verticalNormalizedPosition = 1;
        ShowCreditCard();
    }

    /// <summary>Sets the tab and lays it out again; nothing calls it.</summary>
    public void RefreshPointsMallContent(PointsMallEnum tab)
    {
        _pointsMallEnum = tab;
        InitPointsMallContent(tab);
    }

    List<WithdrawItems> ItemsOf(PointsMallEnum tab) => tab switch
    {
        PointsMallEnum.GiftCard => cardDatas,
        PointsMallEnum.Goods => goodsDatas,
        _ => moneyDatas,
    };

    public void InitPointsMallContent(PointsMallEnum tab)
    {
        var (rows, template) = tab switch
        {
            PointsMallEnum.GiftCard => (cardGroupList, cardGroup),
            PointsMallEnum.Goods => (goodsGroupList, goodsGroup),
            _ => (moneyGroupList, moneyGroup),
        };
        if (template is null) return;
        grid.Lay(ItemsOf(tab), rows, template, [moneyGroupList, cardGroupList, goodsGroupList], OpenCell);
    }

    void OpenCell(int position)
    {
        grid.showIndex = position;
        TaskItemInit(position, GroupItemList[position].itemIndex);
        RefreshTaskInfo(position);
        RefreshTaskBtnState(position);
    }

    public void TaskItemInit(int showIndex, int index) => grid.Select(showIndex, index);

    public void RefreshTaskBtnState(int showIndex) => grid.MarkOnly(showIndex);

    public void ShowTaskInfo() => taskInfo?.SetActive(true);

    WithdrawItems? SelectedItem
    {
        get
        {
            var items = _pointsMallEnum == PointsMallEnum.None ? null : ItemsOf(_pointsMallEnum);
            return items is not null && infoIndex >= 0 && infoIndex < items.Count ? items[infoIndex] : null;
        }
    }

    public void RefreshTaskInfo(int showIndex)
    {
        var item = SelectedItem;
        var sign = QFWithdrawPage?.sign ?? false;
        var isShort = item is not null && MallConvertCheck.IsBalanceShort(item, Amount);
        taskPanel.Fill(item, sign, isShort, Condition);
    }

    MallCondition Condition(Tasks task)
    {
        var met = task.currentLevel >= task.levels;
        switch (task.gameCode)
        {
            case SignCode:
                return new(met, () => SignClick((_, signed) => { if (signed) RedrawAfterSign(); }));
            case InviteCode:
                return new(met, OnInviteClick);
            case MallConvertCheck.LevelCode:
                task.currentLevel = GameLevel;
                return new(task.currentLevel >= task.levels, () => LeaveFor("Points_Mall_GO_click"));
            case PointsMallTaskInfoItem.DailyAdsCode:
                if (adNumDaily == -1) adNumDaily = task.currentLevel;
                else task.currentLevel = adNumDaily;
                return new(adNumDaily >= task.levels, () => LeaveFor("Points_Mall_GO_click"));
            default:
                return new(met, () => LeaveFor("Points_Mall_other_click"));
        }
    }

    void RedrawAfterSign()
    {
        grid.isShowInfo = false;
        if (QFWithdrawPage is not null) QFWithdrawPage.sign = true;
        TaskItemInit(_showIndex, infoIndex);
        RefreshTaskInfo(_showIndex);
    }

    void OnInviteClick()
    {
        SDKExtendsReport.Report("Points_Mall_invite_click", null);
        CloseView();
        QFFriendRebateModel.Instance.Show(null);
        QFOldInvitedModel.Instance.Show(null);
    }

    /// <summary>A condition met by playing: the mall closes so the player can go and meet it.</summary>
    void LeaveFor(string eventName)
    {
        SDKExtendsReport.Report(eventName, null);
        CloseView();
    }

    // ---------------------------------------------------------------- sign-in

    /// <summary>A rewarded ad, then the day's sign-in; <paramref name="success"/> hears the open item and whether it counted.</summary>
    public void SignClick(Action<int, bool>? success)
    {
        SDKExtendsReport.Report("Points_Mall_clockin_click", null);
        AdModel.PlayRewarded(Placement, AdType.reward, () => Model.Sign((day, signResult) => Signed(day, signResult, success)));
    }

    void Signed(int day, bool signResult, Action<int, bool>? success)
    {
        foreach (var item in withdrawItemDates)
            foreach (var task in item.tasks ?? [])
                if (task.gameCode == SignCode) task.currentLevel = day;
        // The reply may come after the page closed.
        if (IsDestroyed) return;
        success?.Invoke(infoIndex, signResult);
    }

    // ---------------------------------------------------------------- convert

    public void ConvertBtnClick()
    {
        SDKExtendsReport.Report("Points_Mall_claim_click", null);
        var tab = _pointsMallEnum;
        if (SelectedItem is not { } item) return;
        var verdict = MallConvertCheck.Check(item, Amount, GameLevel);
        if (!verdict.Passed)
        {
            ShowToast(verdict.Message());
            return;
        }
        var info = new QFWithdrawInfo
        {
            amount = item.amount,
            goodsId = item.goodsId ?? "",
            type = QFWithdrawType.ad_rebate,
            id = item.id,
            withdrawType = QFWithdrawPage?.withdrawType ?? "",
            payIcon = QFWithdrawPage?.withdrawTypeIcon ?? "",
        };
        Action succeeded = () => ConvertSucceeded(item, tab, verdict.DailyAds);
        if (tab == PointsMallEnum.Money)
        {
            QFWithdrawView.ShowView(info, succeeded);
            return;
        }
        SDKExtendsReport.Report("Points_Mall_information_click", null);
        QFConfirmInformationModel.Instance.SetShowType(tab, info, succeeded);
        QFConfirmInformationModel.Instance.Show(null);
    }

    /// <summary>The message box with a text for its five seconds.</summary>
    public void ShowToast(string text) => toast?.Show(text);

    void ConvertSucceeded(WithdrawItems item, PointsMallEnum tab, Tasks? dailyAds)
    {
        if (dailyAds is not null)
        {
            dailyAds.currentLevel -= dailyAds.levels;
            adNumDaily = dailyAds.currentLevel;
        }
        SDKExtendsReport.Report("Points_Mall_claim_success", new Dictionary<string, string?>
        {
            ["pageName"] = item.type.ToString(CultureInfo.InvariantCulture),
            ["withdrawAmount"] = item.amount.ToString(CultureInfo.InvariantCulture),
            ["withdrawId"] = item.id.ToString(CultureInfo.InvariantCulture),
            ["withdrawType"] = QFWithdrawPage?.withdrawType,
        });
        item.withdrawTimes += 1;
        Amount -= item.amount;
        if (QFWithdrawPage is not null)
        {
            QFWithdrawPage.coin -= item.amount * Rate;
            PlayerInfo.UpdateScore(QFWithdrawPage.coin);
        }
        if (item.resetType == NoviceResetType)
        {
            SDKExtendsReport.Report("novice_task_withdraw_success", null);
            SDKExtendsAFReport.Report("novice_task_withdraw_success", null);
            if (QFNoviceTaskRewardView.withdrawAmount is { video: 1 }) PlayNoviceAd();
        }
        _withdrawRecord = null;
        if (IsDestroyed) return;
        RefreshConvert(item, ItemsOf(tab));
    }

    static void PlayNoviceAd() => AdModel.Play(NovicePlacement, AdType.reward, BannerType.size_smart, new Dictionary<adCallbackType, Action>());

    /// <summary>Lays the tab out again and reopens the panel, on the next item with withdrawals left when this one has none.</summary>
    public void RefreshConvert(WithdrawItems item, List<WithdrawItems> list)
    {
        grid.isShowInfo = false;
        InitPointsMallContent(_pointsMallEnum);
        if (!MallGrid.HasWithdrawalsLeft(item))
        {
            grid.infoIndex = list.FindIndex(MallGrid.HasWithdrawalsLeft);
            grid.showIndex = grid.infoIndex < 0 ? -1 : grid.CellOf(list[grid.infoIndex].id);
        }
        TaskItemInit(_showIndex, infoIndex);
        RefreshTaskInfo(_showIndex);
        RefreshTaskBtnState(_showIndex);
        RefreshHead();
    }

    // ---------------------------------------------------------------- buttons

    public void CatatanBtnClick()
    {
        SDKExtendsReport.Report("Points_Mall_record_click", null);
        DismissGuideHand(withdrawRecordGuideHand);
        if (_withdrawRecord is { } record)
        {
            QFPointsMallRecordModel.Instance.Show(record, null);
            _withdrawRecord = null;
        }
        else QFPointsMallRecordModel.Instance.Show(null);
    }

    public void OnCreditClick()
    {
        DismissGuideHand(withdrawRecordGuideHand_creditcard);
        QFCreditCardView.ShowView();
    }

    static void DismissGuideHand(GameObject? hand)
    {
        if (hand is not { activeSelf: true }) return;
        Settings.SetInt(RecordGuideKey, 1);
        hand.SetActive(false);
    }

    public void OnSendEmail() => QFQuestionViewModel.Instance.Show(null);

    public void QuestionClick()
    {
        SDKExtendsReport.Report("Points_Mall_rule_click", null);
        QFPointsMallRuleViewModel.Instance.Show(null);
    }

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }

    /// <summary>Until the record guide was dismissed: both guide hands once a cash-out of the mall has been paid.</summary>
    public void CheckShowRecordGuide()
    {
        if (Settings.HasKey(RecordGuideKey)) return;
        QFWithdrawUtils.GetWithdrawRecords(new HashSet<QFWithdrawType> { QFWithdrawType.new_user_envelope, QFWithdrawType.ad_rebate }, record =>
        {
            if (IsDestroyed) return;
            _withdrawRecord = record;
            if (!record.beanList.Any(entry => entry.transferStatus == 2)) return;
            withdrawRecordGuideHand?.SetActive(true);
            withdrawRecordGuideHand_creditcard?.SetActive(true);
        }, null, false);
    }

    // ---------------------------------------------------------------- guides

    Component IPointsMallGuidePage.Page => this;
    IReadOnlyList<WithdrawItems> IPointsMallGuidePage.Items => moneyDatas;
    Text? IPointsMallGuidePage.CashText => cash;
    GameObject? IPointsMallGuidePage.FirstGroupRow => moneyGroupList.FirstOrDefault();
    Button? IPointsMallGuidePage.ConvertButton => convertBtn;
    IReadOnlyList<double> IPointsMallGuidePage.NewUserWithdrawAmounts => Model.newUserWithdrawItems.Select(item => item.amount).ToList();
}
