namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// The users keep the order in which their requests came (<c>seen_seq</c>), which the plain path serves by instead
/// of the clock reading of each one's last request; a file before it gets that order from those readings, so the
/// player it served before is the one it serves now.
/// </summary>
internal sealed class RequestOrderMigration : IMigration
{
    public bool Applies(Session s) => FileMigrations.LacksColumn(s, "users", "seen_seq");

    public void Run(Session s, StoredFigures figures)
    {
        s.Execute("ALTER TABLE users ADD COLUMN seen_seq INTEGER NOT NULL DEFAULT 0");
        s.Execute("""
            UPDATE users SET seen_seq = (SELECT COUNT(*) FROM users o
                WHERE o.last_seen_ms < users.last_seen_ms OR (o.last_seen_ms = users.last_seen_ms AND o.id <= users.id))
            """);
    }
}
