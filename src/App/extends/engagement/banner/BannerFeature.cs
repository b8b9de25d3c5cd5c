using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The home banner carousel shows once the client configuration's banner is ready.</summary>
public sealed class BannerFeature : ISdkFeature
{
    public void JoinSeams() => SdkSeams.BannerReady.Join(10, nameof(QFBannerItem), () =>
    {
        var banner = QFBannerItem.Instance;
        if (banner) banner!.gameObject.SetActive(true);
    });
}
