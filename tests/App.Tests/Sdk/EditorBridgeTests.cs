/*
 * Drives PlatformUtilDefault, the bridge used in the editor: ad answers, the daily ad count, the
 * sample device id, the base user, sharing and links run in an SdkWorld, and the login runs
 * against a local backend. Answers arrive through callbacks that append to a list, so the tests
 * compare whole sequences. The ad limit, the played count and the device id live in Settings,
 * which tests write before a call or read after it. RevenueReport, IsNewUser and
 * UrlOpener.Launcher are static, so a test that changes one puts it back in a finally block.
 */
using System.Text.Json;
using Bubbles.App.Tests.Network;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ.Network;
using KZ.Platform;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk;

public class EditorBridgeTests
{
    const long Jan10 = 1_736_467_200L; // 2025-01-10 00:00 UTC, day of year 10

    /// <summary>
    /// Returns the same list the callback appends to, so answers that come on later frames still
    /// show up in it after this method has returned.
    /// </summary>
    static List<string> Play(PlatformUtil bridge, string adType)
    {
        var answers = new List<string>();
        bridge.PlayAd("test_placement", adType, "size_32050", answers.Add);
        return answers;
    }

    /// <summary>
    /// Writes the stored keys directly and so goes round the once-a-day rule of SetAdLimitConfig,
    /// which lets a test start from whatever limit and count it needs.
    /// </summary>
    static void StoreAdState(int limit, int played)
    {
        Settings.SetInt(PlatformUtilDefault.DailyAdLimitKey, limit);
        Settings.SetInt(PlatformUtilDefault.UserDailyAdNumKey, played);
    }

    /// <summary>
    /// Types "0" and "2" both fall under the limit: with 3 of 3 played no "loadShow" comes and the
    /// stored count stays 3.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("2")]
    public void A_rewarded_ad_at_the_daily_limit_answers_limit_then_load_failure_and_is_not_counted(string rewardedType)
    {
        using var w = new SdkWorld();
        StoreAdState(limit: 3, played: 3);

        var answers = Play(new PlatformUtilDefault(), rewardedType);

        Assert.Equal(["adLimit", "loadFail"], answers);
        Assert.Equal(3, Settings.GetInt(PlatformUtilDefault.UserDailyAdNumKey));
    }

    [Theory]
    [InlineData(3, 3, "1", 3)] // interstitials are never limited nor counted
    [InlineData(3, 2, "0", 3)] // below the limit: played and counted
    [InlineData(0, 40, "0", 41)] // no limit at all
    public void An_ad_that_plays_answers_show_finish_close_without_reward_finish(int limit, int played, string adType, int countAfter)
    {
        using var w = new SdkWorld();
        StoreAdState(limit, played);

        var answers = Play(new PlatformUtilDefault(), adType);

        // The full sequence is compared, so an additional answer for the reward would fail the
        // test as well.
        Assert.Equal(["loadShow", "playFinish", "close"], answers);
        Assert.Equal(countAfter, Settings.GetInt(PlatformUtilDefault.UserDailyAdNumKey));
    }

    [Fact]
    public void A_rewarded_ad_reports_its_value_and_closes_once_the_report_is_answered()
    {
        using var w = new SdkWorld();
        StoreAdState(limit: 0, played: 0);
        var reported = new List<(string, double)>();
        // Stays incomplete until SetResult, which lets the test look at the answers while the
        // report is still pending.
        var answer = new TaskCompletionSource();
        PlatformUtilDefault.RevenueReport = (device, value) =>
        {
            reported.Add((device, value));
            return answer.Task;
        };
        try
        {
            var bridge = new PlatformUtilDefault();
            var device = JsonDocument.Parse(bridge.GetBaseUser()!).RootElement.GetProperty("device_id").GetString();
            // An interstitial goes first to show that it closes at once, without waiting for the
            // report and without causing one.
            var interstitial = Play(bridge, "1");
            var rewarded = Play(bridge, "0");
            // Three frames pass with the report unanswered, so a "close" sent too early would have
            // had time to arrive.
            w.Host.StepFrames(3);
            // A copy is needed because the bridge goes on adding to the same list after the report
            // is answered.
            var beforeAnswer = rewarded.ToArray();
            answer.SetResult();
            w.Host.StepFrames(3);

            Assert.Equal(["loadShow", "playFinish", "close"], interstitial);
            Assert.Equal(["loadShow", "playFinish"], beforeAnswer);
            Assert.Equal(["loadShow", "playFinish", "close"], rewarded);
            // The expected value is the float 0.1 widened to double, 0.10000000149011612; the
            // double literal 0.1 would not be equal to it. The single entry also proves that the
            // interstitial reported nothing.
            Assert.Equal([(device!, (double)0.1f)], reported);
            Assert.Equal(1, Settings.GetInt(PlatformUtilDefault.UserDailyAdNumKey));
        }
        finally
        {
            PlatformUtilDefault.RevenueReport = null;
        }
    }

