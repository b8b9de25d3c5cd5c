using System.Numerics;
using Bubbles.Engine;
using KZ.Network;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The ad bonus pot's page: the pot's value, its tiers in rows of three with the selected tier's panel under its
/// row (the tier's tasks, or the countdown tip once it is done), completed tiers collected as the cells are built,
/// the withdrawal of the pot, and a first-visit guide to the close button after six seconds.
/// </summary>
public sealed class QFAdBonusPoolView : QFExtendsView
{
    public const string TemplatePath = "UI/AdBonusPool";
    public const string GuideKey = PotCloseGuide.GuideKey;
    const double GuideDelay = 6;

    public RectTransform? RootView;
    public SavingPotData? info;
    public List<AdBonusTask> _tasks = new();
    public Button? closeBtn, withdrawBtn, recordBtn, questionBtn;
    public Text? withdrawText, tip1Text, tip2Text;
    public Transform? bonusAnim;
    public string tips2 = "";
    public float _time;
    public float targetTime = 1;
    public double _updateTime;
    /// <summary>Seconds before the first-visit guide opens; -1 when none is pending.</summary>
    public double guideUpdateTime = -1;
    /// <summary>The list holding the rows of cells and the panel.</summary>
    public RectTransform? TaskContent;
    /// <summary>The inline panel under the selected cell's row.</summary>
    public GameObject? taskInfo;
    /// <summary>Pointers from the panel to the selected column.</summary>
    public GameObject?[] arrows = [];
    /// <summary>The tier cells in rows of three and the panel under the selected cell's row; made when the page object is.</summary>
    public MallGrid grid = new();
    /// <summary>The first row of cells, also the template of further rows.</summary>
    public GameObject? moneyGroup;
    public readonly List<GameObject> moneyRows = new();
    public List<WithdrawItems> moneyDatas = new();
    public readonly List<AdBonusTaskItem> taskInfoItemList = new();
    public GameObject? taskInfoItem;
    public RectTransform? taskGroupContent;
    public VerticalLayoutGroup? taskGroupContentVL;
    public Text? ConditionTipsView;
    /// <summary><see cref="ConditionTipsView"/> while it shows the countdown tip, else none.</summary>
    public Text? _conditionTipsViewHolder;
    /// <summary>Selected cell.</summary>
    public int _showIndex;
    public string _conditionItemTextTips = "";

    readonly InviteShare _invite = new();

    static QFAdBonusPoolModel Model => QFAdBonusPoolModel.Instance;

    public int infoIndex => grid.infoIndex;
    public List<BaseMallTaskGroupItem> GroupItemList => grid.GroupItemList;
    public bool isShowInfo => grid.isShowInfo;

    bool Withdrawable => QFAdBonusPoolModel.IsCanWithdraw(info);

    protected override void Awake() => grid = new MallGrid { Content = TaskContent, taskInfo = taskInfo, arrows = arrows };

    protected override void Start()
    {
        info = Model.commonData as SavingPotData;
        InitTaskInfoList();
        InitView();
        InitListener();
        InitData();
        SDKReport.Report(Event.prize_pool, "曝光", "主页", "", "", "", "", "");
        if (PotCloseGuide.Done) return;
        guideUpdateTime = GuideDelay;
        SDKReport.Report(Event.newuser_guide, "曝光", "存钱罐_主页", "", "", "", "", "");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        QFRewardView.onClose += OnRewardViewClose;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        QFRewardView.onClose -= OnRewardViewClose;
    }

    protected override void OnDestroy()
    {
        QFRewardView.onClose -= OnRewardViewClose;
        _invite.End();
    }

    public void InitView() => SetText(tip2Text, "");

    public void InitListener()
    {
        closeBtn?.onClick.AddListener(CloseView);
        withdrawBtn?.onClick.AddListener(Withdraw);
        recordBtn?.onClick.AddListener(OnRecordView);
        questionBtn?.onClick.AddListener(OnQuestionView);
        RefusedCashOutReload.Attach(this, FlushData, QFWithdrawType.ad_bonus_pool);
    }

    /// <summary>The tiers' cells (collecting complete tiers) and the pot's figures.</summary>
    public void InitData()
    {
        InitTaskInfo();
        FlushTodayWithdraw();
    }

