/*
 * Drives AdModel against a simulated host and checks which callbacks run, in what order, and what
 * is counted, reported and shown. Host builds the ad settings, Recording turns each callback into
 * a list entry, and a typical test starts a play, steps simulated time past the load and the
 * countdown, and taps a button of the overlay. The PageWorld is built before the play, because the
 * pages, the overlay and the recorded host calls are all read from it. The last test leaves ads
 * aside and follows the count behind showing and hiding the banner.
 */
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Pages;

public class AdPlayTests
{
    const float Frame = 0.05f;

    /// <summary>
    /// The step lengths in the tests rest on these times: a played ad appears after 0.5 s and can
    /// be closed after 0.5 + 3 = 3.5 s, while closeUnfinished ends it by itself after 1 s on
    /// screen.
    /// </summary>
    static HostAppSettings Host(HostAdMode mode)
    {
        var settings = SdkWorld.Settings();
        settings.ad = new HostAdSettings { mode = mode, loadSeconds = 0.5f, countdownSeconds = 3, closeUnfinishedAfterSeconds = 1 };
        return settings;
    }

    /// <summary>A map with an action for every event that writes the event's name.</summary>
    static Dictionary<adCallbackType, Action> Recording(List<string> heard) =>
        Enum.GetValues<adCallbackType>().ToDictionary(t => t, t => (Action)(() => heard.Add(t.ToString())));

    /// <summary>
    /// Each row holds the host's mode, the callbacks expected in order, and the expected
    /// PlayerInfo.UserAdNum. Only the ad watched to its end counts, and a reached limit is answered
    /// with adLimit first and loadFail after it.
    /// </summary>
    public static TheoryData<HostAdMode, string[], int> Plays => new()
    {
        { HostAdMode.play, ["loadShow", "playFinish", "rewardFinish", "close"], 1 },
        { HostAdMode.closeUnfinished, ["loadShow", "close"], 0 },
        { HostAdMode.loadFail, ["loadFail"], 0 },
        { HostAdMode.adLimit, ["adLimit", "loadFail"], 0 },
    };

    [Theory]
    [InlineData(HostAdMode.play, AdType.reward, 1)]
    [InlineData(HostAdMode.play, AdType.Interstitial, 0)]
    [InlineData(HostAdMode.closeUnfinished, AdType.reward, 0)]
    public void A_finished_rewarded_ad_reports_its_revenue_once_and_its_close_waits_for_the_answer(HostAdMode mode, AdType type, int reports)
    {
        using var w = new PageWorld(settings: Host(mode));
        var reported = new List<(string, double)>();
        // Left open on purpose, so the test can look at the state between the report and its
        // answer.
        var answer = new TaskCompletionSource();
        w.Sdk.Native.Ads.RevenueReport = (device, value) =>
        {
            reported.Add((device, value));
            return answer.Task;
        };
        // An interstitial is played only with its switch on, so that case needs login info with
        // interstitial_ad set.
        if (type == AdType.Interstitial) FrameConst.loginInfo = new LoginInfo { configDto = { gameScenesMap = { interstitial_ad = 1 } } };
        var heard = new List<string>();

        AdModel.Play("LevelBox", type, BannerType.size_smart, Recording(heard));
        w.Host.StepSeconds(4.5f, Frame);
        var beforeClose = reported.Count;
        // In closeUnfinished mode the ad has already closed by itself, so the pattern fails and
        // nothing is tapped.
        if (w.Sdk.Native.Ads.Overlay is { IsFinished: true } overlay) new PointerInjector(w.Host).Tap(overlay.CloseButton!.gameObject);
        w.Host.StepFrames(3);
        var closedBeforeAnswer = heard.Contains("close");
        answer.SetResult();
        w.Host.StepFrames(3);

        Assert.Equal(0, beforeClose);
        Assert.Equal(reports, reported.Count);
        Assert.All(reported, r => Assert.Equal((SdkWorld.DeviceId, 0.25), r));
        // With a report under way, close must still be missing before the answer. Without one
        // there is nothing to wait for, so close has already run.
        Assert.Equal(reports == 0, closedBeforeAnswer);
        Assert.Contains("close", heard);
        // The login info is static and would otherwise carry its interstitial switch beyond this
        // test.
        FrameConst.loginInfo = null;
    }

