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
            yesterdayBonus = Payable(currency, PoolOf(s, user.Id, terms, today - 1)).Coins(terms),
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
        var poolUsd = PoolOf(s, r.User.Id, r.Terms, r.Today - 1);
        var pool = Payable(currency, poolUsd);
        // Compared as the page compares them: the payment the reply's yesterdayBonus carries, against the minimum.
        if (pool.Micros <= 0 || pool.Micros < Minimum(currency, r.Terms).Micros)
            throw BackendRefusal.Refused(RefusalReasons.BelowMinimum, "yesterday's bonus has not reached the minimum");
        var offer = Entitlements.Offer(s, r.User.Id, Feature, "1", r.Today, currency.Code, currency.MinorOf(poolUsd), r.NowMs);
        return Withdrawals.Pay(s, r, Entitlements.RequireOpen(offer, Feature), Withdrawals.BonusPool, 1, payout);
    }

    public const string Feature = "bonus_pool";

    /// <summary>The smallest withdrawal, a dollar term, in the account currency: the same money in every currency.</summary>
    private static LocalAmount Minimum(Currency currency, Terms terms) => LocalAmount.Exact(currency, Money.ToMicros(terms.BonusMinUsd));

    /// <summary>A day's pool as its withdrawal pays it: rounded once to the currency's smallest unit.</summary>
    private static LocalAmount Payable(Currency currency, long poolUsd) => LocalAmount.InSmallestUnits(currency, poolUsd);

    /// <summary>Today's pool so far in the pool's coins, unrounded while it grows: the `bonus` that replies carrying the wallet's totals send.</summary>
    public static double TodayBonus(Session s, User user, Terms terms, long nowMs) =>
        LocalAmount.Exact(Currency.For(s, user.Country), PoolOf(s, user.Id, terms, Clock.DayOf(nowMs))).Coins(terms);

    /// <summary>The pool of one day in US-dollar micros: the day's finished ads up to its ad limit times the dividend per ad.</summary>
    private static long PoolOf(Session s, long userId, Terms terms, long day) =>
        PaidAds.On(s, userId, day, terms) * Money.ToMicros(terms.BonusPoolAdUsd);

    private static bool TakenToday(Session s, long userId, long today) =>
        Withdrawals.CountToday(s, userId, Withdrawals.BonusPool, today) > 0;
}
