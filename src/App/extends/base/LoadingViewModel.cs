using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>A feature model whose opening may or may not put up the loading overlay for its first fetch.</summary>
public abstract class LoadingViewModel<T> : ViewModel<T>, ILoadingPage where T : LoadingViewModel<T>, new()
{
    /// <summary>Whether the first fetch shows the loading overlay (the models that keep it say whether they read it).</summary>
    public bool isLoading { get; set; } = true;

    public void ShowWithLoading(SDKViewLifeListener? listener) => LoadingPages.ShowWithLoading(this, listener);
    public void ShowWithoutLoading(SDKViewLifeListener? listener) => LoadingPages.ShowWithoutLoading(this, listener);
}
