/*
 * These tests play the daily bonus, the cash envelope and the card guessing game over the plain
 * path, then withdraw what they earned through enciphered requests that carry an empty code.
 * Withdrawal builds such a request, its type naming the claim to be paid, and Race sends twenty at
 * once to show that a claim is paid no more than once. Each test first posts /api/config for
 * Device, which sets the player's country and makes Device the player the plain path serves.
 * Prizes and seeds that play alone would not produce on demand are written straight into the
 * database.
 */
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The daily bonus and guess the suit on the older path, and the claims a withdrawal without a code pays.</summary>
public class DailyBonusGuessColorTests
{
    private const string Device = "device-daily-01";

    /// <summary>
    /// Returns the enciphered text of a request for the amount in dollars. The text is fixed once
    /// built, so racing callers can all send the very same request.
    /// </summary>
    private static string Withdrawal(TestBackend backend, double amount, string type) =>
        backend.Cipher.Encrypt(TestBackend.BaseUser(Device).Also(b =>
        {
            b["withdraw_config_id"] = 1; b["code"] = ""; b["amount"] = amount; b["currency"] = "USD";
            b["payment_method"] = "WALLET"; b["target_org"] = "PAYPAL"; b["account_no"] = "a@example.com"; b["fullname"] = "A";
            b["type"] = type;
        }).ToJsonString());

