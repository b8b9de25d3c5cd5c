using Bubbles.Engine;

namespace Bubbles.HostApp;

/// <summary>
/// The host's ad mediation. Until the simulated ad overlay exists every play fails to load, which
/// callers handle like a real load failure.
/// </summary>
public sealed class HostAds(HostAppSettings settings, HostAnswers answers)
{
    public bool BannerShown { get; private set; }
    public int DailyAdLimit { get; private set; }
    public int UserDailyAdNum { get; private set; }
    public string AdTips { get; private set; } = "";

    public void PlayAd(string placement, string adType, string bannerType, string callId)
    {
        Log.Info($"host: playAd {placement} (type {adType}, banner {bannerType}): no ad available, answering loadFail");
        answers.Send(callId, "loadFail");
    }

    public void InitApplovinMax() => Log.Info("host: ad mediation started");

    public void ShowMediationDebugger() => Log.Info("host: mediation debugger is not available on the desktop");

    public void SetAdLimitConfig(long now, int dailyAdLimit, int userDailyAdNum)
    {
        DailyAdLimit = dailyAdLimit;
        UserDailyAdNum = userDailyAdNum;
        Log.Info($"host: daily ad limit {dailyAdLimit}, {userDailyAdNum} watched (server time {now} ms)");
    }

    public void ShowBanner() { BannerShown = true; Log.Debug("host: showBanner"); }

    public void HideBanner() { BannerShown = false; Log.Debug("host: hideBanner"); }

    public void SetAdTips(string tips) => AdTips = tips;

    public float GetFirstAdEcpm() => settings.firstAdEcpm;

    public double GetCurrentAdValue() => settings.adValue;
}
