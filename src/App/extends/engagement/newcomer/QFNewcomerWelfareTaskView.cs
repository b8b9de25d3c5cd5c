/*
 * Runs the newcomer plan's task page. Start reads the plan through InitData, then builds the tabs,
 * which opens the current day's rows, and last marks the tabs with something to claim. Tab indexes
 * count from 0 while dayCount and the keys of taskList count from 1, so tab i shows day i + 1. The
 * page works on the plan object held by the task model, so a claim or cash-out noted here outlives
 * the page until the next fetch replaces the plan. The countdown moves only while the home
 * entrance has set isStar.
 */
using System.Collections;
using System.Globalization;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The plan's task page: the balance towards the cash-out with its bar, the deadline, seven day tabs and the rows
/// of the selected day. Tabs and rows are pooled copies of the template's own.
/// </summary>
public sealed class QFNewcomerWelfareTaskView : QFExtendsView
{
    public const string TemplatePath = "Extends/NewcomerWelfareTask";
    public const string moneyStr = "<size=50>{0}</size>{1}";
    public const float tragetTime = HalfSecondTicks.Tick;
    const int Tabs = 7;

    public static QFNewcomerWelfareTaskView? Instance;

    static QFNewcomerWelfareTaskView() => SdkStatics.Join(() => Instance = null);

    public Image? bar;
    public Text? moneyTxt;
    public Text? TitileMoneyTxt;
    public Text? timeTxt;
    public Button? closeBtn;
    public Button? withDrawBtn;
    public GameObject? itemBtn;
    public Transform? itemBtnsContent;
    public ScrollRect? itemBtnSR;
    public GameObject? item;
    public Transform? itemContent;
    public ScrollRect? itemSR;
    public GameObject? toast;
    public Text? toastTxt;
    /// <summary>The goal's caption; its text is the template's own.</summary>
    public Text? tipsTxt;

    readonly HalfSecondTicks _ticks = new();
    public float _time => _ticks.Gathered;
    public float updateTime;
    /// <summary>
    /// The day the plan has reached, counted from 1; tabs with an index below it are open days.
    /// </summary>
    public int dayCount;
    /// <summary>
    /// -1 matches no tab, so the first TaskBtnClick for a real tab is not taken for a repeat.
    /// </summary>
    public int nowIndex = -1;
    public QFnewcomerTask task = new();
    /// <summary>
    /// Tasks by day number, as the plan numbers its days from 1.
    /// </summary>
    public readonly SortedDictionary<int, List<QFNewcomerTaskItem>> taskList = new();

    /// <summary>
    /// The pools keep each copy made, at a fixed position, for reuse. _ItemBtns and _Items list
    /// only those in use now, and the dictionaries tie each copy to the object that fills it.
    /// </summary>
    readonly List<GameObject> _ItemBtnPools = new();
    readonly List<GameObject> _ItemPools = new();
    readonly List<GameObject> _ItemBtns = new();
    readonly List<GameObject> _Items = new();
    readonly Dictionary<GameObject, NewcomerWelfareTaskItemBtn> NewcomerWelfareTaskItemBtns = new();
    readonly Dictionary<GameObject, NewcomerWelfareTaskItem> NewcomerWelfareTaskItems = new();

    public IReadOnlyList<NewcomerWelfareTaskItemBtn> TabsInUse => _ItemBtns.Select(go => NewcomerWelfareTaskItemBtns[go]).ToList();
    public IReadOnlyList<NewcomerWelfareTaskItem> RowsInUse => _Items.Select(go => NewcomerWelfareTaskItems[go]).ToList();

    protected override void Awake()
    {
        closeBtn?.onClick.AddListener(CloseView);
        withDrawBtn?.onClick.AddListener(WithdrawClick);
    }

