using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The novice task: its switch opens the new-user reward page.</summary>
public sealed class NoviceTaskModel : ViewModel<NoviceTaskModel>
{
    public override void Show(SDKViewLifeListener? listener)
    {
        if (!ZUZEDExtends.SceneEntrance(ExtendsSceneType.NoviceTask))
        {
            listener?.OnFail("");
            return;
        }
        this.listener = listener;
        sceneType = ExtendsSceneType.NoviceTaskReward;
        ReqStar(ShowView, () => listener?.OnFail(""));
    }

    public override void ReqStar(Action? success, Action? fail) => success?.Invoke();
}
