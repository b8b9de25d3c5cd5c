using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The account currency of a country, its units per US dollar and the places of its smallest unit; countries not
/// listed pay in dollars. Conversions run in decimal, so 0.10 USD is 1600 IDR and 3.6 THB, never 3.5999…, and are
/// checked: an amount no count holds is refused.
/// </summary>
internal sealed record Currency(string Code, decimal Rate)
{
    public static readonly Currency Dollar = new("USD", 1m);

    /// <summary>
    /// The currencies without a minor unit (ISO 4217); every other currency here has cents. The game keeps the same
    /// list in its own process (src/SdkCore/models/AccountMoney.cs, <c>AccountMoney.WholeUnits</c>): change both together.
    /// </summary>
    public static readonly IReadOnlySet<string> WholeUnits = new HashSet<string> { "JPY", "KRW", "VND" };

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
    public long MinorOf(long usdMicros) => Money.Whole(usdMicros, Rate * MinorPerUnit, Money.Scale);

    /// <summary>
    /// What a held balance of US-dollar millionths pays (a pot, the offer wall, yesterday's bonus pool): the whole
    /// smallest units it holds, cut toward zero, so it never pays more than it has. The one rule for all of them.
    /// </summary>
    public long HeldMinorOf(long usdMicros) => Money.WholeHeld(usdMicros, Rate * MinorPerUnit, Money.Scale);

    /// <summary>The whole smallest units an amount of this currency in millionths holds, cut toward zero, as <see cref="HeldMinorOf"/>.</summary>
    public long HeldMinorOfLocal(long localMicros) => Money.WholeHeld(localMicros, MinorPerUnit, Money.Scale);

    /// <summary>
    /// An amount of another currency, in its smallest units, in this one's, through the dollar at the two rates and
    /// rounded half away from zero: 360 THB cents are 10 US cents.
    /// </summary>
    public long MinorOf(Currency from, long fromMinor) =>
        from.Code == Code ? fromMinor : Money.Whole(fromMinor, Rate * MinorPerUnit, from.MinorPerUnit * from.Rate);

    /// <summary>Millionths of this currency from US-dollar millionths.</summary>
    public long LocalMicrosOf(long usdMicros) => Money.Whole(usdMicros, Rate, 1);

    /// <summary>Millionths of this currency from its smallest units.</summary>
    public long LocalMicrosOfMinor(long minor) => Money.Whole(minor, Money.Scale, MinorPerUnit);

    /// <summary>US-dollar millionths of an amount in this currency's smallest units, rounded half away from zero.</summary>
    public long UsdMicrosOfMinor(long minor) => Money.Whole(minor, Money.Scale, MinorPerUnit * Rate);

    /// <summary>The dollar value of an amount counted in <paramref name="grain"/>s of this currency, unrounded.</summary>
    public decimal DollarsOf(long amount, Grain grain) => Money.Exact(amount, 1, PerUnit(grain) * Rate);

    /// <summary>A dollar value in <paramref name="grain"/>s of this currency, rounded half away from zero.</summary>
    public long AmountOf(decimal dollars, Grain grain) => Money.Whole(dollars, Rate * PerUnit(grain), 1);

    private decimal PerUnit(Grain grain) => grain == Grain.Millionth ? Money.Scale : MinorPerUnit;

    /// <summary>An amount in smallest units as the wire's number: 360 THB cents is 3.6.</summary>
    public double Wire(long minor) => WireOf(Code, minor);

    public static double WireOf(string code, long minor) => (double)(minor / MinorPerUnitOf(code));

    /// <summary>A wire amount of a currency back in its smallest units, rounded half away from zero.</summary>
    public static long MinorOfWire(string code, double amount) => Money.Whole(Money.DecimalOf(amount), MinorPerUnitOf(code), 1);

    /// <summary>A wire amount in smallest units when it is a whole count of them (read as the decimal it was written as), else null.</summary>
    public static long? WholeMinorOfWire(string code, double amount)
    {
        var minor = Money.Exact(Money.DecimalOf(amount), MinorPerUnitOf(code), 1);
        return minor == decimal.Truncate(minor) ? MinorOfWire(code, amount) : null;
    }

    /// <summary>A rate as stored (REAL) back to the decimal it was written as.</summary>
    private static decimal ToDecimal(double rate) => decimal.Parse(rate.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>What one count of an amount is: a smallest unit (offers, claims) or a millionth (the cash-out balance).</summary>
internal enum Grain
{
    SmallestUnit,
    Millionth,
}
