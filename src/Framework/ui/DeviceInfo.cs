using Bubbles.Engine;

namespace KZ;

public enum DevicePlatform { Desktop, Android, IOS }

/// <summary>
/// What the tablet test needs to know about the device. The desktop is never a tablet unless the
/// program is asked to simulate one.
/// </summary>
public static class DeviceInfo
{
    public static DevicePlatform Platform { get; set; } = DevicePlatform.Desktop;

    /// <summary>The device model name (iOS decides tablets by it).</summary>
    public static string DeviceModel { get; set; } = "";

    /// <summary>Makes the desktop answer as a tablet (set from the program's options).</summary>
    public static bool SimulateTablet { get; set; }

    public static bool IsTablet() => Platform switch
    {
        DevicePlatform.Android => IsAndroidTablet(Screen.width, Screen.height, Screen.dpi),
        DevicePlatform.IOS => IsIosTablet(DeviceModel),
        _ => SimulateTablet,
    };

    /// <summary>A diagonal of at least 7 inches. The squares are summed as 32-bit integers, as the device reports them.</summary>
    public static bool IsAndroidTablet(int width, int height, float dpi)
    {
        // An unknown density (0) would make every phone a tablet.
        if (dpi <= 0) return false;
        var squares = unchecked(width * width + height * height);
        var diagonal = MathF.Sqrt(squares);
        return diagonal / dpi >= 7.0f;
    }

    public static bool IsIosTablet(string? model) =>
        (model ?? "").Trim().ToLowerInvariant().StartsWith("ipa", StringComparison.Ordinal);
}
