namespace Bubbles.LocalBackend;

/// <summary>The exit statuses of the backend's own program.</summary>
public static class BackendExit
{
    public const int Ok = 0;
    public const int Usage = 2;
    public const int CannotStart = 3;
    /// <summary>
    /// The database cannot be opened (no right to it, a read-only place, an I/O error), or is damaged and can be
    /// neither moved aside nor made anew; a file that is there is left as it is.
    /// </summary>
    public const int DatabaseUnusable = 4;
    /// <summary>The disk holding the database has no room left: the database is left as it is, and serves again once there is room.</summary>
    public const int DiskFull = 5;
    public const int DatabaseInUse = 75;

    /// <summary>True for the statuses of a start the backend refused, having said why; any other end before it serves came from outside (a signal, a crash).</summary>
    public static bool IsRefusedStart(int status) => status is Usage or CannotStart or DatabaseUnusable or DiskFull or DatabaseInUse;

    /// <summary>Printed, with the damaged file's new name, when the database was moved aside and made anew.</summary>
    public const string RecordsResetLine = "Records reset; the damaged database is kept as ";
}
