using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The new lucky wheel: its sectors, and the draw of a spin, which boosts the spin's ad rebate by the drawn
/// sector's rate and credits it to the cash-out balance (as coins, or as cash to withdraw for the cash sectors).
/// </summary>
internal static class NewWheelFeature
{
    public const string GameCode = "new_lucky_wheel";
    /// <summary>What a spin without a reported ad boosts: 0.01 USD.</summary>
    public const long FreeStakeMicros = 10_000;
    const int ConfigId = 1;
    const string CoinReason = "ad_rebate_" + GameCode;
    const int CoinKind = 1;
    const int CashKind = 2;

    private sealed record Sector(int Id, string Title, double Rate, int Type, int Weight);

    private static readonly Sector[] Sectors =
    [
        new(1, "coins x1", 1.0, CoinKind, 30),
        new(2, "coins x1.5", 1.5, CoinKind, 20),
        new(3, "cash x1", 1.0, CashKind, 8),
        new(4, "coins x2", 2.0, CoinKind, 12),
        new(5, "coins x1.2", 1.2, CoinKind, 25),
        new(6, "cash x2", 2.0, CashKind, 4),
        new(7, "coins x3", 3.0, CoinKind, 5),
        new(8, "coins x5", 5.0, CoinKind, 1),
    ];

    [LegacyRoute("GET", "/api/ad_rebate/wheel_info")]
    public static JsonObject WheelInfo() => new()
    {
        ["id"] = ConfigId,
        ["wheelRewards"] = new JsonArray(Sectors.Select(s => (JsonNode)new JsonObject
        {
            ["id"] = s.Id, ["title"] = s.Title, ["rate"] = s.Rate, ["type"] = s.Type, ["weight"] = s.Weight,
        }).ToArray()),
    };

    /// <summary>
    /// A spin without a finished ad is free while the player's cash-out balance is empty, the rule by which the
    /// client hides the spin's ad mark (the play-button tutorial is due); with a balance it needs an ad.
    /// </summary>
    public static JsonObject FreeSpin(Session s, User user, Terms terms, long nowMs)
    {
        if (CashAccount.Balance(s, user.Id).Micros > 0) throw BackendRefusal.Refused(RefusalReasons.AdNeeded, NotFree);
        return Spin(s, user, terms, FreeStakeMicros, nowMs);
    }

    public const string NotFree = "no finished ad to rebate; a spin is free only while the cash-out balance is empty";

    /// <summary>
    /// Draws a sector by weight and boosts the ad's rebate by its rate: a coin sector credits the cash-out balance,
    /// a cash sector offers the amount as a prize to cash out once.
    /// </summary>
    public static JsonObject Spin(Session s, User user, Terms terms, long rebateMicros, long nowMs)
    {
        var sector = Draw(RandomNumberGenerator.GetInt32(Sectors.Sum(x => x.Weight)));
        var usd = Money.Whole(rebateMicros, Money.DecimalOf(sector.Rate), 1);
        double addCoin = 0, cash = 0;
        var currency = Currency.For(s, user.Country);
        if (sector.Type == CashKind && currency.MinorOf(usd) > 0)
        {
            var prizeId = s.Long("SELECT COUNT(*) FROM entitlements WHERE user_id = $u AND feature = $f", ("$u", user.Id), ("$f", Prizes.Wheel)) + 1;
            cash = currency.Wire(Prizes.Offer(s, user, Prizes.Wheel, prizeId, currency.MinorOf(usd), nowMs).Amount);
        }
        else
            addCoin = CashAccount.Credit(s, user, LocalAmount.Exact(currency, usd), CoinReason, nowMs).Added.Coins(terms);
        return new JsonObject
        {
            ["wheelId"] = sector.Id,
            ["addCoin"] = addCoin,
            ["withdrawAmount"] = cash,
            ["coin"] = CashAccount.Balance(s, user.Id).Coins(terms),
            ["bonus"] = BonusPoolFeature.TodayBonus(s, user, terms, nowMs),
            ["addBonus"] = 0,
        };
    }

    /// <summary>Spins on one day: coin credits and cash prizes of the wheel.</summary>
    public static int SpinsOn(Session s, long userId, long day) =>
        (int)s.Long("""
            SELECT (SELECT COUNT(*) FROM ledger WHERE user_id = $u AND reason = $r AND day = $d)
                 + (SELECT COUNT(*) FROM entitlements WHERE user_id = $u AND feature = $f AND offered_ms >= $from AND offered_ms < $to)
            """, ("$u", userId), ("$r", CoinReason), ("$d", day), ("$f", Prizes.Wheel), ("$from", day * Clock.DayMs), ("$to", (day + 1) * Clock.DayMs));

    private static Sector Draw(int ticket)
    {
        foreach (var sector in Sectors)
        {
            if (ticket < sector.Weight) return sector;
            ticket -= sector.Weight;
        }
        return Sectors[^1];
    }
}
