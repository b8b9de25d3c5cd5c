using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The older lucky wheel: eight coin sectors, and a spin after each finished rewarded ad, which claims that ad and
/// pays the drawn sector's coins to the cash-out balance, up to a number of spins a UTC day.
/// </summary>
internal static class LuckyWheelFeature
{
    public const string Path = "/api/lucky_wheel";
    public const string GameCode = "LuckyWheel";
    public const int SpinsPerDay = 10;
    private const string Reason = "lucky_wheel";

    private sealed record Sector(long Coins, int Weight);

    private static readonly Sector[] Sectors =
    [
        new(5, 30), new(10, 25), new(15, 16), new(20, 12), new(30, 8), new(50, 5), new(80, 3), new(100, 1),
    ];

    [LegacyRoute("GET", Path)]
    public static JsonObject Wheel(Session s, User user, long nowMs) => new()
    {
        ["awards"] = new JsonArray(Sectors.Select((sector, i) => (JsonNode)new JsonObject
        {
            ["id"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["sysCode"] = "coin", ["amount"] = sector.Coins,
        }).ToArray()),
        ["spinsLeft"] = SpinsPerDay - SpinsOn(s, user.Id, Clock.DayOf(nowMs)),
    };

    /// <summary>Refused without a finished ad that no scene has claimed, and past the day's spins.</summary>
    [LegacyRoute("POST", Path + "/spin")]
    public static JsonObject Spin(Session s, User user, Terms terms, long nowMs)
    {
        if (SpinsOn(s, user.Id, Clock.DayOf(nowMs)) >= SpinsPerDay) throw BackendRefusal.Refused("no more spins today");
        if (AdRebateFeature.ClaimLatestAd(s, user, terms, GameCode, nowMs) is null) throw BackendRefusal.Refused("no finished ad to spin with");
        var index = Draw(RandomNumberGenerator.GetInt32(Sectors.Sum(x => x.Weight)));
        var coins = Sectors[index].Coins;
        return new JsonObject
        {
            ["awardId"] = (index + 1).ToString(CultureInfo.InvariantCulture),
            ["addCoin"] = coins,
            ["coin"] = CashAccount.CreditCoins(s, user, terms, coins, Reason, nowMs),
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
