namespace Bubbles.Engine.Platform;

/// <summary>
/// Whether a full disk is behind a failure: the one cause of a failed write that a player can mend, and so the one
/// a notice names.
/// </summary>
public static class FullDisk
{
    /// <summary>Less free space than this leaves no room for a database page and its journal: the disk counts as full.</summary>
    const long LeastUsableBytes = 1 << 20;

    // Unix errno (an IOException's HResult there): no space left, quota exceeded.
    const int NoSpace = 28, QuotaExceeded = 122;
    // Windows: ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL as HRESULTs.
    const int HandleDiskFull = unchecked((int)0x80070027), DiskFull = unchecked((int)0x80070070);

    /// <summary>True when the write failed for want of space.</summary>
    public static bool IsCauseOf(Exception e) => e is IOException { HResult: NoSpace or QuotaExceeded or HandleDiskFull or DiskFull };

    /// <summary>True when a message (another program's, such as the local backend's) names a full disk.</summary>
    public static bool IsNamedIn(string? text) =>
        text is not null && (text.Contains("No space left on device", StringComparison.OrdinalIgnoreCase)
                             || text.Contains("disk is full", StringComparison.OrdinalIgnoreCase)
                             || text.Contains("disk full", StringComparison.OrdinalIgnoreCase)
                             || text.Contains("quota exceeded", StringComparison.OrdinalIgnoreCase));

    /// <summary>True when the file system holding <paramref name="folder"/> has (all but) no space left for this user.</summary>
    public static bool Holds(string folder)
    {
        try
        {
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace < LeastUsableBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
