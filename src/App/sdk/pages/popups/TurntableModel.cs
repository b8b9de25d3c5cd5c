namespace KZ.ZUZED;

/// <summary>The lucky wheel; the server has no switch for it, so every request is refused.</summary>
public sealed class TurntableModel() : ViewModel<TurntableModel>(SceneType.Turntable)
{
    public JQTurntableConfig? config;

    public override void Show(SDKViewLifeListener? listener) => Request(listener);

    public override void ReqStar(Action? success, Action? fail) => fail?.Invoke();
}
