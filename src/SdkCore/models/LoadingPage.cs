namespace KZ.ZUZED;

/// <summary>
/// A page model, of either family, whose opening may or may not put up the loading overlay; what the flag decides
/// is the model's own (the overlay for a fetch, the limit toast of the popup box, or nothing).
/// </summary>
public interface ILoadingPage
{
    bool isLoading { get; set; }

    void Show(SDKViewLifeListener? listener);
}

/// <summary>The two openings every <see cref="ILoadingPage"/> offers: with the flag set, or cleared.</summary>
public static class LoadingPages
{
    public static void ShowWithLoading(this ILoadingPage model, SDKViewLifeListener? listener) => Show(model, true, listener);

    public static void ShowWithoutLoading(this ILoadingPage model, SDKViewLifeListener? listener) => Show(model, false, listener);

    static void Show(ILoadingPage model, bool loading, SDKViewLifeListener? listener)
    {
        model.isLoading = loading;
        model.Show(listener);
    }
}
