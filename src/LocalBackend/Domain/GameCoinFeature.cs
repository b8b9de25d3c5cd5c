/*
 * Reads and tops up a player's game-coin balance, kept in the ledger in micros and answered in
 * coins; the ledger's own rows double as the daily take counter.
 */
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>The currency mall's game coins, on the plain-JSON path.</summary>
internal static class GameCoinFeature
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
        // Counts today's rows by the reason written below, so both strings must match; with a
        // limit of 3, the fourth take is refused before any write.
        if (Ledger.CountToday(s, user.Id, "coin_take", Clock.DayOf(nowMs)) >= terms.CoinTakeDayLimit)
            throw BackendRefusal.Refused("no more coins today");
        Ledger.Credit(s, user.Id, Accounts.GameCoin, Money.ToMicros(terms.CoinTakeAmount), "coin_take", nowMs);
        // Read after the credit, so "coin" already includes this take.
        var answer = Total(s, user, terms);
        answer["addCoin"] = terms.CoinTakeAmount;
        return answer;
    }
}
