using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The daily bonus: a share paid every day (a base plus a little for each finished ad of the day), withdrawable
/// once a day from a minimum, the player's total of withdrawn shares, their rank among the seeded leaders, and
/// the newcomer envelope while it is still open to them.
/// </summary>
internal static class DailyBonusFeature
{
    public const long BaseUsdMicros = 200_000;
    public const long PerAdUsdMicros = 50_000;
    public const long MinUsdMicros = 500_000;
    /// <summary>The total at which a player has beaten about two thirds of the players above the base share.</summary>
    private const double RankScaleUsd = 2;
    // The page reads 1 as no envelope, 2 as coins and anything else as cash.
    private const int CoinEnvelope = 2, CashEnvelope = 3;

    [LegacyRoute("POST", "/api/daily_bonus")]
    public static JsonObject Config(Session s, User user, Terms terms, long nowMs)
    {
        var today = Clock.DayOf(nowMs);
        var currency = Currency.For(s, user.Country);
        var total = Withdrawals.Total(s, user.Id, Withdrawals.DailyBonus);
        var totalUsd = currency.Rate > 0 ? total / currency.Rate : 0;
        var envelopeTaken = NewUserEnvelopeFeature.Taken(s, user.Id);
        return new JsonObject
        {
            ["isTakeEnvelope"] = envelopeTaken ? 1 : 0,
            ["envelopeVideo"] = 0,
            ["newUserEnvelopeAmount"] = NewUserEnvelopeFeature.Amount(s, user, terms),
            ["isTakeBonus"] = TakenToday(s, user.Id, today) ? 1 : 0,
            ["bonusVideo"] = 0,
            ["dailyBonusAmount"] = currency.ToLocal(TodayUsd(s, user.Id, today)),
            ["dailyBonusTotalAmount"] = total,
            ["minWithdrawAmount"] = currency.ToLocal(MinUsdMicros),
            ["myRank"] = Math.Round(0.35 + 0.6 * totalUsd / (totalUsd + RankScaleUsd), 4),
            ["rankList"] = new JsonArray(s.Query("SELECT rank, name, total_usd_micros FROM daily_bonus_ranks ORDER BY rank",
                r => (JsonNode)new JsonObject
                {
                    ["dailyBonusTotalAmount"] = currency.ToLocal(r.GetInt64(2)), ["name"] = r.GetString(1), ["rank"] = r.GetInt32(0),
                }).ToArray()),
            ["curTime"] = nowMs / 1000,
            // Days change at UTC midnight here, not at the device's.
            ["isLocalZone"] = 0,
            ["envelopeRewardType"] = terms.EnvelopeRewardType == 1 ? CashEnvelope : CoinEnvelope,
            ["ecpmItems"] = NewUserEnvelopeFeature.EcpmBands(),
        };
    }

    /// <summary>
    /// Pays today's share when the amount is exactly it, it reached the minimum and it was not taken today; null
    /// (nothing done) for any other amount, so another claim may answer. Checked and recorded in the request's
    /// one transaction, so it pays once.
    /// </summary>
    public static string? TryWithdraw(Session s, CoreRequest r, double amount, Currency currency, Payout payout)
    {
        var usd = TodayUsd(s, r.User.Id, r.Today);
        var expected = currency.ToLocal(usd);
        if (usd < MinUsdMicros || TakenToday(s, r.User.Id, r.Today) || Math.Abs(amount - expected) > Math.Max(1e-6, expected * 1e-6)) return null;
        return Withdrawals.Add(s, r.User.Id, Withdrawals.DailyBonus, 1, currency, expected, usd, payout, r.NowMs);
    }

    private static long TodayUsd(Session s, long userId, long today) =>
        BaseUsdMicros + PerAdUsdMicros * s.Long("SELECT COUNT(*) FROM ad_plays WHERE user_id = $u AND day = $d", ("$u", userId), ("$d", today));

    private static bool TakenToday(Session s, long userId, long today) => Withdrawals.CountToday(s, userId, Withdrawals.DailyBonus, today) > 0;
}