    [Fact]
    public void Each_ad_earns_a_value_drawn_from_a_seeded_spread_and_a_failed_report_still_closes_the_ad()
    {
        var settings = Host(HostAdMode.play);
        // Without a fixed value, the ads draw theirs from the range in adValues.
        settings.adValue = null;
        using var w = new PageWorld(settings: settings);
        var reported = new List<double>();
        w.Sdk.Native.Ads.RevenueReport = (_, value) =>
        {
            reported.Add(value);
            // The value is added before the count is read, so it is the second ad's report that
            // fails. That round must still end with close like the others.
            return reported.Count == 2 ? Task.FromException(new HttpRequestException("backend down")) : Task.CompletedTask;
        };
        var read = new List<double>();

        for (var i = 0; i < 4; i++)
        {
            var heard = new List<string>();
            AdModel.Play("LevelBox", AdType.reward, BannerType.size_smart, Recording(heard));
            w.Host.StepSeconds(4.5f, Frame);
            new PointerInjector(w.Host).Tap(w.Sdk.Native.Ads.Overlay!.CloseButton!.gameObject);
            w.Host.StepFrames(3);
            Assert.Equal("close", heard[^1]);
            read.Add(PlatformUtilGetCurrent());
        }

        // A second generator built from the same settings repeats the sequence, which also shows
        // that one value is drawn per ad: an extra draw would shift the ones after it.
        var again = new HostAdValues(settings);
        Assert.Equal(Enumerable.Range(0, 4).Select(_ => again.Next()), reported);
        Assert.Equal(reported, read);
        Assert.True(reported.Distinct().Count() > 1, "every ad earned the same");
        Assert.All(reported, v => Assert.InRange(v, settings.adValues.min, settings.adValues.max));
        // Whole steps: at the wallet's withdraw rate of 0.5 the reward page's coins (dollars x 10000) are whole.
        Assert.All(reported, v => Assert.Equal(0m, (decimal)v * 0.5m * 10000 % 1));
    }

    static double PlatformUtilGetCurrent() => KZ.Platform.PlatformUtil.GetInstance().GetCurrentAdValue();

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_rewarded_play_runs_each_action_of_its_answers_once_in_order(HostAdMode mode, string[] expected, int countedAds)
    {
        using var w = new PageWorld(settings: Host(mode));
        var heard = new List<string>();

        AdModel.Play("LevelBox", AdType.reward, BannerType.size_32050, Recording(heard));
        Assert.True(w.Pages.IsShow(SceneType.AdLoad));
        w.Host.StepSeconds(4.5f, Frame);
        if (w.Sdk.Native.Ads.Overlay is { IsFinished: true } overlay) new PointerInjector(w.Host).Tap(overlay.CloseButton!.gameObject);
        w.Host.StepFrames(3);

        Assert.Equal(expected, heard);
        Assert.False(w.Pages.IsShow(SceneType.AdLoad));
        Assert.NotNull(w.Pages.GetView(SceneType.AdLoad)); // kept hidden for the next play
        Assert.Equal(mode == HostAdMode.adLimit, w.Pages.IsShow(SceneType.AdLimit));
        Assert.Equal(countedAds, PlayerInfo.UserAdNum);
        Assert.Null(w.Sdk.Native.Ads.Overlay);
        var play = w.Sdk.LastCall("playAd");
        // Arguments 1 to 3 are the placement, the ad type as a number in text form, and the banner
        // size. Argument 4, left out here, is the play's id, which differs from run to run of
        // Play.
        Assert.Equal(["LevelBox", "0", "size_32050"], play.Args[1..4]);
    }

