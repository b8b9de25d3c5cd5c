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

/// <summary>The wallet record of the daily ad-rebate pool: the cash-out balance in coins and the pool's figures.</summary>
internal static class BonusPoolFeature
{
    [LegacyRoute("GET", "/api/ad_rebate/coin_info")]
    public static AdRebateCoinInfo CoinInfo(Session s, User user, Terms terms, long nowMs)
    {
        return new AdRebateCoinInfo
        {
            coin = Coins(s, user, terms, Ledger.Balance(s, user.Id, Accounts.Cash)),
            // The pool's dividends are paid by its own endpoints, which this backend does not serve:
            // no bonus is collected and none has been taken.
            take = 0,
            todayBonus = 0,
            yesterdayBonus = 0,
            minAmount = terms.BonusMinAmount,
            rate = terms.BonusCoinRate,
            curTime = nowMs / 1000,
            // Days change at UTC midnight here, not at the device's.
            isLocalZone = 0,
        };
    }

    /// <summary>An amount of the cash-out balance in the pool's coins: local currency times the coin rate.</summary>
    public static double Coins(Session s, User user, Terms terms, long usdMicros) =>
        Math.Round(Currency.For(s, user.Country).ToLocal(usdMicros) * terms.BonusCoinRate, 6);
}

/// <summary>The offer wall's placement materials.</summary>
internal static class MaterialsFeature
{
    // The desktop embeds no offer-wall service, so no placement has pictures of its own.
    [LegacyRoute("GET", "/v1/materials/get")]
    public static object[] Placements() => [];
}
