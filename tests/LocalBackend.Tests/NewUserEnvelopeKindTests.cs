using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// The new-user envelope keeps the kind and the figure it was offered with: a later change of the term
/// envelope_reward_type, a file from before, a move of country change neither what the pages show nor what pays.
/// </summary>
public class NewUserEnvelopeKindTests
{
    private const string Device = "device-envelope-kind";

    /// <summary>
    /// What the envelope's own answer (the points mall's and the novice page's) and the daily bonus's page show of the
    /// envelope, what a cash-out and a coin take answer, and the refusal's reason.
    /// </summary>
    private sealed record Seen(int Kind, string Cash, int PageKind, double PageAmount, int CashOut, int Take, double Added, string Refusal);

    /// <summary>Reads the page, then asks for the kind today's term names first, as a page that follows the term would.</summary>
    private static async Task<Seen> ShowAndPay(TestBackend backend, int termNow)
    {
        var envelope = (await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope"))["data"]!;
        var page = (await backend.LegacyAsync(HttpMethod.Post, "/api/daily_bonus"))["data"]!;
        Task<JsonObject> CashOut() => backend.PostAsync("/api/withdraw_record/add", Device, "US", ("withdraw_config_id", 1), ("code", ""),
            ("amount", 0), ("currency", "USD"), ("payment_method", "OTHER"), ("target_org", "OTHER"),
            ("account_no", "me@example.com"), ("fullname", ""), ("type", "new_user_envelope"));
        Task<JsonObject> Take() => backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope/take_coin");
        JsonObject cashOut, take;
        if (termNow == 1) (cashOut, take) = (await CashOut(), await Take());
        else (take, cashOut) = (await Take(), await CashOut());
        var refused = termNow == 1 ? cashOut : take;
        return new(envelope["rewardType"]!.GetValue<int>(), envelope["cash"]!.GetValue<string>(), page["envelopeRewardType"]!.GetValue<int>(), page.Number("newUserEnvelopeAmount"), cashOut.Code(), take.Code(),
            take.Code() == 0 ? take["data"]!.Number("addCoin") : 0, refused.Msg().Split(':')[0]);
    }

    /// <summary>The daily bonus page's kinds: 2 coins, 3 cash.</summary>
    private const int CoinPage = 2, CashPage = 3;

    /// <summary>
    /// The envelope shown under one term, then the term switched: the page keeps the offer's kind and figure, and
    /// only that kind pays. A coin offer of $5 (500 coins) is no cash-out of the newcomer's $0.10, and a cash offer of
    /// $0.10 is no 500 coins and pays 10 coins by no road.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2, "500", CoinPage, 500.0, 409, 0, 500.0)]
    [InlineData(1, 2, 1, "10", CashPage, 0.1, 200, 409, 0.0)]
    public async Task An_offer_keeps_its_kind_when_the_term_switches(int shownUnder, int switchedTo, int kind, string cash, int pageKind,
        double pageAmount, int cashOut, int take, double added)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        backend.SetTerm("envelope_reward_type", shownUnder);
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope")).Code());
        backend.SetTerm("envelope_reward_type", switchedTo);

        var seen = await ShowAndPay(backend, switchedTo);

        Assert.Equal(new Seen(kind, cash, pageKind, pageAmount, cashOut, take, added, "not_done"), seen);
        // Whichever kind paid, the envelope is gone.
        Assert.Equal(-1, (await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope")).Code());
        var records = (await backend.PostAsync("/api/withdraw_record/get", Device, "US")).Data()["content"]!.AsArray();
        Assert.Equal(cashOut == 200 ? [0.1] : [], records.Select(r => r!.Number("amount")));
    }

    /// <summary>
    /// A file from before the kinds were kept, its open offer in dollars and today's term the other kind: the figure
    /// tells the kind, the newcomer tier's $0.10 is the cash envelope's and the coin term's $5 the coin envelope's.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 1, "10", CashPage, 0.1, 200, 409, 0.0)]
    [InlineData(500, 1, 2, "500", CoinPage, 500.0, 409, 0, 500.0)]
    public async Task An_older_files_offer_in_dollars_is_the_kind_its_figure_is(long cents, int termNow, int kind, string cash, int pageKind,
        double pageAmount, int cashOut, int take, double added)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        await backend.RestartAsync(() => backend.ExecuteSql($"""
            DROP TABLE IF EXISTS new_user_envelopes;
            INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms)
            SELECT id, 'new_user_envelope', 'new_user', 0, 'USD', {cents}, 'offered', 0 FROM users;
            INSERT OR REPLACE INTO meta(key, value) VALUES('envelope_reward_type', '{termNow}');
            """));

        var seen = await ShowAndPay(backend, termNow);

        Assert.Equal(new Seen(kind, cash, pageKind, pageAmount, cashOut, take, added, "not_done"), seen);
    }

    /// <summary>
    /// A file from before the coin envelope was a dollar term holds its offer as 500 coins: 5 dong for a Vietnamese
    /// player, about $0.0002. Over moves to the US and back it keeps that value: nothing in dollars (the page shows 0
    /// coins and the take is refused until a currency can pay it), and 500 coins back in dong. Also when the account
    /// had already moved before the file was opened by this backend.
    /// </summary>
    [Theory]
    [InlineData("VN", "VN US VN", "500 0 500")]
    [InlineData("US", "US VN", "0 500")]
    public async Task An_older_files_coin_offer_keeps_its_value_across_moves(string openedIn, string chain, string coinsShown)
    {
        await using var backend = await TestBackend.StartAsync();
        backend.SetTerm("envelope_reward_type", 2);
        await backend.PostAsync("/api/config", Device, "VN");
        backend.ExecuteSql("""
            INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms)
            SELECT id, 'new_user_envelope', 'new_user', 0, 'COIN', 500, 'offered', 0 FROM users
            """);
        // The older backend moved the balance and left the coins as they were.
        await backend.PostAsync("/api/config", Device, openedIn);
        await backend.RestartAsync(() => backend.ExecuteSql("DROP TABLE IF EXISTS new_user_envelopes"));

        var shown = new List<double>();
        var refusedInDollars = new List<(int, string)>();
        foreach (var country in chain.Split(' '))
        {
            await backend.PostAsync("/api/config", Device, country);
            shown.Add((await backend.LegacyAsync(HttpMethod.Post, "/api/daily_bonus"))["data"]!.Number("newUserEnvelopeAmount"));
            if (country != "US") continue;
            var refused = await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope/take_coin");
            refusedInDollars.Add((refused.Code(), refused.Msg().Split(':')[0]));
        }
        var taken = await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope/take_coin");

        Assert.Equal(coinsShown.Split(' ').Select(double.Parse), shown);
        Assert.Equal([(409, "below_minimum")], refusedInDollars);
        Assert.Equal((0, 500.0), (taken.Code(), taken["data"]!.Number("addCoin")));
        Assert.Equal([(5L, "paid", "VND")], EntitlementTests.Owed(backend, "new_user_envelope"));
    }
}
