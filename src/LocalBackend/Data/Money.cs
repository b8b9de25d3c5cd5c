namespace Bubbles.LocalBackend.Data;

/// <summary>
/// Balances are kept as whole millionths (of a US dollar, or of a coin) so that sums and comparisons are exact;
/// doubles appear only on the wire.
/// </summary>
internal static class Money
{
    public const long Scale = 1_000_000;

    public static long ToMicros(double value) => checked((long)Math.Round(value * Scale, MidpointRounding.AwayFromZero));

    public static double FromMicros(long micros) => micros / (double)Scale;
}
