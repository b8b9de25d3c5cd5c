using Bubbles.Engine;
using KZ.Platform;

namespace KZ.ZUZED;

public enum AdType
{
    reward = 0,
    Interstitial = 1,
    reward2 = 2,
}

/// <summary>Banner sizes, passed to the host application by name.</summary>
public enum BannerType
{
    size_32050 = 0,
    size_32090 = 1,
    size_30050 = 2,
    size_smart = 3,
}

/// <summary>The ad events the host application reports, by name.</summary>
public enum adCallbackType
{
    loadShow = 0,
    loadFail = 1,
    close = 2,
    click = 3,
    willShow = 4,
    willShowFail = 5,
    playFinish = 6,
    rewardFinish = 7,
    adLimit = 8,
}

/// <summary>
/// The one entrance for ads and the banner: plays an ad through the host application with the
/// loading page up until the first answer, runs the caller's action once per event, and keeps the
/// banner's visibility in step with the SDK pages.
/// </summary>
public static class AdModel
{
    static AdModel() => SdkStatics.Join(Reset);

    /// <summary>Whether the latest play has been counted as finished. Each play counts itself; this only mirrors it.</summary>
    public static bool isReward;

    /// <summary>The banner is wanted while this is 1; it never rises above 1 and falls by one per hide.</summary>
    public static int showBannerCount;

    /// <summary>Pages that never show or hide the banner.</summary>
    public static readonly string[] BannerFilter = [nameof(SceneType.Log), nameof(SceneType.FloatBox), nameof(SceneType.BubbleBox), nameof(SceneType.AdLoad)];

    /// <summary>Page objects that never take the native-ad placement.</summary>
    public static readonly string[] NativeFilter = ["LogView", "QFLoadingView", "QFAdLoadView"];

    /// <summary>Pages that want a native ad, the newest last.</summary>
    public static readonly List<string> CurrentNativeEntrances = new();

    /// <summary>The page object last found on top at the screen centre.</summary>
    public static string CurrentTopEntrances = "";

    static Action<bool>? currentNativeAction;

    /// <summary>Master switch of native ads; nothing turns it on.</summary>
    public static bool isShowNative;

    /// <summary>
    /// A rewarded ad at the smart banner size whose close runs <paramref name="rewarded"/> once the ad has played to
    /// its reward; a failed load, a failed show or a close before the reward run <paramref name="unrewarded"/>.
    /// </summary>
    public static void PlayRewarded(string adPlacement, AdType adType, Action rewarded, Action? unrewarded = null)
    {
        var earned = false;
        var missed = unrewarded ?? (() => { });
        Play(adPlacement, adType, BannerType.size_smart, new Dictionary<adCallbackType, Action>
        {
            [adCallbackType.loadShow] = () => { },
            [adCallbackType.loadFail] = missed,
            [adCallbackType.willShowFail] = missed,
            [adCallbackType.playFinish] = () => earned = true,
            [adCallbackType.rewardFinish] = () => earned = true,
            [adCallbackType.close] = () =>
            {
                if (earned) rewarded();
                else missed();
            },
        });
    }

    /// <summary>
    /// Plays an ad. The host may answer the play's call many times, once per event; each answer hides
    /// the loading page and runs (and removes) the caller's action for that event.
    /// </summary>
    public static void Play(string adPlacement, AdType adType, BannerType bannerType, Dictionary<adCallbackType, Action>? callbacks)
    {
        if (adType == AdType.Interstitial && FrameConst.loginInfo?.configDto.gameScenesMap.interstitial_ad != 1)
        {
            Log.Info("插屏广告开关：关 -> adPlacement = " + adPlacement);
            return;
        }
        Log.Info("广告播放调用-> adPlacement = " + adPlacement + ", adType = " + adType);
        isReward = false;
        SDKUIManager.Instance.ShowView(SceneType.AdLoad, null);
        // Counted per play, so plays that overlap each count their own finish exactly once.
        var counted = false;
        PlatformUtil.GetInstance().PlayAd(adPlacement, ((int)adType).ToString(System.Globalization.CultureInfo.InvariantCulture),
            bannerType.ToString(), payload =>
            {
                SDKUIManager.Instance.HideView(SceneType.AdLoad);
                if (!TryReadEvent(payload, out var callbackType)) return;
                if (callbackType == adCallbackType.adLimit && adType != AdType.Interstitial)
                {
                    Log.Info("广告达到今日上限");
                    SDKUIManager.Instance.ShowView(SceneType.AdLimit, null);
                }
                if (!counted && callbackType is adCallbackType.playFinish or adCallbackType.rewardFinish)
                {
                    counted = true;
                    isReward = true;
                    PlayerInfo.AddNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.ad_num, 1);
                    PlayerInfo.UserAdNum += 1;
                }
                if (callbacks is not null && callbacks.Remove(callbackType, out var action)) action();
            });
    }

    /// <summary>An event name exactly as listed, or its decimal value.</summary>
    static bool TryReadEvent(string payload, out adCallbackType value)
    {
        if (int.TryParse(payload, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)
            && Enum.IsDefined((adCallbackType)number))
        {
            value = (adCallbackType)number;
            return true;
        }
        foreach (var candidate in Enum.GetValues<adCallbackType>())
        {
            if (candidate.ToString() != payload) continue;
            value = candidate;
            return true;
        }
        value = default;
        return false;
    }

    // ---------------------------------------------------------------- banner

    public static void ShowBanner(string entrance)
    {
        if (BannerFilter.Contains(entrance)) return;
        if (showBannerCount <= 0) showBannerCount++;
        if (showBannerCount >= 1) PlatformUtil.GetInstance().ShowBanner();
    }

    public static void HideBanner(string entrance)
    {
        if (BannerFilter.Contains(entrance)) return;
        showBannerCount--;
        PlatformUtil.GetInstance().HideBanner();
    }

    // ---------------------------------------------------------------- native ads (switched off)

    public static void ShowNative(string entrance, Action<bool>? isShow)
    {
        if (!isShowNative) return;
        if (isShow is not null) currentNativeAction = isShow;
        if (!string.IsNullOrEmpty(entrance) && !CurrentNativeEntrances.Contains(entrance)) CurrentNativeEntrances.Add(entrance);
        if (CurrentNativeEntrances.Count == 0 || CurrentTopEntrances != CurrentNativeEntrances[^1]) return;
        Log.Info("Native 广告展示：" + CurrentNativeEntrances[^1]);
        var shown = PlatformUtil.GetInstance().ShowNativeAd(CurrentNativeEntrances[^1]);
        currentNativeAction?.Invoke(shown);
    }

    public static void HideNative(string entrance)
    {
        if (CurrentNativeEntrances.Count == 0) return;
        Log.Info("Native 广告隐藏：" + entrance);
        if (!string.IsNullOrEmpty(entrance) && CurrentNativeEntrances.Remove(entrance) && CurrentNativeEntrances.Count == 0)
            CurrentTopEntrances = "";
        PlatformUtil.GetInstance().HideNativeAd(!string.IsNullOrEmpty(entrance));
    }

    static void Reset()
    {
        isReward = false;
        showBannerCount = 0;
        CurrentNativeEntrances.Clear();
        CurrentTopEntrances = "";
        currentNativeAction = null;
        isShowNative = false;
    }
}
