using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The older lucky wheel: eight coin sectors, and a spin after each finished rewarded ad, which claims that ad and
/// pays the drawn sector's award to the cash-out balance, up to a number of spins a UTC day. Each sector is a dollar
/// amount, shown and paid in the player's coins (<see cref="LocalAmount.InSmallestUnits(Currency, long)"/>): the same money in every currency.
/// </summary>
internal static class LuckyWheelFeature
{
    public const string Path = "/api/lucky_wheel";
    public const string GameCode = "LuckyWheel";
    public const int SpinsPerDay = 10;
    private const string Reason = "lucky_wheel";

    private sealed record Sector(long UsdMicros, int Weight);

    private static readonly Sector[] Sectors =
    [
        new(50_000, 30), new(100_000, 25), new(150_000, 16), new(200_000, 12), new(300_000, 8), new(500_000, 5),
        new(800_000, 3), new(1_000_000, 1),
    ];

    [LegacyRoute("GET", Path)]
    public static JsonObject Wheel(Session s, User user, Terms terms, long nowMs)
    {
        var currency = Currency.For(s, user.Country);
        return new JsonObject
        {
            ["awards"] = new JsonArray(Sectors.Select((sector, i) => (JsonNode)new JsonObject
            {
                ["id"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["sysCode"] = "coin",
                ["amount"] = LocalAmount.InSmallestUnits(currency, sector.UsdMicros).Coins(terms),
            }).ToArray()),
            ["spinsLeft"] = SpinsPerDay - SpinsOn(s, user.Id, Clock.DayOf(nowMs)),
        };
    }

    /// <summary>Refused without a finished ad that no scene has claimed, and past the day's spins.</summary>
    [LegacyRoute("POST", Path + "/spin")]
    public static JsonObject Spin(Session s, User user, Terms terms, long nowMs)
    {
        if (SpinsOn(s, user.Id, Clock.DayOf(nowMs)) >= SpinsPerDay) throw BackendRefusal.Refused("no more spins today");
        if (AdRebateFeature.ClaimLatestAd(s, user, terms, GameCode, nowMs) is null) throw BackendRefusal.Refused("no finished ad to spin with");
        var index = Draw(RandomNumberGenerator.GetInt32(Sectors.Sum(x => x.Weight)));
        var award = LocalAmount.InSmallestUnits(Currency.For(s, user.Country), Sectors[index].UsdMicros);
        var (addCoin, coin) = CashAccount.Credit(s, user, award, Reason, nowMs).Coins(terms);
        return new JsonObject
        {
            ["awardId"] = (index + 1).ToString(CultureInfo.InvariantCulture),
            ["addCoin"] = addCoin,
            ["coin"] = coin,
            ["bonus"] = BonusPoolFeature.TodayBonus(s, user, terms, nowMs),
            ["spinsLeft"] = SpinsPerDay - SpinsOn(s, user.Id, Clock.DayOf(nowMs)),
        };
    }

    public static int SpinsOn(Session s, long userId, long day) => Ledger.CountToday(s, userId, Reason, day);

    private static int Draw(int ticket)
    {
        for (var i = 0; i < Sectors.Length; i++)
        {
            if (ticket < Sectors[i].Weight) return i;
            ticket -= Sectors[i].Weight;
        }
        return Sectors.Length - 1;
    }
}
