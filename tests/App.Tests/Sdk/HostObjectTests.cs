/*
 * Steps the SDKGaming host object through frames and checks the work it does by itself: counting
 * online time, noticing a new day, storing start and pause times, loading its assets and reacting
 * to ready messages and the page on top. Where the object must find something in place when it
 * starts, the test builds the world without it, prepares Settings, the clock or a scene, and then
 * calls BuildHostObject. Online totals are kept in Settings, and reports are read from the
 * recorded native calls.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk;

public class HostObjectTests
{
    /// <summary>
    /// About ten steps make a second. A sum of 0.1f steps is not exact, so the tests look clearly
    /// before and after a boundary and not right on it.
    /// </summary>
    const float Frame = 0.1f;

    [Fact]
    public void The_first_tick_after_59_stored_seconds_reports_one_online_minute()
    {
        using var w = new SdkWorld(withHostObject: false);
        // Has to be stored before the object is built, so that it continues from 59 seconds.
        Settings.SetInt("_online_total_seconds", 59);
        w.BuildHostObject();

        // 0.9 seconds is short of the next whole second, so nothing is reported. The further 0.2
        // seconds bring the sum to about 1.1, the total goes from 59 to 60 and the first minute is
        // complete.
        w.Host.StepSeconds(0.9f, Frame);
        Assert.Empty(w.CallsOf("reportEvent"));
        w.Host.StepSeconds(0.2f, Frame);

        Assert.Equal(60, Settings.GetInt("_online_total_seconds"));
        Assert.Equal(1, Settings.GetInt("_online_total_minutes"));
        var report = Assert.Single(w.CallsOf("reportEvent"));
        Assert.Equal("online_time", report.Args[0]);
        Assert.Equal("{\"interval\":\"1\"}", report.Args[1]);
    }

    [Fact]
    public void Online_time_is_reported_once_per_new_whole_minute()
    {
        using var w = new SdkWorld();

        w.Host.StepSeconds(185f, Frame);

        // A range allows for seconds lost to rounding in the frame sum; even 183 is past the third
        // minute at 180, so the three reports are certain.
        Assert.InRange(Settings.GetInt("_online_total_seconds"), 183, 185);
        Assert.Equal(["{\"interval\":\"1\"}", "{\"interval\":\"2\"}", "{\"interval\":\"3\"}"],
            w.CallsOf("reportEvent").Select(c => (string)c.Args[1]!));
    }

    // 1970-03-01 (day of year 60): the clock runs unsynced for a few seconds, then the login syncs it.
    [Theory]
    [InlineData(5_133_600L, 0)] // 10:00, the day does not change within two minutes
    [InlineData(5_183_970L, 1)] // 23:59:30, the first minute falls on 2 March
    public void The_day_is_taken_from_the_synced_clock_only(long syncSeconds, int expectedDayChanges)
    {
        using var w = new SdkWorld();
        var dayChanges = 0;
        w.Gaming!.OnDayChanged += () => dayChanges++;

        // These seconds pass before the sync, so the jump to 1 March that follows must not be
        // counted as a day change.
        w.Host.StepSeconds(5f, Frame);
        TimeMgr.Instance.SyncTime(syncSeconds);
        // From 23:59:30 midnight comes after 30 seconds, which gives one change; from 10:00 the
        // run ends at about 10:02:05 on the same day.
        w.Host.StepSeconds(125f, Frame);

        Assert.Equal(expectedDayChanges, dayChanges);
    }

    [Fact]
    public void Start_and_pause_times_are_local_times_in_the_invariant_pattern()
    {
        using var w = new SdkWorld(withHostObject: false);
        // The clock is replaced before the object is built because the start time is stored while
        // it starts.
        Time.LocalNow = () => new DateTime(2026, 12, 17, 15, 19, 17);
        w.BuildHostObject();
        Assert.Equal("12/17/2026 15:19:17", Settings.GetString(FrameConst.SDK_GAME_START_TIME));

        Time.LocalNow = () => new DateTime(2026, 12, 17, 16, 0, 1);
        w.Host.World.NotifyFocus(false);
        // A second loss of focus with no return in between overwrites the pause time, so 16:05:02
        // is kept and not 16:00:01. Regaining focus at 17:00 leaves the stored value alone.
        Time.LocalNow = () => new DateTime(2026, 12, 17, 16, 5, 2);
        w.Host.World.NotifyFocus(false);
        Time.LocalNow = () => new DateTime(2026, 12, 17, 17, 0, 0);
        w.Host.World.NotifyFocus(true);

        Assert.Equal("12/17/2026 16:05:02", Settings.GetString(FrameConst.SDK_GAME_PAUSE_TIME));
        Assert.Contains("the app focus status:False", w.Texts(LogLevel.Info));
        Assert.Contains("the app focus status:True", w.Texts(LogLevel.Info));
    }

    [Fact]
    public void Settings_assets_finish_loading_once_a_few_frames_after_start()
    {
        using var w = new SdkWorld();
        var finished = 0;
        w.Gaming!.OnLoadResFinish += () => finished++;
        // Loading must not finish while the object is being built, or a handler added right
        // afterwards would miss the event.
        Assert.False(w.Gaming.IsLoadResFinish);

        w.Host.StepFrames(10);

        Assert.True(w.Gaming.IsLoadResFinish);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_host_object_starts_ad_mediation_and_survives_a_scene_change()
    {
        using var w = new SdkWorld(withHostObject: false);
        w.Host.World.RegisterScene("Next", () => { });
        w.BuildHostObject();

        w.Host.World.LoadScene("Next");
        w.Host.Step();

        // Also proves that the scene change did not start mediation a second time.
        Assert.Single(w.CallsOf("initApplovinMax"));
        Assert.Same(w.Gaming, SDKGaming.instance);
        Assert.NotNull(GameObject.Find("SDKGaming"));
        Assert.NotNull(GameObject.Find("SDKGaming/SDKCamera")?.GetComponent<Camera>());
        Assert.Same(GameObject.Find("SDKGaming/SDKCamera")!.GetComponent<Camera>(), w.Gaming!.uiCamera);
    }

    [Fact]
    public void A_ready_home_placement_shows_the_banner_carousel_and_other_placements_do_not()
    {
        using var w = new SdkWorld();
        var banner = new GameObject("Banner");
        banner.AddComponent<KZ.ZUZEDExtends.QFBannerItem>();
        // Starts hidden, so that a true activeSelf later shows that a message turned it on.
        banner.SetActive(false);

        // Messages are addressed by object and method name and are delivered on the next step, so
        // each post needs a step before the check.
        w.Host.World.Messages.Post(SDKGaming.ObjectName, nameof(SDKGaming.OnOkSpinReady), "home-1");
        w.Host.Step();
        Assert.False(banner.activeSelf); // no home placement configured yet

        ConfigManager.Instance.homeItem = new OKSpinPlacement { Placement = "home-1" };
        // The carousel hides itself again when it has nothing to show, so it is given a link item.
        ConfigManager.Instance.bannerItem = new Nimbrel { type = QFOtherItemType.Nimbrel };
        w.Host.World.Messages.Post(SDKGaming.ObjectName, nameof(SDKGaming.OnOkSpinReady), "wall-2");
        w.Host.Step();
        Assert.False(banner.activeSelf);

        w.Host.World.Messages.Post(SDKGaming.ObjectName, nameof(SDKGaming.OnOkSpinReady), "home-1");
        w.Host.Step();
        Assert.True(banner.activeSelf);
    }

    [Fact]
    public void The_native_ad_follows_the_page_at_the_screen_centre_only_while_an_entrance_is_registered()
    {
        using var w = new SdkWorld();
        UIFactory.EnsureEventSystem();
        var page = UIFactory.CreateCanvas("QFBalanceView", sortingOrder: 100);
        UIFactory.CreateBlocker(page.transform);
        w.Host.Step();
        // The page is already on top, but with no entrance registered the value stays empty.
        Assert.Equal("", AdModel.CurrentTopEntrances);

        // The registered name is not that of the page: an entry only switches the tracking on, and
        // the value then names the page on top, QFBalanceView.
        AdModel.CurrentNativeEntrances.Add("QFSlotView");
        w.Host.Step();
        Assert.Equal("QFBalanceView", AdModel.CurrentTopEntrances);

        // LogView sorts above the page, 1000 against 100, yet it is passed over and the page
        // beneath it stays the current entrance.
        var filtered = UIFactory.CreateCanvas("LogView", sortingOrder: 1000);
        UIFactory.CreateBlocker(filtered.transform);
        w.Host.Step();
        Assert.Equal("QFBalanceView", AdModel.CurrentTopEntrances);
    }
}
