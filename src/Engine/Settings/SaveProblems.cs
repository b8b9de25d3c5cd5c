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

    /// <summary>
    /// A write of the file failed; it stays noted until <see cref="Saved"/>. True for the first failure since the file
    /// was last written, so a writer that fails at every event logs it once.
    /// </summary>
    public static bool Failed(string path, Exception e)
    {
        var fullDisk = FullDisk.IsCauseOf(e);
        bool first;
        lock (Failing)
        {
            first = !Failing.ContainsKey(path);
            Failing[path] = fullDisk;
        }
        if (fullDisk) FullDiskMet?.Invoke();
        return first;
    }

    /// <summary>
    /// Told (on the writer's thread, before the writer logs its failure) each time a write fails because the disk is
    /// full: the desktop game's start decides there whether the run can go on.
    /// </summary>
    public static Action? FullDiskMet { get; set; }

    /// <summary>The file was written: whatever was noted of it is over. True when it had been failing.</summary>
    public static bool Saved(string path)
    {
        lock (Failing) return Failing.Remove(path);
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

    /// <summary>
    /// Asked before a failure that a full disk caused is logged: true when the program names the full disk itself, in
    /// the window and in one line on the terminal, so that the writer's line goes to the log only. The desktop game
    /// answers from what its start decided (see <see cref="FullDiskMet"/>); unset, every failure reaches the terminal too.
    /// </summary>
    public static Func<bool>? FullDiskNamedByProgram { get; set; }

    /// <summary>Logs a writer's failure at error level: on the terminal too, unless it is a full disk the program names itself.</summary>
    public static void LogFailure(Exception e, string text) => LogFailure(FullDisk.IsCauseOf(e), text);

    /// <summary>Logs a failure at error level, on the terminal too unless <paramref name="fullDisk"/> and the program names that itself.</summary>
    public static void LogFailure(bool fullDisk, string text)
    {
        if (fullDisk && FullDiskNamedByProgram?.Invoke() == true) Log.Trace(LogLevel.Error, text);
        else Log.Error(text);
    }

    /// <summary>Forgets every note (a test's fresh start).</summary>
    public static void Clear()
    {
        lock (Failing) Failing.Clear();
    }
}
