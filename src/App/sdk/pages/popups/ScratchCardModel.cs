namespace KZ.ZUZED;

/// <summary>The scratch card: paced by its scene record, which lets every request through.</summary>
public sealed class ScratchCardModel() : ViewModel<ScratchCardModel>(SceneType.ScratchCard)
{
    public override void Show(SDKViewLifeListener? listener) => Request(listener);

    public override void ReqStar(Action? success, Action? fail) => PacedReqStar(success, fail);
}
