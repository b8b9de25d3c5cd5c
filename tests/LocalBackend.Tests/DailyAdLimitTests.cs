using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The day's ad limit the backend serves bounds what it pays per ad: an ad past it is counted and earns nothing.</summary>
public class DailyAdLimitTests
{
    private const string Device = "device-ad-limit-1";

    /// <summary>Every payout a single ad earns, as the player's pages read it.</summary>
    public static TheoryData<string> PerAdPayouts() => ["daily bonus", "bonus pool", "e-wallet", "saving pot", "ad rebate"];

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
            default: throw new ArgumentOutOfRangeException(nameof(payout));
        }
    }

    [Theory]
    [MemberData(nameof(PerAdPayouts))]
    public async Task The_ad_after_the_days_limit_is_counted_and_adds_nothing_per_ad(string payout)
    {
        await using var backend = await TestBackend.StartAsync();
        var config = (await backend.PostAsync("/api/config", Device)).Data();
        var limit = JsonNode.Parse(config["RewardAd"]!.GetValue<string>())!["DailyAdLimit"]!.GetValue<int>();
        var none = await Figure(backend, payout);

        for (var i = 0; i < limit; i++) backend.Server.CreditAdValue(Device, 0.02);
        var atLimit = await Figure(backend, payout);
        backend.Server.CreditAdValue(Device, 0.02);
        var past = await Figure(backend, payout);
        var counted = (await backend.PostAsync("/api/user/login", Device)).Data()["today_reward_ad_count"]!.GetValue<int>();

        Assert.True(atLimit > none, $"{payout}: the day's ads up to the limit earn ({none} -> {atLimit})");
        Assert.Equal(atLimit, past, 6);
        Assert.Equal(limit + 1, counted);
    }
}
