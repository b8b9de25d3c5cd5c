using Bubbles.Engine.Platform;

namespace Bubbles.Engine;

/// <summary>
/// The profile's files that cannot be written now (settings, device ids, analytics, caches), for the player to be
/// told: a writer notes its failure here and takes the note back once a write succeeds again. Safe to call from any thread.
/// </summary>
public static class SaveProblems
{
    // Each failing file, and whether a full disk is why.
    static readonly Dictionary<string, bool> Failing = new();

    /// <summary>A write of the file failed; it stays noted until <see cref="Saved"/>.</summary>
    public static void Failed(string path, Exception e)
    {
        lock (Failing) Failing[path] = FullDisk.IsCauseOf(e);
    }

    /// <summary>The file was written: whatever was noted of it is over.</summary>
    public static void Saved(string path)
    {
        lock (Failing) Failing.Remove(path);
    }

    /// <summary>True while some file of the profile cannot be written.</summary>
    public static bool Any
    {
        get { lock (Failing) return Failing.Count > 0; }
    }

    /// <summary>True while a file cannot be written because its disk is full.</summary>
    public static bool DiskFull
    {
        get { lock (Failing) return Failing.ContainsValue(true); }
    }

    /// <summary>Forgets every note (a test's fresh start).</summary>
    public static void Clear()
    {
        lock (Failing) Failing.Clear();
    }
}
