using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// A tier asking for today's ads: each of its conversions spends its target of them, as the malls' pages do, so both
/// malls' lists read today's ads less what today's conversions spent, and a conversion the ads left do not cover is refused.
/// </summary>
public class TierDailyAdsTests
{
    private const string Device = "device-daily-ads-01";
    private const int TierId = 9;
    private const string TierCode = "daily_ads";

    /// <summary>A cent, up to twenty times a day, for five of today's ads.</summary>
    private static async Task<TestBackend> WithDailyAdsTier()
    {
        var backend = await TestBackend.StartAsync();
        backend.ExecuteSql($"""
            INSERT INTO withdraw_tiers VALUES({TierId}, '{TierCode}', 10000, 20, 100);
            INSERT INTO withdraw_tasks VALUES({TierId}, 'ads_today_5', 'Watch 5 videos today', 'reward_ad_today', 0, 5, 0);
            """);
        await backend.PostAsync("/api/user/login", Device);
        return backend;
    }

    private static void Ads(TestBackend backend, int count)
    {
        for (var i = 0; i < count; i++) backend.Server.CreditAdValue(Device, 0.01);
    }

    private static (string, JsonNode?)[] Conversion(string type) =>
    [
        ("withdraw_config_id", TierId), ("code", TierCode), ("amount", 0.01), ("currency", "USD"), ("payment_method", "OTHER"),
        ("target_org", "OTHER"), ("account_no", "me@example.com"), ("fullname", ""), ("type", type),
    ];

    private static async Task<(string Event, int Count)> CurrencyMallTask(TestBackend backend)
    {
        var config = (await backend.PostAsync("/api/withdraw_config/get", Device)).Data();
        var task = config["item_list"]!.AsArray().Single(i => i!["code"]!.GetValue<string>() == TierCode)!["withdraw_task_list"]![0]!;
        return (task["event"]!.GetValue<string>(), task["now_amount"]!.GetValue<int>());
    }

    private static async Task<(string Code, int Count)> PointsMallCondition(TestBackend backend)
    {
        var page = (await PointsMallBackendTests.Get(backend, "/api/ad_rebate/V1"))["data"]!;
        var task = page["withdrawItems"]!.AsArray().Single(i => i!["goodsId"]!.GetValue<string>() == TierCode)!["tasks"]![0]!;
        return (task["gameCode"]!.GetValue<string>(), task["currentLevel"]!.GetValue<int>());
    }

    public static TheoryData<string, int, string[], bool, int> Spending() => new()
    {
        // why, today's ads, the conversions made (by the mall that made them), a day passed since, the count both lists read
        { "no conversion: every ad counts, past the target too", 7, [], false, 7 },
        { "a currency-mall conversion spends the target", 7, ["custom_withdraw"], false, 2 },
        { "a points-mall conversion spends it as well", 7, ["ad_rebate"], false, 2 },
        { "two conversions spend two targets", 12, ["custom_withdraw", "ad_rebate"], false, 2 },
        { "yesterday's conversions spend none of today's ads", 10, ["custom_withdraw", "custom_withdraw"], true, 0 },
    };

    [Theory]
    [MemberData(nameof(Spending))]
    public async Task Both_malls_read_todays_ads_less_what_todays_conversions_spent(string _, int ads, string[] conversions, bool nextDay, int count)
    {
        await using var backend = await WithDailyAdsTier();
        Ads(backend, ads);
        foreach (var type in conversions)
            Assert.Equal(200, (await backend.PostAsync("/api/withdraw_record/add", Device, "US", Conversion(type))).Code());
        if (nextDay) backend.Clock.Advance(TimeSpan.FromDays(1));

        Assert.Equal(("adNumDaily", count), await CurrencyMallTask(backend));
        Assert.Equal(("adNumDaily", count), await PointsMallCondition(backend));
    }

    /// <summary>
    /// A tier with two daily-ad tasks: the pages check both against the one count and spend the target of the last
    /// they check, so the backend spends that one too, whichever target is larger.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 4)]
    [InlineData(3, 5, 2)]
    public async Task A_tier_with_two_daily_ad_tasks_spends_the_target_of_its_last(int firstTarget, int lastTarget, int count)
    {
        await using var backend = await WithDailyAdsTier();
        backend.ExecuteSql($"""
            UPDATE withdraw_tasks SET dist_amount = {firstTarget} WHERE tier_id = {TierId};
            INSERT INTO withdraw_tasks VALUES({TierId}, 'ads_today_more', 'Watch more videos today', 'reward_ad_today', 0, {lastTarget}, 1);
            """);
        Ads(backend, 7);
        Assert.Equal(200, (await backend.PostAsync("/api/withdraw_record/add", Device, "US", Conversion("custom_withdraw"))).Code());

        Assert.Equal(("adNumDaily", count), await CurrencyMallTask(backend));
        Assert.Equal(("adNumDaily", count), await PointsMallCondition(backend));
    }

    /// <summary>The count that reads short of the target is the tier's own check: the next conversion is refused until more ads come.</summary>
    [Fact]
    public async Task A_conversion_the_ads_left_do_not_cover_is_refused_until_more_are_watched()
    {
        await using var backend = await WithDailyAdsTier();
        Ads(backend, 7);
        var first = await backend.PostAsync("/api/withdraw_record/add", Device, "US", Conversion("custom_withdraw"));
        var second = await backend.PostAsync("/api/withdraw_record/add", Device, "US", Conversion("custom_withdraw"));
        Ads(backend, 3);
        var third = await backend.PostAsync("/api/withdraw_record/add", Device, "US", Conversion("custom_withdraw"));

        Assert.Equal((200, 409, 200), (first.Code(), second.Code(), third.Code()));
        Assert.StartsWith("not_done", second.Msg());
        Assert.Equal(("adNumDaily", 0), await CurrencyMallTask(backend));
    }

    [Fact]
    public async Task Twenty_identical_conversions_against_one_days_ads_pay_no_more_than_the_ads_allow()
    {
        await using var backend = await WithDailyAdsTier();
        Ads(backend, 12); // two targets of five, and two over
        var body = backend.Cipher.Encrypt(TestBackend.BaseUser(Device).Also(b =>
        {
            foreach (var (key, value) in Conversion("custom_withdraw")) b[key] = value?.DeepClone();
        }).ToJsonString());

        var replies = (await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.PostRawAsync("/api/withdraw_record/add", body))))).Select(backend.ReadEnvelope).ToList();

        Assert.Equal(2, replies.Count(r => r.Code() == 200));
        Assert.All(replies.Where(r => r.Code() != 200), r => Assert.Equal(409, r.Code()));
        Assert.Equal(2, (await backend.PostAsync("/api/withdraw_record/get", Device)).Data()["total"]!.GetValue<int>());
        Assert.Equal([(1L, "paid", "USD"), (1L, "paid", "USD")], EntitlementTests.Owed(backend, "tier"));
        Assert.Equal(("adNumDaily", 2), await CurrencyMallTask(backend));
    }
}
