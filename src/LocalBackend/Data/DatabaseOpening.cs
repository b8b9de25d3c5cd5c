using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Data;

/// <summary>
/// Opens the database file for a start. A file that SQLite finds damaged (not a database, a malformed page, a
/// failed check) is moved aside (with its journal files) under a name with the time, and a new one is made: the
/// game's records start over, but the game starts, and what was moved aside is reported so the player can be told.
/// A file that cannot be opened for another cause (a full disk, an I/O error, no right to it) is sound as far as
/// anyone knows: it is left where it is and the start is refused, saying why.
/// </summary>
internal static class DatabaseOpening
{
    public sealed record Opened(Database Database, string? SetAsideAs);

    /// <param name="held">The lock on the file, taken again on the new file when a damaged one was moved aside.</param>
    /// <param name="connectionOpened">Runs on each new connection (a test's stand-in for a failing disk).</param>
    public static Opened Open(string path, long nowMs, DateTimeOffset now, IReadOnlyList<KeyValuePair<string, int>>? switches = null,
        ExclusiveFileLock? held = null, Action<SqliteConnection>? connectionOpened = null, Logging.BackendLog? log = null)
    {
        try
        {
            return new Opened(OpenChecked(path, nowMs, switches, connectionOpened, log), null);
        }
        catch (Exception e) when (DatabaseTrouble.IsDamage(e))
        {
            var aside = SetAside(path, now, e);
            try
            {
                held?.Retake();
                return new Opened(OpenChecked(path, nowMs, switches, connectionOpened, log), aside);
            }
            catch (Exception again) when (DatabaseTrouble.IsDamage(again) || DatabaseTrouble.IsRefusal(again))
            {
                throw DatabaseUnusableException.For(path, again,
                    $"it was damaged ({e.Message}) and is kept as {Path.GetFileName(aside)}, and no new one can be made there");
            }
        }
        catch (Exception e) when (DatabaseTrouble.IsRefusal(e))
        {
            throw DatabaseUnusableException.For(path, e, "it is left as it is");
        }
    }

    private static Database OpenChecked(string path, long nowMs, IReadOnlyList<KeyValuePair<string, int>>? switches,
        Action<SqliteConnection>? connectionOpened, Logging.BackendLog? log)
    {
        var db = new Database(path, connectionOpened);
        db.Initialise(nowMs, switches, log);
        var verdict = db.QuickCheck();
        if (verdict != "ok") throw new DamagedDatabaseException($"it fails its check: {verdict}");
        return db;
    }

    private static string SetAside(string path, DateTimeOffset now, Exception reason)
    {
        // Pooled connections hold the file open.
        SqliteConnection.ClearAllPools();
        var aside = $"{path}.damaged-{now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw DatabaseUnusableException.For(path, e, $"it is damaged ({reason.Message}) and cannot be moved aside");
        }
        return aside;
    }
}

/// <summary>The database file can be used neither as it is nor replaced by a new one there; the start is refused.</summary>
public sealed class DatabaseUnusableException(string message, bool diskFull) : Exception(message)
{
    /// <summary>True when the cause is the disk (or the owner's share of it) having no room left.</summary>
    public bool DiskFull { get; } = diskFull;

    /// <param name="outcome">What became of the file.</param>
    internal static DatabaseUnusableException For(string path, Exception cause, string outcome)
    {
        var full = DatabaseTrouble.IsDiskFull(cause, path);
        // The system's own words for a folder ("access ... is denied") would send the player after a right they have.
        var said = full ? $"the disk holding the database {path} is full ({cause.Message})"
            : Directory.Exists(path) ? $"the database {path} is a folder, not a file"
            : $"the database {path} cannot be opened ({cause.Message})";
        return new DatabaseUnusableException($"{said}; {outcome}", full);
    }
}
