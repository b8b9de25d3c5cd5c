using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// A device that reports another country than its account's: the account moves to the new country, and when that
/// country pays in another currency, what the account holds and is owed is restated in the new one from the dollar
/// value kept beside each figure (<see cref="DollarValue"/>), so over any chain of moves each figure stays within one
/// smallest unit of its value and reads what it started with back in its first currency. The country is swapped
/// only from the one the conversion was read against, inside the request's BEGIN IMMEDIATE transaction, so racing
/// requests with the new country convert once: the others find it moved. Holdings too large to be counted in the
/// new currency keep the account where it is, so the device's requests go on in the old one.
/// What is kept in dollars (the e-wallet, the saving and ad pots, the offer wall, the bonus pool's ads) and what is
/// counted in coins keeps its value without a change.
/// </summary>
internal static class CountryChange
{
    /// <summary>Claims whose amounts are smallest units of the account currency: the newcomer plan's and the daily task's totals.</summary>
    private static readonly string[] ClaimTables = ["newcomer_claims", "daily_task_claims"];

    private const string Savepoint = "country_change";

    /// <summary>The ledger reason of a move's two balance rows: this, the old currency's code, "_to_", the new one's.</summary>
    private const string MovePrefix = "currency_";

    public static User Apply(Session s, User user, string country, long nowMs)
    {
        s.Execute($"SAVEPOINT {Savepoint}");
        try
        {
            var moved = s.Execute("UPDATE users SET country = $new WHERE id = $id AND country = $old",
                ("$new", country), ("$id", user.Id), ("$old", user.Country));
            var (from, to) = (Currency.For(s, user.Country), Currency.For(s, country));
            if (moved == 1 && from.Code != to.Code) Convert(s, user.Id, from, to, nowMs);
            s.Execute($"RELEASE {Savepoint}");
            return moved == 1 ? user with { Country = country } : user;
        }
        catch (BackendRefusal)
        {
            // Only a checked conversion refuses here: what it had written goes, the account stays.
            s.Execute($"ROLLBACK TO {Savepoint}");
            s.Execute($"RELEASE {Savepoint}");
            return user;
        }
    }

    private static void Convert(Session s, long userId, Currency from, Currency to, long nowMs)
    {
        // Both ledger rows name the two currencies, so the balance's history reads in the right unit on each side;
        // an empty balance writes none, and the record of moves holds every move whatever the balance.
        CashAccount.Move(s, userId, from, to, MovePrefix + from.Code + "_to_" + to.Code, nowMs);
        s.Execute("INSERT INTO currency_moves(user_id, from_currency, to_currency, created_ms) VALUES($u, $from, $to, $t)",
            ("$u", userId), ("$from", from.Code), ("$to", to.Code), ("$t", nowMs));
        Entitlements.ConvertOpen(s, userId, to);
        foreach (var table in ClaimTables)
        {
            // The table names are this class's constants, never input.
            var claims = s.Query($"SELECT rowid, amount, usd FROM {table} WHERE user_id = $u",
                r => (Row: r.GetInt64(0), Amount: r.GetInt64(1), Kept: DollarValue.Read(r, 2)), ("$u", userId));
            foreach (var claim in claims)
            {
                var (amount, dollars) = DollarValue.Restate(claim.Amount, claim.Kept, from, to, Grain.SmallestUnit);
                s.Execute($"UPDATE {table} SET amount = $a, usd = $usd WHERE rowid = $row",
                    ("$a", amount), ("$usd", DollarValue.Text(dollars)), ("$row", claim.Row));
            }
        }
    }
}
