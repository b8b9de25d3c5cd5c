namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// The users keep the order in which their requests came (<c>seen_seq</c>), which the plain path serves by instead
/// of the clock reading of each one's last request; a file before it gets that order from those readings (ties by
/// id), so the player it served before is the one it serves now.
/// </summary>
internal sealed class RequestOrderMigration : IMigration
{
    public bool Applies(Session s) => FileMigrations.LacksColumn(s, "users", "seen_seq");

    public void Run(Session s, StoredFigures figures)
    {
        s.Execute("ALTER TABLE users ADD COLUMN seen_seq INTEGER NOT NULL DEFAULT 0");
        s.Execute("""
            UPDATE users SET seen_seq = ordered.seq
            FROM (SELECT id, ROW_NUMBER() OVER (ORDER BY last_seen_ms, id) AS seq FROM users) AS ordered
            WHERE users.id = ordered.id
            """);
    }
}
