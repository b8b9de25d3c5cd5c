namespace KZ.ZUZED;

/// <summary>The box at a level's end: opens at once while its switch is on, with no pacing and no daily cap.</summary>
public sealed class LevelBoxModel() : ViewModel<LevelBoxModel>(SceneType.LevelBox)
{
    public override void Show(SDKViewLifeListener? listener) => Request(listener);

    public override void ReqStar(Action? success, Action? fail)
    {
        SetReqCallBack(success, fail);
        ShowView();
        ReqSuccessCallback();
    }
}
