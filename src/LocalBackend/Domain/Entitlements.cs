using System.Globalization;
using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>One thing a player is owed: what grants it, the id the client sends back, its amount and whether it is paid.</summary>
internal sealed record Entitlement(long Id, string Feature, string Ref, long Period, string Unit, long Amount, bool Paid);

/// <summary>
/// The ledger of what each player is owed. A feature records its offer in the transaction of the claim that earns
/// it; a cash-out finds exactly one offer from what its request names (never from its amount) and pays it once:
/// the status moves offered to paid in the cash-out's own transaction, so racing copies find it paid.
/// </summary>
internal static class Entitlements
{
    /// <summary>The units of coin grants and of goods sent by post; every other unit is a currency code, counted in its smallest unit.</summary>
    public const string Coin = "COIN";
    public const string Gift = "GIFT";
    /// <summary>The period of an offer made once for good (a daily offer's period is its day).</summary>
    public const long Once = 0;

    private const string Columns = "id, feature, ref, period, unit, amount, status";

    /// <summary>Records the offer unless it is already there; answers the one recorded.</summary>
    public static Entitlement Offer(Session s, long userId, string feature, string reference, long period, string unit,
        long amount, long nowMs)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        s.Execute("""
            INSERT OR IGNORE INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms)
            VALUES($u, $f, $r, $p, $unit, $a, 'offered', $t)
            """, ("$u", userId), ("$f", feature), ("$r", reference), ("$p", period), ("$unit", unit), ("$a", amount),
            ("$t", nowMs));
        return Find(s, userId, feature, reference, period)!;
    }

    /// <summary>A grant paid as it is made (coins credited at once, a balance paid out): offered and paid in one step.</summary>
    public static Entitlement Grant(Session s, long userId, string feature, string reference, long period, string unit,
        long amount, long? withdrawalId, long nowMs)
    {
        var offer = Offer(s, userId, feature, reference, period, unit, amount, nowMs);
        if (offer.Paid) throw BackendRefusal.Refused(RefusalReasons.AlreadyPaid, AlreadyPaid(feature));
        MarkPaid(s, offer, withdrawalId, nowMs);
        return offer with { Paid = true };
    }

    public static Entitlement? Find(Session s, long userId, string feature, string reference, long period) =>
        s.Single($"SELECT {Columns} FROM entitlements WHERE user_id = $u AND feature = $f AND ref = $r AND period = $p",
            Map, ("$u", userId), ("$f", feature), ("$r", reference), ("$p", period));

    /// <summary>The newest offer of a feature still open, whatever its id (for features whose cash-out names no id).</summary>
    public static Entitlement? NewestOpen(Session s, long userId, IReadOnlyList<string> features) =>
        s.Single($"""
            SELECT {Columns} FROM entitlements
            WHERE user_id = $u AND status = 'offered' AND feature IN ({string.Join(", ", features.Select((_, i) => "$f" + i.ToString(CultureInfo.InvariantCulture)))})
            ORDER BY id DESC LIMIT 1
            """, Map, [("$u", userId), .. features.Select((f, i) => ("$f" + i.ToString(CultureInfo.InvariantCulture), (object?)f))]);

    /// <summary>The oldest offer of this id still open, whatever its period (an offer outlives the period that made it).</summary>
    public static Entitlement? OldestOpen(Session s, long userId, string feature, string reference) =>
        s.Single($"""
            SELECT {Columns} FROM entitlements
            WHERE user_id = $u AND feature = $f AND ref = $r AND status = 'offered' ORDER BY id LIMIT 1
            """, Map, ("$u", userId), ("$f", feature), ("$r", reference));

    /// <summary>The open offer a cash-out names, or the refusal that says why there is none.</summary>
    public static Entitlement RequireOpen(Entitlement? found, string feature) => found switch
    {
        null => throw BackendRefusal.Refused(RefusalReasons.NotDone, NothingOwed(feature)),
        // Named by what was found: two features can share one cash-out (the wheel's type carries guess prizes too).
        { Paid: true } paid => throw BackendRefusal.Refused(RefusalReasons.AlreadyPaid, AlreadyPaid(paid.Feature)),
        _ => found,
    };

    /// <summary>
    /// Lowers an open offer to what its cash-out can pay, in the transaction that pays it, so the offer keeps the
    /// figure paid; an offer already at or below it stays as it is.
    /// </summary>
    public static Entitlement LowerTo(Session s, Entitlement offer, long amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        if (amount >= offer.Amount) return offer;
        s.Execute("UPDATE entitlements SET amount = $a WHERE id = $id AND status = 'offered'", ("$a", amount), ("$id", offer.Id));
        return offer with { Amount = amount };
    }

    /// <summary>Marks the offer paid; a copy that lost the race finds it paid and is refused.</summary>
    public static void MarkPaid(Session s, Entitlement offer, long? withdrawalId, long nowMs)
    {
        var changed = s.Execute("""
            UPDATE entitlements SET status = 'paid', withdrawal_id = $w, paid_ms = $t WHERE id = $id AND status = 'offered'
            """, ("$w", withdrawalId), ("$t", nowMs), ("$id", offer.Id));
        if (changed != 1) throw BackendRefusal.Refused(RefusalReasons.AlreadyPaid, AlreadyPaid(offer.Feature));
    }

    /// <summary>
    /// Sum of a feature's money for one user in one currency: offered and paid, or paid only. What was paid before a
    /// change of country stays in the currency it was paid in, so each currency's part is converted.
    /// </summary>
    public static long Total(Session s, long userId, string feature, bool paidOnly, Currency into) =>
        s.Query("""
            SELECT unit, SUM(amount) FROM entitlements
            WHERE user_id = $u AND feature = $f AND ($p = 0 OR status = 'paid') GROUP BY unit
            """, r => (Unit: r.GetString(0), Amount: r.GetInt64(1)), ("$u", userId), ("$f", feature), ("$p", paidOnly ? 1 : 0))
        .Sum(part => into.MinorOf(Currency.OfCode(s, part.Unit), part.Amount));

    /// <summary>
    /// Restates every open money offer of a user in the account's new currency (coins and goods stay as they are),
    /// each from the dollar value kept beside it (<see cref="DollarValue"/>): one worth less than a smallest unit
    /// there reads 0, never a lifted unit, and keeps its value for the next move.
    /// </summary>
    public static void ConvertOpen(Session s, long userId, Currency into)
    {
        var open = s.Query("""
            SELECT id, unit, amount, usd FROM entitlements
            WHERE user_id = $u AND status = 'offered' AND unit NOT IN ($coin, $gift, $into)
            """, r => (Id: r.GetInt64(0), Unit: r.GetString(1), Amount: r.GetInt64(2), Kept: DollarValue.Read(r, 3)),
            ("$u", userId), ("$coin", Coin), ("$gift", Gift), ("$into", into.Code));
        foreach (var offer in open)
        {
            var (amount, dollars) = DollarValue.Restate(offer.Amount, offer.Kept, Currency.OfCode(s, offer.Unit), into, Grain.SmallestUnit);
            s.Execute("UPDATE entitlements SET unit = $unit, amount = $a, usd = $usd WHERE id = $id AND status = 'offered'",
                ("$unit", into.Code), ("$a", amount), ("$usd", DollarValue.Text(dollars)), ("$id", offer.Id));
        }
    }

    public static List<Entitlement> Of(Session s, long userId, string feature, long? period = null) =>
        s.Query($"SELECT {Columns} FROM entitlements WHERE user_id = $u AND feature = $f AND ($p IS NULL OR period = $p) ORDER BY id",
            Map, ("$u", userId), ("$f", feature), ("$p", period));

    public static string NothingOwed(string feature) => $"nothing of {feature} is owed to this player";

    public static string AlreadyPaid(string feature) => $"this {feature} reward was already paid";

    private static Entitlement Map(Microsoft.Data.Sqlite.SqliteDataReader r) =>
        new(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetString(4), r.GetInt64(5), r.GetString(6) == "paid");
}
