using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Data;

/// <summary>
/// Opens the database file for a start. A file that cannot be opened or fails SQLite's check is moved aside (with
/// its journal files) under a name with the time, and a new one is made: the game's records start over, but the
/// game starts. What was moved aside is reported so the player can be told.
/// </summary>
internal static class DatabaseOpening
{
    public sealed record Opened(Database Database, string? SetAsideAs);

    public static Opened Open(string path, long nowMs, DateTimeOffset now, IReadOnlyList<KeyValuePair<string, int>>? switches = null)
    {
        try
        {
            return new Opened(OpenChecked(path, nowMs, switches), null);
        }
        catch (Exception e) when (e is SqliteException or DamagedDatabaseException)
        {
            var aside = SetAside(path, now, e);
            try
            {
                return new Opened(OpenChecked(path, nowMs, switches), aside);
            }
            catch (Exception again) when (again is SqliteException or DamagedDatabaseException)
            {
                throw new DatabaseUnusableException(
                    $"the database {path} cannot be opened ({e.Message}), and a new one cannot be made there either ({again.Message})");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DatabaseUnusableException($"the database {path} cannot be opened: {e.Message}");
        }
    }

    private static Database OpenChecked(string path, long nowMs, IReadOnlyList<KeyValuePair<string, int>>? switches)
    {
        var db = new Database(path);
        db.Initialise(nowMs, switches);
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
            throw new DatabaseUnusableException(
                $"the database {path} cannot be opened ({reason.Message}) and cannot be moved aside: {e.Message}");
        }
        return aside;
    }

    private sealed class DamagedDatabaseException(string message) : Exception(message);
}

/// <summary>The database file can neither be used nor replaced by a new one there.</summary>
public sealed class DatabaseUnusableException(string message) : Exception(message);
