using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The social-media promotion popup: opens when the operations hub is on and the client configuration holds a social-media entry.</summary>
public sealed class QFWeMediaAdModel : ViewModel<QFWeMediaAdModel>
{
    /// <summary>The promotion of the last successful request: its picture and its link.</summary>
    public WeMedia? weMedia;

    public override void Show(SDKViewLifeListener? listener) =>
        ShowWhenSwitchedOn(ExtendsSceneType.WeMedia, listener);

    /// <summary>The client configuration's social-media block becomes the promotion the page shows.</summary>
    public override void ReqStar(Action? success, Action? fail) =>
        ConfigManager.Instance.GetConfig(model =>
        {
            if (model.WeMedia is null)
            {
                fail?.Invoke();
                return;
            }
            weMedia = model.WeMedia;
            success?.Invoke();
        }, _ => fail?.Invoke());
}
