using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily tasks. The entry view checks its own page's switch, which the server never sets, so it never opens.</summary>
public sealed class DailyTaskModel : ViewModel<DailyTaskModel>
{
    public override void Show(SDKViewLifeListener? listener)
    {
        this.listener = listener;
        sceneType = ExtendsSceneType.DailyTask;
        ReqStar(ShowView, () => listener?.OnFail(""));
    }

    public void ShowGuideView(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.DailyTaskGuide, listener);

    public override void ReqStar(Action? success, Action? fail) => success?.Invoke();
}
