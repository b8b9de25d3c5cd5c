namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// Balances are kept as whole millionths (of a US dollar, or of a coin) so that sums and comparisons are exact;
/// doubles appear only on the wire. Every conversion is checked: an amount no count here can hold is refused,
/// before anything is written.
/// </summary>
internal static class Money
{
    public const long Scale = 1_000_000;

    public static long ToMicros(double value) => Counted(() => checked((long)Math.Round(value * Scale, MidpointRounding.AwayFromZero)));

    public static double FromMicros(long micros) => micros / (double)Scale;

    /// <summary><paramref name="amount"/> times <paramref name="times"/> divided by <paramref name="per"/>, in decimal.</summary>
    public static decimal Exact(decimal amount, decimal times, decimal per) => Counted(() => amount * times / per);

    /// <summary>The same, rounded half away from zero to a whole count.</summary>
    public static long Whole(decimal amount, decimal times, decimal per) =>
        Counted(() => decimal.ToInt64(Math.Round(Exact(amount, times, per), 0, MidpointRounding.AwayFromZero)));

    /// <summary>The same, cut toward zero to a whole count: what an amount holds in whole units, never more.</summary>
    public static long WholeHeld(decimal amount, decimal times, decimal per) =>
        Counted(() => decimal.ToInt64(decimal.Truncate(Exact(amount, times, per))));

    /// <summary>A wire amount as a decimal; one beyond what a decimal holds (or not a number) is refused.</summary>
    public static decimal DecimalOf(double amount) => Counted(() => (decimal)amount);

    /// <summary>A sum of two counts, refused where it would not fit.</summary>
    public static long Sum(long a, long b) => Counted(() => checked(a + b));

    /// <summary>The result of a computation, or the refusal when it does not fit in its count.</summary>
    private static T Counted<T>(Func<T> compute)
    {
        try
        {
            return compute();
        }
        catch (OverflowException)
        {
            throw TooLarge();
        }
    }

    public static BackendRefusal TooLarge() => BackendRefusal.Refused("the amount is too large to be counted");
}
