using System.Globalization;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The new lucky wheel; its page and spins join with the feature.</summary>
public sealed class QFNewWheelModel : ViewModel<QFNewWheelModel>
{
    public QFNewWheelModel() => sceneType = ExtendsSceneType.NewLuckyWheel;

    /// <summary>Today's plays; cleared by the login's daily reset.</summary>
    public int currentLevel
    {
        get => Settings.GetInt(CurrentLevelKey);
        set => Settings.SetInt(CurrentLevelKey, value);
    }

    static string CurrentLevelKey => string.Format(CultureInfo.InvariantCulture, "{0}_current_level", ExtendsSceneType.NewLuckyWheel);

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.NewLuckyWheel, listener);

    public override void ReqStar(Action? success, Action? fail) => success?.Invoke();
}