    [Fact]
    public void The_loading_page_stays_until_the_host_shows_the_ad_and_the_close_button_waits_for_the_countdown()
    {
        using var w = new PageWorld(settings: Host(HostAdMode.play));
        var heard = new List<string>();
        AdModel.Play("Slot", AdType.reward, BannerType.size_32050, Recording(heard));

        // 0.3 s is still inside the 0.5 s load. The next step brings the total to 0.8 s, so the ad
        // has been up for about 0.3 s and the countdown still reads 3.
        w.Host.StepSeconds(0.3f, Frame);
        Assert.True(w.Pages.IsShow(SceneType.AdLoad));
        w.Host.StepSeconds(0.5f, Frame);
        Assert.False(w.Pages.IsShow(SceneType.AdLoad));
        var overlay = w.Sdk.Native.Ads.Overlay!;
        Assert.True(overlay.IsShown);
        Assert.Equal("Reward in 3 s", overlay.CountdownText);

        new PointerInjector(w.Host).Tap(overlay.CloseButton!.gameObject); // not yet enabled
        Assert.Equal(["loadShow"], heard);
        // With the 0.3 s already counted, this makes about 3.5 s on screen, past the 3 s
        // countdown.
        w.Host.StepSeconds(3.2f, Frame);
        Assert.Equal(["loadShow", "playFinish", "rewardFinish"], heard);
        Assert.True(overlay.CloseButton!.interactable);
    }

    [Theory]
    [InlineData(ECountryCode.NONE, "Watch to the end to get your reward", "Reward in 3 s")]
    [InlineData(ECountryCode.TH, "ดูจนจบเพื่อรับรางวัลของคุณ", "รับรางวัลใน 3 วินาที")]
    public void The_ad_speaks_the_players_language_and_leaves_the_placement_to_the_log(ECountryCode language, string caption, string countdown)
    {
        using var w = new PageWorld(settings: Host(HostAdMode.play));
        // The language table must lie in this world's data folder before Init, and the language is
        // chosen only after Init.
        File.Copy(Path.Combine(DataFolder.Locate(), "KZLanguages.json"), Path.Combine(Resources.DataRoot, "KZLanguages.json"));
        KZ.LanguagesTool.Ins.Init();
        KZ.LanguagesTool.Ins.ChangeLanguages((int)language);

        AdModel.Play("提现页_提现记录", AdType.reward, BannerType.size_32050, Recording(new List<string>()));
        w.Host.StepSeconds(0.8f, Frame);

        var overlay = w.Sdk.Native.Ads.Overlay!;
        // Hidden texts are included, so a placement name in an inactive label would be caught too.
        var texts = overlay.gameObject.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();
        Assert.Contains(caption, texts);
        Assert.Equal(countdown, overlay.CountdownText);
        Assert.DoesNotContain(texts, t => t.Contains("提现"));
    }

    [Fact]
    public void Skipping_the_ad_closes_it_unfinished()
    {
        using var w = new PageWorld(settings: Host(HostAdMode.play));
        var heard = new List<string>();
        AdModel.Play("Slot", AdType.reward, BannerType.size_32050, Recording(heard));
        w.Host.StepSeconds(1.5f, Frame);

        // At 1.5 s the ad has been up for about 1 s of its 3. The 4 s stepped afterwards run past
        // the moment it would have finished, so a late playFinish or rewardFinish would show up in
        // the list.
        new PointerInjector(w.Host).Tap(w.Sdk.Native.Ads.Overlay!.SkipButton!.gameObject);
        w.Host.StepSeconds(4f, Frame);

        Assert.Equal(["loadShow", "close"], heard);
        Assert.Equal(0, PlayerInfo.UserAdNum);
    }

    [Fact]
    public void Repeated_answers_run_nothing_more_and_overlapping_plays_each_count_once()
    {
        // In this mode the host ends each play with loadFail and sends no finish of its own, so
        // every later answer comes from the test.
        using var w = new PageWorld(settings: Host(HostAdMode.loadFail));
        var first = new List<string>();
        var second = new List<string>();
        AdModel.Play("Slot", AdType.reward, BannerType.size_32050, Recording(first));
        var firstId = (string)w.Sdk.LastCall("playAd").Args[4]!;
        AdModel.Play("Slot", AdType.reward2, BannerType.size_32050, Recording(second));
        var secondId = (string)w.Sdk.LastCall("playAd").Args[4]!;
        w.Host.StepFrames(3);

        // An answer has the form id|event. The first play's second playFinish is a repeat and must
        // run nothing. The second play is never sent rewardFinish by name, yet it is expected to
        // hear it, from the answer that gives the event as the number 7. The unknown name adds
        // nothing.
        foreach (var answer in new[] { $"{firstId}|playFinish", $"{secondId}|playFinish", $"{firstId}|rewardFinish", $"{firstId}|playFinish", $"{secondId}|7", $"{secondId}|bogus" })
            w.Sdk.Gaming!.SDKCallBack(answer);

        Assert.Equal(["loadFail", "playFinish", "rewardFinish"], first);
        Assert.Equal(["loadFail", "playFinish", "rewardFinish"], second);
        Assert.Equal(2, PlayerInfo.UserAdNum);
    }

