using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The new lucky wheel; its page and spins join with the feature.</summary>
public sealed class QFNewWheelModel : ViewModel<QFNewWheelModel>
{
    public QFNewWheelModel() => sceneType = ExtendsSceneType.NewLuckyWheel;

    /// <summary>Today's plays; cleared by the login's daily reset.</summary>
    public int currentLevel
    {
        get => GetDailyCount(ExtendsSceneType.NewLuckyWheel);
        set => SetDailyCount(ExtendsSceneType.NewLuckyWheel, value);
    }

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.NewLuckyWheel, listener);
}
