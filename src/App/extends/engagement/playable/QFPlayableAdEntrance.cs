using System.Collections;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The floating playable-ad button: shown while the reward layer is on and there is an ad address and an
/// advertising id; it opens the address with the advertising id filled in, and a hand points at it 30 s after it
/// was shown or last tapped.
/// </summary>
public sealed class QFPlayableAdEntrance : Component, IHomeEntrance
{
    public const float HandDelay = 30;
    const string Position = "气泡_互动广告";

    public GameObject? hand;
    public Button? btn;
    Routine? onlyRoutine;

    // The template hides the entrance, so it starts when first shown; no tap can come before.
    protected override void Start() => btn?.onClick.AddListener(OnClick);

    public void FlushUI() => ShowPlayableAd();

    public void ShowPlayableAd()
    {
        if (Address() is null)
        {
            hand?.SetActive(false);
            gameObject.SetActive(false);
            return;
        }
        if (gameObject.activeSelf) return;
        SDKReport.Report(Event.home_page, "曝光", Position, null, null, null, null, null);
        gameObject.SetActive(true);
        StartHandTimer();
    }

    /// <summary>The playable address with every "{gaid}" replaced by the advertising id; null while any condition fails.</summary>
    public static string? Address()
    {
        var config = FrameConst.loginInfo?.configDto;
        var adId = PlatformUtil.GetInstance().GetAdId();
        if (config?.gameScenesMap.Balance != 1 || string.IsNullOrEmpty(config.BubblePlayableAdUrl) || string.IsNullOrEmpty(adId)) return null;
        return config.BubblePlayableAdUrl.Replace("{gaid}", adId, StringComparison.Ordinal);
    }

    void OnClick()
    {
        StartHandTimer();
        SDKReport.Report(Event.home_page, "点击", Position, null, null, null, null, null);
        UrlOpener.Open(Address());
    }

    void StartHandTimer()
    {
        hand?.SetActive(false);
        StopRoutine(onlyRoutine);
        onlyRoutine = StartRoutine(ShowHandLater());
    }

    IEnumerator ShowHandLater()
    {
        yield return Wait.Seconds(HandDelay);
        hand?.SetActive(true);
    }
}
