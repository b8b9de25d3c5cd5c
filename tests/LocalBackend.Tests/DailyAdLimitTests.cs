/*
 * These tests credit ads to a started backend until the day's limit it serves is passed, and
 * compare what the player's pages show before the ads, at the limit and past it. The theory
 * follows one money figure at a time, read by Figure, and the fact compares a whole map of
 * progress figures, built by Counts. Requests on the plain path name no device and are answered
 * for the player who spoke last, so an enciphered request with Device has to come before them.
 * Each test starts its own backend and reaches the next day by advancing its clock.
 */
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// The day's ad limit the backend serves bounds what its ads earn: an ad past it is recorded, pays nothing of its own
/// and counts toward nothing that pays.
/// </summary>
public class DailyAdLimitTests
{
    private const string Device = "device-ad-limit-1";

    /// <summary>
    /// Every payout a single ad earns, as the player's pages read it, on the first day and on the day after a day
    /// that went past the limit: the limit is the day's own.
    /// </summary>
    public static TheoryData<string, int> PerAdPayouts()
    {
        // Five payouts on two days make ten cases, each run against a backend of its own.
        var cases = new TheoryData<string, int>();
        foreach (var payout in new[] { "daily bonus", "bonus pool", "e-wallet", "saving pot", "ad rebate" })
            foreach (var day in new[] { 1, 2 })
                cases.Add(payout, day);
        return cases;
    }

