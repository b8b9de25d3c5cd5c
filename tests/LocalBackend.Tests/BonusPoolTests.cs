/*
 * Tests the daily bonus pool, the new-user envelope and the points mall's sign-in against a real
 * backend over HTTP. Two wire formats meet here: plain JSON with an Authorization header, where
 * code 0 is success, and enciphered envelopes, where code 200 is. The plain requests name no
 * device, and each test first posts to /api/config for its own. Days pass by advancing
 * backend.Clock, and ads are reported directly through Server.CreditAdValue. CoinInfo, Post and
 * Get send the plain requests, while Withdrawal builds an enciphered body.
 */
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The daily bonus pool: each day's finished ads fill that day's pool, which is withdrawable the next day, once.</summary>
public class BonusPoolTests
{
    private const string Device = "device-pool-01";

    /// <summary>
    /// Checks for code 0 before handing back the data part, so callers can read figures straight
    /// away. The header is added without validation because HttpClient would otherwise check the
    /// format of its value.
    /// </summary>
    private static async Task<JsonNode> CoinInfo(TestBackend backend)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/ad_rebate/coin_info");
        request.Headers.TryAddWithoutValidation("Authorization", TestBackend.Settings.AdHeader);
        using var response = await backend.Http.SendAsync(request);
        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal(0, reply["code"]!.GetValue<int>());
        return reply["data"]!;
    }

    /// <summary>
    /// The type decides what is paid out: the pool by default, or the newcomer's cash-out with
    /// "new_user_envelope". The result is finished ciphertext, so one body can be posted many times
    /// over.
    /// </summary>
    private static string Withdrawal(TestBackend backend, double amount, string type = "bonus_pool") =>
        backend.Cipher.Encrypt(TestBackend.BaseUser(Device).Also(b =>
        {
            b["withdraw_config_id"] = 1; b["code"] = ""; b["amount"] = amount; b["currency"] = "USD";
            b["payment_method"] = "WALLET"; b["target_org"] = "PAYPAL"; b["account_no"] = "a@example.com"; b["fullname"] = "A";
            b["type"] = type;
        }).ToJsonString());

    [Fact]
    public async Task Todays_ads_fill_tomorrows_withdrawable_bonus_which_twenty_racing_withdrawals_pay_once()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        for (var i = 0; i < 4; i++) backend.Server.CreditAdValue(Device, 0.002);

        var today = await CoinInfo(backend);
        // Four ads at 0.25 dollars each, 100 coins per dollar.
        Assert.Equal(100, today.Number("todayBonus"), 6);
        Assert.Equal(0, today.Number("yesterdayBonus"), 6);
        Assert.Equal(0, today["take"]!.GetValue<int>());

        // The server takes its day from this clock, so one step turns today's pool into
        // yesterday's without waiting.
        backend.Clock.Advance(TimeSpan.FromDays(1));
        var tomorrow = await CoinInfo(backend);
        Assert.Equal(0, tomorrow.Number("todayBonus"), 6);
        Assert.Equal(100, tomorrow.Number("yesterdayBonus"), 6);

        // The amount a page shows is not what decides the payment: the pool owed is paid whole.
        var body = Withdrawal(backend, 0.5);
        // Task.Run puts the twenty posts on the thread pool so that they overlap. They share one
        // body, so nothing but the server's own bookkeeping can tell them apart.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.PostRawAsync("/api/withdraw_record/add", body))));

        Assert.Single(replies, r => backend.ReadEnvelope(r).Code() == 200);
        // The take flag was 0 before the race and is 1 once the pool has been paid.
        Assert.Equal(1, (await CoinInfo(backend))["take"]!.GetValue<int>());
        var records = (await backend.PostAsync("/api/withdraw_record/get", Device)).Data();
        Assert.Equal(1, records["total"]!.GetValue<int>());
        // The pool of 100 coins at 100 coins a dollar is 1 dollar, although the request asked for
        // 0.5.
        Assert.Equal(1, records["content"]![0]!.Number("amount"), 6);
        Assert.Equal(2, records["content"]![0]!["status"]!.GetValue<int>());
        // The pool's own record page asks by its type and finds the one payment, and nothing of the newcomer's cash-out.
        Assert.Equal(200, backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", Withdrawal(backend, 0, "new_user_envelope"))).Code());
        // Two records exist by now, the pool's and the newcomer's, so a total of 1 shows that the
        // type filter works.
        var own = (await backend.PostAsync("/api/withdraw_record/get", Device, "US", [("type", "bonus_pool")])).Data();
        Assert.Equal(1, own["total"]!.GetValue<int>());
        Assert.Equal(1, own["content"]![0]!.Number("amount"), 6);
    }

    [Fact]
    public async Task A_pool_below_the_minimum_or_from_two_days_ago_is_not_paid()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        // Two ads at 0.25 dollars make a pool of 0.5.
        for (var i = 0; i < 2; i++) backend.Server.CreditAdValue(Device, 0.002);
        backend.Clock.Advance(TimeSpan.FromDays(1));

        // 0.5 dollars is below the minimum of 1.
        Assert.Equal(409, backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", Withdrawal(backend, 0.5))).Code());

        // These four ads make a full dollar, enough for the minimum. After two days that pool is
        // no longer yesterday's, so age alone is the reason for the refusal.
        for (var i = 0; i < 4; i++) backend.Server.CreditAdValue(Device, 0.002);
        backend.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(0, (await CoinInfo(backend)).Number("yesterdayBonus"), 6);
        Assert.Equal(409, backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", Withdrawal(backend, 1))).Code());
    }

    /// <summary>A database written before the minimum's key said its unit keeps its figure, read as dollars.</summary>
    [Fact]
    public async Task A_minimum_stored_under_its_former_key_is_a_dollar_figure_in_the_players_currency()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "TH");
        // A second connection to the database the running server uses. Without pooling, the file
        // is released as soon as the block ends, before the next request.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={backend.DbPath};Pooling=False"))
        {
            db.Open();
            using var rename = db.CreateCommand();
            // Exactly one row must change, which proves that the minimum was stored under its
            // present key before the rename.
            rename.CommandText = "UPDATE meta SET key = 'bonus_min_amount', value = '0.5' WHERE key = 'bonus_min_usd'";
            Assert.Equal(1, rename.ExecuteNonQuery());
        }

        // 0.5 dollars at 36 baht to the dollar is 18. The server is not restarted after the
        // rename, so it has to honour the former key while it is running.
        Assert.Equal(18, (await CoinInfo(backend)).Number("minAmount"), 6);
    }
}

