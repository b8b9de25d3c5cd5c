using System.Globalization;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The daily tasks: fetched over the older path and then shown; opened by its home entrance. Its entry view reads a
/// switch the server never sets, so it never opens.
/// </summary>
public sealed class DailyTaskModel : ViewModel<DailyTaskModel>
{
    public const string StartPath = "/api/game/daily_task/start";
    public const string FinishedPath = "/api/game/daily_task/finished";
    const string StartFailLine = "<color=#FF0000>获取日常任务失败</color> 返回结果=";

    public JQData_DailyTask? Data => commonData as JQData_DailyTask;

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.DailyTask, listener);

    public void ShowGuideView(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.DailyTaskGuide, listener);

    /// <summary>The opening request opens the page itself, then runs success.</summary>
    public override void ReqStar(Action? success, Action? fail)
    {
        if (sceneType == ExtendsSceneType.DailyTaskGuide)
        {
            success?.Invoke();
            return;
        }
        SetReqCallBack(success, fail);
        ShowLoading();
        ExtendsRequest.Post<JQData_DailyTask>(StartPath, "", StartFailLine, data =>
        {
            commonData = data;
            ReqSuccessCallback();
        }, PageFetch.Telling(ReqFailCallback), HideLoading);
    }

    /// <summary>The claim body: {"data": {"gameCode": "..."}}, a space after each colon.</summary>
    public static string FinishedBody(string gameCode) => ExtendsBody.SpacedData(("gameCode", gameCode));

    public static string Levels(TaskInfo task) => task.levels.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Listens to a page a daily task's Go opens: the daily-task page closes while that page shows and opens again,
/// freshly fetched, once it is gone.
/// </summary>
public sealed class DailyTaskListener(QFDailyTaskView? taskView) : SDKViewLifeListener
{
    public QFDailyTaskView? _taskView = taskView;

    public override void OnShow() => DailyTaskModel.Instance.DestroyView();

    public override void OnDestroy() => DailyTaskModel.Instance.Show(null);

    public override void OnOpen() { }

    public override void OnFail(string reason) { }

    public override void OnHide() { }
}
