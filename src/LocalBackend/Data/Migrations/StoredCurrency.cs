namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// A currency as an older file's own table gives it: its code, its units per US dollar (stored REAL, read back as
/// the decimal it was written as) and its smallest unit, with the conversions the files were written with, in
/// decimal and rounded half away from zero. The migrations' own reading, kept as it is: a later change to how the
/// backend counts money changes nothing of what an older file held.
/// </summary>
internal sealed record StoredCurrency(string Code, decimal Rate)
{
    public static readonly StoredCurrency Dollar = new("USD", 1m);

    private const decimal MicrosPerUnit = 1_000_000m;

    /// <summary>
    /// The currencies without a minor unit, as the files were written; every other one counts cents. The migrations'
    /// own frozen copy of the domain's list, which MoneyTextTests leaves out when it ties the game's list to the
    /// domain's: a currency the backend later counts otherwise changes nothing of what an older file held.
    /// </summary>
    private static readonly HashSet<string> WholeUnits = ["JPY", "KRW", "VND"];

    public decimal MinorPerUnit => MinorPerUnitOf(Code);

    public static decimal MinorPerUnitOf(string code) => WholeUnits.Contains(code) ? 1m : 100m;

    /// <summary>The currency of each country of the file's table; a country not listed paid in dollars.</summary>
    public static Dictionary<string, StoredCurrency> ByCountry(Session s) =>
        s.Query("SELECT country, currency, rate FROM currencies", r => (r.GetString(0), new StoredCurrency(r.GetString(1), RateOf(r.GetDouble(2)))))
            .ToDictionary(c => c.Item1, c => c.Item2);

    /// <summary>Every currency of the file's table, and the dollar.</summary>
    public static List<StoredCurrency> All(Session s) =>
        [.. ByCountry(s).Values.Append(Dollar).DistinctBy(c => c.Code)];

    /// <summary>The currency of a code at the rate the table gives it (its first country's); an unlisted code is the dollar.</summary>
    public static StoredCurrency OfCode(Session s, string code) =>
        s.Query("SELECT currency, rate FROM currencies WHERE currency = $c ORDER BY country LIMIT 1",
            r => new StoredCurrency(r.GetString(0), RateOf(r.GetDouble(1))), ("$c", code)).FirstOrDefault() ?? Dollar;

    /// <summary>Millionths of this currency from US-dollar millionths.</summary>
    public long LocalMicrosOfUsd(long usdMicros) => Whole(usdMicros * Rate);

    /// <summary>Smallest units of this currency from US-dollar millionths.</summary>
    public long MinorOfUsd(long usdMicros) => Whole(usdMicros * (Rate * MinorPerUnit) / MicrosPerUnit);

    /// <summary>The dollar value of an amount in smallest units, unrounded.</summary>
    public decimal DollarsOfMinor(long minor) => minor / (MinorPerUnit * Rate);

    /// <summary>Smallest units of this currency from a dollar value.</summary>
    public long MinorOfDollars(decimal dollars) => Whole(dollars * (Rate * MinorPerUnit));

    /// <summary>A wire amount of a currency (3.6 baht) in its smallest units (360).</summary>
    public static long MinorOfWire(string code, double amount) => Whole((decimal)amount * MinorPerUnitOf(code));

    /// <summary>US-dollar millionths of a REAL dollar figure.</summary>
    public static long UsdMicrosOf(double dollars) => checked((long)Math.Round(dollars * (double)MicrosPerUnit, MidpointRounding.AwayFromZero));

    /// <summary>A whole count, rounded half away from zero; one that no count holds throws <see cref="OverflowException"/>.</summary>
    public static long Whole(decimal amount) => decimal.ToInt64(Math.Round(amount, 0, MidpointRounding.AwayFromZero));

    private static decimal RateOf(double rate) => decimal.Parse(rate.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
}