/// <summary>The new-user envelope on the older path: offered until taken, its coins credited once under racing takes.</summary>
public class NewUserEnvelopeTests
{
    private const string Device = "device-envelope-01";

    /// <summary>
    /// Returns the whole reply without checking its code, because the callers also look at
    /// refusals.
    /// </summary>
    private static async Task<JsonObject> Post(TestBackend backend, string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent("") };
        request.Headers.TryAddWithoutValidation("Authorization", TestBackend.Settings.AdHeader);
        using var response = await backend.Http.SendAsync(request);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    [Fact]
    public async Task The_envelope_is_offered_with_its_cash_as_text_and_no_more_once_a_coin_envelope_was_taken()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");

        var offer = await Post(backend, "/api/new_user_envelope");
        Assert.Equal(0, offer["code"]!.GetValue<int>());
        // In the pool's coins, which the points mall divides by its rate of 100: a 0.1 envelope.
        Assert.Equal("10", offer["data"]!["cash"]!.GetValue<string>());
        // A cash envelope has no coins to take.
        Assert.Equal(409, (await Post(backend, "/api/new_user_envelope/take_coin"))["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task Twenty_racing_coin_takes_credit_the_envelope_once()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        // The business terms live in the database: this one pays coins.
        backend.SetTerm("envelope_reward_type", 2);

        // Read before the race, since the wallet need not be empty. The later checks look for this
        // figure plus 500.
        var before = (await PointsMallBackendTests.Get(backend, "/api/ad_rebate/coin_info"))["data"]!.Number("coin");

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => Post(backend, "/api/new_user_envelope/take_coin"))));

        // Assert.Single hands back the one successful reply, which the check on the losers then
        // leaves out by reference.
        var taken = Assert.Single(replies, r => r["code"]!.GetValue<int>() == 0);
        Assert.Equal(500, taken["data"]!.Number("addCoin"), 6);
        // The coins land in the wallet the answer's coin names, whole: the cash-out balance in the pool's coins.
        var wallet = (await PointsMallBackendTests.Get(backend, "/api/ad_rebate/coin_info"))["data"]!.Number("coin");
        // Compares two sources at once: the balance in the winning reply and the one read
        // afterwards. Had a second take been credited, the wallet would show 1000 more and not
        // 500.
        Assert.Equal((before + 500, before + 500), (taken["data"]!.Number("coin"), wallet));
        Assert.All(replies.Where(r => r != taken), r => Assert.Equal(-1, r["code"]!.GetValue<int>()));
        // With the envelope taken, the offer itself is answered with -1 too.
        Assert.Equal(-1, (await Post(backend, "/api/new_user_envelope"))["code"]!.GetValue<int>());
    }
}

/// <summary>The points mall's page data and its daily sign-in on the older path.</summary>
public class PointsMallBackendTests
{
    /// <summary>
    /// Internal because the new-user envelope tests read the wallet through it as well.
    /// </summary>
    internal static async Task<JsonObject> Get(TestBackend backend, string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.TryAddWithoutValidation("Authorization", TestBackend.Settings.AdHeader);
        using var response = await backend.Http.SendAsync(request);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    [Fact]
    public async Task The_sign_in_counts_once_a_day_and_the_page_says_whether_today_is_signed()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", "device-mall-01", "US");
        Assert.False((await Get(backend, "/api/ad_rebate/V1"))["data"]!["sign"]!.GetValue<bool>());

        Assert.Equal(1, (await Get(backend, "/api/ad_rebate/sign"))["data"]!["day"]!.GetValue<int>());
        // The repeat is refused by message and must not count. The next day's sign-in therefore
        // answers 2, where a counted repeat would have made it 3.
        var again = await Get(backend, "/api/ad_rebate/sign");
        Assert.Equal("signed_today: today is signed already", again["msg"]!.GetValue<string>());
        var page = (await Get(backend, "/api/ad_rebate/V1"))["data"]!;
        Assert.True(page["sign"]!.GetValue<bool>());
        Assert.Equal(3, page["withdrawItems"]!.AsArray().Count(item => item!["type"]!.GetValue<int>() == 1));

        backend.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(2, (await Get(backend, "/api/ad_rebate/sign"))["data"]!["day"]!.GetValue<int>());
    }
}
