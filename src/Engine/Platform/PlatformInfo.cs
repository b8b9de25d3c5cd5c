using System.Globalization;
using System.Runtime.InteropServices;

namespace Bubbles.Engine.Platform;

public enum PlatformKind { Desktop, Android, IOS }

/// <summary>
/// Facts about the machine the game runs on. This build is a desktop: never a tablet unless
/// simulated, one pointer, the OS culture as system language unless overridden (see <see cref="PlatformOptions"/>).
/// </summary>
public static class PlatformInfo
{
    /// <summary>The culture the OS gave the process, kept before start-up replaces the current culture.</summary>
    public static CultureInfo OsCulture { get; } = CultureInfo.CurrentUICulture;

    public static PlatformOptions Options { get; private set; } = new();

    /// <summary>Takes the start-up overrides. Call once, before anything reads the facts (tests call it freely).</summary>
    public static void Configure(PlatformOptions options)
    {
        Options = options;
        _systemCulture = null;
    }

    public static PlatformKind Kind => PlatformKind.Desktop;
    public static bool IsTablet => Options.Tablet;

    /// <summary>The desktop mouse is one pointer; tests inject more through the input layer.</summary>
    public static bool MultiTouchEnabled { get; set; }

    public static string DeviceModel => Options.DeviceModel ?? $"Desktop {OsName()} {RuntimeInformation.OSArchitecture}";

    static CultureInfo? _systemCulture;

    /// <summary>The system language as a culture: the override when set and known, else the OS culture.</summary>
    public static CultureInfo SystemCulture => _systemCulture ??= ResolveSystemCulture();

    /// <summary>Culture name of the system language ("en-US"), as the host application reports it.</summary>
    public static string SystemCultureName => SystemCulture.Name.Length > 0 ? SystemCulture.Name : "en-US";

    public static SystemLanguage SystemLanguage => SystemLanguages.FromCulture(SystemCulture);

    static CultureInfo ResolveSystemCulture() =>
        (Options.Language is { } name ? Cultures.TryGet(name, "system language") : null) ?? OsCulture;

    static string OsName() =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "PC";
}

/// <summary>Culture look-ups that log a bad name instead of throwing.</summary>
public static class Cultures
{
    public static CultureInfo? TryGet(string name, string what)
    {
        try { return CultureInfo.GetCultureInfo(name.Trim().Replace('_', '-'), predefinedOnly: true); }
        catch (CultureNotFoundException)
        {
            Log.Error($"{what}: '{name}' is not a known culture; using the system's");
            return null;
        }
    }
}

/// <summary>
/// The process cultures, set once at start-up: formats follow the OS culture unless the "culture" override
/// names another; the user-interface culture is the system language (<see cref="PlatformInfo.SystemCulture"/>),
/// which the game reads as the device's language (configure <see cref="PlatformInfo"/> first). Numbers in files and on the wire are invariant regardless;
/// the format culture only shapes what is shown (money formats, dates).
/// </summary>
public static class ProcessCulture
{
    public static CultureInfo Apply(PlatformOptions options)
    {
        var culture = (options.Culture is { } name ? Cultures.TryGet(name, "process culture") : null) ?? PlatformInfo.OsCulture;
        var language = PlatformInfo.SystemCulture;
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = language;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = language;
        Log.Info($"culture: {(culture.Name.Length > 0 ? culture.Name : "invariant")}, system language {PlatformInfo.SystemLanguage}");
        return culture;
    }
}
