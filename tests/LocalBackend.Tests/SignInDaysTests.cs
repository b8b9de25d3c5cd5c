using System.Globalization;
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// The counts of signed days with the clock moved back and forth, as restarts with a clock offset would: a day is
/// counted once, none before the latest one signed, and every refusal opens with a reason word the client shows.
/// </summary>
public class SignInDaysTests
{
    const string Device = "device-sign-in-days";

    /// <summary>Each road's sign-in, answered with the number of days it has counted, or the refusal's reason word.</summary>
    static readonly Dictionary<string, Func<TestBackend, Task<string>>> Roads = new()
    {
        ["gift"] = async b => Outcome(await b.LegacyAsync(HttpMethod.Post, "/api/online_shop/sign"), d => d["signDays"]!),
        ["points mall"] = async b => Outcome(await b.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/sign"), d => d["day"]!),
        ["account"] = async b => Outcome(await b.PostAsync("/api/user_sign_in_record/sign_in", Device), d => d),
        ["seven-day"] = async b => Outcome(await b.LegacyAsync(HttpMethod.Post, "/api/check_in", """{"data":{}}"""), d => d["currentDay"]!),
    };

    static string Outcome(JsonObject envelope, Func<JsonNode, JsonNode> count) => envelope.Code() is 0 or 200
        ? count(envelope["data"]!).GetValue<int>().ToString(CultureInfo.InvariantCulture)
        : envelope.Msg() == "sign in repeat" ? "sign in repeat" : envelope.Msg().Split(':')[0];

    static async Task<TestBackend> LoggedIn()
    {
        var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/user/login", Device);
        var chosen = await backend.LegacyAsync(HttpMethod.Post, "/api/online_shop/choose", """{"data":{"goodsId":4}}""");
        Assert.Equal(0, chosen.Code());
        return backend;
    }

    static async Task<List<string>> SignAt(TestBackend backend, IEnumerable<(string Road, int Hours)> steps)
    {
        var start = backend.Clock.GetUtcNow();
        var outcomes = new List<string>();
        foreach (var (road, hours) in steps)
        {
            backend.Clock.Advance(start.AddHours(hours) - backend.Clock.GetUtcNow());
            outcomes.Add(await Roads[road](backend));
        }
        return outcomes;
    }

    const string Later = "later_day_signed";

    /// <summary>Three days forward, back a day at a time to before the player's first day, then on again.</summary>
    public static TheoryData<string, string[]> BackADayAtATime => new()
    {
        // The gift runs on the player's first seven days only.
        { "gift", ["1", "signed_today", "2", "3", Later, Later, "activity_closed", "4", "activity_closed"] },
        { "points mall", ["1", "signed_today", "2", "3", Later, Later, Later, "4", "5"] },
        { "account", ["1", "sign in repeat", "2", "3", Later, Later, Later, "4", "5"] },
        { "seven-day", ["0", "signed_today", "1", "2", Later, Later, Later, "3", "4"] },
    };

    [Theory]
    [MemberData(nameof(BackADayAtATime))]
    public async Task A_clock_moved_back_a_day_at_a_time_counts_no_day_before_the_latest_signed(string road, string[] expected)
    {
        await using var backend = await LoggedIn();

        var outcomes = await SignAt(backend, new[] { 0, 1, 24, 48, 24, 0, -24, 72, 168 }.Select(h => (road, h)));

        Assert.Equal(expected, outcomes);
    }

    /// <summary>Whether each page offers today's sign-in, read from its own reply; the key is the road the page signs by.</summary>
    static readonly Dictionary<string, Func<TestBackend, Task<bool>>> Offers = new()
    {
        ["gift"] = async b => Data(await b.LegacyAsync(HttpMethod.Post, "/api/online_shop", """{"data":{"gameLevel":1}}""")).Number("signLeftTime") == 0,
        ["points mall"] = async b => !Data(await b.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/V1"))["sign"]!.GetValue<bool>(),
        ["seven-day"] = async b => Data(await b.LegacyAsync(HttpMethod.Get, "/api/check_in")).Number("checkedToday") == 0,
    };

    static JsonNode Data(JsonObject envelope) => Assert.IsType<JsonObject>(envelope["data"]);

    /// <summary>
    /// Each road signed on a later day, then each page opened a day earlier. Every road but the gift's adds to the day
    /// sign-ins and is held to them, so only the gift's page and the others' stand apart.
    /// </summary>
    public static TheoryData<string, string, bool> LaterDayThenPage()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var signed in Roads.Keys)
            foreach (var page in Offers.Keys)
                data.Add(signed, page, (signed == "gift") != (page == "gift"));
        return data;
    }

    [Theory]
    [MemberData(nameof(LaterDayThenPage))]
    public async Task A_page_opened_on_a_day_before_a_later_day_signed_offers_its_sign_in_only_when_its_request_takes_it(
        string signed, string page, bool offered)
    {
        await using var backend = await LoggedIn();
        await SignAt(backend, [(signed, 48)]);
        backend.Clock.Advance(TimeSpan.FromHours(-24));

        var offers = await Offers[page](backend);
        var outcome = await Roads[page](backend);

        Assert.Equal(offered, offers);
        // What the page offered is what its request does: a count when it offered, the refusal when it did not.
        Assert.Equal(offered ? "counted" : Later, int.TryParse(outcome, out _) ? "counted" : outcome);
    }

    [Fact]
    public async Task A_day_signed_on_one_road_holds_every_road_that_adds_to_the_day_sign_ins_to_it()
    {
        await using var backend = await LoggedIn();

        var outcomes = await SignAt(backend, [("points mall", 48), ("account", 24), ("seven-day", 24), ("points mall", 0), ("account", 48), ("account", 72)]);
        var page = (await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/V1"))["data"]!;
        await SignAt(backend, [("points mall", 24)]);
        var pageBack = (await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/V1"))["data"]!;

        // The account's sign-in opens on a day another road signed, and counts that day once.
        Assert.Equal(["1", Later, Later, Later, "1", "2"], outcomes);
        Assert.False(page["sign"]!.GetValue<bool>());
        // A day before the latest signed reads as signed, so the mall offers no sign-in that would be refused.
        Assert.True(pageBack["sign"]!.GetValue<bool>());
    }
}
