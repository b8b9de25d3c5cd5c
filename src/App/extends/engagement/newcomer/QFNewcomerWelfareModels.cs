using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The newcomer-welfare intro popup; shown once, before the plan starts.</summary>
public sealed class QFNewcomerWelfareModel : ViewModel<QFNewcomerWelfareModel>
{
    public override void Show(SDKViewLifeListener? listener)
    {
        if (QFNewcomerWelfareEntrance.NewcomerWelfareGuide != 0)
        {
            listener?.OnFail("");
            return;
        }
        ShowWhenSwitchedOn(ExtendsSceneType.NewcomerWelfare, listener);
    }
}

/// <summary>The newcomer-welfare task page; the counters themselves are the player's (PlayerInfo).</summary>
public sealed class QFNewcomerWelfareTaskModel : ViewModel<QFNewcomerWelfareTaskModel>
{
    /// <summary>Told every addition to a newcomer-welfare counter.</summary>
    public static event Action<PlayerInfo.NewcomerWelfareTaskType, int>? NewcomerWelfareDataListener;

    static QFNewcomerWelfareTaskModel() => SdkStatics.Join(() => NewcomerWelfareDataListener = null);

    internal static void NotifyNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType taskType, int count) =>
        NewcomerWelfareDataListener?.Invoke(taskType, count);

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.NewcomerWelfareTask, listener);
}
