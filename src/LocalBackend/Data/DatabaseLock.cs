namespace Bubbles.LocalBackend.Data;

/// <summary>A second backend on the same database file was refused: the file is held by another.</summary>
public sealed class DatabaseInUseException(string path) : Exception($"the database {path} is in use by another backend")
{
    public string DbPath { get; } = path;
}

/// <summary>
/// Held while a backend serves a database file, so two never write one file with two views of its state: an
/// exclusive lock on "FILE.lock", which the system lets go when the process ends, however it ends.
/// </summary>
internal sealed class DatabaseLock : IDisposable
{
    private readonly FileStream _file;

    private DatabaseLock(FileStream file) => _file = file;

    public static DatabaseLock Take(string dbPath)
    {
        var path = Path.GetFullPath(dbPath) + ".lock";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            return new DatabaseLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            throw new DatabaseInUseException(dbPath);
        }
    }

    public void Dispose() => _file.Dispose();
}
