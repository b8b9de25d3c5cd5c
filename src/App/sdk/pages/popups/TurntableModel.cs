namespace KZ.ZUZED;

/// <summary>
/// The lucky wheel; the server has no switch for it, so every request is refused. Its page is named only once a
/// request passes the switch, so until then the model stands for no page.
/// </summary>
public sealed class TurntableModel() : ViewModel<TurntableModel>(SceneType.None)
{
    public JQTurntableConfig? config;

    public override void Show(SDKViewLifeListener? listener) => Request(SceneType.Turntable, listener);

    public override void ReqStar(Action? success, Action? fail) => fail?.Invoke();
}
