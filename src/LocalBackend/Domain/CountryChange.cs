using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// A device that reports another country than its account's: the account moves to the new country, and when that
/// country pays in another currency, what the account holds and is owed in its old currency is restated in the new
/// one at this backend's rates, so its value in dollars stays (within one smallest unit). The country is swapped only
/// from the one the conversion was read against, inside the request's BEGIN IMMEDIATE transaction, so racing requests
/// with the new country convert once: the others find it moved.
/// What is kept in dollars (the e-wallet, the saving and ad pots, the offer wall, the bonus pool's ads) and what is
/// counted in coins keeps its value without a change.
/// </summary>
internal static class CountryChange
{
    /// <summary>Claims whose amounts are smallest units of the account currency: the newcomer plan's and the daily task's totals.</summary>
    private static readonly string[] ClaimTables = ["newcomer_claims", "daily_task_claims"];

    public static User Apply(Session s, User user, string country, long nowMs)
    {
        var moved = s.Execute("UPDATE users SET country = $new WHERE id = $id AND country = $old",
            ("$new", country), ("$id", user.Id), ("$old", user.Country));
        if (moved != 1) return user;
        var (from, to) = (Currency.For(s, user.Country), Currency.For(s, country));
        if (from.Code != to.Code) Convert(s, user.Id, from, to, nowMs);
        return user with { Country = country };
    }

    private static void Convert(Session s, long userId, Currency from, Currency to, long nowMs)
    {
        // Both ledger rows name the two currencies, so the balance's history reads in the right unit on each side.
        var reason = $"currency_{from.Code}_to_{to.Code}";
        var held = Ledger.TakeAll(s, userId, Accounts.Cash, reason, nowMs);
        Ledger.Credit(s, userId, Accounts.Cash, to.LocalMicrosOf(from, held), reason, nowMs);
        Entitlements.ConvertOpen(s, userId, to);
        foreach (var table in ClaimTables)
        {
            // The table names are this class's constants, never input.
            var claims = s.Query($"SELECT rowid, amount FROM {table} WHERE user_id = $u",
                r => (Row: r.GetInt64(0), Amount: r.GetInt64(1)), ("$u", userId));
            foreach (var claim in claims)
                s.Execute($"UPDATE {table} SET amount = $a WHERE rowid = $row",
                    ("$a", to.MinorOf(from, claim.Amount)), ("$row", claim.Row));
        }
    }
}
