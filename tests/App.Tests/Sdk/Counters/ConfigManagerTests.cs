/*
 * Checks when a fetched configuration lets a scene ad replace a box opening, how callers share one
 * materials fetch, and which pacing values are built locally. Tests replace static request
 * delegates with stubs and then drive the ConfigManager and EnterSDKConfigManager singletons. The
 * delegates and singletons are shared static state, so a LoginWorld is opened before a test
 * touches them.
 */
using Bubbles.App.Tests.Sdk.Login;
using Bubbles.Engine.Platform;
using KZ.ZUZED;
using KZ.Network;

namespace Bubbles.App.Tests.Sdk.Counters;

public class ConfigManagerTests
{
    /// <summary>
    /// The stub answers inside the call, so the configuration is in place once GetConfig returns.
    /// Both callbacks are null, which GetConfig has to accept.
    /// </summary>
    static ConfigManager WithSceneAd(SceneAd sceneAd)
    {
        ConfigManager.ClientConfigRequest = (success, _) => success(new ConfigModel { SceneAd = sceneAd });
        var manager = ConfigManager.Instance;
        manager.GetConfig(null, null);
        return manager;
    }

    /// <summary>
    /// Gives the 1-based numbers of the openings that showed an ad. ToList matters: asking advances
    /// the opening count, so a lazy sequence would ask again on each enumeration.
    /// </summary>
    static IEnumerable<int> OpensShowingTheAd(ConfigManager manager, string scene, int opens) =>
        Enumerable.Range(1, opens).Where(_ => manager.IsTimeToShowSceneAd(scene)).ToList();

    /// <summary>
    /// With first 3 and interval 5, ads fall on openings 3, 8 and 13; the next, 18, lies beyond the
    /// 14 tried. A first of 0 leaves only the interval, giving 5 and 10, and two zeros give none.
    /// PopupBox shows nothing because only the BubbleBox values are filled in.
    /// </summary>
    [Theory]
    [InlineData("BubbleBox", 3, 5, new[] { 3, 8, 13 })]
    [InlineData("BubbleBox", 0, 5, new[] { 5, 10 })]
    [InlineData("BubbleBox", 0, 0, new int[0])]
    [InlineData("PopupBox", 3, 5, new int[0])]
    public void A_scene_ad_replaces_the_configured_box_openings(string scene, int first, int every, int[] expected)
    {
        using var run = new LoginWorld();
        var manager = WithSceneAd(new SceneAd { OKSpinPlacement = "p1", BubbleBoxFirstInterstitial = first, BubbleBoxInterstitial = every });

        Assert.Equal(expected, OpensShowingTheAd(manager, scene, 14));
        // Ties the returned answers to real openings: as many openOKSpin calls as openings
        // reported as showing an ad.
        Assert.Equal(expected.Length, run.W.CallsOf("openOKSpin").Count());
    }

    sealed class FailingLauncher : IUrlLauncher
    {
        public bool Launch(Uri address) => false;
    }

    /// <summary>
    /// A show needs both a web address and a launcher that succeeds. The file address and the empty
    /// one fail even with a launcher that would accept them.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/promo", true, true)]
    [InlineData("https://example.com/promo", false, false)]
    [InlineData("file:///etc/passwd", true, false)]
    [InlineData("", true, false)]
    public void Without_a_ready_placement_the_show_is_reported_only_when_the_browser_opened_a_web_address(
        string clickUrl, bool browserOpens, bool shown)
    {
        var settings = SdkWorld.Settings();
        // An unready placement pushes the manager to the click address instead.
        settings.okSpinReady = false;
        using var run = new LoginWorld(settings: settings);
        var recorder = new RecordingLauncher();
        // The launcher is static, so it is put back in the finally block even when an assertion
        // fails; otherwise later tests would run with this stub.
        var before = UrlOpener.Launcher;
        UrlOpener.Launcher = browserOpens ? recorder : new FailingLauncher();
        try
        {
            // A first interstitial of 1 makes the very first opening due, so one call decides the
            // case.
            var manager = WithSceneAd(new SceneAd { ClickURL = clickUrl, OKSpinPlacement = "p1", FloatBoxFirstInterstitial = 1 });
            // Counted beforehand so that only reports made by the opening itself are compared.
            var reportsBefore = run.W.CallsOf("reportEvent").Count(c => (string)c.Args[0]! == "SceneAdShow");

            Assert.Equal(shown, manager.IsTimeToShowSceneAd("FloatBox"));
            Assert.Equal(shown && browserOpens ? [clickUrl] : [], recorder.Opened);
            var reports = run.W.CallsOf("reportEvent").Count(c => (string)c.Args[0]! == "SceneAdShow") - reportsBefore;
            Assert.Equal(shown ? 1 : 0, reports);
        }
        finally { UrlOpener.Launcher = before; }
    }

