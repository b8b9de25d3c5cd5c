/*
 * Drives ZUZED.SDKInit through a LoginWorld and checks what a login leaves behind: the order of
 * its steps, the account and switches it builds, and the outcome action and sdk_login report it
 * ends with. A login needs two answers, the host's "code|json" text and the configuration reply.
 * Tests script the first with ScriptedLoginHost and the second through the world's properties, and
 * both must be in place before Login is called. Results are then read from static state such as
 * FrameConst.loginInfo, the Settings store and the log.
 */
using System.Globalization;
using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Login;

public class LoginTests
{
    const string AllOn = "{\"Balance\":1,\"bonus_pool\":1,\"Openbox__offline\":1,\"client_json\":1,\"announce\":1}";

    [Fact]
    public void A_login_builds_the_state_in_its_order_once_the_settings_assets_have_loaded()
    {
        using var run = new LoginWorld(AllOn);
        var timeline = new List<string>();
        // Turns log lines into timeline entries. Some entries also capture the login state at that
        // moment, so the test pins what is already filled in as well as the order: the currency
        // still reads USD at the daily reset and MYR by the first request.
        void OnLine(LogLine line)
        {
            if (line.Text.Contains("上报事件：sdk_login")) timeline.Add("login reported");
            else if (line.Text.StartsWith("host: daily ad limit", StringComparison.Ordinal))
                timeline.Add($"{line.Text} / stored {FrameConst.loginInfo is not null}");
            else if (line.Text == "刷新广告场景次数") timeline.Add($"daily reset / {FrameConst.loginInfo!.accountDto.currency}");
            else if (line.Text == "<color=#0000FF>OfflineBox OnOpen</color>") timeline.Add("offline box");
        }
        // Both request hooks answer with a failure, which also shows that a failed fetch does not
        // stop the login: "success" still arrives as the last entry.
        OlderRequestPath.Get = (path, _, fail) =>
        {
            timeline.Add($"{path} / {FrameConst.loginInfo!.accountDto.currency}");
            fail("offline");
        };
        ConfigManager.ClientConfigRequest = (_, fail) => { timeline.Add("client configuration"); fail(""); };
        // Away for an hour, with the settings asking the login to offer it: the offline box opens by itself.
        SDKConfig.Instance!.sceneCfg.isAutoPopOfflineBox = true;
        // The time away is the start time less the pause time, so the pause is stored one hour
        // before the start. Both are texts in the invariant culture, whatever culture the world
        // runs in.
        var start = DateTime.Parse(Settings.GetString(FrameConst.SDK_GAME_START_TIME), CultureInfo.InvariantCulture);
        Settings.SetString(FrameConst.SDK_GAME_PAUSE_TIME, start.AddHours(-1).ToString("G", CultureInfo.InvariantCulture));
        // Without this precondition the empty timeline two frames later would not prove that the
        // login waits for the assets.
        Assert.False(run.W.Gaming!.IsLoadResFinish);

        // Subscribed only once the world stands, so its start-up lines stay out of the timeline.
        // The event is static, so the handler has to come off in the finally block or it would go
        // on hearing later tests.
        Log.LineLogged += OnLine;
        try
        {
            ZUZED.SDKInit(info => timeline.Add("success"), () => timeline.Add("fail"), true);
            run.W.Host.StepFrames(2);
            // The host has answered and the configuration has come, but the assets are still loading.
            Assert.Equal(1, run.ConfigRequests);
            Assert.Empty(timeline);
            run.W.Host.StepFrames(8);
        }
        finally { Log.LineLogged -= OnLine; }

        // The host hears the limit at the synced time, whose milliseconds were cut (not rounded up to 10:00:01).
        Assert.Equal([
            "login reported",
            "host: daily ad limit 20, 3 watched (server time 1767261600000 ms) / stored True",
            "daily reset / USD",
            "/api/ad_rebate/coin_info / MYR",
            "offline box",
            "/api/enter_sdk_config / MYR",
            "client configuration",
            "success",
        ], timeline);
        var account = FrameConst.loginInfo!.accountDto;
        // The 3 here is the same count the host heard as "3 watched" in the timeline.
        Assert.Equal(("MY", 777123456L, "INV42", 3L, SdkWorld.DeviceId, "RM"),
            (account.countryCode, account.userId, account.inviteCode, account.todayRewardAdCount, account.deviceId, account.symbol));
        Assert.Equal(1, FrameConst.loginInfo.configDto.gameScenesMap.client_json);
        // The limit arrives as JSON text inside the reply's RewardAd field, {"DailyAdLimit":20} by
        // default in LoginWorld, and must have been parsed into the configuration.
        Assert.Equal(20, FrameConst.loginInfo.configDto.rewardAdConfig.DailyAdLimit);
        // 10:00:00.789 is cut to 10:00:00, then runs on with the frames since.
        Assert.InRange(TimeMgr.Instance.NowTime, new DateTime(2026, 1, 1, 10, 0, 0), new DateTime(2026, 1, 1, 10, 0, 0, 500));
        Assert.Equal(["1"], run.LoginReports());
    }

