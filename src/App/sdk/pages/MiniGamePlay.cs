namespace KZ.ZUZED;

/// <summary>What the slot and the scratch card share: the rewarded ad before a play and the plays one opening allows.</summary>
public static class MiniGamePlay
{
    /// <summary>A per-opening limit of -1 in the configuration.</summary>
    public const int Unlimited = 999;

    /// <summary>
    /// Plays the rewarded ad before a play at the page's placement. A failed load or show runs <paramref name="failed"/>
    /// (a failed load also <paramref name="loadFailed"/>); the ad's close tells <paramref name="closed"/> whether it
    /// played to its reward.
    /// </summary>
    public static void PlayRewardedAd(string placement, Action failed, Action<bool> closed, Action? loadFailed = null)
    {
        var rewarded = false;
        AdModel.Play(placement, AdType.reward, BannerType.size_smart, new Dictionary<adCallbackType, Action>
        {
            [adCallbackType.loadShow] = () => { },
            [adCallbackType.loadFail] = () =>
            {
                failed();
                loadFailed?.Invoke();
            },
            [adCallbackType.willShowFail] = failed,
            [adCallbackType.playFinish] = () => rewarded = true,
            [adCallbackType.rewardFinish] = () => rewarded = true,
            [adCallbackType.close] = () => closed(rewarded),
        });
    }

    /// <summary>
    /// The plays an opening allows: the scene's per-opening count (-1 = <see cref="Unlimited"/>), lowered to what is
    /// left of today's cap when there is one, never below 0.
    /// </summary>
    public static int PlaysPerOpening(QFGameSceneConfig config, int playedToday)
    {
        var limit = config.levelMaxPerRound == -1 ? Unlimited : config.levelMaxPerRound;
        if (config.levelMaxPerDay >= 0) limit = Math.Min(limit, config.levelMaxPerDay - playedToday);
        return Math.Max(0, limit);
    }

    /// <summary>The model's scene record of this request, or the built-in one when the page opened without a request.</summary>
    public static QFGameSceneConfig SceneConfigOf<T>(ViewModel<T> model) where T : ViewModel<T>, new() =>
        model.SceneConfig ?? EnterSDKConfigManager.Instance.GetGameSceneConfig(FrameConst.gameCodeMap.GetValueOrDefault(model.sceneType).ToString());
}
