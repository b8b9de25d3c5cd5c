using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The daily ad-rebate pool: every finished rewarded ad of a day adds a fixed dividend to that day's pool; the pool
/// of yesterday can be withdrawn today, once, when it reaches the minimum; today's becomes withdrawable tomorrow.
/// Amounts travel in the pool's coins (local currency times the coin rate).
/// </summary>
internal static class BonusPoolFeature
{
    [LegacyRoute("GET", "/api/ad_rebate/coin_info")]
    public static AdRebateCoinInfo CoinInfo(Session s, User user, Terms terms, long nowMs)
    {
        var today = Clock.DayOf(nowMs);
        var currency = Currency.For(s, user.Country);
        return new AdRebateCoinInfo
        {
            coin = CashAccount.Balance(s, user.Id).Coins(terms),
            take = TakenToday(s, user.Id, today) ? 1 : 0,
            todayBonus = TodayBonus(s, user, terms, nowMs),
            yesterdayBonus = Payable(currency, PoolOf(s, user.Id, terms, today - 1)).Amount.Coins(terms),
            minAmount = Minimum(currency, terms).Units,
            rate = terms.BonusCoinRate,
            curTime = nowMs / 1000,
            // Days change at UTC midnight here, not at the device's.
            isLocalZone = 0,
        };
    }

    /// <summary>
    /// Pays yesterday's pool whole, once a day, from the minimum: the server's figure, whatever amount the request
    /// shows. Offered and paid in the request's one transaction, so racing copies find it paid.
    /// </summary>
    public static string Withdraw(Session s, CoreRequest r, Payout payout)
    {
        var currency = Currency.For(s, r.User.Country);
        if (TakenToday(s, r.User.Id, r.Today)) throw BackendRefusal.Refused(RefusalReasons.DailyLimit, "yesterday's bonus was already withdrawn today");
        var pool = Payable(currency, PoolOf(s, r.User.Id, r.Terms, r.Today - 1));
        // Compared as the page compares them: the payment the reply's yesterdayBonus carries, against the minimum.
        if (pool.Minor <= 0 || pool.Amount.Micros < Minimum(currency, r.Terms).Micros)
            throw BackendRefusal.Refused(RefusalReasons.BelowMinimum, "yesterday's bonus has not reached the minimum");
        var offer = Entitlements.Offer(s, r.User.Id, Feature, "1", r.Today, currency.Code, pool.Minor, r.NowMs);
        return Withdrawals.Pay(s, r, Entitlements.RequireOpen(offer, Feature), Withdrawals.BonusPool, 1, payout);
    }

    public const string Feature = "bonus_pool";

    /// <summary>The smallest withdrawal, a dollar term, in the account currency: the same money in every currency.</summary>
    private static LocalAmount Minimum(Currency currency, Terms terms) => LocalAmount.Exact(currency, Money.ToMicros(terms.BonusMinUsd));

    /// <summary>
    /// A day's pool as its withdrawal pays it: what the player's ads put in is held like any balance, so it pays the
    /// whole smallest units it holds (<see cref="Currency.HeldMinorOf"/>), in units and as a local amount.
    /// </summary>
    private static (long Minor, LocalAmount Amount) Payable(Currency currency, long poolUsd)
    {
        var minor = currency.HeldMinorOf(poolUsd);
        return (minor, LocalAmount.OfSmallestUnits(currency, minor));
    }

    /// <summary>Today's pool so far in the pool's coins, unrounded while it grows: the `bonus` that replies carrying the wallet's totals send.</summary>
    public static double TodayBonus(Session s, User user, Terms terms, long nowMs) =>
        LocalAmount.Exact(Currency.For(s, user.Country), PoolOf(s, user.Id, terms, Clock.DayOf(nowMs))).Coins(terms);

    /// <summary>The pool of one day in US-dollar micros: the day's finished ads up to its ad limit times the dividend per ad.</summary>
    private static long PoolOf(Session s, long userId, Terms terms, long day) =>
        PaidAds.On(s, userId, day, terms) * Money.ToMicros(terms.BonusPoolAdUsd);

    private static bool TakenToday(Session s, long userId, long today) =>
        Withdrawals.CountToday(s, userId, Withdrawals.BonusPool, today) > 0;
}
