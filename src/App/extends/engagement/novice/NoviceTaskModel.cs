using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The novice task: its switch opens the new-user reward page.</summary>
public sealed class NoviceTaskModel : ViewModel<NoviceTaskModel>
{
    public override void Show(SDKViewLifeListener? listener) =>
        ShowWhenSwitchedOn(ExtendsSceneType.NoviceTaskReward, listener);
}
