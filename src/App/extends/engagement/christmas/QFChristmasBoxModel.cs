using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The reward box a shake of a tree opens; it fetches nothing.</summary>
public sealed class QFChristmasBoxModel : ViewModel<QFChristmasBoxModel>
{
    public QFChristmasBoxModel() => sceneType = ExtendsSceneType.ChristmasReward;

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.ChristmasReward, listener);
}
