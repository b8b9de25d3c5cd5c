using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Data;

/// <summary>The SQLite file: connection settings, the schema on first open, and one transaction per unit of work.</summary>
internal sealed class Database
{
    private readonly string _path;
    private readonly string _connectionString;
    private readonly Action<SqliteConnection>? _connectionOpened;

    /// <param name="connectionOpened">Runs on each new connection after its settings: a test's stand-in for a failing disk.</param>
    public Database(string path, Action<SqliteConnection>? connectionOpened = null)
    {
        _path = path;
        _connectionOpened = connectionOpened;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        KeepPrivate(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>
    /// Payees, withdrawals and delivery addresses are personal: the file is its owner's alone (0600), and SQLite gives
    /// its journal files the same mode.
    /// </summary>
    private static void KeepPrivate(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(path))
        {
            using (new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = ownerOnly })) { }
            return;
        }
        if ((File.GetUnixFileMode(path) & ~ownerOnly & ~UnixFileMode.UserExecute) != 0) File.SetUnixFileMode(path, ownerOnly);
    }

    public void Initialise(long nowMs, IReadOnlyList<KeyValuePair<string, int>>? switches = null, Logging.BackendLog? log = null)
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
            Migrations.FileMigrations.Run(session, log);
            Schema.Create(session);
            SampleData.SeedIfEmpty(session, nowMs);
            SampleData.AddMissingSwitches(session, switches);
            return 0;
        });
    }

    /// <summary>SQLite's quick check of the whole file: "ok", or what is wrong.</summary>
    public string QuickCheck()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1);";
        return command.ExecuteScalar() as string ?? "no answer";
    }

    /// <summary>Runs <paramref name="work"/> in one BEGIN IMMEDIATE transaction; an exception rolls it back.</summary>
    public T Write<T>(Func<Session, T> work)
    {
        using var session = new Session(Open(), immediate: true);
        var result = work(session);
        session.Commit();
        return result;
    }

    /// <summary>True when the failure of a unit of work is the disk holding the file having no room.</summary>
    public bool IsDiskFull(Exception e) => DatabaseTrouble.IsDiskFull(e, _path);

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA busy_timeout=15000; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;";
        command.ExecuteNonQuery();
        _connectionOpened?.Invoke(connection);
        return connection;
    }
}
