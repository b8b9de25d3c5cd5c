using Bubbles.Engine;

namespace Bubbles.HostApp;

/// <summary>
/// The host's ad mediation, simulated: a play shows the ad overlay and answers its events in the
/// order a real play reports them (loadShow, playFinish, rewardFinish, close), or loadFail, or the
/// daily limit, as the settings and the limit handed over at login say.
/// </summary>
public sealed class HostAds(HostAppSettings settings, HostAnswers answers)
{
    public bool BannerShown { get; private set; }
    public int DailyAdLimit { get; private set; }
    public int UserDailyAdNum { get; private set; }
    public string AdTips { get; private set; } = "";

    /// <summary>
    /// Where the ad network reports the revenue of each finished rewarded ad (device id, value in US dollars), as
    /// it reports to the backend in production: some seconds after the ad closed, off the main thread. The
    /// backend's copy of the e-wallet grows by it, so the device's own credit of the ad is not cut back later.
    /// </summary>
    public Action<string, double>? RevenueReport { get; set; }

    /// <summary>The ad on screen (or loading), if any.</summary>
    public HostAdOverlay? Overlay { get; private set; }

    public void PlayAd(string placement, string adType, string bannerType, string callId)
    {
        var rewarded = adType is "0" or "2";
        Log.Info($"host: playAd {placement} (type {adType}, banner {bannerType})");
        if (settings.ad.mode == HostAdMode.loadFail || Overlay is not null && Overlay.IsAlive)
        {
            answers.Send(callId, "loadFail");
            return;
        }
        if (rewarded && (settings.ad.mode == HostAdMode.adLimit || DailyAdLimit > 0 && UserDailyAdNum >= DailyAdLimit))
        {
            Log.Info($"host: daily ad limit reached ({UserDailyAdNum} of {DailyAdLimit})");
            answers.Send(callId, "adLimit");
            answers.Send(callId, "loadFail");
            return;
        }
        var overlay = HostAdOverlay.Open(placement, settings.ad);
        Overlay = overlay;
        overlay.Shown += () => answers.Send(callId, "loadShow");
        var earned = false;
        overlay.Finished += () =>
        {
            answers.Send(callId, "playFinish");
            if (!rewarded) return;
            UserDailyAdNum++;
            earned = true;
            answers.Send(callId, "rewardFinish");
        };
        overlay.Closed += _ =>
        {
            answers.Send(callId, "close");
            if (ReferenceEquals(Overlay, overlay)) Overlay = null;
            if (earned) ReportRevenue();
        };
    }

    void ReportRevenue()
    {
        if (RevenueReport is not { } report) return;
        var (device, value) = (settings.deviceId, settings.adValue);
        Task.Delay(TimeSpan.FromSeconds(Math.Max(0, settings.ad.revenueReportSeconds))).ContinueWith(_ =>
        {
            try
            {
                report(device, value);
            }
            catch (Exception e)
            {
                Log.Error($"host: the revenue of the ad could not be reported: {e.Message}");
            }
        }, TaskScheduler.Default);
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
