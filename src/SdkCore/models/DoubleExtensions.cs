using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The one formatting of money amounts for display: thousands suffixes, kept decimals cut toward zero, and the
/// Indonesian forms for rupiah accounts. The currency symbol is never part of the text.
/// </summary>
public static class DoubleExtensions
{
    static readonly CultureInfo idCultureInfo = CultureInfo.GetCultureInfo("id");
    static readonly CultureInfo zhCultureInfo = CultureInfo.GetCultureInfo("zh");

    /// <summary>Amount bands above a thousand: upper bound (exclusive), divisor, suffix.</summary>
    static readonly (double Below, decimal Divisor, string Format)[] SuffixBands =
    [
        (1e6, 1e3m, "#.##K"),
        (1e9, 1e6m, "#.##M"),
        (1e12, 1e9m, "#.##B"),
        (1e15, 1e12m, "#.##T"),
        (1e18, 1e15m, "#.##q"),
    ];

    static bool IsIdrAccount => FrameConst.loginInfo?.accountDto.currency == "IDR";

    public static string ToCurrencyString(this double amount, bool isAdjust = true)
    {
        if (isAdjust && IsIdrAccount) return ToIDRString(amount);
        var culture = CultureInfo.CurrentCulture;
        if (amount < 0.001) return amount.ToString("0.######", culture);
        if (amount < 0.01) return Cut(amount, 1m, 3).ToString("0.###", culture);
        if (amount < 1000) return Cut(amount, 1m, 2).ToString("0.##", culture);
        foreach (var (below, divisor, format) in SuffixBands)
            if (amount < below) return Cut(amount, divisor, 2).ToString(format, culture);
        // The largest band is not cut: the format alone limits the decimals.
        return (amount / 1e18).ToString("#.##Q", culture);
    }

    /// <summary>The rupiah forms, always in the Indonesian culture (decimal comma, group dot).</summary>
    public static string ToIDRString(this double amount)
    {
        if (amount < 1) return amount.ToString("0.######", idCultureInfo);
        if (amount < 1e6) return Math.Truncate(amount).ToString("N0", idCultureInfo);
        if (amount < 1e9) return Cut(amount, 1e6m, 2).ToString("#.##juta", idCultureInfo);
        return Cut(amount, 1e9m, 2).ToString("#.##milyar", idCultureInfo);
    }

    /// <summary>
    /// A stored or typed amount in the culture the flag selects; a text that is no number there logs an error and
    /// reads as 0, the stored default.
    /// </summary>
    public static double ParseToDouble(this string? amount, bool isAdjust)
    {
        if (amount.TryParseToDouble(isAdjust, out var value)) return value;
        Log.Error($"amount '{amount}' is not a number in culture '{Culture(isAdjust).Name}'; read as 0");
        return 0;
    }

    /// <summary>A typed or stored amount in the culture the flag selects; false for a text that is no finite number there.</summary>
    public static bool TryParseToDouble(this string? amount, bool isAdjust, out double value) =>
        double.TryParse(amount, NumberStyles.Float | NumberStyles.AllowThousands, Culture(isAdjust), out value)
        && double.IsFinite(value);

    public static string ToDoubleString(this double amount, bool isAdjust) => amount.ToString(Culture(isAdjust));

    /// <summary>Unadjusted texts use a decimal point whatever the device, so stored amounts read back anywhere.</summary>
    static CultureInfo Culture(bool isAdjust) =>
        !isAdjust ? zhCultureInfo : IsIdrAccount ? idCultureInfo : CultureInfo.CurrentCulture;

    /// <summary>
    /// amount ÷ divisor cut toward zero to the decimals, in decimal arithmetic so that amounts like 0.29 keep their
    /// last digit. Amounts beyond the decimal range are only divided.
    /// </summary>
    static double Cut(double amount, decimal divisor, int decimals)
    {
        if (!double.IsFinite(amount) || Math.Abs(amount) >= 7.9e27) return amount / (double)divisor;
        var scale = (decimal)Math.Pow(10, decimals);
        return (double)(Math.Truncate((decimal)amount / divisor * scale) / scale);
    }
}
