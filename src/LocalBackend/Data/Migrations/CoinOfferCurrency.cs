namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// The currency an older file's open coin envelope was counted in, read from the account's history: the cash-out
/// balance's ledger, where a move of country wrote two rows naming both currencies ("currency_THB_to_USD") but only
/// while the balance held money, and the payments, each in the currency the account held then. The account's
/// currency changed only on a request the older backends stamped as its last (<c>last_seen_ms</c>: the enciphered
/// path and the host's calls); the plain path, which made the offer and most credits, stamped nothing.
/// <para>
/// So an account whose balance held money from its welcome on, or emptied only on its last stamped request, with no
/// move row and every payment in the currency it holds now, never changed currency, whatever its clock read. Else
/// the balance's stretches of money are read: within one, the currency changes only at a move row, so each part of
/// it is in the currency the move before it reached, the move after it left, every payment stamped in it, and, for
/// the part still held, the one held now. The offer is in the part of money it was stamped in; where the balance
/// was empty there, a move may have left no trace. Where the stamps disagree (a row or payment stamped before one
/// written ahead of it; a row or payment of a stamped request, or the offer, stamped after the last request; a part
/// named in two currencies) a clock was moved and nothing placed by the stamps is known. In each such case the
/// coins are read where they are worth least among every currency of the file's table, so an older file pays no
/// more than it held. One case it cannot tell: a clock moved back for the offer and set right again before the
/// account's last request leaves every stamp in order, and the file reads as one whose clock was never moved.
/// </para>
/// </summary>
internal sealed class CoinOfferCurrency
{
    private const string MovePrefix = "currency_", MoveInfix = "_to_";

    /// <summary>The cash rows only a stamped request wrote: the welcome at the account's first, a cash-out's debit, a move.</summary>
    private static readonly string[] StampedReasons = ["welcome", "withdraw", "mall_goods"];

    /// <summary>The accounts with an open coin envelope, whose history is read.</summary>
    private const string Owed = "SELECT user_id FROM entitlements WHERE feature = 'new_user_envelope' AND unit = 'COIN' AND status = 'offered'";

    private sealed record Row(long Delta, string Reason, long Ms)
    {
        /// <summary>The currencies a move's row names, or null for any other row.</summary>
        public (string From, string To)? Move
        {
            get
            {
                if (!Reason.StartsWith(MovePrefix, StringComparison.Ordinal)) return null;
                var at = Reason.IndexOf(MoveInfix, StringComparison.Ordinal);
                return at > MovePrefix.Length ? (Reason[MovePrefix.Length..at], Reason[(at + MoveInfix.Length)..]) : null;
            }
        }

        public bool Stamped => Move is not null || StampedReasons.Any(r => Reason.StartsWith(r, StringComparison.Ordinal));
    }

    /// <summary>A payment in a currency; a withdrawal, or an offer paid by one, was made on a stamped request.</summary>
    private sealed record Payment(long Ms, string Code, bool Stamped, bool IsWithdrawal);

    private sealed record History(List<Row> Rows, List<Payment> Payments, long LastSeenMs);

