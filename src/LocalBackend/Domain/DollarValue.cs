using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The dollar value a change of country keeps beside a figure (the cash-out balance, an open offer, a claim): every
/// move restates the figure from that same value, rounded once in the new currency, so no move gains or loses, and
/// a figure worth less than one unit of a currency reads 0 there and comes back when the account moves back. Kept
/// as exact decimal text; none while the figure has never moved, when the figure is its own value.
/// </summary>
internal static class DollarValue
{
    public static decimal? Read(SqliteDataReader r, int ordinal) =>
        r.IsDBNull(ordinal) ? null : decimal.Parse(r.GetString(ordinal), NumberStyles.Float, CultureInfo.InvariantCulture);

    public static string? Text(decimal? dollars) => dollars?.ToString(CultureInfo.InvariantCulture);

    /// <summary>A figure of <paramref name="from"/> in <paramref name="to"/>, and the dollar value to keep beside it.</summary>
    public static (long Amount, decimal Dollars) Restate(long amount, decimal? kept, Currency from, Currency to, Grain grain)
    {
        var dollars = kept ?? from.DollarsOf(amount, grain);
        return (to.AmountOf(dollars, grain), dollars);
    }
}
