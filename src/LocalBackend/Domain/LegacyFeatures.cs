using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>The currency mall's game coins, on the plain-JSON path.</summary>
internal static class CoinFeature
{
    [LegacyRoute("POST", "/api/custom_coin")]
    public static JsonObject Total(Session s, User user, Terms terms) => new()
    {
        ["coin"] = Money.FromMicros(Ledger.Balance(s, user.Id, Accounts.GameCoin)),
        ["displayRate"] = terms.CoinDisplayRate,
    };

    /// <summary>Adds the fixed take, a limited number of times a day.</summary>
    [LegacyRoute("POST", "/api/custom_coin/take")]
    public static JsonObject Take(Session s, User user, Terms terms, long nowMs)
    {
        if (Ledger.CountToday(s, user.Id, "coin_take", Clock.DayOf(nowMs)) >= terms.CoinTakeDayLimit)
            throw BackendRefusal.Refused("no more coins today");
        Ledger.Credit(s, user.Id, Accounts.GameCoin, Money.ToMicros(terms.CoinTakeAmount), "coin_take", nowMs);
        var answer = Total(s, user, terms);
        answer["addCoin"] = terms.CoinTakeAmount;
        return answer;
    }
}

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
        return new AdRebateCoinInfo
        {
            coin = Coins(s, user, terms, Ledger.Balance(s, user.Id, Accounts.Cash)),
            take = TakenToday(s, user.Id, today) ? 1 : 0,
            todayBonus = Coins(s, user, terms, PoolOf(s, user.Id, terms, today)),
            yesterdayBonus = Coins(s, user, terms, PoolOf(s, user.Id, terms, today - 1)),
            minAmount = terms.BonusMinAmount,
            rate = terms.BonusCoinRate,
            curTime = nowMs / 1000,
            // Days change at UTC midnight here, not at the device's.
            isLocalZone = 0,
        };
    }

    /// <summary>
    /// Pays yesterday's pool whole: the amount must be that pool in local currency, at least the minimum, and not
    /// taken yet today. Checked and recorded in the request's one transaction, so it pays once.
    /// </summary>
    public static string Withdraw(Session s, CoreRequest r, double amount, string currencyCode, Payout payout)
    {
        var currency = Currency.For(s, r.User.Country);
        if (currencyCode != currency.Code) throw BackendRefusal.Refused("currency does not match the account");
        if (TakenToday(s, r.User.Id, r.Today)) throw BackendRefusal.Refused("yesterday's bonus was already withdrawn today");
        var pool = PoolOf(s, r.User.Id, r.Terms, r.Today - 1);
        var expected = currency.ToLocal(pool);
        if (pool <= 0 || expected < r.Terms.BonusMinAmount) throw BackendRefusal.Refused("yesterday's bonus has not reached the minimum");
        if (Math.Abs(amount - expected) > Math.Max(1e-6, expected * 1e-6))
            throw BackendRefusal.BadRequest("amount does not match yesterday's bonus");
        return Withdrawals.Add(s, r.User.Id, Withdrawals.BonusPool, 1, currency, expected, pool, payout, r.NowMs);
    }

    /// <summary>An amount of the cash-out balance in the pool's coins: local currency times the coin rate.</summary>
    public static double Coins(Session s, User user, Terms terms, long usdMicros) =>
        Math.Round(Currency.For(s, user.Country).ToLocal(usdMicros) * terms.BonusCoinRate, 6);

    /// <summary>The pool of one day in US-dollar micros: the day's finished ads times the dividend per ad.</summary>
    private static long PoolOf(Session s, long userId, Terms terms, long day) =>
        s.Long("SELECT COUNT(*) FROM ad_plays WHERE user_id = $u AND day = $d", ("$u", userId), ("$d", day))
        * Money.ToMicros(terms.BonusPoolAdUsd);

    private static bool TakenToday(Session s, long userId, long today) =>
        Withdrawals.CountToday(s, userId, Withdrawals.BonusPool, today) > 0;
}

/// <summary>The offer wall's placement materials.</summary>
internal static class MaterialsFeature
{
    // The desktop embeds no offer-wall service, so no placement has pictures of its own.
    [LegacyRoute("GET", "/v1/materials/get")]
    public static object[] Placements() => [];
}

/// <summary>
/// The new-user red envelope, once per user: a cash envelope paid through the new-user withdrawal, or a coin
/// envelope whose coins are credited once. A player who has had it gets code -1: no envelope any more.
/// </summary>
internal static class NewUserEnvelopeFeature
{
    public const int NoEnvelope = -1;
    /// <summary>The withdrawal tier a cash envelope is paid through.</summary>
    public const string TierCode = "new_user";
    private const string CoinReason = "envelope_coin";

    [LegacyRoute("POST", "/api/new_user_envelope")]
    public static JsonObject Envelope(Session s, User user, Terms terms, long nowMs)
    {
        if (Taken(s, user.Id)) throw new BackendRefusal(NoEnvelope, "the new-user envelope was already taken");
        return new JsonObject
        {
            // Sent as text, as the service sends it.
            ["cash"] = Amount(s, user, terms).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["currency"] = Currency.For(s, user.Country).Code,
            ["withdrawType"] = "",
            ["withdrawTypeIcon"] = "",
            ["video"] = 0,
            ["rewardType"] = terms.EnvelopeRewardType,
            ["ecpmItems"] = EcpmBands(),
        };
    }

    /// <summary>Players whose first ad paid below 0.5 may not take the envelope.</summary>
    public static JsonArray EcpmBands() => new(
        new JsonObject { ["minECPM"] = 0, ["maxECPM"] = 0.5, ["canTake"] = 0, ["id"] = 1 },
        new JsonObject { ["minECPM"] = 0.5, ["maxECPM"] = -1, ["canTake"] = 1, ["id"] = 2 });

    /// <summary>A cash envelope is the newcomer's withdrawal tier, paid from the welcome credit; a coin envelope pays these coins.</summary>
    public static double Amount(Session s, User user, Terms terms) =>
        terms.EnvelopeRewardType == 1 ? Currency.For(s, user.Country).ToLocal(Money.ToMicros(terms.WelcomeCashUsd)) : terms.EnvelopeCoins;

    /// <summary>Credits the coin envelope's coins once, in the request's one transaction.</summary>
    [LegacyRoute("POST", "/api/new_user_envelope/take_coin")]
    public static JsonObject TakeCoin(Session s, User user, Terms terms, long nowMs)
    {
        if (terms.EnvelopeRewardType == 1) throw BackendRefusal.Refused("the new-user envelope pays cash, not coins");
        if (Taken(s, user.Id)) throw new BackendRefusal(NoEnvelope, "the new-user envelope was already taken");
        Ledger.Credit(s, user.Id, Accounts.GameCoin, Money.ToMicros(terms.EnvelopeCoins), CoinReason, nowMs);
        return new JsonObject
        {
            ["addCoin"] = terms.EnvelopeCoins,
            ["coin"] = Money.FromMicros(Ledger.Balance(s, user.Id, Accounts.GameCoin)),
        };
    }

    public static bool Taken(Session s, long userId) =>
        s.Long("SELECT COUNT(*) FROM ledger WHERE user_id = $u AND reason = $r", ("$u", userId), ("$r", CoinReason)) > 0
        || s.Long("SELECT COUNT(*) FROM withdrawals w JOIN withdraw_tiers t ON t.id = w.withdraw_config_id WHERE w.user_id = $u AND w.kind = $k AND t.code = $c",
            ("$u", userId), ("$k", Withdrawals.Tier), ("$c", TierCode)) > 0;
}