    private readonly Session _s;
    private readonly Dictionary<string, StoredCurrency> _byCountry;
    private readonly Dictionary<long, List<Row>> _ledger;
    private readonly Dictionary<long, List<Payment>> _payments;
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
        // Withdrawals in the order they were written, then the offers paid in a currency.
        _payments = s.Query($"""
                SELECT user_id, created_ms, currency, 1, 1, id FROM withdrawals WHERE user_id IN ({Owed})
                UNION ALL
                SELECT user_id, paid_ms, unit, withdrawal_id IS NOT NULL, 0, id FROM entitlements
                WHERE status = 'paid' AND paid_ms IS NOT NULL AND unit NOT IN ('COIN', 'GIFT') AND user_id IN ({Owed})
                ORDER BY 1, 5 DESC, 6
                """, r => (User: r.GetInt64(0), Payment: new Payment(r.GetInt64(1), r.GetString(2), r.GetInt64(3) == 1, r.GetInt64(4) == 1)))
            .GroupBy(p => p.User).ToDictionary(g => g.Key, g => g.Select(p => p.Payment).ToList());
        _lastSeen = s.Query($"SELECT id, last_seen_ms FROM users WHERE id IN ({Owed})", r => (r.GetInt64(0), r.GetInt64(1)))
            .ToDictionary(u => u.Item1, u => u.Item2);
        _leastOfAll = StoredCurrency.All(s).MaxBy(c => c.Rate)!;
    }

    /// <summary>The currency the account held when the offer was made, or the one in which it is worth least.</summary>
    public StoredCurrency Of(long userId, long offeredMs, string countryNow)
    {
        // An account no longer in the file has no request to read: every stamp of it is after its last.
        var history = new History(_ledger.GetValueOrDefault(userId) ?? [], _payments.GetValueOrDefault(userId) ?? [],
            _lastSeen.GetValueOrDefault(userId, long.MinValue));
        var now = _byCountry.GetValueOrDefault(countryNow, StoredCurrency.Dollar);
        if (NeverMoved(history, now.Code)) return now;
        if (!StampsInOrder(history) || offeredMs > history.LastSeenMs) return _leastOfAll;
        var held = history.Rows.Count(r => r.Ms <= offeredMs) - 1;
        return held >= 0 && CurrencyAfterEachRow(history, now.Code) is { } currencies && currencies[held] is { } code
            ? StoredCurrency.OfCode(_s, code)
            : _leastOfAll;
    }

    /// <summary>
    /// True when no move can have changed the account's currency: no move row, money held from the welcome on, gone
    /// only on the last stamped request (which no request followed to move it), and every payment in today's currency.
    /// </summary>
    private static bool NeverMoved(History h, string nowCode)
    {
        if (h.Rows.Count == 0 || h.Rows[0] is not { Reason: "welcome", Delta: > 0 } || h.Rows.Any(r => r.Move is not null)) return false;
        if (h.Payments.Any(p => p.Code != nowCode)) return false;
        // The last stamped request set the account's last stamp: a row stamped with it was written by that request,
        // whatever the clock read before.
        var balance = 0L;
        foreach (var row in h.Rows)
        {
            balance += row.Delta;
            if (balance <= 0 && (row.Ms != h.LastSeenMs || !row.Stamped)) return false;
        }
        return true;
    }

    /// <summary>
    /// True when the rows and the withdrawals are each stamped in the order they were written, and nothing a stamped
    /// request wrote is stamped after the account's last request; the plain path's rows may follow it.
    /// </summary>
    private static bool StampsInOrder(History h) =>
        InOrder(h.Rows.Select(r => r.Ms)) && InOrder(h.Payments.Where(p => p.IsWithdrawal).Select(w => w.Ms))
        && h.Rows.Where(r => r.Stamped).Select(r => r.Ms).Concat(h.Payments.Where(p => p.Stamped).Select(p => p.Ms))
            .All(ms => ms <= h.LastSeenMs);

    private static bool InOrder(IEnumerable<long> stamps) => stamps.Zip(stamps.Skip(1)).All(pair => pair.First <= pair.Second);

    /// <summary>
    /// The currency the balance held after each row, where the part of money it is in names one (null where it is
    /// empty or named by nothing); null when a part is named in two, which a clock moved out of the rows' order leaves.
    /// </summary>
    private static string?[]? CurrencyAfterEachRow(History h, string nowCode)
    {
        var of = new int?[h.Rows.Count];
        var codes = new List<HashSet<string>>();
        var balance = 0L;
        int? part = null;
        for (var i = 0; i < h.Rows.Count; i++)
        {
            var row = h.Rows[i];
            balance += row.Delta;
            if (row.Move is var (from, to))
            {
                // A move's two rows: the first ends the part in the currency it left, both begin the one it reached.
                if (i == 0 || h.Rows[i - 1] is var first && (first.Reason != row.Reason || first.Ms != row.Ms))
                {
                    if (part is { } before) codes[before].Add(from);
                    codes.Add([to]);
                    part = codes.Count - 1;
                }
            }
            else if (balance <= 0) part = null;
            else if (part is null)
            {
                codes.Add([]);
                part = codes.Count - 1;
            }
            of[i] = part;
        }
        if (part is { } last) codes[last].Add(nowCode);
        foreach (var payment in h.Payments)
        {
            // The part held up to the payment's stamp and through the rows sharing it (its own debit); where a move
            // shares it too, the payment may be on either side of the move.
            var before = h.Rows.Count(r => r.Ms < payment.Ms) - 1;
            var through = h.Rows.Count(r => r.Ms <= payment.Ms) - 1;
            if (before < 0) continue;
            var around = of[before..(through + 1)].OfType<int>().Distinct().ToList();
            if (around.Count == 1) codes[around[0]].Add(payment.Code);
        }
        return codes.All(c => c.Count <= 1) ? [.. of.Select(p => p is { } held ? codes[held].SingleOrDefault() : null)] : null;
    }
}
