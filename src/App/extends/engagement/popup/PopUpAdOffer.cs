using Bubbles.Engine;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The home screen's daily offer of the pop-up ad, when the home screen opens with the player past the tutorial
/// (never in the middle of play): the posters of the apps not installed are fetched into the download cache first
/// (the page opens only for a cached poster), then the ad is offered when no other popup stands. Offered once a
/// device day, whether or not it then opens.
/// </summary>
public sealed class PopUpAdOffer : Component, IHomeEntrance
{
    public const string OfferedDayKey = "popup_ad_offer_day_of_year";

    bool _offering;
    /// <summary>True until the home screen's first frame has run: only its opening refresh offers the ad.</summary>
    bool _opening = true;

    public bool WaitsForTutorial => true;

    protected override void Update() => _opening = false;

    public void FlushUI()
    {
        var today = Time.LocalNow().DayOfYear;
        if (!_opening || _offering || Settings.GetInt(OfferedDayKey) == today || !ZUZEDExtends.SceneEntrance(ExtendsSceneType.PopUpAd)) return;
        _offering = true;
        EnterSDKConfigManager.Instance.GetConfig(config =>
        {
            var posters = (config.popUpAdVOList ?? [])
                .Where(row => row is not null && !string.IsNullOrEmpty(row.image) && !PlatformUtil.GetInstance().IsInstalled(row.pkgName ?? ""))
                .Select(row => row.image!).Distinct().ToList();
            if (posters.Count == 0)
            {
                _offering = false;
                return;
            }
            var missing = posters.Count(poster => !WebUtils.Instance.isExists(poster));
            if (missing == 0) Offer(today);
            foreach (var poster in posters.Where(poster => !WebUtils.Instance.isExists(poster)))
                WebUtils.Instance.Load<Sprite>(poster, _ =>
                {
                    if (--missing == 0) Offer(today);
                });
        });
    }

    void Offer(int today)
    {
        _offering = false;
        if (!this) return;
        Settings.SetInt(OfferedDayKey, today);
        SDKUIManager.Instance.OpenWhenClear(() => QFPopUpAdModel.Instance.Show(null));
    }
}
