namespace Bubbles.Engine;

/// <summary>
/// A file of the profile that must survive damage: written to a temporary file that is flushed to disk and renamed
/// over the old one, with the file each write replaces kept beside it as the previous good copy. Loading reads the
/// file, or the previous copy when the file is missing or damaged; a damaged file is moved aside, never deleted.
/// A write that fails (a full disk) leaves the file and its previous copy as they were.
/// </summary>
public static class KeptFile
{
    public enum Outcome
    {
        /// <summary>Neither the file nor a previous copy exists.</summary>
        Missing,
        Read,
        ReadPrevious,
        /// <summary>What there was is damaged (and set aside): nothing good is left.</summary>
        NoneGood,
    }

    /// <summary>The previous good copy: the file as it was before the last successful write.</summary>
    public static string PreviousCopyPath(string path) => path + ".previous";

    /// <summary>
    /// Loads <paramref name="path"/> through <paramref name="tryLoad"/> (null when it read the file, else what is
    /// wrong), falling back to the previous good copy. A damage is logged naming <paramref name="what"/>, with
    /// <paramref name="fallback"/> saying what happens when no good copy is left.
    /// </summary>
    public static Outcome Load(string path, string what, string fallback, Func<string, string?> tryLoad)
    {
        var previous = PreviousCopyPath(path);
        string? damage = null;
        if (File.Exists(path))
        {
            var problem = tryLoad(path);
            if (problem is null) return Outcome.Read;
            damage = $"{what} {path} is damaged ({problem}); set aside as {SetAside(path, move: true)}";
        }
        if (!File.Exists(previous))
        {
            if (damage is null) return Outcome.Missing;
            Log.Error($"{damage}, {fallback}");
            return Outcome.NoneGood;
        }
        // Alone, it is what a stop between the two moves of a write leaves.
        var previousProblem = tryLoad(previous);
        if (previousProblem is null)
        {
            if (damage is not null) Log.Error($"{damage}, the previous good copy is read instead");
            return Outcome.ReadPrevious;
        }
        // The next write would replace it: it is kept too, as whatever can be read of it may be all that is left.
        var previousAside = SetAside(previous, move: true);
        Log.Error(damage is null
            ? $"{what} {previous} is damaged ({previousProblem}); set aside as {previousAside}, {fallback}"
            : $"{damage}, and its previous copy is damaged too ({previousProblem}), set aside as {previousAside}; {fallback}");
        return Outcome.NoneGood;
    }

    /// <summary>Replaces the file in one rename; the file replaced becomes the previous good copy.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        try
        {
            using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // What did not fit is let go, so a full disk is not kept full by it; the file itself is untouched.
            TryDelete(tmp);
            throw;
        }
        // Between the two moves only the previous copy exists, and loading reads it then.
        if (File.Exists(path)) File.Move(path, PreviousCopyPath(path), overwrite: true);
        File.Move(tmp, path, overwrite: true);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Moves (or copies) the file to "FILE.damaged-TIME"; returns that name, or why it could not.</summary>
    public static string SetAside(string path, bool move)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            if (move) File.Move(path, aside, overwrite: true);
            else File.Copy(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(could not be " + (move ? "moved" : "copied") + ")";
        }
    }
}
