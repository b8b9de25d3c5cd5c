namespace Bubbles.App.Tests.Direction;

/// <summary>
/// A migration of the backend is never changed once written: beyond its own folder it names only the session it
/// runs in and the log its damaged figures go to, never the domain, the schema or the seed data, which move on
/// without it. Read from the compiled backend and, for constants, from its source.
/// </summary>
public sealed class MigrationDirectionTests
{
    static readonly string SourceRoot = Path.Combine(AppContext.BaseDirectory, "../../../../../src/LocalBackend");

    const string Migrations = "Data/Migrations/";

    static readonly HashSet<string> MayName = ["Data/Session.cs", "Logging/BackendLog.cs"];

    [Fact]
    public void The_migrations_name_nothing_of_the_backends_domain_schema_or_seed()
    {
        var refs = new CompiledReferences(typeof(Bubbles.LocalBackend.LocalBackendServer).Assembly, SourceRoot);
        var named = refs.Types.Where(t => refs.FileOf(t)!.StartsWith(Migrations, StringComparison.Ordinal))
            .SelectMany(t => refs.Named(t).Select(to => (File: refs.FileOf(t)!, To: to)))
            .Concat(new SourceConstantReferences(refs, SourceRoot).Edges.Where(e => e.File.StartsWith(Migrations, StringComparison.Ordinal)))
            .Where(e => refs.FileOf(e.To) is { } target && !target.StartsWith(Migrations, StringComparison.Ordinal))
            .ToList();

        // The reader itself: every migration runs in a session.
        Assert.Contains(named, e => e.To == typeof(Bubbles.LocalBackend.Data.Session));
        var offending = named.Where(e => !MayName.Contains(refs.FileOf(e.To)!)).Select(e => $"{e.File} names {e.To.FullName}").Distinct().ToArray();
        Assert.True(offending.Length == 0, "migrations that name today's code (give them their own SQL and constants):\n" + string.Join("\n", offending));
    }
}
