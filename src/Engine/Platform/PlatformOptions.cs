using System.Globalization;

namespace Bubbles.Engine.Platform;

/// <summary>Window insets in pixels that a simulated notch and home indicator keep free.</summary>
public readonly record struct SafeAreaInsets(float Top, float Bottom, float Left, float Right)
{
    /// <summary>A typical phone: a notch at the top, a home indicator at the bottom, as shares of the window height.</summary>
    public const float PhoneTopShare = 0.055f, PhoneBottomShare = 0.03f;

    /// <summary>Reads "1"/"true" (a typical phone, sized to the window) or "top,bottom[,left,right]" in pixels.</summary>
    public static bool TryParse(string? text, out SafeAreaInsets? insets)
    {
        insets = null;
        if (string.IsNullOrWhiteSpace(text) || text.Trim() is "0" or "false") return true;
        if (text.Trim() is "1" or "true") { insets = new SafeAreaInsets(-1, -1, 0, 0); return true; }
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length is not (2 or 4)) return false;
        var v = new float[4];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || v[i] < 0 || !float.IsFinite(v[i]))
                return false;
        insets = new SafeAreaInsets(v[0], v[1], v[2], v[3]);
        return true;
    }

    /// <summary>Insets for a window; the phone default (negative marks) scales with its height.</summary>
    public SafeAreaInsets For(int height) => Top < 0
        ? new SafeAreaInsets(MathF.Round(height * PhoneTopShare), MathF.Round(height * PhoneBottomShare), 0, 0)
        : this;
}

/// <summary>
/// Developer and test overrides of the platform facts. Read at start-up from the file
/// "platform.json" in the data folder, then from environment variables, which win:
/// <list type="table">
/// <item><term>BUBBLES_LANGUAGE / "language"</term><description>the system language as a culture name ("th-TH", "zh-Hant", "ms")</description></item>
/// <item><term>BUBBLES_CULTURE / "culture"</term><description>the process culture that formats numbers and dates ("en-US")</description></item>
/// <item><term>BUBBLES_TABLET / "tablet"</term><description>1 or true: report a tablet</description></item>
/// <item><term>BUBBLES_NOTCH / "notch"</term><description>1 (a typical phone) or "top,bottom[,left,right]" pixels kept out of the safe area</description></item>
/// <item><term>BUBBLES_DEVICE_MODEL / "deviceModel"</term><description>the device model text</description></item>
/// <item><term>BUBBLES_NO_BROWSER / "noBrowser"</term><description>1 or true: record web addresses instead of opening them</description></item>
/// <item><term>BUBBLES_CLOCK_OFFSET / "clockOffset"</term><description>hours (may be fractional or negative) the embedded backend's clock, and so the SDK's synced clock, runs ahead: to see midnight countdowns, day changes and once-a-day openings on the desktop</description></item>
/// <item><term>BUBBLES_COUNTRY / "country"</term><description>the player's country as two letters ("TH", "BR"): the device description reports it, so the login takes its currency</description></item>
/// </list>
/// A value that cannot be read is logged and ignored.
/// </summary>
public sealed record PlatformOptions
{
    public const string FileName = "platform.json";

    public string? Language { get; init; }
    public string? Culture { get; init; }
    public bool Tablet { get; init; }
    public SafeAreaInsets? Notch { get; init; }
    public string? DeviceModel { get; init; }
    public bool NoBrowser { get; init; }
    /// <summary>Two upper-case letters, or null to keep the device description's own country.</summary>
    public string? Country { get; init; }
    /// <summary>How far the embedded backend's clock runs ahead of the machine's; zero unless a developer moves it.</summary>
    public TimeSpan ClockOffset { get; init; }

    /// <summary>The shape of platform.json (all members optional).</summary>
    sealed class FileForm
    {
        public string? language { get; init; }
        public string? culture { get; init; }
        public bool? tablet { get; init; }
        public string? notch { get; init; }
        public string? deviceModel { get; init; }
        public bool? noBrowser { get; init; }
        public string? country { get; init; }
        public string? clockOffset { get; init; }
    }