    /// <summary>
    /// Reads one payout's figure as it stands now. For "ad rebate" the reading itself changes
    /// state: it claims what is open first, so the balance it returns includes everything claimed
    /// by earlier readings too.
    /// </summary>
    private static async Task<double> Figure(TestBackend backend, string payout)
    {
        async Task<JsonNode> Legacy(HttpMethod method, string path, string body = "") => (await backend.LegacyAsync(method, path, body))["data"]!;
        switch (payout)
        {
            case "daily bonus": return (await Legacy(HttpMethod.Post, "/api/daily_bonus")).Number("dailyBonusAmount");
            case "bonus pool": return (await Legacy(HttpMethod.Get, "/api/ad_rebate/coin_info")).Number("todayBonus");
            case "e-wallet": return (await backend.PostAsync("/api/withdraw_config_v2/get", Device)).Data().Number("withdraw_available_usd_amount");
            case "saving pot": return (await backend.PostAsync("/api/withdraw_config_v2/get", Device)).Data().Number("next_day_saving_pot_available_usd_amount");
            case "ad rebate":
                // Every ad not rebated yet is claimed; the cash-out balance then holds what they earned.
                for (var claims = 0; (await backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", """{"data":{"gameCode":"christmas"}}""")).Code() == 0; claims++)
                    Assert.True(claims < 100, "the rebate never ran out of ads");
                return (await Legacy(HttpMethod.Get, "/api/ad_rebate/coin_info")).Number("coin");
            // A payout name added to the list without a branch here fails its case instead of
            // comparing nothing.
            default: throw new ArgumentOutOfRangeException(nameof(payout));
        }
    }

    [Theory]
    [MemberData(nameof(PerAdPayouts))]
    public async Task The_ad_after_the_days_limit_is_counted_and_adds_nothing_per_ad(string payout, int day)
    {
        await using var backend = await TestBackend.StartAsync();
        var config = (await backend.PostAsync("/api/config", Device)).Data();
        // RewardAd is a string that itself holds JSON, hence the second parse. Taking the limit
        // from the served configuration keeps the test right when the limit is changed.
        var limit = JsonNode.Parse(config["RewardAd"]!.GetValue<string>())!["DailyAdLimit"]!.GetValue<int>();
        // Day 1 skips this loop. Day 2 runs it once: an earlier day goes past its limit, then the
        // clock moves on, so a limit that carried over would leave the new day's ads unpaid.
        for (var before = 1; before < day; before++)
        {
            // The "<=" is deliberate: it credits limit + 1 ads, one more than the day pays for.
            for (var i = 0; i <= limit; i++) backend.Server.CreditAdValue(Device, 0.02);
            backend.Clock.Advance(TimeSpan.FromDays(1));
        }
        // The baseline is read after the earlier day, so whatever that day left in the figure is
        // in it already. For the rebate, this reading also claims the earlier day's ads, which
        // keeps them out of today's growth.
        var none = await Figure(backend, payout);

        for (var i = 0; i < limit; i++) backend.Server.CreditAdValue(Device, 0.02);
        var atLimit = await Figure(backend, payout);
        backend.Server.CreditAdValue(Device, 0.02);
        var past = await Figure(backend, payout);
        var counted = (await backend.PostAsync("/api/user/login", Device)).Data()["today_reward_ad_count"]!.GetValue<int>();

        // Without this check a payout that stayed at zero throughout would pass the equality
        // below.
        Assert.True(atLimit > none, $"{payout}: the day's ads up to the limit earn ({none} -> {atLimit})");
        Assert.Equal(atLimit, past, 6);
        // The extra ad is still recorded, and the count is today's alone: on day 2 it is limit +
        // 1, not twice that.
        Assert.Equal(limit + 1, counted);
    }

    /// <summary>Every count of the player's ads that leads to a payment, as the pages that show it read it, by name.</summary>
    private static async Task<SortedDictionary<string, string>> Counts(TestBackend backend)
    {
        // Puts one field of each row into a single string such as "1,0,3", so a whole list
        // compares as one value and a change in any row shows.
        static string Join(IEnumerable<JsonNode?> rows, string key) => string.Join(",", rows.Select(r => r![key]!.ToJsonString()));
        async Task<JsonNode> Legacy(HttpMethod method, string path, string body = "") => (await backend.LegacyAsync(method, path, body))["data"]!;
        // The plain path serves the player who spoke last.
        await backend.PostAsync("/api/config", Device);
        var invitation = await Legacy(HttpMethod.Post, "/api/invitation", """{"data":{"pageNo":1,"pageSize":10}}""");
        var dailyTask = await Legacy(HttpMethod.Post, "/api/game/daily_task/start");
        var plan = await Legacy(HttpMethod.Get, "/api/newcomer_task");
        var gift = await Legacy(HttpMethod.Post, "/api/online_shop", """{"data":{"gameLevel":1}}""");
        var mall = await Legacy(HttpMethod.Get, "/api/ad_rebate/V1");
        var pot = (await backend.PostAsync("/api/saving_pot/get", Device)).Data();
        var tiers = (await backend.PostAsync("/api/withdraw_config/get", Device)).Data();
        var wall = (await backend.PostAsync("/api/offerwall_config/get", Device)).Data();
        // Values are kept as JSON text, so numbers, statuses and joined lists compare the same way
        // and print readably when they differ.
        return new SortedDictionary<string, string>
        {
            ["invite task: friends"] = invitation["inviteCompleted"]!.ToJsonString(),
            ["invite task: stages"] = invitation["canTakeNum"]!.ToJsonString(),
            ["daily task"] = Join(dailyTask["tasks"]!.AsArray(), "currentLevel"),
            ["newcomer plan: friends"] = Join(plan["taskList"]!.AsArray().Where(t => t!["gameCode"]!.GetValue<string>() == "invite"), "currentLevel"),
            ["gift stages"] = Join(gift["taskList"]!.AsArray(), "currentLevel"),
            ["points mall conditions"] = Join(mall["withdrawItems"]!.AsArray().SelectMany(i => i!["tasks"]!.AsArray()), "currentLevel"),
            ["ad pot tiers"] = Join(pot["saving_pot_config_list"]!.AsArray(), "status"),
            ["ad pot tasks"] = Join(pot["saving_pot_config_list"]!.AsArray().SelectMany(t => t!["task_list"]!.AsArray()), "now_amount"),
            ["withdrawal tier tasks"] = Join(tiers["item_list"]!.AsArray().SelectMany(t => t!["withdraw_task_list"]!.AsArray()), "now_amount"),
            ["offer wall tasks"] = Join(wall["task_list"]!.AsArray(), "now_amount"),
        };
    }

    [Fact]
    public async Task Ads_past_the_days_limit_count_toward_nothing_that_pays_and_the_next_day_counts_again()
    {
        await using var backend = await TestBackend.StartAsync();
        var limit = JsonNode.Parse((await backend.PostAsync("/api/config", Device)).Data()["RewardAd"]!.GetValue<string>())!["DailyAdLimit"]!.GetValue<int>();
        var none = await Counts(backend);

        // The ads are worth 0, so any figure that moves does so because an ad was counted, not
        // because of its value.
        for (var i = 0; i < limit; i++) backend.Server.CreditAdValue(Device, 0);
        var atLimit = await Counts(backend);
        // Starting at the limit brings the total to 150 ads. The limit has to stay below 150, or
        // no ad here would be past it.
        for (var i = limit; i < 150; i++) backend.Server.CreditAdValue(Device, 0);
        var past = await Counts(backend);
        var recorded = (await backend.PostAsync("/api/user/login", Device)).Data()["today_reward_ad_count"]!.GetValue<int>();
        backend.Clock.Advance(TimeSpan.FromDays(1));
        for (var i = 0; i < limit; i++) backend.Server.CreditAdValue(Device, 0);
        var nextDay = await Counts(backend);

        // At least one count must move within the limit, or the comparison of the two maps would
        // prove nothing.
        Assert.NotEqual(none["invite task: friends"], atLimit["invite task: friends"]);
        // Collects each count that moved after the limit as "name: before -> after", so a failure
        // lists them all at once.
        Assert.Empty(past.Where(c => atLimit[c.Key] != c.Value).Select(c => $"{c.Key}: {atLimit[c.Key]} -> {c.Value}"));
        Assert.Equal(150, recorded);
        // This count runs on across days: two days filled to the limit give exactly twice one
        // day's figure. Had the ads past the first day's limit been held over, it would be higher.
        Assert.Equal(2 * int.Parse(atLimit["invite task: friends"]), int.Parse(nextDay["invite task: friends"]));
    }
}
