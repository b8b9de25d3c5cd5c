using Bubbles.Engine;

namespace Bubbles.HostApp;

/// <summary>
/// The host's ad mediation, simulated: a play shows the ad overlay and answers its events in the
/// order a real play reports them (loadShow, playFinish, rewardFinish, close), or loadFail, or the
/// daily limit, as the settings and the limit handed over at login say. Each ad earns its own value.
/// </summary>
public sealed class HostAds(HostAppSettings settings, HostAnswers answers, HostWords? words = null)
{
    readonly HostAdValues _values = new(settings);
    double? _shownValue;

    public bool BannerShown { get; private set; }
    public int DailyAdLimit { get; private set; }
    public int UserDailyAdNum { get; private set; }
    public string AdTips { get; private set; } = "";

    /// <summary>
    /// Where the ad network reports the revenue of each finished rewarded ad (device id, value in US dollars). The
    /// ad's close is answered once the report is, so the reward flow after the ad reads a backend that knows the
    /// ad (its e-wallet, today's ad count, the ad tasks); a report that fails is logged and the flow goes on.
    /// </summary>
    public Func<string, double, Task>? RevenueReport { get; set; }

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
        var overlay = HostAdOverlay.Open(settings.ad, words);
        Overlay = overlay;
        overlay.Shown += () =>
        {
            _shownValue = _values.Next();
            answers.Send(callId, "loadShow");
        };
        var earned = false;
        overlay.Finished += () =>
        {
            Log.Info($"host: the ad of {placement} has played to its end and can be closed");
            answers.Send(callId, "playFinish");
            if (!rewarded) return;
            UserDailyAdNum++;
            earned = true;
            answers.Send(callId, "rewardFinish");
        };
        overlay.Closed += finished =>
        {
            if (ReferenceEquals(Overlay, overlay)) Overlay = null;
            if (earned && RevenueReport is { } report) _ = CloseAfterReport(report, GetCurrentAdValue(), callId);
            else answers.Send(callId, "close");
        };
    }

    async Task CloseAfterReport(Func<string, double, Task> report, double value, string callId)
    {
        try
        {
            await report(settings.deviceId, value);
        }
        catch (Exception e) when (HostCalls.CancelledByClosing(e))
        {
            Log.Info("host: the revenue report of the ad was given up: the program is closing");
        }
        catch (Exception e)
        {
            Log.Warning($"host: the revenue of the ad could not be reported: {e.Message}");
        }
        answers.Send(callId, "close");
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

    /// <summary>The value of the ad shown last: the fixed value when the settings give one, else the drawn one (0 before the first).</summary>
    public double GetCurrentAdValue() => settings.adValue ?? _shownValue ?? 0;
}
