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

    /// <summary>Draws a sector by weight and credits the ad's rebate boosted by its rate.</summary>
    public static JsonObject Spin(Session s, User user, Terms terms, long rebateMicros, long nowMs)
    {
        var sector = Draw(RandomNumberGenerator.GetInt32(Sectors.Sum(x => x.Weight)));
        var prize = Money.ToMicros(Money.FromMicros(rebateMicros) * sector.Rate);
        Ledger.Credit(s, user.Id, Accounts.Cash, prize, "ad_rebate_" + GameCode, nowMs);
        var coins = BonusPoolFeature.Coins(s, user, terms, Ledger.Balance(s, user.Id, Accounts.Cash));
        return new JsonObject
        {
            ["wheelId"] = sector.Id,
            ["addCoin"] = sector.Type == CoinKind ? BonusPoolFeature.Coins(s, user, terms, prize) : 0,
            ["withdrawAmount"] = sector.Type == CashKind ? Money.FromMicros(prize) : 0,
            ["coin"] = coins,
            ["bonus"] = 0,
            ["addBonus"] = 0,
        };
    }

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
