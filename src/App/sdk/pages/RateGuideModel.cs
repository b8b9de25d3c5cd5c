using KZ.Platform;

namespace KZ.ZUZED;

public static class RateGuideModel
{
    /// <summary>Asks the host application for the store rating prompt.</summary>
    public static void OpenRateGuide() => PlatformUtil.GetInstance().OpenRateGuide();
}
