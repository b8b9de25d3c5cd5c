using Bubbles.Engine;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The floating playable-ad button: shown while the reward layer is on and there is an ad address and an advertising id.</summary>
public sealed class QFPlayableAdEntrance : Component, IHomeEntrance
{
    public void FlushUI() => ShowPlayableAd();

    public void ShowPlayableAd()
    {
        var login = FrameConst.loginInfo;
        var available = login?.configDto.gameScenesMap.Balance == 1
            && !string.IsNullOrEmpty(login.configDto.BubblePlayableAdUrl)
            && !string.IsNullOrEmpty(PlatformUtil.GetInstance().GetAdId());
        if (!available)
        {
            gameObject.SetActive(false);
            return;
        }
        if (gameObject.activeSelf) return;
        SDKReport.Report(Event.home_page, "曝光", "气泡_互动广告", null, null, null, null, null);
        gameObject.SetActive(true);
    }
}
