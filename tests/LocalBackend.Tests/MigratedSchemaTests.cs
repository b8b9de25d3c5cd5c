using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Data.Migrations;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// A file of every shape a backend wrote, opened as a start opens it, has the tables, columns, indexes and references of a file
/// made new, and each column's CHECK, COLLATE and every other clause of its definition, so a change of the schema without
/// its migration, or a migration taken out, fails the day it is made. The steps of a change of the schema are in
/// src/LocalBackend/README.md ("Changing the schema").
/// </summary>
public class MigratedSchemaTests
{
    private static readonly DateTimeOffset Now = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);

    private static readonly Lazy<IReadOnlyList<string>> NewFileSchema = new(() =>
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("localbackend-new-").FullName, "backend.db");
        Open(path);
        return SchemaOf(path);
    });

    public static TheoryData<string> Shapes() => [.. ShapeFixtures.Shapes];

    /// <summary>
    /// What the opened file lacks of a new file's schema and what it has besides, a line per column, column definition,
    /// table constraint, default, index or reference. Where a column sits is left out (ALTER TABLE adds a column last),
    /// and so is a default the new file lacks: a column added by ALTER TABLE needs one for its NOT NULL.
    /// </summary>
    private sealed record Difference(string Missing, string Unexpected)
    {
        public static readonly Difference None = new("", "");

        public static Difference Between(IReadOnlyList<string> expected, IReadOnlyList<string> seen) =>
            new(string.Join("\n", expected.Except(seen)), string.Join("\n", seen.Except(expected).Where(l => !l.Contains(DefaultOf))));
    }

    private const string DefaultOf = " default ";

    /// <summary>
    /// Also the users' request order: a file that kept it keeps it, and one from before it takes it from the clock
    /// reading of each user's last request, ties by id, each user a number of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_file_of_each_shape_opens_to_the_schema_of_a_new_file(string shape)
    {
        var path = ShapeFixtures.Write(shape);
        var kept = Read(path, "SELECT COUNT(*) FROM pragma_table_info('users') WHERE name = 'seen_seq'").Single() == "1";
        var order = Read(path, kept ? "SELECT id FROM users ORDER BY seen_seq" : "SELECT id FROM users ORDER BY last_seen_ms, id");

        var pending = Open(path);

        var difference = Difference.Between(NewFileSchema.Value, SchemaOf(path));
        Assert.True(difference == Difference.None, $"""
            {difference}
            Opened by today's backend, a file of {shape} is not what a new file is. A change of Data/Schema.cs to a table
            older files have takes a migration: add Data/Migrations/<what changed>Migration.cs and list it last in
            FileMigrations.InOrder (src/LocalBackend/README.md, "Changing the schema").
            """);
        Assert.Empty(pending);
        Assert.Equal((string.Join(" ", order), $"{order.Count}"), (string.Join(" ", Read(path, "SELECT id FROM users ORDER BY seen_seq")),
            Read(path, "SELECT COUNT(DISTINCT seen_seq) FROM users").Single()));
    }

    /// <summary>
    /// Today's shape has its fixture, so the change that supersedes it finds the file it migrates: a change of the
    /// schema adds the shape it makes as the next fixture.
    /// </summary>
    [Fact]
    public void The_newest_shape_fixture_has_the_schema_of_a_new_file()
    {
        var newest = ShapeFixtures.Shapes[^1];
        var difference = Difference.Between(NewFileSchema.Value, SchemaOf(ShapeFixtures.Write(newest)));
        var next = $"Shapes/{int.Parse(Path.GetFileName(newest)[..2], System.Globalization.CultureInfo.InvariantCulture) + 1:00}-<what changed>.sql";
        Assert.True(difference == Difference.None, $"""
            {difference}
            The schema of a new file is not that of the newest fixture, {newest}: add {next} under
            tests/LocalBackend.Tests/Fixtures/, a copy of {Path.GetFileName(newest)} with every table and index as Data/Schema.cs
            now writes it, its first lines naming the day and the change, and a few rows of the kind the fixtures before it
            hold. Leave {Path.GetFileName(newest)} as it is: it is the file the change's migration meets
            (src/LocalBackend/README.md, "Changing the schema").
            """);
    }

    [Fact]
    public void The_first_backends_file_of_the_migration_tests_has_the_shape_it_names() =>
        Assert.Equal(Difference.None,
            Difference.Between(SchemaOf(ShapeFixtures.Write("Shapes/11-mall-goods.sql")), SchemaOf(ShapeFixtures.Write("before-ledger.sql"))));

    /// <summary>
    /// What the comparison reads through and what it tells apart, each first table against the second as SQLite keeps
    /// it: spelling, a column's place, a renamed table's quoted name and the default an added column needs are alike;
    /// a CHECK added, changed or dropped, a COLLATE, a text's case and an ON DELETE are not.
    /// </summary>
    [Theory]
    [InlineData(true, "CREATE TABLE t(a INTEGER NOT NULL CHECK(a >= 0), b TEXT)",
        "CREATE TABLE \"t\" (\n  a INTEGER not null Check (a>=0) /* kept */ ,\n  [b] TEXT -- why\n)")]
    [InlineData(true, "CREATE TABLE t(b TEXT NOT NULL, a INTEGER)", "CREATE TABLE t(a INTEGER); ALTER TABLE t ADD COLUMN b TEXT NOT NULL DEFAULT ''")]
    [InlineData(true, "CREATE TABLE t(a INTEGER)", "CREATE TABLE old(a INTEGER); ALTER TABLE old RENAME TO t")]
    [InlineData(true, "CREATE TABLE t(a INTEGER NOT NULL CHECK(a >= 0))", "CREATE TABLE t(a INTEGER NOT NULL DEFAULT (-1) CHECK(a >= 0))")]
    [InlineData(false, "CREATE TABLE t(a INTEGER NOT NULL CHECK(a >= 0))", "CREATE TABLE t(a INTEGER NOT NULL)")]
    [InlineData(false, "CREATE TABLE t(a INTEGER NOT NULL DEFAULT 0 CHECK(a >= 0))", "CREATE TABLE t(a INTEGER NOT NULL DEFAULT 0)")]
    [InlineData(false, "CREATE TABLE t(a INTEGER NOT NULL CHECK(a >= 0))", "CREATE TABLE t(a INTEGER NOT NULL CHECK(a > 0))")]
    [InlineData(false, "CREATE TABLE t(a INTEGER, CHECK(a < 9))", "CREATE TABLE t(a INTEGER)")]
    [InlineData(false, "CREATE TABLE t(b TEXT COLLATE NOCASE)", "CREATE TABLE t(b TEXT)")]
    [InlineData(false, "CREATE TABLE t(b TEXT CHECK(b IN ('paid')))", "CREATE TABLE t(b TEXT CHECK(b IN ('PAID')))")]
    [InlineData(false, "CREATE TABLE t(a INTEGER REFERENCES u(id) ON DELETE CASCADE)", "CREATE TABLE t(a INTEGER REFERENCES u(id))")]
    public void Two_spellings_of_one_table_read_alike_and_each_guard_tells_two_tables_apart(bool alike, string expected, string seen) =>
        Assert.Equal(alike, Difference.Between(SchemaOf(FileOf(expected)), SchemaOf(FileOf(seen))) == Difference.None);

    private static string FileOf(string sql)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("localbackend-table-").FullName, "backend.db");
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
        return path;
    }

    /// <summary>Opens the file as a start does; the migrations that would still run on it.</summary>
    private static IReadOnlyList<string> Open(string path)
    {
        var pending = DatabaseOpening.Open(path, Now.ToUnixTimeMilliseconds(), Now).Database.Write(FileMigrations.Pending);
        SqliteConnection.ClearAllPools();
        return pending;
    }

    private static IReadOnlyList<string> SchemaOf(string path) =>
        [.. Pragmas(path).Concat(Definitions(path)).Order(StringComparer.Ordinal)];

    private static IEnumerable<string> Definitions(string path) =>
        Read(path, "SELECT name || char(10) || sql FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'")
            .SelectMany(row => TableDefinitions.Of(row[..row.IndexOf('\n')], row[(row.IndexOf('\n') + 1)..]));

    private static IReadOnlyList<string> Pragmas(string path) => Read(path, $"""
        SELECT t.name || '.' || c.name || ' ' || c.type || IIF(c."notnull", ' NOT NULL', '') || IIF(c.pk > 0, ' key ' || c.pk, '')
        FROM sqlite_master t, pragma_table_info(t.name) c
        WHERE t.type = 'table' AND t.name NOT LIKE 'sqlite_%'
        UNION ALL
        SELECT t.name || '.' || c.name || '{DefaultOf}' || c.dflt_value
        FROM sqlite_master t, pragma_table_info(t.name) c
        WHERE t.type = 'table' AND t.name NOT LIKE 'sqlite_%' AND c.dflt_value IS NOT NULL
        UNION ALL
        SELECT t.name || ' index ' || i.name || ' (' || (SELECT group_concat(name, ', ') FROM
                (SELECT name FROM pragma_index_info(i.name) ORDER BY seqno)) || ')'
            || IIF(i."unique", ' unique', '') || ' from ' || i.origin || IIF(i.partial, ' partial', '')
        FROM sqlite_master t, pragma_index_list(t.name) i
        WHERE t.type = 'table' AND t.name NOT LIKE 'sqlite_%'
        UNION ALL
        SELECT t.name || '.' || f."from" || ' references ' || f."table" || '(' || IFNULL(f."to", '') || ')'
        FROM sqlite_master t, pragma_foreign_key_list(t.name) f
        WHERE t.type = 'table' AND t.name NOT LIKE 'sqlite_%'
        ORDER BY 1
        """);

    private static IReadOnlyList<string> Read(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        return rows;
    }
}
