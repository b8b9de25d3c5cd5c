namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// The cash-out balance, the offers and the claims get the dollar value a change of country keeps beside them,
/// none until they next move (each figure as it stands is then its starting value); and an open offer may read 0,
/// where a move leaves it worth less than one smallest unit.
/// </summary>
internal sealed class KeptDollarsMigration : IMigration
{
    private static readonly string[] Figures = ["balances", "newcomer_claims", "daily_task_claims", "entitlements"];

    /// <summary>The offers as they are made with their dollar values: a table's checks are fixed when it is made.</summary>
    private const string Entitlements = """
        CREATE TABLE entitlements(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id),
            feature TEXT NOT NULL,
            ref TEXT NOT NULL,
            period INTEGER NOT NULL,
            unit TEXT NOT NULL,
            amount INTEGER NOT NULL CHECK(amount >= 0),
            status TEXT NOT NULL CHECK(status IN ('offered', 'paid')),
            withdrawal_id INTEGER REFERENCES withdrawals(id),
            offered_ms INTEGER NOT NULL,
            paid_ms INTEGER,
            usd TEXT,
            UNIQUE(user_id, feature, ref, period))
        """;

    public bool Applies(Session s) => Figures.Any(table => FileMigrations.LacksColumn(s, table, "usd"));

    public void Run(Session s, StoredFigures figures)
    {
        // The names are this class's constants.
        foreach (var table in Figures[..^1])
            if (FileMigrations.LacksColumn(s, table, "usd")) s.Execute($"ALTER TABLE {table} ADD COLUMN usd TEXT");
        if (!FileMigrations.LacksColumn(s, "entitlements", "usd")) return;
        const string Columns = "id, user_id, feature, ref, period, unit, amount, status, withdrawal_id, offered_ms, paid_ms";
        s.Execute("ALTER TABLE entitlements RENAME TO entitlements_before_kept_dollars");
        s.Execute(Entitlements);
        s.Execute($"INSERT INTO entitlements({Columns}) SELECT {Columns} FROM entitlements_before_kept_dollars");
        s.Execute("DROP TABLE entitlements_before_kept_dollars");
    }
}
