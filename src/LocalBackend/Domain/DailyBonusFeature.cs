using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The daily bonus: a share paid every day (a base plus a little for each finished ad of the day, up to the day's ad
/// limit, see <see cref="PaidAds"/>), withdrawable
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
        var total = currency.Wire(Entitlements.Total(s, user.Id, Feature, paidOnly: true, currency));
        var totalUsd = currency.Rate > 0 ? total / (double)currency.Rate : 0;
        var envelopeTaken = NewUserEnvelopeFeature.Taken(s, user.Id);
        return new JsonObject
        {
            ["isTakeEnvelope"] = envelopeTaken ? 1 : 0,
            ["envelopeVideo"] = 0,
            ["newUserEnvelopeAmount"] = NewUserEnvelopeFeature.Amount(s, user, terms),
            ["isTakeBonus"] = TakenToday(s, user.Id, today) ? 1 : 0,
            ["bonusVideo"] = 0,
            ["dailyBonusAmount"] = currency.Wire(currency.MinorOf(TodayUsd(s, user.Id, today, terms))),
            ["dailyBonusTotalAmount"] = total,
            ["minWithdrawAmount"] = currency.Wire(currency.MinorOf(MinUsdMicros)),
            ["myRank"] = Math.Round(0.35 + 0.6 * totalUsd / (totalUsd + RankScaleUsd), 4),
            ["rankList"] = new JsonArray(s.Query("SELECT rank, name, total_usd_micros FROM daily_bonus_ranks ORDER BY rank",
                r => (JsonNode)new JsonObject
                {
                    ["dailyBonusTotalAmount"] = currency.Wire(currency.MinorOf(r.GetInt64(2))), ["name"] = r.GetString(1), ["rank"] = r.GetInt32(0),
                }).ToArray()),
            ["curTime"] = nowMs / 1000,
            // Days change at UTC midnight here, not at the device's.
            ["isLocalZone"] = 0,
            ["envelopeRewardType"] = NewUserEnvelopeFeature.PaysCash(s, user, terms) ? CashEnvelope : CoinEnvelope,
            ["ecpmItems"] = NewUserEnvelopeFeature.EcpmBands(),
        };
    }

    public const string Feature = "daily_bonus";

    /// <summary>
    /// Pays today's share once it reached the minimum, once a day: the server's figure, offered and paid in the
    /// request's one transaction, so racing copies find it paid.
    /// </summary>
    public static string CashOut(Session s, CoreRequest r, Payout payout)
    {
        var usd = TodayUsd(s, r.User.Id, r.Today, r.Terms);
        if (usd < MinUsdMicros) throw BackendRefusal.Refused(RefusalReasons.BelowMinimum, "today's daily bonus has not reached the minimum");
        var currency = Currency.For(s, r.User.Country);
        var offer = Entitlements.Offer(s, r.User.Id, Feature, "1", r.Today, currency.Code, currency.MinorOf(usd), r.NowMs);
        return Withdrawals.Pay(s, r, Entitlements.RequireOpen(offer, Feature), Withdrawals.DailyBonus, 1, payout);
    }

    private static long TodayUsd(Session s, long userId, long today, Terms terms) =>
        BaseUsdMicros + PerAdUsdMicros * PaidAds.On(s, userId, today, terms);

    private static bool TakenToday(Session s, long userId, long today) => Entitlements.Find(s, userId, Feature, "1", today) is { Paid: true };
}