    [Fact]
    public void An_interstitial_with_its_switch_off_asks_nothing_and_opens_nothing()
    {
        // No interstitial_ad switch is set here, in contrast to the revenue test. The loading page
        // must not even be created, which is why GetView is expected to be null and not merely
        // hidden.
        using var w = new PageWorld(settings: Host(HostAdMode.play));
        var heard = new List<string>();

        AdModel.Play("Level", AdType.Interstitial, BannerType.size_32050, Recording(heard));
        w.Host.StepSeconds(1f, Frame);

        Assert.Empty(w.Sdk.CallsOf("playAd"));
        Assert.Null(w.Pages.GetView(SceneType.AdLoad));
        Assert.Empty(heard);
    }

    [Fact]
    public void The_host_counts_watched_rewarded_ads_against_the_daily_limit_it_was_given()
    {
        using var w = new PageWorld(settings: Host(HostAdMode.play));
        // With a limit of 1 and none watched so far, the first ad plays and uses up the limit, and
        // the second is refused although the host's mode is still play.
        w.Sdk.Native.Ads.SetAdLimitConfig(0, dailyAdLimit: 1, userDailyAdNum: 0);
        var heard = new List<string>();
        AdModel.Play("Slot", AdType.reward, BannerType.size_32050, Recording(heard));
        w.Host.StepSeconds(4f, Frame);
        new PointerInjector(w.Host).Tap(w.Sdk.Native.Ads.Overlay!.CloseButton!.gameObject);
        w.Host.StepFrames(3);

        // Emptied so that the final comparison sees the second play alone.
        heard.Clear();
        AdModel.Play("Slot", AdType.reward, BannerType.size_32050, Recording(heard));
        w.Host.StepFrames(3);

        Assert.Equal(["adLimit", "loadFail"], heard);
        Assert.True(w.Pages.IsShow(SceneType.AdLimit));
    }

    // From a count of 1 (the main screen's banner shown): hides lower it by one each, a show raises it only from 0 or below.
    [Theory]
    [InlineData("hide", 0, false)]
    [InlineData("hide hide", -1, false)]
    [InlineData("hide hide show", 0, false)]
    [InlineData("hide hide show show", 1, true)]
    [InlineData("show show", 1, true)]
    public void The_banner_comes_back_after_the_last_page_that_hid_it(string steps, int count, bool lastShowReachesHost)
    {
        using var w = new PageWorld();
        AdModel.ShowBanner("UIMain");
        // Taken after the first show, so that only shows caused by the steps count as reaching the
        // host.
        var shows = w.Sdk.CallsOf("showBanner").Count();
        // For "hide hide show show" the count goes 1, 0, -1, 0, 1, and only the last show, which
        // brings it back to 1, reaches the host. For "show show" it stays at 1 and the host is
        // still called.
        foreach (var step in steps.Split(' '))
            if (step == "hide") AdModel.HideBanner("Slot");
            else AdModel.ShowBanner("Slot");
        // Names in BannerFilter must change neither the count nor the number of host calls. They
        // run before the assertions, so a filter that failed would upset the totals below.
        foreach (var filtered in AdModel.BannerFilter)
        {
            AdModel.HideBanner(filtered);
            AdModel.ShowBanner(filtered);
        }

        Assert.Equal(count, AdModel.showBannerCount);
        Assert.Equal(steps.Split(' ').Count(s => s == "hide"), w.Sdk.CallsOf("hideBanner").Count());
        Assert.Equal(lastShowReachesHost, w.Sdk.CallsOf("showBanner").Count() > shows);
    }
}
