/*
 * Parses and prints numbers independently of the machine's culture; the Try and OrZero forms
 * absorb bad text, while Int and Float throw FormatException.
 */
using System.Globalization;

namespace KZ;

/// <summary>Number reading and writing for stored and configured text: invariant culture, surrounding spaces and a sign allowed.</summary>
static class Numbers
{
    /// <summary>
    /// Null, empty, fractional or out-of-range text returns false and leaves value at 0.
    /// </summary>
    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryLong(string? text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static int IntOrZero(string? text) => TryInt(text, out var v) ? v : 0;
    public static long LongOrZero(string? text) => TryLong(text, out var v) ? v : 0;

    public static int Int(string text) => TryInt(text, out var v)
        ? v
        : throw new FormatException($"'{text}' is not a whole number");

    /// <summary>
    /// Takes a decimal point and an exponent but no thousands separator: "1.5e2" gives 150, "1,5"
    /// throws.
    /// </summary>
    public static float Float(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"'{text}' is not a number");

    /// <summary>
    /// Null gives ""; 1.5f gives "1.5" under any system culture.
    /// </summary>
    public static string Text(object? item) => Convert.ToString(item, CultureInfo.InvariantCulture) ?? "";
}
