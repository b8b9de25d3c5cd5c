namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// The gift activity's sign-ins were a count and the last day signed; now they are a row per day signed. A file
/// that still has the count gets that many rows, on the days up to the last one signed, so its count and today's
/// sign-in stay as they were; then the two columns go.
/// </summary>
internal sealed class GiftSignDaysMigration : IMigration
{
    private const long DayMs = 86_400_000;

    public bool Applies(Session s) => FileMigrations.HasColumn(s, "online_shop_state", "sign_days");

    public void Run(Session s, StoredFigures figures)
    {
        s.Execute("""
            CREATE TABLE IF NOT EXISTS online_shop_signs(
                user_id INTEGER NOT NULL REFERENCES users(id),
                day INTEGER NOT NULL,
                created_ms INTEGER NOT NULL,
                PRIMARY KEY(user_id, day))
            """);
        s.Execute("""
            WITH RECURSIVE signed(user_id, day, left) AS (
                SELECT user_id, last_sign_day, sign_days - 1 FROM online_shop_state WHERE sign_days > 0 AND last_sign_day >= 0
                UNION ALL
                SELECT user_id, day - 1, left - 1 FROM signed WHERE left > 0)
            INSERT OR IGNORE INTO online_shop_signs(user_id, day, created_ms) SELECT user_id, day, day * $dayMs FROM signed
            """, ("$dayMs", DayMs));
        s.Execute("ALTER TABLE online_shop_state DROP COLUMN sign_days");
        s.Execute("ALTER TABLE online_shop_state DROP COLUMN last_sign_day");
    }
}
