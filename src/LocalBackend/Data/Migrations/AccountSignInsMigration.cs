namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// The account's sign-in keeps its own days (<c>account_sign_ins</c>); before, it was refused on any day of the day
/// sign-ins (<c>sign_ins</c>), which it shared with the points mall's sign-in and the seven-day check-in. A file
/// from before gets those days as its own, so a day the older backend would have refused stays signed.
/// </summary>
internal sealed class AccountSignInsMigration : IMigration
{
    public bool Applies(Session s) => FileMigrations.HasTable(s, "sign_ins") && !FileMigrations.HasTable(s, "account_sign_ins");

    public void Run(Session s, StoredFigures figures)
    {
        s.Execute("""
            CREATE TABLE account_sign_ins(
                user_id INTEGER NOT NULL REFERENCES users(id),
                day INTEGER NOT NULL,
                created_ms INTEGER NOT NULL,
                PRIMARY KEY(user_id, day))
            """);
        s.Execute("INSERT INTO account_sign_ins(user_id, day, created_ms) SELECT user_id, day, created_ms FROM sign_ins");
    }
}
