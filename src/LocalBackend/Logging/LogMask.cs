namespace Bubbles.LocalBackend.Logging;

/// <summary>Shortens personal values before they reach a log line; a log may be shared, the data must not.</summary>
public static class LogMask
{
    /// <summary>Enough of a device id to tell two devices apart in a log, not enough to act as one.</summary>
    public static string DeviceId(string? value) =>
        string.IsNullOrEmpty(value) ? "(none)" : value.Length <= 6 ? "***" : value[..4] + "…";

    /// <summary>Only the last two characters, as on a bank statement.</summary>
    public static string AccountNo(string? value) =>
        string.IsNullOrEmpty(value) ? "(none)" : value.Length <= 4 ? "***" : "***" + value[^2..];

    public static string Name(string? value) =>
        string.IsNullOrEmpty(value) ? "(none)" : value[..1] + "***";
}
