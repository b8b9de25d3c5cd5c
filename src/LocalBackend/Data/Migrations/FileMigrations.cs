namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// Brings a file written by any earlier backend up to date, in the opening's one transaction: a start killed midway
/// leaves the file as it was, and the next start does the same again. The migrations run in the order they were
/// written, each on the file as the ones before it left it; then the opening makes the tables the file lacks. A
/// migration is never changed once written: it is its own SQL and constants, for the shape of file it meets and the
/// one it leaves, and names nothing of the backend's domain, schema or seed, which move on without it (how it reads
/// an older file's history may still be mended; src/LocalBackend/README.md says when). A new one is listed last.
/// </summary>
internal static class FileMigrations
{
    private static readonly IMigration[] InOrder =
    [
        new OwnCurrencyLedgerMigration(),
        new FirstConversionTierMigration(),
        new ExactRecordAmountsMigration(),
        new GiftSignDaysMigration(),
        new RequestOrderMigration(),
        new KeptDollarsMigration(),
        new EnvelopeOfferKindMigration(),
        new AccountSignInsMigration(),
        new WithdrawalPaidAsMigration(),
        new OlderConversionPagesMigration(),
    ];

    public static void Run(Session s, Logging.BackendLog? log)
    {
        var figures = new StoredFigures(log);
        foreach (var migration in InOrder)
            if (migration.Applies(s)) migration.Run(s, figures);
    }

    /// <summary>The migrations that would still run on the file: none once it has been opened.</summary>
    public static IReadOnlyList<string> Pending(Session s) => [.. InOrder.Where(m => m.Applies(s)).Select(m => m.GetType().Name)];

    public static bool HasTable(Session s, string name) =>
        s.Long("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = $n", ("$n", name)) > 0;

    /// <summary>True when the table exists and has the column; a missing table has none.</summary>
    public static bool HasColumn(Session s, string table, string column) =>
        s.Long("SELECT COUNT(*) FROM pragma_table_info($t) WHERE name = $c", ("$t", table), ("$c", column)) > 0;

    /// <summary>True when the table exists without the column: a file from before the column.</summary>
    public static bool LacksColumn(Session s, string table, string column) => HasTable(s, table) && !HasColumn(s, table, column);
}
