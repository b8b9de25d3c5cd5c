using Microsoft.Data.Sqlite;

namespace Bubbles.Tests;

/// <summary>
/// A folder for a local backend's database on a disk a test can fill and free. Where the tests run as root it is a
/// small tmpfs of its own, filled by a file until the system says there is no space left. Elsewhere it is an ordinary folder whose database
/// connections are held, while "full", to the pages the file has: SQLite then refuses a write that needs one more
/// as it refuses one on a full disk ("database or disk is full"); and an opening fails as a full disk's does.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private const int FullCode = 13;
    private readonly FullFileSystem _disk;

    private SmallDisk(FullFileSystem disk) => _disk = disk;

    public string Folder => _disk.Folder;

    /// <summary>True for a real filesystem that fills; false for the stand-in.</summary>
    public bool IsReal => _disk.IsReal;

    public bool Full { get; private set; }

    /// <summary>For the backend's options: null on a real disk, the stand-in's cap elsewhere.</summary>
    public Action<SqliteConnection>? ConnectionOpened => IsReal ? null : Cap;

    /// <summary>True while a new connection (a start's first) fails as on a full disk, in the stand-in.</summary>
    public bool OpeningFails { get; set; }

    public static SmallDisk Make(int megabytes = 16) => new(new FullFileSystem(megabytes, full: false));

    /// <summary>Takes every byte left (on the stand-in: every page the database does not have yet).</summary>
    public void Fill()
    {
        Full = true;
        _disk.Fill();
    }

    public void Free()
    {
        Full = false;
        _disk.MakeRoom();
    }

    private void Cap(SqliteConnection connection)
    {
        if (Full && OpeningFails) throw new SqliteException("database or disk is full", FullCode);
        using var command = connection.CreateCommand();
        // A cap below the file's size holds it at its size.
        command.CommandText = Full ? "PRAGMA max_page_count = 1" : "PRAGMA max_page_count = 1073741823";
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _disk.Dispose();
    }
}
