using System.Diagnostics;

namespace Bubbles.Tests;

/// <summary>
/// A folder whose file system is full. As root it is a small tmpfs mounted for the test and filled to the last
/// byte, and <see cref="MakeRoom"/> frees it again; elsewhere the files a test names are links to /dev/full, which
/// refuses every write as a full disk does, and <see cref="MakeRoom"/> takes the links away.
/// </summary>
public sealed class FullFileSystem : IDisposable
{
    readonly List<string> _blocked = new();

    /// <param name="megabytes">The tmpfs's size.</param>
    /// <param name="full">Whether it starts full; otherwise <see cref="Fill"/> fills it when the test wants.</param>
    public FullFileSystem(int megabytes = 2, bool full = true)
    {
        Folder = Directory.CreateTempSubdirectory("full-disk-").FullName;
        IsReal = Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", $"size={megabytes}m", "tmpfs", Folder);
        if (IsReal && full) Fill();
    }

    public string Folder { get; }

    /// <summary>True when the folder is on a really full file system, not links to /dev/full.</summary>
    public bool IsReal { get; }

    string Filler => Path.Combine(Folder, ".filler");

    /// <summary>The path of a file in the folder that cannot be written while the disk is full.</summary>
    public string Blocked(string name)
    {
        var path = Path.Combine(Folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (!IsReal)
        {
            File.CreateSymbolicLink(path, "/dev/full");
            _blocked.Add(path);
        }
        return path;
    }

    /// <summary>
    /// Takes every byte left (as root), so the next write fails with "No space left on device"; or all but
    /// <paramref name="leaveBytes"/>, for a disk that is nearly full.
    /// </summary>
    public void Fill(int leaveBytes = 0)
    {
        if (!IsReal) return;
        using var filler = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try { while (true) filler.Write(block); }
        catch (IOException) { }
        // A few bytes may still fit in the last page.
        try { for (var i = 0; i < 4096; i++) filler.WriteByte(0); }
        catch (IOException) { }
        if (leaveBytes > 0) filler.SetLength(Math.Max(0, filler.Length - leaveBytes));
    }

    /// <summary>Space again: the filler (or the links) go.</summary>
    public void MakeRoom()
    {
        if (IsReal) File.Delete(Filler);
        foreach (var path in _blocked) File.Delete(path);
        _blocked.Clear();
    }

    public void Dispose()
    {
        if (IsReal) Run("umount", "-l", Folder);
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    static bool Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
