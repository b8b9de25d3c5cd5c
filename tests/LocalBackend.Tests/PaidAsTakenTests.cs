using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// A cash-out takes from its balance exactly the figure it pays, in whole smallest units of the account currency,
/// also where a dollar figure falls between two of them (a cent is 1.5 yen, 13.5 won, 0.79 pence); a balance that
/// cannot cover that figure refuses, and a whole balance pays what it holds, never more.
/// </summary>
public class PaidAsTakenTests
{
    private const string Device = "device-paid-as-taken";

    /// <summary>A cash-out of the general path to an e-mail payee: what it names, and the amount its page shows.</summary>
    private static JsonObject CashOut(string country, string currency, string type, int configId, string code, double amount) =>
        TestBackend.BaseUser(Device, country).Also(b =>
        {
            b["withdraw_config_id"] = configId; b["code"] = code; b["amount"] = amount; b["currency"] = currency; b["type"] = type;
            b["payment_method"] = "OTHER"; b["target_org"] = "OTHER"; b["account_no"] = "me@example.com"; b["fullname"] = "";
        });

    /// <summary>The currency mall's first conversion (one watched video, a cent) drawn on the cash-out balance, as the points mall draws.</summary>
    private static JsonObject FirstCash(string country, string currency) => CashOut(country, currency, "ad_rebate", 4, "first_cash", 0);

    /// <summary>The cash-out balance in units of the account currency, from the pool's coins (100 to a unit).</summary>
    private static async Task<decimal> CashBalance(TestBackend backend) =>
        (decimal)(await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/coin_info"))["data"]!.Number("coin") / 100;

    private static async Task<JsonArray> Records(TestBackend backend, string path, string country) =>
        (await backend.PostAsync(path, Device, country, ("page", 1), ("limit", 999))).Data()["content"]!.AsArray();

    private static async Task BindPayee(TestBackend backend, string country) =>
        Assert.Equal(200, (await backend.PostAsync("/api/user_wallet/add", Device, country, ("payment_method", "WALLET"),
            ("target_org", "OTHER"), ("account_no", "me@example.com"), ("fullname", ""))).Code());

    /// <summary>Country, currency, what a cent pays there (rounded once, half away from zero).</summary>
    public static TheoryData<string, string, double> CentInEachCurrency => new()
    {
        { "JP", "JPY", 2 }, { "KR", "KRW", 14 }, { "GB", "GBP", 0.01 }, { "TH", "THB", 0.36 },
    };

    [Theory]
    [MemberData(nameof(CentInEachCurrency))]
    public async Task A_tier_drawn_on_the_cash_out_balance_takes_from_it_the_whole_units_it_pays(string country, string currency, double paid)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, country);
        backend.Server.CreditAdValue(Device, 0);
        var before = await CashBalance(backend);

