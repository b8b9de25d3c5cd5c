using System.Globalization;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The device's system language: the OS user-interface culture, or the culture named by the
/// environment variable BUBBLES_LANGUAGE ("th", "pt-BR") when it is set, so a run can pretend to be
/// on another device.
/// </summary>
public static class DeviceLanguage
{
    public const string OverrideVariable = "BUBBLES_LANGUAGE";

    public static CultureInfo Current()
    {
        var wanted = Environment.GetEnvironmentVariable(OverrideVariable)?.Trim();
        if (string.IsNullOrEmpty(wanted)) return CultureInfo.CurrentUICulture;
        try
        {
            return CultureInfo.GetCultureInfo(wanted);
        }
        catch (CultureNotFoundException)
        {
            Log.Error($"{OverrideVariable}='{wanted}' names no culture; the system language is used");
            return CultureInfo.CurrentUICulture;
        }
    }
}
