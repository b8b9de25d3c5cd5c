namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// The currency an older file's open coin envelope was counted in, read from the account's history: the cash-out
/// balance's ledger, where a move of country wrote two rows naming both currencies ("currency_THB_to_USD") but only
/// while the balance held money, and the withdrawals and paid offers, each in the currency the account held then.
/// Only a balance that held money from before the offer proves its currency: it kept it up to the first move row,
/// which names the currency it left, or a payment, which names the one it was paid in, and a balance never emptied
/// since is still in the currency held now. Nothing else does: where the balance was empty at the offer, or emptied
/// before any of these, a move may have left no trace; and where the account's stamps disagree with the order its
/// rows were written in (a row stamped before one written ahead of it, anything stamped after the account's last
/// request), a clock was moved and the stamps cannot tell what came before the offer. Then the coins are read where
/// they are worth least among every currency of the file's table. So an older file pays no more than it held, with
/// one case it cannot tell: a clock moved back for the offer and set right again before the account's last request
/// leaves every stamp in order, and the file reads as one whose clock was never moved.
/// </summary>
internal sealed class CoinOfferCurrency
{
    private const string MovePrefix = "currency_", MoveInfix = "_to_";

    /// <summary>The accounts with an open coin envelope, whose history is read.</summary>
    private const string Owed = "SELECT user_id FROM entitlements WHERE feature = 'new_user_envelope' AND unit = 'COIN' AND status = 'offered'";

    private sealed record Row(long Delta, string Reason, long Ms);

    private readonly Session _s;
    private readonly Dictionary<string, StoredCurrency> _byCountry;
    private readonly Dictionary<long, List<Row>> _ledger;
    private readonly Dictionary<long, List<(long Ms, string Code)>> _payments;
    private readonly Dictionary<long, long> _lastSeen;
    /// <summary>The currency of the table in which coins are worth least: the most units to a dollar.</summary>
    private readonly StoredCurrency _leastOfAll;

    public CoinOfferCurrency(Session s, Dictionary<string, StoredCurrency> byCountry)
    {
        (_s, _byCountry) = (s, byCountry);
        _ledger = s.Query($"""
                SELECT user_id, delta_micros, reason, created_ms FROM ledger
                WHERE account = 'cash' AND user_id IN ({Owed}) ORDER BY user_id, id
                """, r => (User: r.GetInt64(0), Row: new Row(r.GetInt64(1), r.GetString(2), r.GetInt64(3))))
            .GroupBy(r => r.User).ToDictionary(g => g.Key, g => g.Select(r => r.Row).ToList());
        _payments = s.Query($"""
                SELECT user_id, created_ms, currency FROM withdrawals WHERE user_id IN ({Owed})
                UNION ALL
                SELECT user_id, paid_ms, unit FROM entitlements
                WHERE status = 'paid' AND paid_ms IS NOT NULL AND unit NOT IN ('COIN', 'GIFT') AND user_id IN ({Owed})
                ORDER BY 1, 2
                """, r => (User: r.GetInt64(0), Ms: r.GetInt64(1), Code: r.GetString(2)))
            .GroupBy(p => p.User).ToDictionary(g => g.Key, g => g.Select(p => (p.Ms, p.Code)).ToList());
        _lastSeen = s.Query($"SELECT id, last_seen_ms FROM users WHERE id IN ({Owed})", r => (r.GetInt64(0), r.GetInt64(1)))
            .ToDictionary(u => u.Item1, u => u.Item2);
        _leastOfAll = StoredCurrency.All(s).MaxBy(c => c.Rate)!;
    }

    /// <summary>The currency the account held when the offer was made, or the one in which it is worth least.</summary>
    public StoredCurrency Of(long userId, long offeredMs, string countryNow)
    {
        var rows = _ledger.GetValueOrDefault(userId) ?? [];
        var payments = _payments.GetValueOrDefault(userId) ?? [];
        if (!StampsInOrder(rows, offeredMs, _lastSeen.GetValueOrDefault(userId, long.MinValue))) return _leastOfAll;
        var balance = rows.Where(r => r.Ms <= offeredMs).Sum(r => r.Delta);
        if (balance <= 0) return _leastOfAll;
        long? emptied = null;
        foreach (var row in rows.Where(r => r.Ms > offeredMs))
        {
            if (MovedFrom(row) is { } from) return StoredCurrency.OfCode(_s, from);
            balance += row.Delta;
            if (balance > 0) continue;
            emptied = row.Ms;
            break;
        }
        var paid = payments.Where(p => p.Ms >= offeredMs && (emptied is null || p.Ms <= emptied)).ToList();
        if (paid.Count > 0) return StoredCurrency.OfCode(_s, paid[0].Code);
        return emptied is null ? _byCountry.GetValueOrDefault(countryNow, StoredCurrency.Dollar) : _leastOfAll;
    }

    /// <summary>
    /// True when each ledger row is stamped no earlier than the one written before it, and neither a row nor the offer
    /// is stamped after the account's last request, which the older backends stamped on every request; an account no
    /// longer in the file has no such request to read.
    /// </summary>
    private static bool StampsInOrder(List<Row> rows, long offeredMs, long lastSeenMs) =>
        rows.Zip(rows.Skip(1)).All(pair => pair.First.Ms <= pair.Second.Ms)
        && rows.Select(r => r.Ms).Append(offeredMs).All(ms => ms <= lastSeenMs);

    /// <summary>The currency a move's ledger row names as the one it left, or null for any other row.</summary>
    private static string? MovedFrom(Row row)
    {
        if (!row.Reason.StartsWith(MovePrefix, StringComparison.Ordinal)) return null;
        var at = row.Reason.IndexOf(MoveInfix, StringComparison.Ordinal);
        return at > MovePrefix.Length ? row.Reason[MovePrefix.Length..at] : null;
    }
}
