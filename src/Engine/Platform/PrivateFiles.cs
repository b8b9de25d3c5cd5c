using System.Runtime.InteropServices;

namespace Bubbles.Engine.Platform;

/// <summary>
/// The profile holds what the player typed (payout accounts, names, addresses): on Unix its folder is the player's
/// alone (0700) and so is every file in it (0600, from the file mask 077). New files get those modes from the process's file mask; files
/// from an older run are tightened at start.
/// </summary>
public static partial class PrivateFiles
{
    const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode OthersBits = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>Files and folders this process makes from now on are its user's alone.</summary>
    public static void KeepNewFilesPrivate()
    {
        if (!OperatingSystem.IsWindows()) umask(0b000_111_111);
    }

    /// <summary>
    /// Makes <paramref name="folder"/> (created when missing) and everything under it the user's alone. A folder
    /// that holds something but is not a profile (no <paramref name="profileMarker"/> in it) is left as it is:
    /// --data-dir may name a shared place.
    /// </summary>
    public static void SecureProfile(string folder, string profileMarker)
    {
        var existed = Directory.Exists(folder);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, FolderMode);
        if (existed && Directory.EnumerateFileSystemEntries(folder).Any() && !File.Exists(Path.Combine(folder, profileMarker))) return;
        Tighten(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
            Tighten(entry);
    }

    /// <summary>Takes the group's and others' rights away; links are left alone (their target may be anyone's).</summary>
    static void Tighten(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if (new FileInfo(path).LinkTarget is not null) return;
            var current = File.GetUnixFileMode(path);
            if ((current & OthersBits) != 0) File.SetUnixFileMode(path, current & ~OthersBits);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not make {path} private: {e.Message}");
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial uint umask(uint mask);
}
