using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The account currency of a country, its units per US dollar and the places of its smallest unit; countries not
/// listed pay in dollars. Conversions run in decimal, so 0.10 USD is 1600 IDR and 3.6 THB, never 3.5999….
/// </summary>
internal sealed record Currency(string Code, decimal Rate)
{
    public static readonly Currency Dollar = new("USD", 1m);

    // ISO 4217 minor units; every other currency here has cents.
    private static readonly HashSet<string> WholeUnits = ["JPY", "KRW", "VND"];

    public static Currency For(Session s, string country) =>
        s.Single("SELECT currency, rate FROM currencies WHERE country = $c",
            r => new Currency(r.GetString(0), ToDecimal(r.GetDouble(1))), ("$c", country)) ?? Dollar;

    /// <summary>The currency of a code, at the rate the currency table gives it; an unlisted code is read as dollars.</summary>
    public static Currency OfCode(Session s, string code) =>
        s.Single("SELECT currency, rate FROM currencies WHERE currency = $c ORDER BY country LIMIT 1",
            r => new Currency(r.GetString(0), ToDecimal(r.GetDouble(1))), ("$c", code)) ?? Dollar;

    /// <summary>Places after the decimal point of the smallest unit.</summary>
    public int Places => PlacesOf(Code);

    public static int PlacesOf(string code) => WholeUnits.Contains(code) ? 0 : 2;

    private decimal MinorPerUnit => MinorPerUnitOf(Code);

    private static decimal MinorPerUnitOf(string code) => PlacesOf(code) == 0 ? 1m : 100m;

    /// <summary>The local amount of US-dollar millionths, rounded half away from zero to the smallest unit.</summary>
    public long MinorOf(long usdMicros) =>
        (long)Math.Round(LocalOf(usdMicros) * MinorPerUnit, 0, MidpointRounding.AwayFromZero);

    /// <summary>
    /// An amount of another currency, in its smallest units, in this one's, through the dollar at the two rates and
    /// rounded half away from zero: 360 THB cents are 10 US cents.
    /// </summary>
    public long MinorOf(Currency from, long fromMinor) =>
        from.Code == Code ? fromMinor : (long)Math.Round(fromMinor * Rate * MinorPerUnit / (from.MinorPerUnit * from.Rate), 0, MidpointRounding.AwayFromZero);

    /// <summary>Millionths of another currency as millionths of this one, rounded to this one's smallest unit.</summary>
    public long LocalMicrosOf(Currency from, long fromMicros) =>
        from.Code == Code ? fromMicros
            : LocalMicrosOfMinor((long)Math.Round(fromMicros * Rate * MinorPerUnit / (Money.Scale * from.Rate), 0, MidpointRounding.AwayFromZero));

    /// <summary>Millionths of this currency from US-dollar millionths.</summary>
    public long LocalMicrosOf(long usdMicros) => (long)Math.Round(usdMicros * Rate, 0, MidpointRounding.AwayFromZero);

    /// <summary>Millionths of this currency from its smallest units.</summary>
    public long LocalMicrosOfMinor(long minor) => (long)(minor * Money.Scale / MinorPerUnit);

    /// <summary>An amount in smallest units as the wire's number: 360 THB cents is 3.6.</summary>
    public double Wire(long minor) => WireOf(Code, minor);

    public static double WireOf(string code, long minor) => (double)(minor / MinorPerUnitOf(code));

    /// <summary>A wire amount of a currency back in its smallest units, rounded half away from zero.</summary>
    public static long MinorOfWire(string code, double amount) =>
        (long)Math.Round((decimal)amount * MinorPerUnitOf(code), 0, MidpointRounding.AwayFromZero);

    private decimal LocalOf(long usdMicros) => usdMicros * Rate / Money.Scale;

    /// <summary>A rate as stored (REAL) back to the decimal it was written as.</summary>
    private static decimal ToDecimal(double rate) => decimal.Parse(rate.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
}
