using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The home banner carousel: it stands on the home screen, scaled down from its slides' width, and shows once the
/// client configuration's banner is ready.
/// </summary>
public sealed class BannerFeature : ISdkFeature
{
    /// <summary>The carousel's width on the home screen; its slides keep their own proportions.</summary>
    public const float HomeWidth = 360;
    const float SlideHeight = 160;

    public void JoinSeams() => SdkSeams.BannerReady.Join(10, nameof(QFBannerItem), () =>
    {
        var banner = QFBannerItem.Instance;
        if (banner) banner!.gameObject.SetActive(true);
    });

    public void Register(FeatureRegistration r) => r
        .HomeSurface(new HomeSurface(nameof(QFBannerItem), 20, new Vector2(HomeWidth, HomeWidth * SlideHeight / QFBannerItem.SlotWidth), holder =>
        {
            var banner = QFBannerItem.Build(holder, Vector2.Zero, new Vector2(QFBannerItem.SlotWidth, SlideHeight));
            banner.transform.LocalScale = Vector3.One * (HomeWidth / QFBannerItem.SlotWidth);
            holder.gameObject.AddComponent<HomeBanner>().banner = banner;
        }));

    /// <summary>
    /// Wakes the carousel with the home screen's refresh, past the tutorial: one that wakes without a ready banner
    /// hides itself again, and the banner's readiness shows it later.
    /// </summary>
    sealed class HomeBanner : Component, IHomeEntrance
    {
        public QFBannerItem? banner;

        public bool WaitsForTutorial => true;

        public void FlushUI()
        {
            if (banner && !banner!.gameObject.activeSelf) banner.gameObject.SetActive(true);
        }
    }
}
