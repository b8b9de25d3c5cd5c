using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The newcomer plan's intro popup: it opens once, before the plan starts, from the developer panel.</summary>
public sealed class QFNewcomerWelfareModel : ViewModel<QFNewcomerWelfareModel>
{
    /// <summary>True while the home entrance holds a live plan; the countdowns run only then.</summary>
    public bool isStar;

    public override void Show(SDKViewLifeListener? listener)
    {
        if (QFNewcomerWelfareEntrance.NewcomerWelfareGuide != 0)
        {
            listener?.OnFail("");
            return;
        }
        if (!TakeOpening(ExtendsSceneType.NewcomerWelfare, ExtendsSceneType.NewcomerWelfare, listener)) return;
        if (QFNewcomerWelfareTaskModel.Instance.Plan is not null)
        {
            ShowView();
            return;
        }
        ShowLoading();
        QFNewcomerWelfareTaskModel.Instance.ReqConfig(_ => LoadedThenShow(), LoadFailed);
    }

    public override void ReqStar(Action? success, Action? fail) { }
}

/// <summary>
/// The newcomer plan's task page and the plan itself: fetched over the older request path and kept for the run,
/// each fetch replacing it. The counters are the player's (<see cref="PlayerInfo"/>).
/// </summary>
public sealed class QFNewcomerWelfareTaskModel : ViewModel<QFNewcomerWelfareTaskModel>
{
    public const string PlanPath = "/api/newcomer_task";
    public const string TakePath = "/api/newcomer_task/take";
    /// <summary>The server's answer for a player whose plan is over.</summary>
    public const int PlanOverCode = 100;
    const string PlanFailLine = "<color=#FF0000>新人福利任务界面</color> 返回结果=";
    const string TakeFailLine = "<color=#FF0000>新人任务领奖</color> 返回结果=";

    /// <summary>Told every plan fetched.</summary>
    public static event Action<QFnewcomerTask>? infoSyncListener;

    /// <summary>Told every addition to a newcomer-welfare counter.</summary>
    public static event Action<PlayerInfo.NewcomerWelfareTaskType, int>? NewcomerWelfareDataListener;

    static QFNewcomerWelfareTaskModel() => SdkStatics.Join(() =>
    {
        NewcomerWelfareDataListener = null;
        infoSyncListener = null;
    });

    internal static void NotifyNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType taskType, int count) =>
        NewcomerWelfareDataListener?.Invoke(taskType, count);

    /// <summary>The plan last fetched; null until the first fetch succeeds.</summary>
    public QFnewcomerTask? Plan => commonData as QFnewcomerTask;

    public void ReqConfig(Action<QFnewcomerTask>? success, Action<string>? fail) =>
        OlderRequestPath.Get(PlanPath, reply =>
        {
            if (!ExtendsReply.TryRead<QFnewcomerTask>(reply, out var plan, out var message, out var code) || !plan.TryLeftSeconds(out _))
            {
                if (code == 0) message = "the plan's time left is not a whole number";
                Log.Warning(PlanFailLine + message);
                if (code == PlanOverCode) QFNewcomerWelfareEntrance.NewcomerWelfareGuide = -1;
                fail?.Invoke(message);
                return;
            }
            PlayerInfo.CheckInstalledCount();
            commonData = plan;
            infoSyncListener?.Invoke(plan);
            success?.Invoke(plan);
        }, error => fail?.Invoke(error));

    public void TakeNewcomerTask(int id, Action? success, Action<string>? fail) =>
        OlderRequestPath.Post(TakePath, ExtendsBody.Compact(("id", id)), reply =>
        {
            if (ExtendsReply.TryRead<JsonNode>(reply, out _, out var message, out var code) || code == 0)
            {
                success?.Invoke();
                return;
            }
            Log.Warning(TakeFailLine + message);
            fail?.Invoke(message);
        }, error => fail?.Invoke(error));

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.NewcomerWelfareTask, listener);

    public override void ReqStar(Action? success, Action? fail)
    {
        SetReqCallBack(success, fail);
        ShowLoading();
        ReqConfig(_ =>
        {
            ReqSuccessCallback();
            HideLoading();
        }, _ =>
        {
            HideLoading();
            PageFetch.Fail();
            ReqFailCallback();
        });
    }
}