    [Fact]
    public void Without_switches_nothing_opens_and_without_asking_the_counters_are_not_fetched()
    {
        // A null gameCode is an accepted reply, unlike a malformed one: the login succeeds and
        // each scene stays closed.
        using var run = new LoginWorld(gameCode: null!);
        var requests = new List<string>();
        OlderRequestPath.Get = (path, _, fail) => { requests.Add(path); fail("offline"); };
        ConfigManager.ClientConfigRequest = (_, fail) => { requests.Add("client configuration"); fail(""); };

        run.Login(isAutoInitScoreInfo: false);

        Assert.Single(run.Successes);
        Assert.Empty(requests);
        Assert.All(Enum.GetValues<SceneType>(), t => Assert.False(ZUZED.SceneEntrance(t)));
        Assert.DoesNotContain(run.W.Texts(LogLevel.Info), t => t.StartsWith("page ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the host's answer, a configuration failure message or null, and one piece of
    /// damage to the rest of the login, empty for none. The damage is a prefix naming what to spoil
    /// followed by the value to use. The times cover text, overflow, and instants too far in the
    /// past or 400 days ahead.
    /// </summary>
    public static TheoryData<string, string?, string> FailingLogins => new()
    {
        { "0", null, "" },
        { "1|{\"user_code\":\"777\",\"invite_code\":\"A\",\"today_reward_ad_count\":1}", "HTTP 500", "" },
        { "1", null, "" },
        { "1|", null, "" },
        { "1|not json", null, "" },
        { "1|null", null, "" },
        { "1|{\"user_code\":\"12ab\",\"invite_code\":\"A\"}", null, "" },
        { "1|{\"invite_code\":\"A\"}", null, "" },
        { "1|{\"user_code\":\"777\",\"today_reward_ad_count\":\"many\"}", null, "" },
        { "1|{\"user_code\":\"777\"}", null, "now:soon" },
        { "1|{\"user_code\":\"777\"}", null, "now:99999999999999999999" },
        { "1|{\"user_code\":\"777\"}", null, "now:-62135596800000" }, // year 1
        { "1|{\"user_code\":\"777\"}", null, "now:0" }, // 1970
        { "1|{\"user_code\":\"777\"}", null, "now:" + DateTimeOffset.UtcNow.AddDays(400).ToUnixTimeMilliseconds() },
        { "1|{\"user_code\":\"777\"}", null, "gameCode:[1,2]" },
        { "1|{\"user_code\":\"777\"}", null, "RewardAd:{\"DailyAdLimit\":" },
        { "1|{\"user_code\":\"777\"}", null, "no base user" },
    };

    [Theory]
    [MemberData(nameof(FailingLogins))]
    public void Every_failed_or_garbled_login_runs_the_failure_action_once_and_reports_it(string answer, string? configFailure, string damage)
    {
        using var run = new LoginWorld("{\"Balance\":1}");
        // Answers only sdkInit itself, and getBaseUser when told to; other calls go on to the
        // world's native host, which is why LoginReports can still find the reportEvent calls.
        var host = new ScriptedLoginHost(run.W.Native, run.W.Host.World, answer);
        NativeBridge.Host = host;
        run.ConfigFailure = configFailure;
        // The slices drop the prefix: "now:" has 4 characters and the other two have 9, so "now:0"
        // makes the reply's time "0".
        if (damage.StartsWith("now:", StringComparison.Ordinal)) run.NowText = damage[4..];
        if (damage.StartsWith("gameCode:", StringComparison.Ordinal)) run.GameCode = damage[9..];
        if (damage.StartsWith("RewardAd:", StringComparison.Ordinal)) run.RewardAd = damage[9..];
        host.NoBaseUser = damage == "no base user";

        run.Login();

        Assert.Equal((0, 1), (run.Successes.Count, run.Failures));
        Assert.Equal(["0"], run.LoginReports());
        // Nothing of a half-built login may remain. Even when the time was good and only RewardAd
        // was damaged, the state is null and the clock counts as not synced.
        Assert.Null(FrameConst.loginInfo);
        Assert.False(TimeMgr.Instance.IsSynced);
        Assert.Contains(run.W.Texts(LogLevel.Warning), t => t.StartsWith("SDK login failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_that_is_neither_1_nor_0_runs_nothing_and_reports_nothing()
    {
        using var run = new LoginWorld();
        // With the code 2 the configuration is not even requested, so neither action can run and
        // no report is sent.
        NativeBridge.Host = new ScriptedLoginHost(run.W.Native, run.W.Host.World, "2|{\"user_code\":\"777\"}");

        run.Login();

        Assert.Equal((0, 0, 0), (run.Successes.Count, run.Failures, run.ConfigRequests));
        Assert.Empty(run.LoginReports());
    }

    [Fact]
    public void Login_data_holding_a_vertical_bar_reaches_the_login_state_whole()
    {
        using var run = new LoginWorld();
        // The message that reaches the callback is a first part, "|", the code, "|", then the
        // JSON. The bar in "A|B" is therefore a third one, and splitting at each bar would cut the
        // JSON short.
        NativeBridge.Host = new ScriptedLoginHost(run.W.Native, run.W.Host.World,
            "1|{\"user_code\":\"42\",\"invite_code\":\"A|B\",\"today_reward_ad_count\":0}");

        run.Login();

        Assert.Equal("A|B", Assert.Single(run.Successes).accountDto.inviteCode);
    }

    [Fact]
    public void The_install_day_is_stored_by_the_first_login_only()
    {
        using var run = new LoginWorld();
        var today = Time.LocalNow().DayOfYear;

        run.Login();
        Assert.Equal(today, Settings.GetInt("install_day_of_year"));
        // Plants a day that is sure to differ from today, since a second store of the same value
        // would go unnoticed. On day 45 it plants 1; on day 1 it plants 2.
        Settings.SetInt("install_day_of_year", today == 1 ? 2 : 1);
        run.Login();

        Assert.Equal(today == 1 ? 2 : 1, Settings.GetInt("install_day_of_year"));
        Assert.Equal(2, run.Successes.Count);
    }

    /// <summary>
    /// The country is upper-cased before the lookup, so "my" and "MY" give the same account. "fr",
    /// "US" and the empty country have no row in Currencys and fall back to USD with "$".
    /// </summary>
    [Theory]
    [InlineData("my", "MYR", "RM")]
    [InlineData("MY", "MYR", "RM")]
    [InlineData("de", "EUR", "€")]
    [InlineData("fr", "USD", "$")]
    [InlineData("US", "USD", "$")]
    [InlineData("cn", "CNY", "￥")]
    [InlineData("gb", "GBP", "￡")]
    [InlineData("jp", "JPY", "¥")]
    [InlineData("nz", "NZD", "NZ")]
    [InlineData("in", "INR", "Rs")]
    [InlineData("id", "IDR", "Rp")]
    [InlineData("", "USD", "$")]
    public void The_account_takes_currency_and_symbol_from_the_base_users_country(string country, string currency, string symbol)
    {
        // The country is changed before the world is built, because the world takes these settings
        // in its constructor.
        var settings = SdkWorld.Settings();
        settings.baseUser!["country"] = country;
        using var run = new LoginWorld(settings: settings);

        run.Login();

        var account = FrameConst.loginInfo!.accountDto;
        Assert.Equal((country.ToUpperInvariant(), currency, symbol), (account.countryCode, account.currency, account.symbol));
    }

    [Fact]
    public void The_currency_table_has_its_eighteen_rows_in_order()
    {
        Assert.Equal(["CN", "ID", "TH", "GB", "BR", "JP", "AU", "NZ", "DE", "RU", "SG", "MY", "VN", "IN", "PH", "NG", "TR", "KR"],
            ZUZED.Currencys.Keys);
        Assert.Equal(("THB", "฿"), ZUZED.Currencys["TH"]);
        Assert.Equal(("BRL", "R$"), ZUZED.Currencys["BR"]);
        Assert.Equal(("KRW", "₩"), ZUZED.Currencys["KR"]);
    }

    [Fact]
    public void Switches_open_the_reward_pages_they_name_and_only_at_1()
    {
        // Openbox__bubble is 2, so BubbleBox must stay closed: a switch opens its page at exactly
        // 1, not at any value above 0. Names differ between the two sides, as LuckyScratch opens
        // ScratchCard.
        using var run = new LoginWorld("{\"Openbox__float\":1,\"Openbox__bubble\":2,\"Slot\":1,\"LuckyScratch\":1,\"Openbox__level\":1}");
        run.Login();

        var open = Enum.GetValues<SceneType>().Where(ZUZED.SceneEntrance);

        // Enum.GetValues yields the scenes in order of their numeric values, so this list follows
        // the enum and not the JSON.
        Assert.Equal([SceneType.FloatBox, SceneType.Slot, SceneType.ScratchCard, SceneType.LevelBox], open);
    }
}
