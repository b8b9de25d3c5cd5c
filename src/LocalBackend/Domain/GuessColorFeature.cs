using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// Guess the suit: a few free plays a day and a limited number after ads, each drawn here. A right guess pays
/// wallet coins (credited to the cash-out balance), game coins, or cash owed as a prize to withdraw once; a
/// player's very first play is a right guess, so a newcomer sees how a prize is paid.
/// </summary>
internal static class GuessColorFeature
{
    public const int Cards = 4;
    public const int FreeTimes = 2;
    public const int DayLimit = 12;
    public const int HistoryLength = 8;
    public const long CoinPrizeUsdMicros = 50_000;
    public const long CashPrizeUsdMicros = 100_000;
    public const double GameCoinPrize = 50;
    public const int Wrong = 0, WalletCoins = 1, Cash = 2, GameCoins = 3;

    [LegacyRoute("GET", "/api/guess_color")]
    public static JsonObject Config(Session s, User user, long nowMs) => new()
    {
        ["freeTimes"] = FreeTimes,
        ["playTimes"] = PlaysToday(s, user.Id, Clock.DayOf(nowMs)),
        ["rewardHistory"] = new JsonArray(History(s, user.Id).Select(r => (JsonNode)r).ToArray()),
    };

    /// <summary>One play of card "chooseIndex" (1 to 4), drawn and paid in the request's one transaction.</summary>
    [LegacyRoute("POST", "/api/guess_color/play")]
    public static JsonObject Play(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        var choose = body.RequireObject("data").RequireInt("chooseIndex");
        if (choose is < 1 or > Cards) throw BackendRefusal.BadRequest("chooseIndex must be 1 to 4");
        var today = Clock.DayOf(nowMs);
        if (PlaysToday(s, user.Id, today) >= DayLimit) throw BackendRefusal.Refused("no more plays today");
        var play = s.Long("SELECT COUNT(*) FROM guess_color_plays WHERE user_id = $u", ("$u", user.Id)) + 1;
        var first = play == 1;
        var draw = Draws(terms, play);
        var result = first ? choose : draw(1, Cards + 1);
        var kind = result != choose ? Wrong : first ? WalletCoins : PrizeKind(draw(0, 100));

        var currency = Currency.For(s, user.Country);
        double addCoin = 0, cash = 0;
        long cashUsd = 0;
        switch (kind)
        {
            case WalletCoins:
                addCoin = CashAccount.Credit(s, user, LocalAmount.Exact(currency, CoinPrizeUsdMicros), "guess_color", nowMs).Added.Coins(terms);
                break;
            case GameCoins:
                Ledger.Credit(s, user.Id, Accounts.GameCoin, Money.ToMicros(GameCoinPrize), "guess_color", nowMs);
                addCoin = GameCoinPrize;
                break;
            case Cash:
                cashUsd = CashPrizeUsdMicros;
                cash = currency.Wire(currency.MinorOf(cashUsd));
                break;
        }
        var playId = s.Long("""
            INSERT INTO guess_color_plays(user_id, day, choose, result, reward_type, cash_usd_micros, prize_taken, created_ms)
            VALUES($u, $d, $c, $r, $k, $usd, 0, $t)
            RETURNING id
            """, ("$u", user.Id), ("$d", today), ("$c", choose), ("$r", result), ("$k", kind), ("$usd", cashUsd), ("$t", nowMs));
        // A cash prize is owed until the wheel's cash-out pays it.
        if (kind == Cash) Prizes.Offer(s, user, Prizes.GuessColor, playId, currency.MinorOf(cashUsd), nowMs);
        return new JsonObject
        {
            ["addBonus"] = 0,
            ["addCoin"] = addCoin,
            ["bonus"] = BonusPoolFeature.TodayBonus(s, user, terms, nowMs),
            ["coin"] = CashAccount.Balance(s, user.Id).Coins(terms),
            ["rate"] = terms.BonusCoinRate,
            ["result"] = result,
            ["rewardType"] = kind,
            ["wheelId"] = 0,
            ["withdrawAmount"] = cash,
        };
    }

    /// <summary>
    /// The draws of a player's play: at random, or with the terms' "guess_draw_seed" numbers that follow from the seed
    /// and the play's number, so that a run replays the same draws (the window's end-to-end tests win a prize that way).
    /// </summary>
    private static Func<int, int, int> Draws(Terms terms, long play)
    {
        if (terms.GuessDrawSeed is not { } seed) return RandomNumberGenerator.GetInt32;
        var seeded = new Random(unchecked((int)(seed * 1_000_003L ^ play * 7_919L)));
        return seeded.Next;
    }

    /// <summary>Seven in ten right guesses pay wallet coins, the rest game coins or cash.</summary>
    private static int PrizeKind(int ticket) => ticket < 70 ? WalletCoins : ticket < 85 ? GameCoins : Cash;

    private static int PlaysToday(Session s, long userId, long today) =>
        (int)s.Long("SELECT COUNT(*) FROM guess_color_plays WHERE user_id = $u AND day = $d", ("$u", userId), ("$d", today));

    /// <summary>The last results, oldest first: the house's earlier draws make up a newcomer's short history.</summary>
    private static List<int> History(Session s, long userId)
    {
        var own = s.Query("SELECT result FROM guess_color_plays WHERE user_id = $u ORDER BY id DESC LIMIT $n",
            r => r.GetInt32(0), ("$u", userId), ("$n", HistoryLength));
        own.Reverse();
        var house = s.Query("SELECT result FROM guess_color_house ORDER BY seq DESC LIMIT $n", r => r.GetInt32(0),
            ("$n", HistoryLength - own.Count));
        house.Reverse();
        return [.. house, .. own];
    }
}
