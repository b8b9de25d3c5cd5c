namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// A withdrawal keeps the withdrawal type its request named (<c>paid_as</c>), so the records of one type list its own
/// tiers. A file from before gets the column empty: which page converted its earlier tiers was not kept, so they stay
/// in the whole list and in no type's own.
/// </summary>
internal sealed class WithdrawalPaidAsMigration : IMigration
{
    public bool Applies(Session s) => FileMigrations.LacksColumn(s, "withdrawals", "paid_as");

    public void Run(Session s, StoredFigures figures) =>
        s.Execute("ALTER TABLE withdrawals ADD COLUMN paid_as TEXT NOT NULL DEFAULT ''");
}
