namespace Bubbles.LocalBackend.Data;

/// <summary>
/// Balances are kept as whole millionths (of a US dollar, or of a coin) so that sums and comparisons are exact;
/// doubles appear only on the wire.
/// </summary>
internal static class Money
{
    public const long Scale = 1_000_000;

    public static long ToMicros(double value) => checked((long)Math.Round(value * Scale, MidpointRounding.AwayFromZero));

    /// <summary>False for a value that is not finite or has no whole number of millionths in range.</summary>
    public static bool TryToMicros(double value, out long micros)
    {
        micros = 0;
        var scaled = Math.Round(value * Scale, MidpointRounding.AwayFromZero);
        if (!double.IsFinite(scaled) || scaled >= long.MaxValue || scaled <= long.MinValue) return false;
        micros = (long)scaled;
        return true;
    }

    public static double FromMicros(long micros) => micros / (double)Scale;
}
