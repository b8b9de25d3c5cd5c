/*
 * Checks the plain JSON endpoints, which are guarded by a shared Authorization header. Game
 * requests here name no player, so the server answers for the user seen last, and most tests first
 * make a PostAsync call to set that user. Failures are mostly reported in the body's code, where 0
 * means success, so Send returns the HTTP status and the body side by side. Coins are a view of
 * the dollar cash-out balance, converted through the account's currency. CreditAdValue records an
 * ad's value, and a later call to /api/ad_rebate/finished turns it into a rebate.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// Each test starts its own backend, so the last seen user, the pending ads and the daily counts
/// begin empty.
/// </summary>
public class LegacyEndpointTests
{
    /// <summary>
    /// Lets a test choose the header freely and see the HTTP status, which can be 200 while the
    /// body's code reports a failure. A reply that is not a JSON object throws here.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonObject Reply)> Send(TestBackend backend, HttpMethod method,
        string path, string? authorization, string body = "")
    {
        using var request = new HttpRequestMessage(method, path);
        // Null sends no header at all, while an empty string is still handed over as a value.
        // Skipping validation keeps the client from rejecting odd values before the server sees
        // them.
        if (authorization != null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        // The body is used for POST only; on a GET the argument is ignored.
        if (method == HttpMethod.Post) request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        using var response = await backend.Http.SendAsync(request);
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
    }

    [Fact]
    public async Task The_playable_page_is_served_as_utf8_html()
    {
        await using var backend = await TestBackend.StartAsync();
        // Sent without an Authorization header, so the page must be served without one.
        using var response = await backend.Http.GetAsync("/playable");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType!.MediaType);
        Assert.Equal("utf-8", response.Content.Headers.ContentType.CharSet);
        Assert.Contains("<h1>Bubble Blast</h1>", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The last two values are near misses: one extra character and a change of case. They fail if
    /// the header is compared by prefix or without regard to case.
    /// </summary>
    public static TheoryData<string?> WrongAuthorizations => new()
    {
        null,
        "",
        "Bearer wrong",
        TestBackend.Settings.AdHeader + "x",
        TestBackend.Settings.AdHeader.ToUpperInvariant(),
    };

    [Theory]
    [MemberData(nameof(WrongAuthorizations))]
    public async Task Requests_without_the_shared_authorization_are_refused(string? authorization)
    {
        await using var backend = await TestBackend.StartAsync();
        // With a user already known, a refusal can only come from the header and not from a
        // missing player.
        await backend.PostAsync("/api/config", "device-legacy-1");

        foreach (var (method, path) in new[] { (HttpMethod.Get, "/api/ad_rebate/coin_info"),
                     (HttpMethod.Post, "/api/custom_coin"), (HttpMethod.Post, "/api/custom_coin/take"),
                     (HttpMethod.Post, "/api/ad_rebate/finished"), (HttpMethod.Get, "/api/game/withdraw/list") })
        {
            var (status, reply) = await Send(backend, method, path, authorization);
            Assert.Equal(HttpStatusCode.Unauthorized, status);
            Assert.NotEqual(0, reply["code"]!.GetValue<int>());
        }
    }

    /// <summary>
    /// An empty body counts as a request without data and succeeds. Cut-off JSON is refused, and so
    /// is an array, which is valid JSON but not an object.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("{\"data\":{\"count\":1}}", 0)]
    [InlineData("{\"data\":", 400)]
    [InlineData("[1,2]", 400)]
    public async Task Posted_bodies_are_read_as_json_objects_before_the_handler_runs(string body, int code)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", "device-legacy-1");

        var (_, reply) = await Send(backend, HttpMethod.Post, "/api/custom_coin", TestBackend.Settings.AdHeader, body);

        Assert.Equal(code, reply["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_offer_wall_materials_are_an_empty_list()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", "device-legacy-1");

        var (status, reply) = await Send(backend, HttpMethod.Get, "/v1/materials/get?app_key=key-1", TestBackend.Settings.AdHeader);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(0, reply["code"]!.GetValue<int>());
        Assert.Empty(reply["data"]!.AsArray());
    }

    [Fact]
    public async Task Before_any_login_the_plain_path_answers_a_failure_code()
    {
        await using var backend = await TestBackend.StartAsync();

        // No device has spoken yet, so there is no last seen user to answer for. The header is
        // accepted, which is why HTTP stays at 200 and only the body's code says 404.
        var (status, reply) = await Send(backend, HttpMethod.Get, "/api/ad_rebate/coin_info", TestBackend.Settings.AdHeader);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(404, reply["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task Coin_info_reports_the_cash_out_balance_of_the_user_seen_last_in_coins()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", "device-legacy-1", "US");
        // The Thai device speaks last, so its balance must be the one reported; the first device's
        // 0.1 USD would come out as 10 coins at 100 per dollar.
        await backend.PostAsync("/api/config", "device-legacy-2", "TH");

        var (_, reply) = await Send(backend, HttpMethod.Get, "/api/ad_rebate/coin_info", TestBackend.Settings.AdHeader);

        Assert.Equal(0, reply["code"]!.GetValue<int>());
        var data = reply["data"]!;
        // Welcome credit 0.1 USD, at 36 THB per dollar and the pool's coins per baht.
        Assert.Equal(0.1 * 36 * data["rate"]!.GetValue<int>(), data.Number("coin"), 6);
        // Exact equality works because the server takes its time from the test's clock, which
        // moves only when a test advances it.
        Assert.Equal(backend.Clock.GetUtcNow().ToUnixTimeSeconds(), data["curTime"]!.GetValue<long>());
    }

    [Fact]
    public async Task Coin_take_adds_coins_until_the_daily_limit_and_again_the_next_day()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", "device-legacy-1");
        var header = TestBackend.Settings.AdHeader;

        var codes = new List<int>();
        // Twenty takes are allowed per day, so the 21st, at index 20, is the first one refused.
        for (var i = 0; i < 21; i++)
            codes.Add((await Send(backend, HttpMethod.Post, "/api/custom_coin/take", header)).Reply["code"]!.GetValue<int>());
        var total = (await Send(backend, HttpMethod.Post, "/api/custom_coin", header)).Reply["data"]!;
        // A day later the take count starts afresh but the coins stay: 20 takes of 10 give 200,
        // and the next one makes 210.
        backend.Clock.Advance(TimeSpan.FromDays(1));
        var nextDay = (await Send(backend, HttpMethod.Post, "/api/custom_coin/take", header)).Reply;

        Assert.All(codes.Take(20), c => Assert.Equal(0, c));
        Assert.NotEqual(0, codes[20]);
        Assert.Equal(200, total.Number("coin"));
        Assert.True(total.Number("displayRate") > 0);
        Assert.Equal(0, nextDay["code"]!.GetValue<int>());
        Assert.Equal(210, nextDay["data"]!.Number("coin"));
        Assert.Equal(10, nextDay["data"]!.Number("addCoin"));
    }

    /// <summary>
    /// A game code other than the wheel's, so the rebate is paid as it is, without a sector's
    /// boost.
    /// </summary>
    private const string ChristmasBody = """{"data":{"gameCode":"christmas"}}""";

    [Fact]
    public async Task Ad_rebate_credits_each_reported_ad_once_in_coins()
    {
        await using var backend = await TestBackend.StartAsync();
        var header = TestBackend.Settings.AdHeader;
        await backend.PostAsync("/api/config", "device-legacy-1", "US");
        backend.Server.CreditAdValue("device-legacy-1", 0.02); // rebate rate 0.5: 0.01 USD, 100 coins per dollar

        var first = (await Send(backend, HttpMethod.Post, "/api/ad_rebate/finished", header, ChristmasBody)).Reply;
        // The first call used up the only reported ad, so this one finds nothing to pay and gets
        // 409.
        var second = (await Send(backend, HttpMethod.Post, "/api/ad_rebate/finished", header, ChristmasBody)).Reply;
        var info = (await Send(backend, HttpMethod.Get, "/api/ad_rebate/coin_info", header)).Reply["data"]!;

        Assert.Equal(0, first["code"]!.GetValue<int>());
        Assert.Equal(1, first["data"]!.Number("addCoin"), 6);
        Assert.Equal(11, first["data"]!.Number("coin"), 6); // the welcome credit of 0.1 USD is 10 coins
        Assert.Equal(409, second["code"]!.GetValue<int>());
        // The refused call must leave the balance alone: 10 coins of welcome credit plus 1 of
        // rebate.
        Assert.Equal(11, info.Number("coin"), 6);
    }

    [Fact]
    public async Task An_ad_reported_above_any_real_ads_value_is_refused_and_the_next_rebate_of_a_dong_account_is_paid()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", "device-legacy-vn", "VN");
        // The value is placed in the JSON without quotes, so "1e9" arrives as a number in exponent
        // form and not as a string.
        Task<JsonObject> Report(string value) =>
            backend.LegacyAsync(HttpMethod.Post, "/host/ad_revenue", "{\"device_id\":\"device-legacy-vn\",\"value\":" + value + "}");

        var real = await Report("0.02");
        // Sent after the real ad and before the rebate, so anything it left behind would show up
        // in the amounts checked below.
        var huge = await Report("1e9");
        var rebate = await backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", ChristmasBody);
        var wallet = (await backend.PostAsync("/api/withdraw_config_v2/get", "device-legacy-vn", "VN")).Data();

        Assert.Equal(0, real.Code());
        Assert.Equal((400, "an ad's value is at most 5 US dollars"), (huge.Code(), huge.Msg()));
        // The real ad's rebate: 0.01 dollars are 250 dong, 100 coins a dong.
        Assert.Equal((0, 25_000.0), (rebate.Code(), rebate["data"]!.Number("addCoin")));
        // The available amount is the real ad's rebate alone, 0.02 × 0.5 = 0.01 dollars.
        Assert.Equal(0.01, wallet.Number("withdraw_available_usd_amount"), 6);
    }

    [Fact]
    public async Task A_wheel_spin_lands_on_a_served_sector_and_pays_its_boost_of_the_ad_rebate()
    {
        await using var backend = await TestBackend.StartAsync();
        var header = TestBackend.Settings.AdHeader;
        await backend.PostAsync("/api/config", "device-legacy-1", "US");
        var sectors = (await Send(backend, HttpMethod.Get, "/api/ad_rebate/wheel_info", header)).Reply["data"]!["wheelRewards"]!.AsArray();
        Assert.Equal(8, sectors.Count);
        backend.Server.CreditAdValue("device-legacy-1", 0.02); // a rebate of 0.01 USD, 1 coin

        var spin = (await Send(backend, HttpMethod.Post, "/api/ad_rebate/finished", header, """{"data":{"gameCode":"new_lucky_wheel"}}""")).Reply;

        Assert.Equal(0, spin["code"]!.GetValue<int>());
        var won = spin["data"]!;
        // Single requires the winning id to match exactly one of the sectors served before the
        // spin.
        var sector = sectors.Single(x => x!.Number("id") == won.Number("wheelId"))!;
        var rate = sector.Number("rate");
        // The sector is not known in advance, so the checks follow the kind that was won. Type 1
        // pays coins, and as the plain rebate is 1 coin, the rate is also the number of coins: a
        // rate of 3 would add 3 and bring the balance to 13.
        if (sector.Number("type") == 1)
        {
            Assert.Equal(rate, won.Number("addCoin"), 6);
            Assert.Equal(0, won.Number("withdrawAmount"));
            Assert.Equal(10 + rate, won.Number("coin"), 6);
        }
        else
        {
            // A cash prize is owed to cash out, not added to the coins.
            Assert.Equal(0, won.Number("addCoin"));
            // Cash is the 0.01 dollar rebate times the rate, so a rate of 3 would owe 0.03 dollars
            // and leave the 10 coins untouched.
            Assert.Equal(0.01 * rate, won.Number("withdrawAmount"), 6);
            Assert.Equal(10, won.Number("coin"), 6);
        }
    }

    /// <summary>
    /// The rows cover an empty body, missing data, data that is not an object, an empty game code
    /// and one that is a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("""{"data":"christmas"}""")]
    [InlineData("""{"data":{"gameCode":""}}""")]
    [InlineData("""{"data":{"gameCode":7}}""")]
    public async Task Ad_rebate_refuses_a_body_without_a_game_code_and_credits_nothing(string body)
    {
        await using var backend = await TestBackend.StartAsync();
        var header = TestBackend.Settings.AdHeader;
        await backend.PostAsync("/api/config", "device-legacy-1", "US");
        backend.Server.CreditAdValue("device-legacy-1", 0.02);

        var refused = (await Send(backend, HttpMethod.Post, "/api/ad_rebate/finished", header, body)).Reply;
        // A valid request after the refusal shows that the reported ad was not used up: it still
        // pays 0.02 × 0.5 × 100 = 1 coin.
        var later = (await Send(backend, HttpMethod.Post, "/api/ad_rebate/finished", header, ChristmasBody)).Reply;

        Assert.Equal(400, refused["code"]!.GetValue<int>());
        Assert.Equal(1, later["data"]!.Number("addCoin"), 6);
    }

    [Fact]
    public async Task Withdraw_list_gives_the_tiers_in_local_currency_and_marks_a_used_up_one()
    {
        await using var backend = await TestBackend.StartAsync();
        var header = TestBackend.Settings.AdHeader;
        // This is the device's first call, so it opens the account, spends the newcomer tier and
        // makes this device the user the list is drawn up for. The amount is the 0.1 USD tier at
        // 36 baht per dollar, 3.6.
        await backend.PostAsync("/api/withdraw_record/add", "device-legacy-1", "TH", ("withdraw_config_id", 1),
            ("code", "new_user"), ("amount", 3.6), ("currency", "THB"), ("payment_method", "WALLET"),
            ("target_org", "TRUEMONEY"), ("account_no", "0812345678"), ("fullname", ""));

        var reply = (await Send(backend, HttpMethod.Get, "/api/game/withdraw/list", header)).Reply;

        var amounts = reply["data"]![0]!["amounts"]!.AsArray();
        Assert.Equal(0, reply["code"]!.GetValue<int>());
        // At 36 baht per dollar these are the tiers of 0.1, 1 and 5 dollars, in ascending order.
        Assert.Equal([3.6, 36, 180], amounts.Select(a => a!.Number("amount")));
        // Status 1 marks the tier that was just used; the other two stay at 0 and remain listed.
        Assert.Equal([1, 0, 0], amounts.Select(a => a!["status"]!.GetValue<int>()));
    }
}