        var body = backend.Cipher.Encrypt(FirstCash(country, currency).ToJsonString());
        var replies = (await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => backend.PostRawAsync("/api/withdraw_record/add", body)))))
            .Select(backend.ReadEnvelope).ToList();

        Assert.Single(replies, r => r.Code() == 200);
        var record = Assert.Single(await Records(backend, "/api/withdraw_record/get", country))!;
        Assert.Equal((paid, currency), (record.Number("amount"), record["currency"]!.GetValue<string>()));
        Assert.Equal((decimal)paid, before - await CashBalance(backend));
    }

    /// <summary>
    /// Country, currency, what the newcomer's envelope pays there: the welcome credit's ten cents, which the envelope
    /// pays whole, in smallest units however the cents fall (7.9 pence, 16.5 and 9.2 cents, 15 yen).
    /// </summary>
    public static TheoryData<string, string, double> NewcomerEnvelopeInEachCurrency => new()
    {
        { "GB", "GBP", 0.08 }, { "NZ", "NZD", 0.17 }, { "DE", "EUR", 0.09 }, { "JP", "JPY", 15 },
    };

    [Theory]
    [MemberData(nameof(NewcomerEnvelopeInEachCurrency))]
    public async Task A_newcomers_cash_envelope_pays_the_whole_welcome_credit_and_leaves_the_balance_empty(string country, string currency, double paid)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, country);

        var answer = await backend.PostAsync("/api/withdraw_record/add", CashOut(country, currency, "new_user_envelope", 1, "", paid));

        Assert.Equal(200, answer.Code());
        var record = Assert.Single(await Records(backend, "/api/withdraw_record/get", country))!;
        Assert.Equal((paid, currency), (record.Number("amount"), record["currency"]!.GetValue<string>()));
        Assert.Equal(0m, await CashBalance(backend));
    }

    /// <summary>
    /// A goods item whose price falls between two yen ($0.333 is 49.95 yen): it pays the 50 yen it shows, and the
    /// balance loses those 50, not the exact price.
    /// </summary>
    [Fact]
    public async Task A_mall_item_priced_between_two_yen_takes_from_the_balance_the_whole_yen_it_pays()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.ExecuteSql("INSERT INTO mall_goods VALUES(301, 'goods_sticker', 3, 'Sticker sheet', 333000, 1, 1, 'goods_gift_box.png')");
        await backend.PostAsync("/api/config", Device, "JP");
        // Half of an ad of 70 cents: 52.5 yen, beside the welcome credit's 15.
        backend.Server.CreditAdValue(Device, 0.7);
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", """{"data":{"gameCode":"christmas"}}""")).Code());
        var item = (await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/V1"))["data"]!["withdrawItems"]!.AsArray()
            .Single(i => i!["id"]!.GetValue<int>() == 301)!;
        var before = await CashBalance(backend);

        var answer = await backend.PostAsync("/api/withdraw_record/add",
            CashOut("JP", "JPY", "ad_rebate", 301, "goods_sticker", item.Number("amount")).Also(b => b["game_level"] = 1));

        Assert.Equal(200, answer.Code());
        var record = Assert.Single(await Records(backend, "/api/withdraw_record/get", "JP"))!;
        Assert.Equal((50.0, 50.0), (item.Number("amount"), record.Number("amount")));
        Assert.Equal(50m, before - await CashBalance(backend));
    }

    [Fact]
    public async Task A_tier_the_balance_holds_only_in_part_of_a_unit_is_refused_as_a_short_balance_and_pays_nothing()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.SetTerm("welcome_cash_usd", 0);
        await backend.PostAsync("/api/config", Device, "JP");
        // Half of an ad of two cents: one cent, 1.5 yen, where the tier pays 2.
        backend.Server.CreditAdValue(Device, 0.02);
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", """{"data":{"gameCode":"christmas"}}""")).Code());

        var answer = await backend.PostAsync("/api/withdraw_record/add", FirstCash("JP", "JPY"));

        Assert.Equal(409, answer.Code());
        Assert.Contains("扣减积分失败", answer.Msg());
        Assert.Empty(await Records(backend, "/api/withdraw_record/get", "JP"));
        Assert.Equal(1.5m, await CashBalance(backend));
    }

    /// <summary>
    /// An open offer owed in another currency than the account's (a cent of a Japanese account's tier, left as a
    /// dollar figure): paying it as yen would take the wrong figure from the balance, so it is refused and takes nothing.
    /// </summary>
    [Fact]
    public async Task A_tier_owed_in_another_currency_than_the_accounts_is_refused_and_takes_nothing()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "JP");
        backend.Server.CreditAdValue(Device, 0);
        backend.ExecuteSql($"""
            INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms)
            SELECT id, 'tier', 'first_cash/1', 0, 'USD', 1, 'offered', 0 FROM users WHERE device_id = '{Device}'
            """);
        var before = await CashBalance(backend);

        var answer = await backend.PostAsync("/api/withdraw_record/add", FirstCash("JP", "JPY"));

        Assert.Equal((409, "this reward is owed in USD, not in the account's JPY"), (answer.Code(), answer.Msg()));
        Assert.Empty(await Records(backend, "/api/withdraw_record/get", "JP"));
        Assert.Equal(before, await CashBalance(backend));
    }

    /// <summary>An amount typed on the e-wallet page of a Japanese player; what is paid, or why it is not.</summary>
    public static TheoryData<double, int, double> TypedYen => new()
    {
        // typed, answer code, yen paid
        { 1.5, 400, 0 },
        { 2, 200, 2 },
        { 300, 200, 300 },
    };

    [Theory]
    [MemberData(nameof(TypedYen))]
    public async Task An_e_wallet_cash_out_pays_the_whole_yen_typed_and_takes_their_dollars_or_is_refused(double typed, int code, double paid)
    {
        await using var backend = await TestBackend.StartAsync();
        // The smallest withdrawal a cent, so the quick amounts of the page can be paid.
        backend.ExecuteSql("UPDATE e_wallet_config SET withdraw_min_usd_micros = 10000");
        backend.Server.CreditAdValue(Device, 5); // two and a half dollars at the withdraw rate of 0.5
        await BindPayee(backend, "JP");
        async Task<double> Available() =>
            (await backend.PostAsync("/api/withdraw_config_v2/get", Device, "JP")).Data().Number("withdraw_available_usd_amount");
        var before = await Available();

        var answer = await backend.PostAsync("/api/withdraw_record_v2/add", Device, "JP", ("amount", typed), ("currency", "JPY"));

        Assert.Equal(code, answer.Code());
        var records = await Records(backend, "/api/withdraw_record_v2/get", "JP");
        if (code != 200)
        {
            Assert.Contains("whole number", answer.Msg());
            Assert.Empty(records);
            Assert.Equal(before, await Available());
            return;
        }
        var record = Assert.Single(records)!;
        Assert.Equal(paid, record.Number("amount"));
        Assert.Equal(paid / 150, record.Number("usd_amount"), 6);
        Assert.Equal(before - record.Number("usd_amount"), await Available(), 9);
    }

    [Fact]
    public async Task A_whole_ad_pot_pays_the_whole_yen_it_holds_and_keeps_the_half_yen_it_cannot_pay()
    {
        await using var backend = await TestBackend.StartAsync();
        await BindPayee(backend, "JP");
        for (var i = 0; i < 6; i++) backend.Server.CreditAdValue(Device, 0.01);
        foreach (var (id, code) in new[] { (1, "pot_3"), (2, "pot_6") })
            Assert.Equal(200, (await backend.PostAsync("/api/saving_pot_collect/add", Device, "JP",
                ("saving_pot_config_id", id), ("saving_pot_config_code", code))).Code());
        backend.Clock.Advance(TimeSpan.FromDays(1));
        var pot = (await backend.PostAsync("/api/saving_pot/get", Device, "JP")).Data();

        Assert.Equal(200, (await backend.PostAsync("/api/saving_pot_withdraw/add", Device, "JP")).Code());

        // Five cents are 7.5 yen: 7 are paid, and what they are worth in dollars is what the pot loses.
        var record = Assert.Single(await Records(backend, "/api/saving_pot_withdraw/get", "JP"))!;
        var after = (await backend.PostAsync("/api/saving_pot/get", Device, "JP")).Data();
        Assert.Equal((0.05, 7.0, 7.0), (pot.Number("available_usd_amount"), pot.Number("available_amount"), record.Number("amount")));
        Assert.Equal(7.0 / 150, record.Number("usd_amount"), 6);
        Assert.Equal(0.05 - record.Number("usd_amount"), after.Number("available_usd_amount"), 9);
    }

    /// <summary>The bonus pool's minimum in dollars; the yen paid, 0 when refused.</summary>
    public static TheoryData<double, double> PoolMinimums => new()
    {
        { 1, 187 },
        // 187.2 yen: the pool holds 187.5 but pays 187, which is under it.
        { 1.248, 0 },
    };

    /// <summary>
    /// Yesterday's pool is held like any balance: it pays, and shows, the whole yen it holds, cut down, and that figure
    /// is the one held to the minimum, as the page compares them.
    /// </summary>
    [Theory]
    [MemberData(nameof(PoolMinimums))]
    public async Task The_bonus_pool_pays_and_shows_the_whole_yen_it_holds_and_holds_them_to_the_minimum(double minimumUsd, double paid)
    {
        await using var backend = await TestBackend.StartAsync();
        backend.SetTerm("bonus_min_usd", minimumUsd);
        await backend.PostAsync("/api/config", Device, "JP");
        for (var i = 0; i < 5; i++) backend.Server.CreditAdValue(Device, 0.01); // five ads of 25 cents: 187.5 yen
        backend.Clock.Advance(TimeSpan.FromDays(1));
        await backend.PostAsync("/api/config", Device, "JP");
        var shown = (await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/coin_info"))["data"]!;

        var answer = await backend.PostAsync("/api/withdraw_record/add",
            CashOut("JP", "JPY", "bonus_pool", 1, "", shown.Number("yesterdayBonus") / shown.Number("rate")));

        Assert.Equal(187, shown.Number("yesterdayBonus") / shown.Number("rate"));
        var records = await Records(backend, "/api/withdraw_record/get", "JP");
        if (paid == 0)
        {
            Assert.Equal((409, "below_minimum: yesterday's bonus has not reached the minimum"), (answer.Code(), answer.Msg()));
            Assert.Empty(records);
            return;
        }
        Assert.Equal(200, answer.Code());
        Assert.Equal(paid, Assert.Single(records)!.Number("amount"));
    }
}
