namespace Bubbles.LocalBackend.Data;

/// <summary>A second backend on the same database file was refused: the file is held by another.</summary>
public sealed class DatabaseInUseException(string path) : Exception($"the database {path} is in use by another backend")
{
    public string DbPath { get; } = path;
}

/// <summary>
/// An exclusive lock on a file, held for as long as this is not disposed; the system lets it go when the process
/// ends, however it ends. The backend holds one beside its database, the game one in its profile folder.
/// </summary>
public sealed class ExclusiveFileLock : IDisposable
{
    private readonly FileStream _file;

    private ExclusiveFileLock(FileStream file) => _file = file;

    /// <summary>The lock; null when another process (or another holder in this one) has it.</summary>
    public static ExclusiveFileLock? TryTake(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            return new ExclusiveFileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The lock beside a database file ("FILE.lock"), so two backends never write one file.</summary>
    internal static ExclusiveFileLock ForDatabase(string dbPath) =>
        TryTake(Path.GetFullPath(dbPath) + ".lock") ?? throw new DatabaseInUseException(dbPath);

    public void Dispose() => _file.Dispose();
}