    /// <summary>Reads the file in a data folder (absent is fine) and the process environment.</summary>
    public static PlatformOptions Load(string dataFolder) => Load(dataFolder, Environment.GetEnvironmentVariable);

    public static PlatformOptions Load(string dataFolder, Func<string, string?> environment)
    {
        var o = FromFile(Path.Combine(dataFolder, FileName));
        string? Env(string name) => environment(name) is { Length: > 0 } v ? v : null;
        if (Env("BUBBLES_LANGUAGE") is { } language) o = o with { Language = language };
        if (Env("BUBBLES_CULTURE") is { } culture) o = o with { Culture = culture };
        if (Env("BUBBLES_TABLET") is { } tablet) o = o with { Tablet = Flag(tablet, "BUBBLES_TABLET") };
        if (Env("BUBBLES_NOTCH") is { } notch) o = o with { Notch = Insets(notch, "BUBBLES_NOTCH", o.Notch) };
        if (Env("BUBBLES_DEVICE_MODEL") is { } model) o = o with { DeviceModel = model };
        if (Env("BUBBLES_NO_BROWSER") is { } noBrowser) o = o with { NoBrowser = Flag(noBrowser, "BUBBLES_NO_BROWSER") };
        if (Env("BUBBLES_COUNTRY") is { } country) o = o with { Country = CountryCode(country, "BUBBLES_COUNTRY", o.Country) };
        if (Env("BUBBLES_CLOCK_OFFSET") is { } offset) o = o with { ClockOffset = Hours(offset, "BUBBLES_CLOCK_OFFSET", o.ClockOffset) };
        return o;
    }

    static PlatformOptions FromFile(string path)
    {
        if (!File.Exists(path)) return new PlatformOptions();
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"platform settings {path} could not be read: {e.Message}; using defaults");
            return new PlatformOptions();
        }
        var f = JsonDefaults.Deserialize<FileForm>(json, FileName);
        if (f is null) return new PlatformOptions();
        return new PlatformOptions
        {
            Language = Blank(f.language),
            Culture = Blank(f.culture),
            Tablet = f.tablet ?? false,
            Notch = Insets(f.notch, $"{FileName} notch", null),
            DeviceModel = Blank(f.deviceModel),
            NoBrowser = f.noBrowser ?? false,
            Country = CountryCode(f.country, $"{FileName} country", null),
            ClockOffset = Hours(f.clockOffset, $"{FileName} clockOffset", TimeSpan.Zero),
        };
    }

    static string? Blank(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    static bool Flag(string value, string what)
    {
        switch (value.Trim().ToLowerInvariant())
        {
            case "1" or "true" or "yes": return true;
            case "0" or "false" or "no": return false;
            default:
                Log.Error($"{what}: '{value}' is not 1/0 or true/false; taken as off");
                return false;
        }
    }

    static string? CountryCode(string? value, string what, string? fallback)
    {
        if (string.IsNullOrWhiteSpace(value)) return fallback;
        var code = value.Trim().ToUpperInvariant();
        if (code.Length == 2 && code.All(char.IsAsciiLetterUpper)) return code;
        Log.Error($"{what}: '{value}' is not a two-letter country code; ignored");
        return fallback;
    }

    /// <summary>Hours as invariant number text; at most ten years either way.</summary>
    static TimeSpan Hours(string? value, string what, TimeSpan fallback)
    {
        if (string.IsNullOrWhiteSpace(value)) return fallback;
        if (double.TryParse(value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var hours)
            && double.IsFinite(hours) && Math.Abs(hours) <= 24 * 3660)
            return TimeSpan.FromHours(hours);
        Log.Error($"{what}: '{value}' is not a number of hours; ignored");
        return fallback;
    }

    static SafeAreaInsets? Insets(string? value, string what, SafeAreaInsets? fallback)
    {
        if (SafeAreaInsets.TryParse(value, out var insets)) return insets;
        Log.Error($"{what}: '{value}' is not 1 or \"top,bottom[,left,right]\" pixels; ignored");
        return fallback;
    }
}
