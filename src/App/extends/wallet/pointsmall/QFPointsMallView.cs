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
public sealed partial class QFPointsMallView : MallPageView, IPointsMallGuidePage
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
    public QFInvitationAdWithdrawRecord? _withdrawRecord;
    public GameObject? withdrawRecordGuideHand, withdrawRecordGuideHand_creditcard;
    public GameObject? noviceObj, maskObj, tipsObj;
    public Text? amountText, noviceWithdrawBtnText;
    public Button? noviceWithdrawBtn, tipsBtn, lockBtn;
    /// <summary>The body's top edge below the head, without and with the novice panel.</summary>
    public float bodyTop, bodyTopWithNovice;

    static QFPointsMallModel Model => QFPointsMallModel.Instance;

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
        ConnectKit();
        NoviceStart();
        PageLayout.ClearNotch(transform, "Root", SdkStyle.HeaderColor);
        GameLevel = PlayerInfo.GameLevel;
        QFWithdrawPage = Model.commonData as QFWithdrawPage;
        withdrawItemDates = QFWithdrawPage?.withdrawItems?.ToArray() ?? [];
        SortItems(Model.newUserWithdrawItems);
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
        RefusedCashOutReload.Attach(this, ReadBackendAgain, QFWithdrawType.ad_rebate, QFWithdrawType.new_user_envelope);
    }

    /// <summary>The page as the backend has it now; a failed fetch keeps what is shown.</summary>
    void ReadBackendAgain() => FetchAgain(() =>
    {
        if (!IsDestroyed) Reloaded();
    }, null);

    /// <summary>The page data again; the new-user envelope is asked about again too, as it may be taken elsewhere.</summary>
    static void FetchAgain(Action? success, Action? fail)
    {
        Model.newUserAmount = null;
        Model.ReqStar(success, fail);
    }

    /// <summary>The mall as the backend has it after a refused or a newcomer's cash-out.</summary>
    void Reloaded()
    {
        Refill(Model.commonData as QFWithdrawPage, Model.newUserWithdrawItems);
        RefreshHead();
        NoviceStart();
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

    // ---------------------------------------------------------------- conditions

    public override void RefreshTaskInfo(int showIndex)
    {
        var item = Selected;
        var sign = QFWithdrawPage?.sign ?? false;
        var isShort = item is not null && MallConvertCheck.IsBalanceShort(item, Amount);
        if (panel.Fill(item, sign, isShort, Condition)) panel.Fit();
    }

    MallCondition Condition(Tasks task)
    {
        var met = task.currentLevel >= task.levels;
        switch (task.gameCode)
        {
            case SignCode:
                return new(met, () =>
                {
                    // Today is signed (or a later day is): the backend would refuse, so no ad is played for it.
                    if (QFWithdrawPage?.sign == true) WithdrawRefusal.ShowSignedToday();
                    else SignClick((_, signed) => { if (signed) RedrawAfterSign(); });
                });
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

    /// <summary>
    /// A rewarded ad, then the day's sign-in; <paramref name="success"/> hears the open item and whether it counted. A
    /// refusal is told to the player; one that says the day is closed marks it signed, so no further ad is played for it.
    /// </summary>
    public void SignClick(Action<int, bool>? success)
    {
        SDKExtendsReport.Report("Points_Mall_clockin_click", null);
        AdModel.PlayRewarded(Placement, AdType.reward, () => Model.Sign((day, signResult) => Signed(day, signResult, success), SignRefused));
    }

    void SignRefused(string message)
    {
        WithdrawRefusal.Show(message);
        if (WithdrawRefusal.ReasonOf(message) is WithdrawRefusal.SignedToday or WithdrawRefusal.LaterDaySigned && QFWithdrawPage is { } data)
            data.sign = true;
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

    public override void ConvertBtnClick()
    {
        SDKExtendsReport.Report("Points_Mall_claim_click", null);
        var tab = _pointsMallEnum;
        if (Selected is not { } item) return;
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
        RefreshConvert(item, TabOf(tab).Items);
        // A newcomer item settles the envelope the novice panel offers; any other spends the points that envelope is
        // paid from, so the panel offers what is left of them.
        if (item.resetType == NoviceResetType || Model.newUserAmount is not null) ReadBackendAgain();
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

    public override void CatatanBtnClick()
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

    public override void OnCreditClick()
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

    public override void OnSendEmail() => QFQuestionViewModel.Instance.Show(null);

    public override void QuestionClick()
    {
        SDKExtendsReport.Report("Points_Mall_rule_click", null);
        QFPointsMallRuleViewModel.Instance.Show(null);
    }

    public override void CloseView()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }

    /// <summary>
    /// Until the record guide was dismissed: the guide hands once a cash-out of the mall has been paid, each only over a
    /// button that shows (the credit-card button is hidden, and a hand over it would point at the record button).
    /// </summary>
    public void CheckShowRecordGuide()
    {
        if (Settings.HasKey(RecordGuideKey)) return;
        QFWithdrawUtils.GetWithdrawRecords(new HashSet<QFWithdrawType> { QFWithdrawType.new_user_envelope, QFWithdrawType.ad_rebate }, record =>
        {
            if (IsDestroyed) return;
            _withdrawRecord = record;
            if (!record.beanList.Any(entry => entry.transferStatus == 2)) return;
            withdrawRecordGuideHand?.SetActive(recordBtn is { gameObject.activeSelf: true });
            withdrawRecordGuideHand_creditcard?.SetActive(creditCardBtn is { gameObject.activeSelf: true });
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
