using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// A folder on a disk a test can fill and free. Where the tests run as root it is a small tmpfs of its own, filled
/// by a file until the system says there is no space left. Elsewhere it is an ordinary folder whose database
/// connections are held, while "full", to the pages the file has: SQLite then refuses a write that needs one more
/// as it refuses one on a full disk ("database or disk is full"); and an opening fails as a full disk's does.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private const int FullCode = 13;
    private readonly string _filler;

    private SmallDisk(string folder, bool real)
    {
        Folder = folder;
        IsReal = real;
        _filler = Path.Combine(folder, "filler");
    }

    public string Folder { get; }

    /// <summary>True for a real filesystem that fills; false for the stand-in.</summary>
    public bool IsReal { get; }

    public bool Full { get; private set; }

    /// <summary>For the backend's options: null on a real disk, the stand-in's cap elsewhere.</summary>
    public Action<SqliteConnection>? ConnectionOpened => IsReal ? null : Cap;

    /// <summary>True while a new connection (a start's first) fails as on a full disk, in the stand-in.</summary>
    public bool OpeningFails { get; set; }

    public static SmallDisk Make(int megabytes = 16)
    {
        var folder = Directory.CreateTempSubdirectory("small-disk-").FullName;
        if (Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", $"size={megabytes}m", "tmpfs", folder))
            return new SmallDisk(folder, real: true);
        return new SmallDisk(folder, real: false);
    }

    /// <summary>Takes every byte left (on the stand-in: every page the database does not have yet).</summary>
    public void Fill()
    {
        Full = true;
        if (!IsReal) return;
        using var file = new FileStream(_filler, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        var chunk = new byte[1 << 20];
        foreach (var size in new[] { 1 << 20, 1 << 12, 1 })
        {
            try
            {
                while (true) file.Write(chunk, 0, size);
            }
            catch (IOException)
            {
            }
        }
    }

    public void Free()
    {
        Full = false;
        if (IsReal) File.Delete(_filler);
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
        if (IsReal) Run("umount", "-l", Folder);
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private static bool Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