    /// <summary>Day of the year the tier was last collected; 0 when never.</summary>
    public static int GetFinishTaskDay(int id) => Settings.GetInt(AdBonusTask.FinishDayKey + id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void SetFinishTaskDay(int id, int day) =>
        Settings.SetInt(AdBonusTask.FinishDayKey + id.ToString(System.Globalization.CultureInfo.InvariantCulture), day);

    public void InitTaskInfoList() => _tasks = info is { } pot ? AdBonusTask.ListOf(pot) : new List<AdBonusTask>();

    public void InitTaskInfo()
    {
        moneyDatas = GetCurrentWithdrawItems();
        InitPointsMallContent();
        if (_showIndex >= 0 && _showIndex < grid.ShownCells.Count()) grid.GroupItemList[_showIndex].clickAction?.Invoke();
    }

    /// <summary>The tiers' cells, each tier collected first when it is complete.</summary>
    public List<WithdrawItems> GetCurrentWithdrawItems()
    {
        var items = new List<WithdrawItems>();
        foreach (var tier in _tasks)
        {
            AutoTakeReward(tier);
            items.Add(tier.ToItem());
        }
        return items;
    }

    public void AutoTakeReward(AdBonusTask tier)
    {
        if (info is { } pot) Model.Collect(tier, pot, AfterCollect);
    }

    void AfterCollect()
    {
        if (!IsDestroyed) FlushData();
    }

    public void InitPointsMallContent()
    {
        if (moneyGroup is null) return;
        if (moneyRows.Count == 0) moneyRows.Add(moneyGroup);
        grid.Lay(moneyDatas, moneyRows, moneyGroup, [moneyRows], OnCellClick);
    }

    void OnCellClick(int position)
    {
        if (position != 0) CancelGuide();
        _showIndex = position;
        var index = grid.GroupItemList[position].itemIndex;
        TaskItemInit(position, index);
        ShowTaskInfo();
        var tier = index < _tasks.Count ? _tasks[index] : null;
        SDKReport.Report(Event.prize_pool, "曝光", "任务栏", Withdrawable ? "待提现" : "未完成", "任务栏" + tier?.id, "", "", "");
    }

    /// <summary>Selects the cell and puts the panel under its row; a second press on the selected cell keeps it selected.</summary>
    public void TaskItemInit(int showIndex, int index)
    {
        if (showIndex < 0 || showIndex >= grid.GroupItemList.Count) return;
        // The grid closes an open panel on a second press; here the panel stays, so it is opened again in place.
        if (index == grid.infoIndex) grid.isShowInfo = false;
        grid.Select(showIndex, index);
        if (withdrawBtn is not null) withdrawBtn.interactable = true;
    }

    public void RefreshTaskBtnState(int showIndex) => grid.MarkOnly(showIndex);

    /// <summary>The selected cell's panel filled and every other cell's marker off.</summary>
    public void ShowTaskInfo()
    {
        RefreshTaskInfo(_showIndex);
        RefreshTaskBtnState(_showIndex);
    }

    public void RefreshTaskInfo(int showIndex)
    {
        foreach (var row in taskInfoItemList)
            if (row.gameObject.activeSelf) row.gameObject.SetActive(false);
        var tier = grid.infoIndex >= 0 && grid.infoIndex < _tasks.Count ? _tasks[grid.infoIndex] : null;
        if (tier is null || tier.tasks.Length == 0 || info is not { } pot)
        {
            grid.taskInfo?.SetActive(false);
            return;
        }
        var item = moneyDatas[grid.infoIndex];
        if (tier.ShowsFinished(pot, TimeMgr.Instance.NowTime.DayOfYear))
        {
            SDKReport.Report(Event.prize_pool, "曝光", "任务栏", "未完成", "任务栏" + tier.id, "", "", "");
            _conditionTipsViewHolder = ConditionTipsView;
            ShowConditionTip();
        }
        else
        {
            SDKReport.Report(Event.prize_pool, "曝光", "任务栏", "待提现", "任务栏" + tier.id, "", "", "");
            _conditionTipsViewHolder = null;
            SetText(ConditionTipsView, SdkStyle.Text("DailyTasks"));
            for (var i = 0; i < tier.tasks.Length; i++)
            {
                var row = TaskRow(i);
                if (row is null) break;
                row.gameObject.SetActive(true);
                row.ShowContent(this, item, tier.tasks[i]);
                if (tier.tasks[i].currentLevel < tier.tasks[i].levels) break;
            }
        }
        StartRoutine(De());
    }

    AdBonusTaskItem? TaskRow(int i)
    {
        if (i < taskInfoItemList.Count) return taskInfoItemList[i];
        if (taskInfoItem is null || taskGroupContent is null) return null;
        var made = GameObject.Instantiate(taskInfoItem, taskGroupContent).GetComponent<AdBonusTaskItem>();
        if (made is not null) taskInfoItemList.Add(made);
        return made;
    }

    /// <summary>The layout routine: a frame after the rows were filled the panel takes their height.</summary>
    System.Collections.IEnumerator De()
    {
        if (grid.taskInfo?.transform is RectTransform panel && taskGroupContent is not null)
            yield return TaskPanelLayout.De(panel, taskGroupContent, taskGroupContentVL, TaskContent);
    }

    /// <summary>The done tier's tip: the withdrawal's countdown while the pot can be withdrawn, else the wait for it.</summary>
    void ShowConditionTip()
    {
        if (_conditionItemTextTips.Length == 0)
            _conditionItemTextTips = SdkStyle.Text(Withdrawable ? "bonus_tips_finish_2" : "bonus_tips_withdraw");
        SetText(_conditionTipsViewHolder, TextFormat.Safe(_conditionItemTextTips, MidnightClock.Text(_updateTime)));
    }

    public void FlushTodayWithdraw()
    {
        SetText(withdrawText, AccountMoney.Symbol + " " + QFAdBonusPoolModel.AdBonusCoinValue.ToCurrencyString(true));
        ResetTime();
        SetText(tip1Text, Withdrawable
            ? TextFormat.Safe(SdkStyle.Text("bonus_tips_finish_1"), AccountMoney.Symbol + " " + info!.available_amount.ToCurrencyString(true))
            : SdkStyle.Text("bonus_tips_unfinish_1"));
    }

    public void ResetTime()
    {
        _time = 0;
        _updateTime = MidnightClock.SecondsToMidnight(TimeMgr.Instance.NowTime);
        tips2 = SdkStyle.Text(Withdrawable ? "bonus_tips_finish_2" : "bonus_tips_unfinish_2");
        SetText(tip2Text, TextFormat.Safe(tips2, MidnightClock.Text(_updateTime)));
    }

    protected override void Update()
    {
        if (_updateTime > 0 && MidnightClock.StepDone(ref _time, targetTime))
        {
            _updateTime -= 1;
            SetText(tip2Text, TextFormat.Safe(tips2, MidnightClock.Text(_updateTime)));
            if (_conditionTipsViewHolder is not null) ShowConditionTip();
        }
        if (guideUpdateTime <= 0) return;
        guideUpdateTime -= Time.deltaTime;
        if (guideUpdateTime >= 0) return;
        guideUpdateTime = -1;
        // The page comes back to the screen's middle height (where it was opened) before the guide points at it.
        if (RootView is null) ShowGuide();
        else RootView.TweenAnchorPos(RootView.AnchoredPosition with { Y = 0 }, 0.1f).OnComplete(ShowGuide);
    }

    void ShowGuide()
    {
        if (!IsDestroyed) QFGuideView_AdBonusPool.ShowView(closeBtn);
    }

    public void CancelGuide() => guideUpdateTime = -1;

    public bool IsCanWithdraw() => Withdrawable;

    public void Withdraw()
    {
        CancelGuide();
        if (_conditionTipsViewHolder is null)
        {
            QFToastView.Show(SdkStyle.Text("WithdrawToast"), false, 2);
            return;
        }
        if (info is not { } pot || !Withdrawable)
        {
            QFAdBonusPoolTipsModel.Instance.Show(null);
            return;
        }
        var cashOut = new QFWithdrawInfo { amount = pot.available_amount, type = QFWithdrawType.ad_bonus_pool, id = 1, withdrawType = "", payIcon = "" };
        QFWithdrawView.ShowViewByWithdrawType(cashOut, () =>
        {
            QFAdBonusPoolModel.Withdrawn(pot);
            if (IsDestroyed) return;
            _conditionItemTextTips = "";
            FlushTodayWithdraw();
            FlushData();
            OpenRecords();
        });
    }

    // The record button reports "规则" and the rule button "记录": the analytics positions are crossed on purpose.
    public void OnRecordView()
    {
        CancelGuide();
        SDKReport.Report(Event.prize_pool, "点击", "规则", "", "", "", "", "");
        OpenRecords();
    }

    public void OnQuestionView()
    {
        CancelGuide();
        SDKReport.Report(Event.prize_pool, "点击", "记录", "", "", "", "", "");
        QFAdBonusPoolRuleModel.Instance.Show(null);
    }

    static void OpenRecords() => QFCurrencyMallRecordModel.Instance.Show(QFWithdrawType.ad_bonus_pool, null);

    public void CloseView() => PotCloseGuide.Close(this);

    /// <summary>Reloads the pot and rebuilds the tiers, keeping the selected cell; a failure keeps what is shown.</summary>
    public void FlushData()
    {
        ZUZEDExtends.ShowLoading();
        Model.ReqConfig(pot =>
        {
            ZUZEDExtends.HideLoading();
            if (IsDestroyed) return;
            info = pot;
            InitTaskInfoList();
            InitData();
        }, _ => ZUZEDExtends.HideLoading());
    }

    /// <summary>The invite share under the overlay; its answer reloads the pot.</summary>
    public void Invite() => _invite.Open(() =>
    {
        SDKExtendsReport.TrackInviteClick();
        if (!IsDestroyed) FlushData();
    });

    /// <summary>A granted cash reward flies from the reward page to the pot's value.</summary>
    public void OnRewardViewClose(Vector3 coins, Vector3 bonus)
    {
        if (bonus == Vector3.Zero || bonusAnim is null || withdrawText is null) return;
        bonusAnim.KillTweens();
        bonusAnim.gameObject.SetActive(true);
        bonusAnim.LocalPosition = bonus;
        bonusAnim.LocalScale = Vector3.One;
        bonusAnim.TweenMove(withdrawText.transform.Position, 0.5f).SetEase(Ease.Linear).OnComplete(() => bonusAnim.gameObject.SetActive(false));
    }

    static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }
}
