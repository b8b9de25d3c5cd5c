using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>Amounts kept as invariant-culture texts in the settings store; a damaged text reads as the default, with a log line.</summary>
internal static class StoredNumber
{
    public static double Get(string key, double defaultValue) => Read(key, defaultValue);

    /// <summary>The stored text read as an exact decimal, for sums that must not drift.</summary>
    public static decimal GetExact(string key, decimal defaultValue) => Read(key, defaultValue);

    static T Read<T>(string key, T defaultValue) where T : INumberBase<T>
    {
        if (!Settings.HasKey(key)) return defaultValue;
        var text = Settings.GetString(key);
        if (T.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Error($"stored {key} '{text}' is not a number; read as {defaultValue.ToString(null, CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    /// <summary>Stores an exact amount as its shortest invariant text, which the double reader reads back as well.</summary>
    public static void SetExact(string key, decimal value) =>
        Settings.SetString(key, value.ToString("0.############################", CultureInfo.InvariantCulture));

    /// <summary>Stores a finite amount and answers true; an infinite or NaN one would stay in the store for good, so it is refused and logged.</summary>
    public static bool Set(string key, double value)
    {
        if (!double.IsFinite(value))
        {
            Log.Error($"{key} not stored: {value.ToString(CultureInfo.InvariantCulture)} is not an amount");
            return false;
        }
        // The unadjusted amount text: a decimal point whatever the device, so the store reads back anywhere.
        Settings.SetString(key, value.ToDoubleString(false));
        return true;
    }
}