    /// <summary>
    /// Task.Run puts the twenty requests on the thread pool so that they overlap, and the replies
    /// come back only when all have finished. A request that throws fails the test.
    /// </summary>
    private static async Task<JsonObject[]> Race(TestBackend backend, Func<Task<JsonObject>> request) =>
        await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(request)));

    /// <summary>
    /// Reads the bonus page and checks its code first, so a refusal is reported as one and not as a
    /// missing member later on.
    /// </summary>
    private static async Task<JsonNode> DailyBonus(TestBackend backend)
    {
        var reply = await backend.LegacyAsync(HttpMethod.Post, "/api/daily_bonus");
        Assert.Equal(0, reply.Code());
        return reply["data"]!;
    }

    [Fact]
    public async Task A_newcomer_sees_the_envelope_the_leaders_and_a_share_that_six_ads_make_withdrawable_once_under_twenty_racing_withdrawals()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");

        var first = await DailyBonus(backend);
        Assert.Equal(0, first["isTakeEnvelope"]!.GetValue<int>());
        Assert.Equal(3, first["envelopeRewardType"]!.GetValue<int>());
        // With no ads seen the share starts at 0.2 dollars, under the 0.5 minimum, which is what
        // makes the early withdrawal below a refusal.
        Assert.Equal(0.2, first.Number("dailyBonusAmount"), 6);
        Assert.Equal(0.5, first.Number("minWithdrawAmount"), 6);
        Assert.Equal(["Somchai_88", "Rizky", "Ana Beatriz", "J", "Linh"], first["rankList"]!.AsArray().Select(r => r!["name"]!.GetValue<string>()));
        // Below the minimum, the share is not owed yet, and the refusal says so.
        var early = backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", Withdrawal(backend, 0.2, "daily_bonus")));
        Assert.Equal((409, "below_minimum: today's daily bonus has not reached the minimum"), (early.Code(), early.Msg()));

        // Six ads lift the share from 0.2 to 0.5 dollars, exactly the minimum, although their own
        // credited values come to only 6 x 0.002 = 0.012.
        for (var i = 0; i < 6; i++) backend.Server.CreditAdValue(Device, 0.002);
        Assert.Equal(0.5, (await DailyBonus(backend)).Number("dailyBonusAmount"), 6);
        var body = Withdrawal(backend, 0.5, "daily_bonus");
        var replies = await Race(backend, async () => backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", body)));

        // Of twenty identical requests one is paid. The page read afterwards must agree: the bonus
        // is marked taken and the total is 0.5, not a multiple of it.
        Assert.Single(replies, r => r.Code() == 200);
        var after = await DailyBonus(backend);
        Assert.Equal(1, after["isTakeBonus"]!.GetValue<int>());
        Assert.Equal(0.5, after.Number("dailyBonusTotalAmount"), 6);
        Assert.True(after.Number("myRank") > first.Number("myRank"));
        var records = (await backend.PostAsync("/api/withdraw_record/get", Device)).Data();
        Assert.Equal(0.5, records["content"]![0]!.Number("amount"), 6);
    }

    [Fact]
    public async Task The_cash_envelope_withdrawn_without_a_code_pays_its_tier_once_and_closes_the_envelope()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        // The amount is taken from the page, so the withdrawal asks for just what the player was
        // shown.
        var amount = (await DailyBonus(backend)).Number("newUserEnvelopeAmount");

        var body = Withdrawal(backend, amount, "new_user_envelope");
        var replies = await Race(backend, async () => backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", body)));

        Assert.Single(replies, r => r.Code() == 200);
        Assert.Equal(1, (await DailyBonus(backend))["isTakeEnvelope"]!.GetValue<int>());
        // Once the envelope is paid, its own page refuses with -1, which closes that way to a
        // second payment.
        Assert.Equal(-1, (await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope")).Code());
    }

    [Fact]
    public async Task The_first_play_wins_coins_and_the_history_continues_the_seeded_draws()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        var config = (await backend.LegacyAsync(HttpMethod.Get, "/api/guess_color"))["data"]!;
        // A new player's history is not empty: it opens with these five draws, and the player's
        // own plays are added at its end.
        Assert.Equal([3, 1, 4, 4, 2], config["rewardHistory"]!.AsArray().Select(r => r!.GetValue<int>()));
        Assert.Equal((2, 0), (config["freeTimes"]!.GetValue<int>(), config["playTimes"]!.GetValue<int>()));

        var play = (await backend.LegacyAsync(HttpMethod.Post, "/api/guess_color/play", """{"data":{"chooseIndex":2}}"""))["data"]!;

        // The drawn card equals the chosen one, 2, and reward type 1 goes with coins, as the
        // figures below show.
        Assert.Equal((2, 1), (play["result"]!.GetValue<int>(), play["rewardType"]!.GetValue<int>()));
        // Five cents at 100 coins a dollar, on top of the welcome credit's ten cents.
        Assert.Equal(5, play.Number("addCoin"), 6);
        Assert.Equal(15, play.Number("coin"), 6);
        var again = (await backend.LegacyAsync(HttpMethod.Get, "/api/guess_color"))["data"]!;
        // The same five draws, followed by the 2 just played. Only that play counts in playTimes;
        // the opening five do not.
        Assert.Equal([3, 1, 4, 4, 2, 2], again["rewardHistory"]!.AsArray().Select(r => r!.GetValue<int>()));
        Assert.Equal(1, again["playTimes"]!.GetValue<int>());
    }

    /// <summary>A database whose terms carry a draw seed replays the same draws play by play; without one, nothing follows from it.</summary>
    [Fact]
    public async Task A_guess_draw_seed_replays_the_same_plays_and_seed_34_pays_cash_for_card_one_on_the_second_play()
    {
        // Runs eight plays of card 1 on a fresh backend and returns each outcome as a tuple, so
        // two runs compare value by value.
        async Task<List<(int Result, int Kind, double Cash)>> Plays(string? seed)
        {
            await using var backend = await TestBackend.StartAsync();
            await backend.PostAsync("/api/config", Device, "TH");
            // The seed is set after the backend has started and before the first play, so all
            // eight draws follow from it.
            if (seed is not null) backend.ExecuteSql($"UPDATE meta SET value = '{seed}' WHERE key = 'guess_draw_seed'");
            var plays = new List<(int, int, double)>();
            for (var i = 0; i < 8; i++)
            {
                var play = (await backend.LegacyAsync(HttpMethod.Post, "/api/guess_color/play", """{"data":{"chooseIndex":1}}"""))["data"]!;
                plays.Add((play["result"]!.GetValue<int>(), play["rewardType"]!.GetValue<int>(), play.Number("withdrawAmount")));
            }
            return plays;
        }

        var seeded = await Plays("34");

        Assert.Equal(seeded, await Plays("34"));
        // Index 1 is the second play: card 1 is drawn, and reward type 2 comes with a cash amount
        // of 3.6 for this TH account.
        Assert.Equal((1, 2, 3.6), seeded[1]);
        // It is enough that one of the eight plays differs between the two seeds.
        Assert.NotEqual(seeded, await Plays("35"));
    }

    [Fact]
    public async Task The_play_reply_carries_the_wallets_bonus_of_today_as_the_coin_info_does()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        // Ads come first so that today's bonus is above zero; two zeros would match without
        // showing anything.
        for (var i = 0; i < 3; i++) backend.Server.CreditAdValue(Device, 0.002);
        var info = (await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/coin_info"))["data"]!;

        var play = (await backend.LegacyAsync(HttpMethod.Post, "/api/guess_color/play", """{"data":{"chooseIndex":1}}"""))["data"]!;

        Assert.True(info.Number("todayBonus") > 0);
        Assert.Equal(info.Number("todayBonus"), play.Number("bonus"), 6);
    }

    /// <summary>
    /// The cases are an index below the cards, one above them, no index at all, and an index placed
    /// outside the data object.
    /// </summary>
    [Theory]
    [InlineData("""{"data":{"chooseIndex":0}}""")]
    [InlineData("""{"data":{"chooseIndex":5}}""")]
    [InlineData("""{"data":{}}""")]
    [InlineData("""{"chooseIndex":1}""")]
    public async Task A_play_of_no_card_is_refused_and_counts_nothing(string body)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");

        Assert.NotEqual(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/guess_color/play", body)).Code());
        // A refused request must not use up one of the day's plays.
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Get, "/api/guess_color"))["data"]!["playTimes"]!.GetValue<int>());
    }

    [Fact]
    public async Task Twenty_racing_plays_stop_at_the_days_limit_and_a_cash_prize_pays_once_under_twenty_racing_withdrawals()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");

        var plays = await Race(backend, () => backend.LegacyAsync(HttpMethod.Post, "/api/guess_color/play", """{"data":{"chooseIndex":1}}"""));
        // Twelve plays are the day's limit, so eight of the twenty are refused. The page's own
        // count must also be 12, which shows that no refused play was counted.
        Assert.Equal(12, plays.Count(p => p.Code() == 0));
        Assert.Equal(12, (await backend.LegacyAsync(HttpMethod.Get, "/api/guess_color"))["data"]!["playTimes"]!.GetValue<int>());

        // A cash prize as a play would leave it owed, worth 0.25 dollars.
        backend.ExecuteSql("""
            INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms)
            SELECT id, 'guess_color', '999', 0, 'USD', 25, 'offered', 0 FROM users
            """);
        var body = Withdrawal(backend, 0.25, "new_lucky_wheel");
        // The plays may have drawn cash prizes of their own: each open prize is paid once, newest first.
        var open = EntitlementTests.Owed(backend, "guess_color").Count;
        // At most 13 prizes can be open, twelve from plays and the one inserted, so twenty
        // requests are enough to pay them all and leave some to be refused.
        var replies = await Race(backend, async () => backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", body)));

        Assert.Equal(open, replies.Count(r => r.Code() == 200));
        Assert.All(EntitlementTests.Owed(backend, "guess_color"), e => Assert.Equal("paid", e.Status));
        var records = (await backend.PostAsync("/api/withdraw_record/get", Device)).Data();
        // 0.25 has an exact binary form, so comparing with == is sound here. One such record means
        // the inserted prize was paid once.
        Assert.Single(records["content"]!.AsArray(), r => r!.Number("amount") == 0.25);
    }
}
