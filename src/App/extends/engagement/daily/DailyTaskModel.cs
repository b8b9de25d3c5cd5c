using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily tasks. The entry view checks its own page's switch, which the server never sets, so it never opens.</summary>
public sealed class DailyTaskModel : ViewModel<DailyTaskModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.DailyTask, listener);

    public void ShowGuideView(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.DailyTaskGuide, listener);
}
