/*
 * Redeems promo codes over HTTP and compares three things: the result flag, the coins the reply
 * claims and the change in the player's balance. Redeem and Coins send the raw requests and parse
 * the JSON, while the tests read the balance before and after. One test sends each code twice in a
 * row, the other sends one code from twenty tasks at once.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>Promo codes: each seeded code pays once per player, however many requests race for it.</summary>
public class RedeemTests
{
    /// <summary>
    /// The code is sent exactly as given, spaces included, and the reply is parsed whatever its
    /// HTTP status. The header is added without validation, so its value need not fit the standard
    /// Authorization format.
    /// </summary>
    private static async Task<JsonObject> Redeem(TestBackend backend, string code)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/activity/redeem");
        request.Headers.TryAddWithoutValidation("Authorization", TestBackend.Settings.AdHeader);
        var body = new JsonObject { ["data"] = new JsonObject { ["redeemCode"] = code } }.ToJsonString();
        request.Content = new StringContent(body, System.Text.Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
        using var response = await backend.Http.SendAsync(request);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    private static async Task<double> Coins(TestBackend backend)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/ad_rebate/coin_info");
        request.Headers.TryAddWithoutValidation("Authorization", TestBackend.Settings.AdHeader);
        using var response = await backend.Http.SendAsync(request);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!["data"]!.Number("coin");
    }

    /// <summary>
    /// The flag says whether coins are expected, not whether the code exists: THANKYOU is accepted
    /// with result 1 but adds 0 coins, while NO-SUCH-CODE gives result 0. The spaces around WELCOME
    /// must not stop it from paying.
    /// </summary>
    [Theory]
    [InlineData("BUBBLE2026", true)]
    [InlineData(" WELCOME ", true)]
    [InlineData("THANKYOU", false)]
    [InlineData("NO-SUCH-CODE", false)]
    public async Task A_code_pays_its_coins_once_and_then_answers_not_redeemed(string code, bool pays)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", "device-redeem-1");
        var before = await Coins(backend);

        var first = await Redeem(backend, code);
        var second = await Redeem(backend, code);

        // The envelope's code is 0 even for an unknown code; only the inner result tells
        // acceptance from refusal.
        Assert.Equal(0, first["code"]!.GetValue<int>());
        var seeded = code.Trim() != "NO-SUCH-CODE";
        Assert.Equal(seeded ? 1 : 0, first["data"]!["result"]!.GetValue<int>());
        Assert.Equal(pays, first["data"]!.Number("addCoin") > 0);
        Assert.Equal(0, second["data"]!["result"]!.GetValue<int>());
        Assert.Equal(0, second["data"]!.Number("addCoin"));
        // Read after both attempts, so a second payment would show here even if its reply claimed
        // none. Balances are compared to 6 decimals.
        Assert.Equal(before + first["data"]!.Number("addCoin"), await Coins(backend), 6);
    }

    [Fact]
    public async Task Twenty_racing_redemptions_of_one_code_pay_once()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", "device-redeem-2");
        var before = await Coins(backend);

        // Task.Run puts each call on the thread pool, so the requests overlap instead of being
        // started one by one.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => Redeem(backend, "BUBBLE2026"))));

        // A reply without data or a result counts as unpaid, so the losing requests may be
        // answered in either way.
        var paid = replies.Where(r => r["data"]?["result"]?.GetValue<int>() == 1).ToList();
        Assert.Single(paid);
        Assert.Equal(before + paid[0]["data"]!.Number("addCoin"), await Coins(backend), 6);
    }
}
