using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>Amounts kept as invariant-culture texts in the settings store; a damaged text reads as the default, with a log line.</summary>
internal static class StoredNumber
{
    public static double Get(string key, double defaultValue)
    {
        if (!Settings.HasKey(key)) return defaultValue;
        var text = Settings.GetString(key);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Error($"stored {key} '{text}' is not a number; read as {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    public static void Set(string key, double value) => Settings.SetString(key, value.ToString("R", CultureInfo.InvariantCulture));
}
