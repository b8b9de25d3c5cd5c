using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The promotions a player past the tutorial meets on the home screen in the real window, all served by the local
/// backend: the social-media popup and the day's pop-up ad, one after the other in the order they open, then the
/// banner carousel and the marquee strip. Points are window pixels of the 720 × 1280 layout scaled by 0.625.
/// </summary>
public sealed class PromotionRoadTests : IDisposable
{
    const string Program = "Bubbles.dll";
    static readonly (int X, int Y) PopUpInstall = (225, 632), Banner = (225, 207);
    /// <summary>The strip's text line, and the band of a banner slide where each partner's name stands in white.</summary>
    static readonly (int X, int Y, int W, int H) Marquee = (115, 145, 220, 24), BannerTitle = (125, 188, 125, 24);

    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    static bool Dark((byte R, byte G, byte B) c) => c.R + c.G + c.B < 3 * 110;

    [Fact]
    public void The_served_promotions_open_one_after_another_and_the_banner_and_marquee_stand_on_the_home_screen()
    {
        ProbeRun.RequireDisplay();
        Directory.CreateDirectory(_run.PathOf("profile"));
        // Past the tutorial: its steps are done and the first level is behind the player.
        File.WriteAllText(_run.PathOf("profile/settings.json"),
            "{\"GuideStep\":{\"i\":-1},\"First\":{\"i\":0},\"Level\":{\"i\":1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1}}");
        var script = Script([
            .. HomeScreen.InAnyOrder(HomeScreen.GameIn,
                new HomeScreen.Arrival(HomeScreen.Social.Line, "frames 5", _run.Shoot("social.png"), HomeScreen.SocialClose),
                new HomeScreen.Arrival("PopupAd_show", "frames 5", Tap(PopUpInstall), "await PopupAd_install_click")),
            "await Integral_Wall_Other_show", "frames 10", _run.Shoot("home-1.png"), "frames 20", _run.Shoot("home-2.png"),
            Tap(Banner), "await Integral_Wall_Other_click", "frames 2"]);
        var output = _run.RunToTheEnd(script, new Dictionary<string, string?> { ["BUBBLES_NO_BROWSER"] = "1" });

        // The day's first app in the served order, its install link through the attribution tracker.
        Assert.Contains("PopupAd_show, 属性：{\"prdId\":\"cityrunner\",\"sort\":\"1\"}", output);
        Assert.Contains("web address recorded, not opened: https://app.adjust.com", output);
        // The banner's link, with the partner's advertiser id in its click report.
        Assert.Contains("\"a_id\":\"1042\"", output);
        Assert.Contains("web address recorded, not opened: https://partners.bubblejar.example", output);

        var social = new Shot(_run.PathOf("social.png"));
        Assert.True(social.Share(80, 300, 290, 200, c => c.R > 150 && c.B > 150 && c.G < 150) > 0.3, "the social popup shows no picture");
        var first = new Shot(_run.PathOf("home-1.png"));
        var second = new Shot(_run.PathOf("home-2.png"));
        Assert.True(first.Share(BannerTitle.X, BannerTitle.Y, BannerTitle.W, BannerTitle.H, c => c.R > 225 && c.G > 225 && c.B > 225) > 0.04,
            "no banner picture");
        Assert.True(first.Share(Marquee.X, Marquee.Y, Marquee.W, Marquee.H, Dark) > 0.01, "no marquee text");
        Assert.True(Shot.Difference(first.Mask(Marquee.X, Marquee.Y, Marquee.W, Marquee.H, Dark),
            second.Mask(Marquee.X, Marquee.Y, Marquee.W, Marquee.H, Dark)) > 0.01, "the marquee text does not move");
    }
}
