namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// A file seeded before the currency mall's first conversion gets that tier: one cent, once, asking for one
/// watched video, under the id and code the seed gives it; unless the file uses that id or code for something else.
/// </summary>
internal sealed class FirstConversionTierMigration : IMigration
{
    private const int Id = 4;
    private const string Code = "first_cash";
    private const long UsdMicros = 10_000;

    public bool Applies(Session s) =>
        FileMigrations.HasTable(s, "meta") && FileMigrations.HasTable(s, "withdraw_tiers")
        && s.Long("SELECT COUNT(*) FROM meta WHERE key = 'seeded_ms'") > 0
        && s.Long("SELECT COUNT(*) FROM withdraw_tiers WHERE id = $id OR code = $code", ("$id", Id), ("$code", Code)) == 0;

    public void Run(Session s, StoredFigures figures)
    {
        s.Execute("INSERT INTO withdraw_tiers(id, code, usd_micros, day_user_limit, total_user_limit) VALUES($id, $code, $usd, 1, 1)",
            ("$id", Id), ("$code", Code), ("$usd", UsdMicros));
        s.Execute("""
            INSERT OR IGNORE INTO withdraw_tasks(tier_id, code, name, event, custom_event, dist_amount, sort)
            VALUES($id, 'ads_1', 'Watch 1 video', 'adNum', 0, 1, 0)
            """, ("$id", Id));
    }
}
