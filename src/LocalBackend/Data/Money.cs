using Bubbles.LocalBackend.Domain;

namespace Bubbles.LocalBackend.Data;

/// <summary>
/// Balances are kept as whole millionths (of a US dollar, or of a coin) so that sums and comparisons are exact;
/// doubles appear only on the wire. Every conversion is checked: an amount no count here can hold is refused,
/// before anything is written.
/// </summary>
internal static class Money
{
    public const long Scale = 1_000_000;

    public static long ToMicros(double value)
    {
        try
        {
            return checked((long)Math.Round(value * Scale, MidpointRounding.AwayFromZero));
        }
        catch (OverflowException)
        {
            throw TooLarge();
        }
    }

    public static double FromMicros(long micros) => micros / (double)Scale;

    /// <summary><paramref name="amount"/> times <paramref name="times"/> divided by <paramref name="per"/>, in decimal.</summary>
    public static decimal Exact(decimal amount, decimal times, decimal per)
    {
        try
        {
            return amount * times / per;
        }
        catch (OverflowException)
        {
            throw TooLarge();
        }
    }

    /// <summary>The same, rounded half away from zero to a whole count.</summary>
    public static long Whole(decimal amount, decimal times, decimal per)
    {
        try
        {
            return decimal.ToInt64(Math.Round(Exact(amount, times, per), 0, MidpointRounding.AwayFromZero));
        }
        catch (OverflowException)
        {
            throw TooLarge();
        }
    }

    /// <summary>A wire amount as a decimal; one beyond what a decimal holds (or not a number) is refused.</summary>
    public static decimal DecimalOf(double amount)
    {
        try
        {
            return (decimal)amount;
        }
        catch (OverflowException)
        {
            throw TooLarge();
        }
    }

    /// <summary>A sum of two counts, refused where it would not fit.</summary>
    public static long Sum(long a, long b)
    {
        try
        {
            return checked(a + b);
        }
        catch (OverflowException)
        {
            throw TooLarge();
        }
    }

    public static BackendRefusal TooLarge() => BackendRefusal.Refused("the amount is too large to be counted");
}
