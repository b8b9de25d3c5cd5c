using System.Globalization;
using Bubbles.LocalBackend.Logging;

namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// Reads the figures an older file kept as REAL into the counts kept now. A figure no count holds (a damaged file)
/// does not stop the start: it is logged as an error naming its row, and read as the fallback its migration gives,
/// never as more than the row can have been worth.
/// </summary>
internal sealed class StoredFigures(BackendLog? log)
{
    public long Read(Func<long> convert, Func<long> fallingBack, string table, long row, string column, double stored)
    {
        try
        {
            return convert();
        }
        catch (OverflowException)
        {
            var fallback = fallingBack();
            log?.Error(string.Create(CultureInfo.InvariantCulture,
                $"{table} row {row} holds {column} {stored:R}, which no count holds; it is read as {fallback}"));
            return fallback;
        }
    }

    /// <summary>A REAL count of coins as whole coins, rounded half away from zero; a damaged one as none.</summary>
    public long WholeCoins(double coins, string table, long row, string column) =>
        Read(() => StoredCurrency.Whole((decimal)coins), () => 0, table, row, column, coins);
}