    protected override void Start()
    {
        Instance = this;
        toast?.SetActive(false);
        // The order matters: InitTabs reads the dayCount and taskList that InitData sets, and the
        // red points need the tabs in place.
        InitData();
        InitTabs();
        RefreshRedPoints();
        RefusedCashOutReload.Attach(this, () => RefreshData(true), QFWithdrawType.newcomer_task);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    void InitData()
    {
        // Without a plan the page draws an empty one instead of failing on null.
        task = QFNewcomerWelfareTaskModel.Instance.Plan ?? new QFnewcomerTask();
        updateTime = task.LeftSeconds;
        DrawTime();
        taskList.Clear();
        // GroupBy keeps the plan's order within a day, and a row's position in that list is how
        // RefreshData finds its task again.
        foreach (var day in task.taskList.GroupBy(t => t.day)) taskList[day.Key] = day.ToList();
        DrawBalance();
        dayCount = NewcomerPlanRules.Day(task.duration, task.LeftSeconds);
        // A withdraw other than 0 means the plan has been cashed out, so the button is dead.
        if (withDrawBtn is not null) withDrawBtn.interactable = task.withdraw == 0;
    }

    void DrawBalance()
    {
        if (moneyTxt is not null) moneyTxt.text = TextFormat.Safe(moneyStr, NewcomerMoney.Symbol, NewcomerMoney.Number(task.amount));
        if (TitileMoneyTxt is not null) TitileMoneyTxt.text = NewcomerMoney.Text(task.withdrawAmount);
        if (bar is not null) bar.fillAmount = ProgressFraction.Of(task.amount, task.withdrawAmount);
    }

    void DrawTime()
    {
        if (timeTxt is null) return;
        // Rounds down to whole seconds and stops at zero: 12.5 left reads as 12, and an overdue
        // plan as 00:00:00:00 rather than a negative time.
        var left = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(updateTime)));
        timeTxt.text = NewcomerMoney.Key("Deadline") + Countdown(left);
    }

    /// <summary>Days, hours, minutes and seconds in two digits each: two days and three hours read 02:03:00:00.</summary>
    public static string Countdown(TimeSpan left) => left.ToString(@"dd\:hh\:mm\:ss", CultureInfo.InvariantCulture);

    void InitTabs()
    {
        foreach (var tab in _ItemBtns) tab.SetActive(false);
        _ItemBtns.Clear();
        for (var i = 0; i < Tabs; i++)
        {
            var go = Pooled(_ItemBtnPools, i, itemBtn, itemBtnsContent);
            if (go is null) continue;
            if (!NewcomerWelfareTaskItemBtns.TryGetValue(go, out var tab)) NewcomerWelfareTaskItemBtns[go] = tab = new NewcomerWelfareTaskItemBtn();
            go.SetActive(true);
            // Puts the copies in loop order behind the inactive pattern, whatever order the pool
            // left them in.
            go.transform.SetAsLastSibling();
            tab.Init(i, go, OnTabClick);
            tab.SetSelected(false);
            _ItemBtns.Add(go);
        }
        // Opens the current day's tab and stays on the last one after that: day 3 opens index 2,
        // day 9 opens index 6.
        TaskBtnClick(Math.Min(Tabs, dayCount) - 1);
        if (itemBtnSR is not null) itemBtnSR.horizontalNormalizedPosition = dayCount / Tabs;
        // State 0 is a day reached, 1 tomorrow and 2 a later day. On day 3, tabs 0 to 2 get 0, tab
        // 3 gets 1 and tabs 4 to 6 get 2.
        foreach (var tab in TabsInUse) tab.SetState(tab.index > dayCount ? 2 : tab.index == dayCount ? 1 : 0);
    }

    /// <summary>The pooled copy at the position, or a fresh copy of the template when there is none or it was destroyed.</summary>
    static GameObject? Pooled(List<GameObject> pool, int position, GameObject? template, Transform? parent)
    {
        // A destroyed object tests as false here, so its place in the pool is refilled below and
        // the later positions do not shift.
        if (position < pool.Count && pool[position]) return pool[position];
        if (template is null || parent is null) return null;
        var copy = GameObject.Instantiate(template, parent);
        copy.transform.LocalScale = System.Numerics.Vector3.One;
        copy.transform.Rotation = 0;
        if (position < pool.Count) pool[position] = copy;
        else pool.Add(copy);
        return copy;
    }

    void OnTabClick(NewcomerWelfareTaskItemBtn tab)
    {
        // Only days after tomorrow are refused; tomorrow's tab opens as a preview.
        if (tab.state == 2) ShowToast(NewcomerMoney.Key("Unlock tomorrow"));
        else TaskBtnClick(tab.index);
    }

    public void TaskBtnClick(int index)
    {
        // A second click on the open tab rebuilds nothing, so changed tasks have to reach the rows
        // through RedrawRows or RefreshData.
        if (index == nowIndex) return;
        nowIndex = index;
        foreach (var tab in TabsInUse) tab.SetSelected(tab.index == index);
        foreach (var row in _Items) row.SetActive(false);
        _Items.Clear();
        // A day without tasks shows an empty list instead of the rows of the day before.
        if (!taskList.TryGetValue(index + 1, out var tasks)) tasks = new List<QFNewcomerTaskItem>();
        for (var i = 0; i < tasks.Count; i++)
        {
            var go = Pooled(_ItemPools, i, item, itemContent);
            if (go is null) continue;
            if (!NewcomerWelfareTaskItems.TryGetValue(go, out var row)) NewcomerWelfareTaskItems[go] = row = new NewcomerWelfareTaskItem();
            go.SetActive(true);
            go.transform.SetAsLastSibling();
            // The last argument tells the row whether its day has been reached: on day 3 it is
            // true for index 2 and false for tomorrow's index 3.
            row.Init(index, i, go, tasks[i], index < dayCount);
            _Items.Add(go);
        }
        if (itemSR is not null) itemSR.verticalNormalizedPosition = 1;
    }

    void RefreshRedPoints()
    {
        foreach (var tab in TabsInUse)
        {
            var due = tab.index <= dayCount && taskList.TryGetValue(tab.index + 1, out var tasks)
                && tasks.Any(t => NewcomerPlanRules.Finished(t) && t.taked == 0);
            tab.SetRedPoint(due);
        }
    }

    /// <summary>
    /// Fills the rows again from the task objects they already hold, which picks up counts and
    /// claims changed in place.
    /// </summary>
    void RedrawRows()
    {
        foreach (var go in _Items)
        {
            var row = NewcomerWelfareTaskItems[go];
            row.Init(row.index, row._index, go, row.data, nowIndex < dayCount);
        }
    }

    /// <summary>A claimed task's amount joins the balance at once, so a cash-out just earned passes its check.</summary>
    public void Claimed(QFNewcomerTaskItem claimed)
    {
        // The sum goes into the model's plan object, so WithdrawClick's check sees it without
        // waiting for a fetch.
        task.amount += claimed.amount;
        DrawBalance();
        RefreshData(false);
    }

    public void RefreshData(bool netRequest)
    {
        // With rows on screen a local redraw is enough; a page without rows asks the server even
        // when netRequest is false.
        if (!netRequest && _Items.Count > 0)
        {
            RedrawRows();
            return;
        }
        ZUZEDCommon.ShowLoading();
        QFNewcomerWelfareTaskModel.Instance.ReqConfig(_ =>
        {
            ZUZEDCommon.HideLoading();
            // The loading cover is lifted first, so it goes away even if the page was closed while
            // the request ran.
            if (IsDestroyed) return;
            InitData();
            var rows = _Items.Select(go => NewcomerWelfareTaskItems[go]).ToList();
            // The fetch brought new task objects, so each row is given the one now at its own day
            // and position; otherwise it would go on showing the old plan's.
            foreach (var row in rows)
                if (taskList.TryGetValue(row.index + 1, out var tasks) && row._index < tasks.Count)
                    row.Init(row.index, row._index, row.go, tasks[row._index], nowIndex < dayCount);
            RefreshRedPoints();
        }, _ => ZUZEDCommon.HideLoading());
    }

    protected override void Update()
    {
        if (!QFNewcomerWelfareModel.Instance.isStar) return;
        if (!_ticks.Step(Time.deltaTime)) return;
        updateTime -= tragetTime;
        DrawTime();
    }

    public void WithdrawClick()
    {
        if (task.withdraw != 0) return;
        TrackModel.ReportEvent("newcomerstasks_withdraw_click", null, null, null);
        if (!NewcomerPlanRules.CanWithdraw(task))
        {
            ShowToast(NewcomerMoney.Key("Please complete the following tasks first"));
            return;
        }
        // A reload can replace the task field while the withdraw view is open. The local keeps the
        // plan this cash-out was asked for, so the mark lands on that one.
        var plan = task;
        QFWithdrawView.ShowView(new QFWithdrawInfo { amount = plan.withdrawAmount, type = QFWithdrawType.newcomer_task, id = 1 }, () =>
        {
            // The plan is marked even if the page has gone by then, so a page opened later on the
            // same plan finds its button disabled.
            plan.withdraw = 1;
            if (!IsDestroyed && withDrawBtn is not null) withDrawBtn.interactable = false;
        });
    }

    public void ShowToast(string text)
    {
        if (toast is null) return;
        toast.SetActive(true);
        if (toastTxt is not null) toastTxt.text = text;
        StartRoutine(HideToast());
    }

    IEnumerator HideToast()
    {
        yield return Wait.Seconds(2);
        toast?.SetActive(false);
    }

    public void CloseView()
    {
        // A locked view ignores the request to close.
        if (isLockView) return;
        Destroy();
        ReportEvent_buttomClickCancel();
    }
}
