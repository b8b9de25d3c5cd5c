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
