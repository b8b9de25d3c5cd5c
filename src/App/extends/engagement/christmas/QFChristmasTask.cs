using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The seasonal tree task; shakes earned by levels join with the feature.</summary>
public sealed class QFChristmasTaskModel : ViewModel<QFChristmasTaskModel>
{
    /// <summary>Levels counted since the last earned shake, in this run.</summary>
    public int currentLevel;

    /// <summary>Counts one passed level while the feature is on.</summary>
    public void AddChristmasTaskLevel()
    {
        if (ZUZEDExtends.SceneEntrance(ExtendsSceneType.ChristmasTask)) currentLevel++;
    }

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.ChristmasTask, listener);
}

/// <summary>The seasonal task's entrance; shown while its switch is on.</summary>
public sealed class QFChristmasTaskEntrance : Component, IHomeEntrance
{
    public void FlushUI() => gameObject.SetActive(ZUZEDExtends.SceneEntrance(ExtendsSceneType.ChristmasTask));
}