    [Fact]
    public void The_played_count_is_taken_over_once_a_synced_day_unless_it_is_not_positive()
    {
        using var w = new SdkWorld();
        var bridge = new PlatformUtilDefault();
        // The day that SetAdLimitConfig stores comes from this clock, so syncing it to 10 January
        // makes the stored day 10.
        TimeMgr.Instance.SyncTime(Jan10);

        bridge.SetAdLimitConfig(5, 2);
        Assert.Equal((5, 2, 10), Stored());

        // On the same day with a positive stored count only the limit changes: it becomes 6, while
        // the count stays 2 and the 4 passed in is ignored.
        bridge.SetAdLimitConfig(6, 4);
        Assert.Equal((6, 2, 10), Stored());

        // A stored count of 0 is not positive, so the next call takes over the 4 although the day
        // is still 10.
        Settings.SetInt(PlatformUtilDefault.UserDailyAdNumKey, 0);
        bridge.SetAdLimitConfig(6, 4);
        Assert.Equal((6, 4, 10), Stored());

        // 86,400 seconds later it is day 11, so the passed count of 1 replaces the 4 even though
        // it is lower.
        TimeMgr.Instance.SyncTime(Jan10 + 86_400);
        bridge.SetAdLimitConfig(6, 1);
        Assert.Equal((6, 1, 11), Stored());

        static (int, int, int) Stored() => (Settings.GetInt(PlatformUtilDefault.DailyAdLimitKey),
            Settings.GetInt(PlatformUtilDefault.UserDailyAdNumKey), Settings.GetInt(PlatformUtilDefault.AdConfigDayKey));
    }

    [Fact]
    public void The_sample_device_id_is_kept_and_made_anew_for_each_base_user_while_a_new_user_is_asked_for()
    {
        using var w = new SdkWorld();
        var bridge = new PlatformUtilDefault();
        try
        {
            var first = DeviceId(bridge.GetBaseUser());
            Assert.Matches("^[0-9a-f]{32}$", first);
            Assert.Equal(first, DeviceId(bridge.GetBaseUser()));

            // While this is set, GetBaseUser makes and stores a new id on each call, so the second
            // and third ids differ from each other too, and the stored id is the last one made.
            PlatformUtilDefault.IsNewUser = true;
            var second = DeviceId(bridge.GetBaseUser());
            var third = DeviceId(bridge.GetBaseUser());

            Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
            Assert.Equal(third, Settings.GetString(PlatformUtilDefault.DeviceIdKey));
        }
        finally { PlatformUtilDefault.IsNewUser = false; }
    }

