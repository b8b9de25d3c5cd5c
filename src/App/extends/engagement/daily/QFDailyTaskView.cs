/*
 * Shows the fetched daily tasks and keeps the bar and the rows in step with claims and cash-outs.
 * Start takes the model's data, so the request must have answered first, and draws by cloning the
 * hidden samples the template supplied. Later TaskItem calls Claimed and LineItem calls
 * OnWithdrawClick; both lead to changes in the objects held by _taskInfo and a redraw of the bar
 * alone. A reload hook attached in Start swaps in newly fetched data and redraws everything.
 */
using System.Collections;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The daily tasks page: the days left, the bar of cash-out marks along the running total and the task rows.
/// Claims and cash-outs change the fetched tasks in place until the next opening.
/// </summary>
public sealed class QFDailyTaskView : QFExtendsView
{
    public const string TemplatePath = "Extends/DailyTask";
    public const float BarWidth = 550;

    public Button? closeBtn, btn_credit;
    public Text? remainDaysText;
    public Image? progress;
    public Transform? lineItemContent, taskItemContent;
    public GameObject? lineItem, taskItem;
    /// <summary>
    /// Once Start has run with data present, this is the very object the model holds, so changes
    /// made here show in the model's Data too.
    /// </summary>
    public JQData_DailyTask _taskInfo = new();

    protected override void Start()
    {
        _taskInfo = DailyTaskModel.Instance.Data ?? new JQData_DailyTask();
        closeBtn?.onClick.AddListener(CloseView);
        btn_credit?.onClick.AddListener(OnCreditClick);
        UpdateView();
        RefusedCashOutReload.Attach(this, DailyTaskModel.Instance.ReqStar, () =>
        {
            // A new request stores a new object in the model, so the page has to pick it up before
            // redrawing; if the model has none, the current one stays.
            _taskInfo = DailyTaskModel.Instance.Data ?? _taskInfo;
            UpdateView();
        }, QFWithdrawType.daily_task);
        SDKExtendsReport.Report("daily_task_page_show", null);
    }

    public void UpdateView()
    {
        if (remainDaysText is not null) remainDaysText.text = _taskInfo.remainDays.ToString(System.Globalization.CultureInfo.InvariantCulture);
        UpdateProgress();
        UpdateTasks();
    }

    public void UpdateProgress()
    {
        ClearAfterFirst(lineItemContent);
        var total = _taskInfo.totalScore;
        var marks = _taskInfo.withdrawAmounts;
        if (progress is not null) progress.fillAmount = DailyTaskProgress.Fill(total, marks);
        if (lineItem is null || lineItemContent is null) return;
        for (var k = 0; k < marks.Count; k++)
        {
            var mark = marks[k];
            var go = GameObject.Instantiate(lineItem, lineItemContent);
            go.SetActive(true);
            // Marks stand at equal steps whatever their amounts, matching the equal shares of
            // DailyTaskProgress.Fill: three marks stand at about 183, 367 and 550.
            if (go.transform is RectTransform rect) rect.AnchoredPosition = new System.Numerics.Vector2(BarWidth / marks.Count * (k + 1), 0);
            // A reached mark becomes open for cash-out unless it is already cashed out (2). This
            // comes before ShowContent, which picks the button or the sign from the status.
            if (total >= mark.amount && mark.status != 2) mark.status = 1;
            go.GetComponent<LineItem>()?.ShowContent(mark, k < marks.Count - 1, OnWithdrawClick);
        }
    }

    public void UpdateTasks()
    {
        ClearAfterFirst(taskItemContent);
        if (taskItem is null || taskItemContent is null) return;
        foreach (var task in _taskInfo.tasks)
        {
            var go = GameObject.Instantiate(taskItem, taskItemContent);
            go.SetActive(true);
            go.GetComponent<TaskItem>()?.ShowContent(this, task);
        }
        StartRoutine(RefreshTaskItemContent());
    }

    IEnumerator RefreshTaskItemContent()
    {
        // The layout is rebuilt 0.15 seconds after the rows were cloned rather than within the
        // same call.
        yield return Wait.Seconds(0.15f);
        if (taskItemContent is RectTransform content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    static void ClearAfterFirst(Transform? parent)
    {
        if (parent is null) return;
        // Index 0 is the hidden sample and must survive, or the next clone has no source. Counting
        // down keeps the remaining indexes valid as children go.
        for (var i = parent.ChildCount - 1; i >= 1; i--) EngineObject.Destroy(parent.GetChild(i).gameObject);
    }

    /// <summary>A reached mark cashes out its amount; another tap only writes a line.</summary>
    public void OnWithdrawClick(WithdrawAmount mark)
    {
        if (mark.status != 1)
        {
            Log.Info("已兑现或积分不够");
            return;
        }
        QFWithdrawView.ShowView(new QFWithdrawInfo
        {
            amount = mark.amount, type = QFWithdrawType.daily_task, id = mark.id,
            withdrawType = _taskInfo.withdrawType, payIcon = _taskInfo.withdrawTypeIcon,
        }, () =>
        {
            // The mark is closed even if the page has gone in the meantime; only the redraw needs
            // a living page.
            mark.status = 2;
            if (!IsDestroyed) UpdateProgress();
        });
        // Reported on the tap, outside the callback, so it counts attempts and not completed
        // cash-outs.
        SDKExtendsReport.Report("daily_task_withdraw_click", new Dictionary<string, string?>
        {
            ["amount"] = mark.amount.ToCurrencyString(true),
            ["withdraw_id"] = mark.id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
    }

    /// <summary>A claimed task's amount joins the total and the bar moves on.</summary>
    public void Claimed(TaskInfo task)
    {
        // The sum is kept locally without a new fetch, so this must run once per claim. A total of
        // 8 with a claim of 2 reaches a mark at 10, and the redraw then opens that mark.
        _taskInfo.totalScore += task.amount;
        UpdateProgress();
    }

    public void OnCreditClick() => QFCreditCardView.ShowView();

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }
}

/// <summary>The small entry view that leads to the daily tasks.</summary>
public sealed class QFDailyTaskGuideView : QFExtendsView
{
    public Button? btn;

    /// <summary>
    /// The popup is destroyed before the daily page is asked for, and a locked view ignores the tap
    /// altogether.
    /// </summary>
    protected override void Start() => btn?.onClick.AddListener(() =>
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
        DailyTaskModel.Instance.Show(null);
    });
}
