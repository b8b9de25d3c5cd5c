using Bubbles.LocalBackend.Domain;

namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// A file seeded before the currency mall's first conversion gets that tier (see
/// <see cref="SampleData.AddFirstConversionTier"/>), unless it uses the tier's id or code for something else.
/// </summary>
internal sealed class FirstConversionTierMigration : IMigration
{
    public bool Applies(Session s) =>
        FileMigrations.HasTable(s, "meta") && FileMigrations.HasTable(s, "withdraw_tiers")
        && s.Long("SELECT COUNT(*) FROM meta WHERE key = 'seeded_ms'") > 0
        && s.Long("SELECT COUNT(*) FROM withdraw_tiers WHERE id = $id OR code = $code",
            ("$id", SampleData.FirstConversionTierId), ("$code", TierFeature.FirstConversionCode)) == 0;

    public void Run(Session s, StoredFigures figures) => SampleData.AddFirstConversionTier(s);
}
