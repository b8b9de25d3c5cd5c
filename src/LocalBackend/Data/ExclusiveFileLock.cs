namespace Bubbles.LocalBackend.Data;

/// <summary>A second backend on the same database file was refused: the file is held by another.</summary>
public sealed class DatabaseInUseException(string path) : Exception($"the database {path} is in use by another backend")
{
    public string DbPath { get; } = path;
}

/// <summary>A lock's file can be neither made nor opened (a read-only folder, no right to it, a full disk): nobody holds it.</summary>
public sealed class LockUnavailableException(string path, Exception cause)
    : IOException($"{path} cannot be made or opened ({cause.Message})", cause)
{
    public string LockPath { get; } = path;
}

/// <summary>
/// An exclusive lock on a file, held for as long as this is not disposed; the system lets it go when the process
/// ends, however it ends. On Linux it is a whole-file flock(), which is apart from the fcntl() range locks SQLite
/// takes on the same file, so the backend can hold its own database file this way. The game holds one in its
/// profile folder.
/// </summary>
public sealed class ExclusiveFileLock : IDisposable
{
    // What a refused lock reports: EWOULDBLOCK on Linux, a sharing violation on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly string _path;
    private FileStream _file;

    private ExclusiveFileLock(string path, FileStream file)
    {
        _path = path;
        _file = file;
    }

    /// <summary>
    /// The lock; null when another process (or another holder in this one) has it; <see cref="LockUnavailableException"/>
    /// when its file cannot be made or opened.
    /// </summary>
    public static ExclusiveFileLock? TryTake(string path) => TryOpen(path) is { } file ? new ExclusiveFileLock(path, file) : null;

    /// <summary>
    /// The lock on the database file itself, so that every name of it (another spelling, a hard or symbolic link) is
    /// one lock; a file not there yet is made, the owner's alone. While SQLite uses the file, nothing else in the
    /// process may open and close it: closing any descriptor of a file lets go of the process's fcntl locks on it.
    /// </summary>
    internal static ExclusiveFileLock ForDatabase(string dbPath) =>
        TryTake(dbPath) ?? throw new DatabaseInUseException(dbPath);

    /// <summary>
    /// Locks the file now at the path, once the one locked was moved away (a damaged database set aside), and lets
    /// the old one go; <see cref="DatabaseInUseException"/> when another took the new file first.
    /// </summary>
    internal void Retake()
    {
        var next = TryOpen(_path) ?? throw new DatabaseInUseException(_path);
        _file.Dispose();
        _file = next;
    }

    public void Dispose() => _file.Dispose();

    private static FileStream? TryOpen(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return new FileStream(path, options);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LockUnavailableException(path, e);
        }
    }
}
