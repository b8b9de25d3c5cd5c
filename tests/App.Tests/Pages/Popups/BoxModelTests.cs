/*
 * Drives the reward popup models through Show, AutoShow and ShowView, and judges them by the
 * callbacks a RecordingListener hears, the events reported to the SDK and the debug log. A test
 * builds a world that registers the pages it needs, grants switches through a stored login, sets
 * the device clock where time matters, and then makes requests. The models are singletons, and the
 * login, clock, random source and request path are statics, so tests share them: the world is
 * created before a model is touched, and the random source, request path and backend settings are
 * put back in finally blocks. The later classes cover the request body, coin takes and the daily
 * cap across midnight.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Bubbles.App.Tests.Sdk;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine;
using KZ;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages.Popups;

/// <summary>The reward popup models on the real base and page manager, with test pages for their types.</summary>
public class BoxModelTests
{
    static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0);

    /// <summary>
    /// Registers the named pages beside the default SDK rows, each with the test page as its
    /// resource. The default rows are cloned because a JSON node can have only one parent and could
    /// not be moved into the new array as it is.
    /// </summary>
    static PageWorld World(params string[] pages) =>
        new(new System.Text.Json.Nodes.JsonArray([.. PageWorld.DefaultSdkRows().Select(r => r!.DeepClone()), .. pages.Select(p => PageWorld.Row(p, TestPages.Page))]));

    /// <summary>
    /// Replaces the whole login with a fresh one, so switches set by an earlier call are gone and
    /// only what the callback sets is granted.
    /// </summary>
    static void Switches(Action<GameScenesMap> set)
    {
        var login = new LoginInfo();
        set(login.configDto.gameScenesMap);
        FrameConst.loginInfo = login;
    }

    /// <summary>
    /// Stops the device clock at the given second after Start. The value is computed once and
    /// captured, so time stands still until the next call, and intervals between requests are
    /// exact.
    /// </summary>
    static void At(double seconds)
    {
        var now = Start.AddSeconds(seconds);
        Time.LocalNow = () => now;
    }

    /// <summary>The page names of the "page_show" events sent so far.</summary>
    static List<string?> PageShows(PageWorld w) => w.Sdk.CallsOf("reportEvent")
        .Where(c => (string)c.Args[0]! == "page_show")
        .Select(c => JsonDocument.Parse((string)c.Args[1]!).RootElement.GetProperty("page_name").GetString())
        .ToList();

    /// <summary>
    /// Requests 1 to 4 fall short of the five needed for a first show, and the fifth opens.
    /// Requests 6 to 9 are again short of five since that show. The tenth has its count but comes
    /// at second 10, only 5 s after the show at second 5, where 30 s are required.
    /// </summary>
    [Fact]
    public void Ten_bubble_box_requests_open_the_fifth_and_log_why_the_others_were_refused()
    {
        using var w = World("BubbleBox");
        Switches(s => s.Openbox__bubble = 1);
        var model = BubbleModel.Instance;
        var outcome = "";

        for (var i = 1; i <= 10; i++)
        {
            At(i);
            var listener = new RecordingListener();
            model.Show(new Vector3(0, i, 0), listener);
            if (listener.Events.SequenceEqual(["OnShow", "OnOpen"]))
            {
                // Stamping the show time by hand matters: the later interval check measures from
                // lastShowTime, and no reward is granted in this test. Removing the page
                // afterwards keeps the next request from being refused merely because the page is
                // open.
                outcome += "+";
                // As the reward page stamps a granted reward.
                model.lastShowTime = Start.AddSeconds(i);
                model.Remove();
            }
            else
            {
                // A refusal is heard as one OnFail with an empty message; the reason goes only to
                // the debug log.
                Assert.Equal(["OnFail:"], listener.Events);
                outcome += "-";
            }
        }

        Assert.Equal("----+-----", outcome);
        Assert.Equal(["bubblebox"], PageShows(w));
        var refusals = w.Sdk.Texts(LogLevel.Debug).Where(t => t.StartsWith("<color=#FF0000>BubbleBox</color>", StringComparison.Ordinal)).ToList();
        Assert.Equal(9, refusals.Count);
        Assert.Contains("<color=#FF0000>BubbleBox</color> 距离上次出现时间：<color=#FF0000>5</color> 要求间隔：<color=#FF0000>30</color>", refusals);
        // The position of the last request is kept although it was refused.
        Assert.Equal(new Vector3(0, 10, 0), model.showPos);

        // Second 40 is 35 s after the show at second 5, so the interval is over. The count was
        // already due at the tenth request, so one more request is enough. This overload takes no
        // position and leaves the stored one as it was.
        At(40);
        var late = new RecordingListener();
        model.Show(late);
        Assert.Equal(["OnShow", "OnOpen"], late.Events);
        Assert.Equal(new Vector3(0, 10, 0), model.showPos);
    }

    /// <summary>
    /// Four requests are made, one short of the first show. Had their count survived the reset, the
    /// next request would be the fifth and would open; its refusal shows that the count began
    /// again, while currentLevel 3 is still there.
    /// </summary>
    [Fact]
    public void Today_s_count_survives_a_new_run_and_the_request_counts_start_again()
    {
        using var w = World("BubbleBox");
        Switches(s => s.Openbox__bubble = 1);
        BubbleModel.Instance.currentLevel = 3;
        for (var i = 0; i < 4; i++) BubbleModel.Instance.Show(null);

        // A new run: the statics go, the settings store stays.
        SdkStatics.ResetAll();
        // The login is one of the statics, so the switch has to be granted again. Otherwise the
        // refusal below could come from the switch and would prove nothing about the count.
        Switches(s => s.Openbox__bubble = 1);
        var listener = new RecordingListener();
        BubbleModel.Instance.Show(listener);

        Assert.Equal(3, BubbleModel.Instance.currentLevel);
        Assert.Equal(["OnFail:"], listener.Events);
    }

    /// <summary>
    /// The first two requests meet an ungranted switch. The float box opens on its second counted
    /// request, so if these had counted, the first request after the grant would open instead of
    /// failing. The paths given with the very first, refused request are still kept at the end.
    /// </summary>
    [Fact]
    public void A_request_refused_by_the_switch_or_an_open_page_is_not_counted()
    {
        using var w = World("FloatBox");
        var listener = new RecordingListener();
        FloatModel.Instance.Show([Vector3.Zero, Vector3.One], listener);
        FloatModel.Instance.Show(listener);
        Assert.Equal(["OnFail:", "OnFail:"], listener.Events);

        Switches(s => s.Openbox__float = 1);
        listener.Events.Clear();
        FloatModel.Instance.Show(listener);
        FloatModel.Instance.Show(listener);
        FloatModel.Instance.Show(listener);

        // The float box's first show is its second counted request; the third finds the page open.
        Assert.Equal(["OnFail:", "OnShow", "OnOpen", "OnFail:"], listener.Events);
        Assert.Equal([Vector3.Zero, Vector3.One], FloatModel.Instance.paths);
    }

    /// <summary>
    /// With 30 s required, 10 s away is too short and 60 s is enough. A pause 20 s after the start
    /// gives -20 and also stays shut, as does a missing pause time. In the silent cases the
    /// listener hears nothing at all, not even OnFail, unlike a refused Show.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData(-10, "")]
    [InlineData(20, "")]
    [InlineData(-60, "OnShow OnOpen")]
    public void The_offline_box_opens_only_after_the_interval_away_and_is_silent_otherwise(int? pauseSeconds, string heard)
    {
        using var w = World("OfflineBox");
        Switches(s => s.Openbox__offline = 1);
        var start = Start.ToString("G", CultureInfo.InvariantCulture);
        Settings.SetString(FrameConst.SDK_GAME_START_TIME, start);
        if (pauseSeconds is { } p) Settings.SetString(FrameConst.SDK_GAME_PAUSE_TIME, Start.AddSeconds(p).ToString("G", CultureInfo.InvariantCulture));
        else Settings.DeleteKey(FrameConst.SDK_GAME_PAUSE_TIME);
        var listener = new RecordingListener();

        OfflineBoxModel.Instance.AutoShow(listener);

        Assert.Equal(heard, string.Join(" ", listener.Events));
        Assert.Equal(heard.Length > 0 ? ["offlinebox"] : [], PageShows(w));
        // The log gives the time away as start minus pause, hence the changed sign: -10 is logged
        // as 10, and 20 as -20.
        if (pauseSeconds is { } seconds && heard.Length == 0)
            Assert.Contains($"离线时间：{-seconds}，配置间隔时间：30", w.Sdk.Texts(LogLevel.Debug));
        // With no stored pause, the request itself writes the current time as the pause, so a
        // later run has something to measure from.
        if (pauseSeconds is null) Assert.Equal(Time.LocalNow().ToString("G", CultureInfo.InvariantCulture), Settings.GetString(FrameConst.SDK_GAME_PAUSE_TIME));
    }

    /// <summary>
    /// Runs the model against a real local server, so the interval comes from served pacing rather
    /// than the built-in 30 s. The automatic path must respect that interval, while the panel's
    /// button must open the box regardless of it.
    /// </summary>
    [Fact]
    public async Task With_the_local_backends_pacing_the_offline_box_waits_for_a_real_absence_and_the_panel_opens_it_at_once()
    {
        var folder = Directory.CreateTempSubdirectory("offline-box-").FullName;
        // Port 0 lets the system pick a free port, so the hosts can be redirected only after the
        // start, when BaseUrl is known.
        await using var server = await Bubbles.LocalBackend.LocalBackendServer.StartAsync(
            new Bubbles.LocalBackend.LocalBackendOptions { Port = 0, DbPath = Path.Combine(folder, "backend.db") });
        var shipped = Network.ClientBench.ShippedSettings();
        using var w = World("OfflineBox");
        Switches(s => s.Openbox__offline = 1);
        BackendSettings.Current = shipped.WithAllHosts(server.BaseUrl);
        SdkBackend.Attach(null);
        try
        {
            server.GetLoginJson(SdkWorld.DeviceId);
            EnterSDKConfigManager.Instance.Fetch();
            // The reply arrives in real time while the host is being stepped, so the test waits
            // for the served entry. Without this wait, the first absences could be judged by the
            // built-in interval, under which 60 s already opens the box.
            w.Host.StepUntilReal(() => EnterSDKConfigManager.Instance.AdGameCodeConfigs.ContainsKey("Openbox__offline"), TimeSpan.FromSeconds(15),
                "the offline box's pacing served", () => string.Join("\n", w.Sdk.Texts(LogLevel.Warning)));
            Settings.SetString(FrameConst.SDK_GAME_START_TIME, Start.ToString("G", CultureInfo.InvariantCulture));
            // Plays one return after the given absence by moving the stored pause back from a
            // fixed start. The view is destroyed and a frame stepped afterwards, so that no open
            // page spoils the next call; this is why an opened box also reports OnDestroy.
            string Away(int seconds)
            {
                Settings.SetString(FrameConst.SDK_GAME_PAUSE_TIME, Start.AddSeconds(-seconds).ToString("G", CultureInfo.InvariantCulture));
                var listener = new RecordingListener();
                OfflineBoxModel.Instance.AutoShow(listener);
                OfflineBoxModel.Instance.DestroyView();
                w.Host.Step();
                return string.Join(" ", listener.Events);
            }

            // A restart a minute later is no absence; two hours away are.
            Assert.Equal(["", "", "OnShow OnOpen OnDestroy"], new[] { 60, 20 * 60, 2 * 60 * 60 }.Select(Away));
            // Repeats an absence that has just been shown to be too short, so the box opening next
            // can be due only to the panel.
            Away(60);
            new GameObject("panel").AddComponent<ADController>().OpenOfflineBox();
            Assert.True(OfflineBoxModel.Instance.ViewIsShow(SceneType.OfflineBox), "the panel did not open the box");
        }
        finally
        {
            BackendSettings.Reload();
            // The server is disposed only after this block, so its database file may still be in
            // use. A failed delete leaves a temporary folder behind but does not fail the test.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Hands out the given whole numbers in order and records the range asked for each time. A draw
    /// beyond the script throws on the empty queue, so an unexpected extra draw fails the test.
    /// Float draws answer the lower bound and are not recorded.
    /// </summary>
    sealed class ScriptedRandom(params int[] draws) : IRandomSource
    {
        readonly Queue<int> _draws = new(draws);
        public List<(int, int)> Ranges { get; } = new();

        public int Range(int minInclusive, int maxExclusive)
        {
            Ranges.Add((minInclusive, maxExclusive));
            return _draws.Dequeue();
        }

        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }

    /// <summary>
    /// The upper bound of a whole-number draw is exclusive, so the range (1, 10) covers exactly the
    /// award ids 1 to 9. Two requests leave two recorded ranges, which shows one draw per request,
    /// and the scripted 7 and 2 become the awardId values.
    /// </summary>
    [Fact]
    public void Every_slot_request_builds_nine_awards_and_draws_one_of_them()
    {
        using var w = World("Slot");
        var random = new ScriptedRandom(7, 2);
        var kept = RandomSource.Current;
        RandomSource.Current = random;
        try
        {
            Switches(s => s.Slot = 1);
            SlotModel.Instance.Show(null);
            var first = SlotModel.Instance.awardId;
            SlotModel.Instance.DestroyView();
            At(1);
            SlotModel.Instance.Show(null);

            Assert.Equal((7, 2), (first, SlotModel.Instance.awardId));
            Assert.Equal([(1, 10), (1, 10)], random.Ranges);
            Assert.Equal(Enumerable.Range(1, 9).Select(i => i.ToString(CultureInfo.InvariantCulture)),
                SlotModel.Instance.slotConfig!.awards.Select(a => a.id));
            Assert.Equal(["slot", "slot"], PageShows(w));
        }
        finally { RandomSource.Current = kept; }
    }

    [Fact]
    public void The_wheel_and_the_sign_in_refuse_every_request_while_their_own_switches_are_not_granted()
    {
        using var w = World("Turntable", "SignIn");
        Switches(s =>
        {
            // Reflection grants every public field of the switch map, so a switch added later is
            // covered too. Both models must refuse even then.
            foreach (var f in typeof(GameScenesMap).GetFields()) f.SetValue(s, 1);
        });
        var listener = new RecordingListener();

        TurntableModel.Instance.Show(listener);
        SignInModel.Instance.Show(listener);
        SignInModel.Instance.AutoShow(listener);

        Assert.Equal(["OnFail:", "OnFail:", "OnFail:"], listener.Events);
        // The automatic request leaves its mark on the model although it was refused.
        Assert.True(SignInModel.Instance.isAutoShow);
        Assert.Empty(PageShows(w));
    }

    /// <summary>
    /// Covers the two levels at which the login can be null: the configuration, and the switch map
    /// inside it. Each must end in an ordinary OnFail rather than an exception, and with the map
    /// missing no scene type at all has its entrance open.
    /// </summary>
    [Fact]
    public void A_login_without_a_configuration_or_switch_map_leaves_every_popup_off()
    {
        using var w = World("PopupBox");
        var listener = new RecordingListener();

        FrameConst.loginInfo = new LoginInfo { configDto = null! };
        PopupBoxModel.Instance.Show(listener);
        FrameConst.loginInfo = new LoginInfo { configDto = new ConfigDto { gameScenesMap = null! } };
        PopupBoxModel.Instance.Show(listener);

        Assert.Equal(["OnFail:", "OnFail:"], listener.Events);
        Assert.DoesNotContain(Enum.GetValues<SceneType>(), ZUZED.SceneEntrance);
    }

    /// <summary>
    /// The model holds no scene record, so neither counts nor intervals apply. The view is
    /// destroyed each time because a page left open would make the next request a different case.
    /// </summary>
    [Fact]
    public void The_level_box_opens_on_every_request_without_pacing()
    {
        using var w = World("LevelBox");
        Switches(s => s.Openbox__level = 1);

        for (var i = 0; i < 3; i++)
        {
            LevelBoxModel.Instance.Show(null);
            Assert.True(w.Pages.IsShow(SceneType.LevelBox));
            LevelBoxModel.Instance.DestroyView();
        }

        Assert.Equal(["levelbox", "levelbox", "levelbox"], PageShows(w));
        Assert.Null(LevelBoxModel.Instance.SceneConfig);
    }

    /// <summary>
    /// A cap of 0 is reached with nothing played. ShowView is called directly, past the switch and
    /// pacing checks in Show. The toast needs both the popup box and isLoading; the bubble box
    /// stays shut silently, and the scratch card opens in spite of the cap.
    /// </summary>
    [Theory]
    [InlineData("PopupBox", true, true, false)]
    [InlineData("PopupBox", false, false, false)]
    [InlineData("BubbleBox", true, false, false)]
    [InlineData("ScratchCard", true, false, true)]
    public void At_the_daily_cap_a_box_stays_shut_and_only_the_loading_popup_box_says_so(string scene, bool isLoading, bool toast, bool opens)
    {
        using var w = World(scene);
        var capped = new QFGameSceneConfig { levelMaxPerDay = 0 };
        PopupBoxModel.Instance.isLoading = isLoading;
        Action showView = scene switch
        {
            "PopupBox" => () => { PopupBoxModel.Instance.SceneConfig = capped; PopupBoxModel.Instance.ShowView(); },
            "BubbleBox" => () => { BubbleModel.Instance.SceneConfig = capped; BubbleModel.Instance.ShowView(); },
            _ => () => { ScratchCardModel.Instance.SceneConfig = capped; ScratchCardModel.Instance.ShowView(); },
        };

        showView();

        Assert.Equal(toast, w.Pages.IsShow(SceneType.Toast));
        Assert.Equal(opens, w.Pages.IsShow(Enum.Parse<SceneType>(scene)));
        Assert.Equal(opens ? 1 : 0, PageShows(w).Count);
    }

    /// <summary>
    /// Without a record the slot has no cap and reports status 2; with cap 1 and currentLevel 1 it
    /// is at its limit and reports 3. The JSON is compared as text, so the spelling and order of
    /// the keys and the null day are part of what is checked.
    /// </summary>
    [Fact]
    public void The_button_click_report_carries_the_page_name_the_spin_status_and_the_sign_in_day()
    {
        using var w = World();
        var slot = SlotModel.Instance;
        slot.ReportEvent_spinClick();
        slot.SceneConfig = new QFGameSceneConfig { levelMaxPerDay = 1 };
        slot.currentLevel = 1;
        slot.ReportEvent_spinClick();
        SignInModel.Instance.config = new JQSignConfig { currentDay = 3 };
        SignInModel.Instance.ReportEvent_spinClick();

        var clicks = w.Sdk.CallsOf("reportEvent").Where(c => (string)c.Args[0]! == "buttom_click").Select(c => (string)c.Args[1]!);
        Assert.Equal([
            "{\"page_name\":\"slot\",\"buttom_stutas\":\"2\",\"check-day\":null}",
            "{\"page_name\":\"slot\",\"buttom_stutas\":\"3\",\"check-day\":null}",
            "{\"page_name\":\"check-in\",\"buttom_stutas\":\"2\",\"check-day\":\"3\"}",
        ], clicks);
    }

    /// <summary>
    /// Either condition is enough: signed today on day 3, or day 7 without a signature. Day 7
    /// itself already counts as the limit, while day 6 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(1, 3, true)]
    [InlineData(0, 7, true)]
    [InlineData(0, 6, false)]
    public void The_sign_in_is_at_its_limit_once_signed_today_or_past_the_seventh_day(int checkedToday, int currentDay, bool limit)
    {
        using var w = new SdkWorld();
        SignInModel.Instance.config = new JQSignConfig { checkedToday = checkedToday, currentDay = currentDay };

        Assert.Equal(limit, SignInModel.Instance.IsUpLimit());
        Assert.Equal(currentDay.ToString(CultureInfo.InvariantCulture), SignInModel.Instance.GetSignCheckDay());
    }
}

public class PopupBaseTests
{
    /// <summary>
    /// The same slot model is given different scene types, which shows that the code follows
    /// sceneType and not the model's class. It is not always the enum name: ScratchCard gives
    /// LuckyScratch.
    /// </summary>
    [Theory]
    [InlineData(SceneType.Slot, "Slot")]
    [InlineData(SceneType.ScratchCard, "LuckyScratch")]
    [InlineData(SceneType.BubbleBox, "Openbox__bubble")]
    public void The_play_request_body_names_the_model_s_game_code(SceneType scene, string code)
    {
        using var w = new PageWorld();
        var model = SlotModel.Instance;
        model.sceneType = scene;
        Assert.Equal("{\"data\": {\"gameCode\": \"" + code + "\"}}", model.GetReqParam());
    }

    /// <summary>
    /// The default login does not grant the wheel's switch, so the request ends before sceneType is
    /// assigned and it stays None.
    /// </summary>
    [Fact]
    public void The_wheel_model_stands_for_no_page_until_a_request_gets_past_the_switch()
    {
        using var w = new PageWorld();
        FrameConst.loginInfo = new LoginInfo();
        TurntableModel.Instance.Show(null);
        Assert.Equal(SceneType.None, TurntableModel.Instance.sceneType);
    }

    /// <summary>
    /// The answer is addCoin times a rate: 3 × 50 = 150 with the reply's displayRate, or 3 × 10 =
    /// 30 with the stored rate when the reply has none. A non-zero code answers 0 and leaves the 2
    /// coins alone. The reply's rate is not stored.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"data\":{\"coin\":7,\"displayRate\":50,\"addCoin\":3}}", 150, 7)]
    [InlineData("{\"code\":0,\"data\":{\"coin\":7,\"addCoin\":3}}", 30, 7)]
    [InlineData("{\"code\":1,\"msg\":\"no more coins today\"}", 0, 2)]
    public void A_coin_take_answers_the_added_coins_at_the_reply_s_own_rate_first(string reply, double answer, double coins)
    {
        using var w = new PageWorld();
        var kept = OlderRequestPath.Post;
        try
        {
            KZ.ZUZEDExtends.QFCurrencyMallModel.GameCoinShowRate = 10;
            KZ.ZUZEDExtends.QFCurrencyMallModel.GameCoin = 2;
            // Answers at once through the success callback, even for the refused take, so heard is
            // set before the asserts run. It starts as null to tell an answer of 0 from no answer.
            OlderRequestPath.Post = (_, _, success, _) => success(reply);
            double? heard = null;
            CustomCoinModel.ReqAddCoin(added => heard = added);
            Assert.Equal(answer, heard);
            Assert.Equal(coins, KZ.ZUZEDExtends.QFCurrencyMallModel.GameCoin);
            Assert.Equal(10, KZ.ZUZEDExtends.QFCurrencyMallModel.GameCoinShowRate);
        }
        finally { OlderRequestPath.Post = kept; }
    }
}

public class DailyCapTests
{
    [Fact]
    public void The_daily_cap_holds_until_the_first_login_of_the_next_synced_day()
    {
        using var run = new Bubbles.App.Tests.Sdk.Login.LoginWorld("{\"Openbox__bubble\":1}");
        run.ServerStartMs = 1_767_311_970_000L; // 23:59:30 on the server
        run.Login();
        // With firstTimes 1 the very first request is due by count, so only the cap of 2, met by
        // currentLevel 2, can refuse it.
        EnterSDKConfigManager.Instance.AdGameCodeConfigs["Openbox__bubble"] =
            new QFGameSceneConfig { firstTimes = 1, lockTimes = 1, levelMaxPerDay = 2 };
        BubbleModel.Instance.currentLevel = 2;
        var capped = new RecordingListener();

        BubbleModel.Instance.Show(capped);
        // Two minutes on: the synced day changes and its login clears the count.
        run.W.Host.StepSeconds(125f, 0.1f);
        var nextDay = new RecordingListener();
        BubbleModel.Instance.Show(nextDay);

        Assert.Equal(["OnFail:"], capped.Events);
        Assert.Contains("<color=#FF0000>BubbleBox</color> 已达到单日可玩上限，每日可玩上限次数：<color=#FF0000>2</color>", run.W.Texts(LogLevel.Debug));
        Assert.Equal(0, BubbleModel.Instance.currentLevel);
        Assert.Equal(["OnShow", "OnOpen"], nextDay.Events);
        Assert.Single(run.W.CallsOf("reportEvent"), c => (string)c.Args[0]! == "page_show");
    }
}
