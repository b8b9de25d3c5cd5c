namespace KZ.ZUZED;

/// <summary>The popup box the board offers after more popped groups.</summary>
public sealed class PopupBoxModel() : ViewModel<PopupBoxModel>(SceneType.PopupBox), ILoadingPage
{
    /// <summary>Whether a request at today's cap shows the limit toast.</summary>
    public bool isLoading { get; set; } = true;
    /// <summary>The page that asked for the box.</summary>
    public SceneType source = SceneType.PopupBox;

    public void ShowWithLoading(SDKViewLifeListener? listener) => LoadingPages.ShowWithLoading(this, listener);
    public void ShowWithoutLoading(SDKViewLifeListener? listener) => LoadingPages.ShowWithoutLoading(this, listener);

    public override void Show(SDKViewLifeListener? listener)
    {
        source = SceneType.PopupBox;
        Request(listener);
    }

    public override void ReqStar(Action? success, Action? fail) => PacedReqStar(success, fail);

    protected override bool OpensAtUpLimit()
    {
        if (isLoading) QFToastView.ShowLimitTips();
        return false;
    }
}
