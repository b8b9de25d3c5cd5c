using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Data;

/// <summary>The SQLite file: connection settings, the schema on first open, and one transaction per unit of work.</summary>
internal sealed class Database
{
    private readonly string _connectionString;

    public Database(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public void Initialise(long nowMs, IReadOnlyList<KeyValuePair<string, int>>? switches = null)
    {
        using (var connection = Open())
        using (var command = connection.CreateCommand())
        {
            // WAL is a property of the file; it survives the process, so a killed server loses no committed row.
            command.CommandText = "PRAGMA journal_mode=WAL;";
            command.ExecuteNonQuery();
        }
        Write(session =>
        {
            Schema.Create(session);
            SampleData.SeedIfEmpty(session, nowMs);
            SampleData.AddMissingSwitches(session, switches);
            return 0;
        });
    }

    /// <summary>Runs <paramref name="work"/> in one BEGIN IMMEDIATE transaction; an exception rolls it back.</summary>
    public T Write<T>(Func<Session, T> work)
    {
        using var session = new Session(Open(), immediate: true);
        var result = work(session);
        session.Commit();
        return result;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA busy_timeout=15000; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;";
        command.ExecuteNonQuery();
        return connection;
    }
}
