using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Data;

/// <summary>The file does not pass SQLite's check of its pages.</summary>
internal sealed class DamagedDatabaseException(string message) : Exception(message);

/// <summary>
/// Tells a damaged database apart from one the system would not let be used: only SQLite's own verdict (the file
/// is corrupt or not a database, or fails its check) is damage. A full disk, an I/O error, a read-only or
/// forbidden file are troubles of the place the file is in, not of the file.
/// </summary>
internal static class DatabaseTrouble
{
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteNotADatabase = 26;

    // errno: no space left on the device; the owner's quota used up.
    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;

    /// <summary>Below this much room, an I/O error of SQLite's is taken for the disk being full (it reports some of those as I/O errors).</summary>
    private const long NearlyNoRoom = 1 << 20;

    public static bool IsDamage(Exception e) =>
        e is DamagedDatabaseException || e is SqliteException s && PrimaryCode(s) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>A cause that leaves the file alone and refuses the start.</summary>
    public static bool IsRefusal(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException && !IsDamage(e);

    public static bool IsDiskFull(Exception e, string dbPath) => e switch
    {
        SqliteException s => PrimaryCode(s) == SqliteFull || PrimaryCode(s) == SqliteIoError && LittleRoom(dbPath),
        IOException io => io.HResult is NoSpace or QuotaExceeded || io.InnerException is { } inner && IsDiskFull(inner, dbPath),
        _ => false,
    };

    private static int PrimaryCode(SqliteException e) => e.SqliteErrorCode & 0xFF;

    private static bool LittleRoom(string dbPath)
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(Path.GetFullPath(dbPath))!).AvailableFreeSpace < NearlyNoRoom;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