    /// <summary>
    /// Covers a failed request, a non-zero code, and a zero code whose data is a string instead of
    /// an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"code\":7,\"msg\":\"nope\"}")]
    [InlineData("{\"code\":0,\"data\":\"not a configuration\"}")]
    public void A_client_configuration_the_backend_does_not_give_fails_and_keeps_nothing(string? reply)
    {
        using var run = new LoginWorld();
        // The stub sits at the raw request, below ClientConfigRequest, so the reading of the reply
        // text is tested too.
        OlderRequestPath.Get = (path, ok, fail) =>
        {
            Assert.Equal(SDKTool.ClientConfigPath, path);
            if (reply is null) fail("offline");
            else ok(reply);
        };
        var heard = new List<string>();

        ConfigManager.Instance.GetConfig(_ => heard.Add("model"), _ => heard.Add("failed"));

        Assert.Equal(["failed"], heard);
        Assert.False(ConfigManager.Instance.IsTimeToShowSceneAd("BubbleBox"));
        Assert.Null(ConfigManager.Instance.bannerItem);
    }

    [Fact]
    public void Callers_during_one_materials_fetch_each_hear_the_loaded_rows_once()
    {
        using var run = new LoginWorld();
        Action<string>? reply = null;
        var fetches = 0;
        // The reply is held back instead of given at once, which keeps the fetch pending while the
        // second caller arrives.
        ConfigManager.MaterialsRequest = (_, ok, _) => { fetches++; reply = ok; };
        var heard = new List<string>();

        ConfigManager.GetOkSpinMaterials("key", rows => heard.Add("first " + rows?.Length));
        ConfigManager.GetOkSpinMaterials("key", rows => heard.Add("second " + rows?.Length));
        Assert.Empty(heard);
        reply!("{\"code\":0,\"data\":[{\"placement_id\":\"p1\",\"country_code\":\"my,th\",\"urls\":[\"https://x/1.png\"]}]}");
        ConfigManager.GetOkSpinMaterials("key", rows => heard.Add("later " + rows?.Length));

        Assert.Equal(["first 1", "second 1", "later 1"], heard);
        Assert.Equal(1, fetches);
        // The row lists "my,th", so country "TH" matches regardless of case, while "VN" is not
        // listed and yields null.
        FrameConst.loginInfo = new LoginInfo { accountDto = { countryCode = "TH" } };
        Assert.Equal(["https://x/1.png"], ConfigManager.Instance.GetOkSpinUrls("p1")!);
        FrameConst.loginInfo.accountDto.countryCode = "VN";
        Assert.Null(ConfigManager.Instance.GetOkSpinUrls("p1"));
    }

    [Theory]
    [InlineData("Openbox__float", 2, 2, 30)]
    [InlineData("Openbox__offline", 0, 0, 30)]
    [InlineData("Openbox__bubble", 5, 5, 30)]
    [InlineData("Openbox__popup", 5, 5, 30)]
    [InlineData("Slot", 0, 0, 0)]
    [InlineData("Openbox__level", 0, 0, 0)]
    public void The_built_in_pacing_gives_one_play_per_opening_and_no_daily_cap(string code, int firstTimes, int lockTimes, int lockInterval)
    {
        using var run = new LoginWorld();
        var config = EnterSDKConfigManager.Instance.GetGameSceneConfig(code);

        Assert.Equal((firstTimes, lockTimes, lockInterval, 1, -1, 0), (config.firstTimes, config.lockTimes, config.lockInterval,
            config.levelMaxPerRound, config.levelMaxPerDay, config.doubles));
        // Asking twice must give separate objects, so a caller that changes its copy does not
        // alter the other.
        Assert.NotSame(config, EnterSDKConfigManager.Instance.GetGameSceneConfig(code));
    }

    [Fact]
    public void The_enter_sdk_configuration_is_built_locally()
    {
        using var run = new LoginWorld();
        var manager = EnterSDKConfigManager.Instance;
        // The limit reads 0 until GetConfig has run, then 2000, and 0 again after RemoveConfig, so
        // its readers depend on that order.
        Assert.Equal(0, manager.GetDailyAdLimit());

        QFEnterSdkConfig? heard = null;
        manager.GetConfig(c => heard = c);

        Assert.Equal((0, 2000), (heard!.needCustomCoin, manager.GetDailyAdLimit()));
        manager.RemoveConfig();
        Assert.Equal(0, manager.GetDailyAdLimit());
    }
}