    [Fact]
    public void The_base_user_follows_the_editor_login_settings_in_the_template_order()
    {
        using var w = new SdkWorld();
        var editor = SDKConfig.Instance!.loginConfig.editorConfig;

        using var user = JsonDocument.Parse(new PlatformUtilDefault().GetBaseUser()!);

        var root = user.RootElement;
        // EnumerateObject follows the order of the JSON text, so this fixes the order of the
        // members as well as their names.
        Assert.Equal(["ad_campaign", "channel", "country", "device_id", "first_date", "is_first_install", "language", "os_name",
            "os_num", "phone_name", "pkg_install_version", "pkg_name", "pkg_version", "useNet", "used_day", "used_natural_day", "gaid"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(editor.country, root.GetProperty("country").GetString());
        Assert.Equal(editor.cpackageName, root.GetProperty("pkg_name").GetString());
        // The setting holds the version as text but the JSON carries a number, so cversion has to
        // parse as an integer.
        Assert.Equal(int.Parse(editor.cversion), root.GetProperty("pkg_version").GetInt32());
        Assert.NotEqual("", root.GetProperty("gaid").GetString());
    }

    [Fact]
    public void Answers_come_within_the_call_and_links_other_than_web_addresses_are_not_opened()
    {
        using var w = new SdkWorld();
        var launcher = new RecordingLauncher();
        var before = UrlOpener.Launcher;
        UrlOpener.Launcher = launcher;
        try
        {
            var bridge = new PlatformUtilDefault();
            var answers = new List<string>();
            // No frame is stepped after these calls, so the four answers can be in the list only
            // if each callback ran inside its call.
            bridge.ReportEvent("ev", null, answers.Add);
            bridge.Invite(answers.Add);
            bridge.OpenGame("pkg", "cls", "file:///etc/passwd", answers.Add);
            bridge.OpenGame("pkg", "cls", "https://example.com/game", answers.Add);

            // In call order: "1" for the event, an empty string for the invite and "0" for both
            // games. The answer is the same whether or not the link was opened, so only the
            // launcher's list tells the two OpenGame calls apart.
            Assert.Equal(["1", "", "0", "0"], answers);
            Assert.Equal(["https://example.com/game"], launcher.Opened.ToArray());
            Assert.Equal(0.10000000149011612, bridge.GetCurrentAdValue());
        }
        finally { UrlOpener.Launcher = before; }
    }

    [Fact]
    public void The_editor_share_fills_the_code_and_text_but_keeps_the_link_ids()
    {
        using var w = new SdkWorld();
        FrameConst.loginInfo = new LoginInfo { accountDto = new AccountDto { inviteCode = "INV42" } };
        // The login's link id differs from both asset ids, so the test would notice if the share
        // overwrote either of them with it.
        SDKConfig.Instance!.loginConfig.oneLinkId = "from-login";
        var share = KZ.ZUZEDExtends.SDKExtendsResConfig.Instance!.shareConfig;
        share.OneLinkId = "asset-link";
        share.OneLinkId_Android = "asset-android";
        share.ShareContentDefault = "Come and play";

        new PlatformUtilDefault().Invite(_ => { });

        Assert.Equal(("asset-android", "asset-link", "Come and play", "INV42"),
            (share.OneLinkId_Android, share.OneLinkId, share.ShareContent, share.inviteCode));
        Assert.Contains(w.Texts(LogLevel.Info), t => t.Contains("\"OneLinkId\":\"asset-link\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only "1" selects the editor bridge; a missing setting and "0" both give the Android one.
    /// </summary>
    [Theory]
    [InlineData(null, typeof(PlatformUtilAndroid))]
    [InlineData("0", typeof(PlatformUtilAndroid))]
    [InlineData("1", typeof(PlatformUtilDefault))]
    public void The_editor_bridge_is_chosen_only_by_its_setting(string? setting, Type bridge)
    {
        using var log = new LogCapture();
        Assert.IsType(bridge, PlatformUtil.Create(setting));
    }

    static string DeviceId(string? baseUser) => JsonDocument.Parse(baseUser!).RootElement.GetProperty("device_id").GetString()!;

    sealed class RecordingLauncher : IUrlLauncher
    {
        public List<string> Opened { get; } = new();
        public bool Launch(Uri address)
        {
            // Notes the address in place of opening a browser, and the true returned next tells
            // the caller that the launch worked.
            Opened.Add(address.AbsoluteUri);
            return true;
        }
    }
}

/// <summary>The editor bridge's login against the real local backend.</summary>
public class EditorBridgeLoginTests : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// xUnit creates the fixture once for the class and shares it between the tests, while each
    /// test builds its own ClientBench.
    /// </summary>
    readonly LocalBackendFixture _backend;

    public EditorBridgeLoginTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void The_login_answers_one_bar_and_the_login_data_of_the_sample_device()
    {
        using var bench = new ClientBench(_backend.Server.BaseUrl);
        var bridge = new PlatformUtilDefault();
        // A delegate is handed over, not a string, so the base user is built only when the service
        // asks for it.
        KZService.BaseUserJson = bridge.GetBaseUser;
        var answers = new List<string>();

        bridge.SDKInit(answers.Add);
        // Unlike the ad and link calls, the login answers only after network work, so the client
        // has to be run until something arrives.
        bench.RunUntil(() => answers.Count > 0);

        var answer = Assert.Single(answers);
        Assert.StartsWith("1|", answer);
        // Skips the two characters "1|" so that only the JSON behind them is parsed.
        var login = JsonSerializer.Deserialize<LoginData>(answer[2..], JsonDefaults.Options)!;
        Assert.False(string.IsNullOrEmpty(login.user_code));
    }

    [Fact]
    public void A_failed_login_answers_zero()
    {
        // The test counts on nothing listening at this loopback port, so the connection fails and
        // the bridge has to turn that into a plain "0" with no bar or data after it.
        using var bench = new ClientBench("http://127.0.0.1:1");
        var bridge = new PlatformUtilDefault();
        KZService.BaseUserJson = bridge.GetBaseUser;
        var answers = new List<string>();

        bridge.LoginAgain(answers.Add);
        bench.RunUntil(() => answers.Count > 0);

        Assert.Equal(["0"], answers);
    }
}
