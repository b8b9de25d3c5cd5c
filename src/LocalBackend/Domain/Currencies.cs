using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>The account currency of a country and its units per US dollar; countries not listed pay in dollars.</summary>
internal sealed record Currency(string Code, double Rate)
{
    public static readonly Currency Dollar = new("USD", 1);

    public static Currency For(Session s, string country) =>
        s.Single("SELECT currency, rate FROM currencies WHERE country = $c",
            r => new Currency(r.GetString(0), r.GetDouble(1)), ("$c", country)) ?? Dollar;

    public double ToLocal(long usdMicros) => Math.Round(Money.FromMicros(usdMicros) * Rate, 6);
}
