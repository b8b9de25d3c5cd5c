using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// An amount of the account currency in its millionths, the grain of the cash-out balance. How a dollar figure becomes
/// one is said by the factory that makes it, so no caller rounds by accident: <see cref="Exact"/> keeps every
/// millionth (an ad's value, a seeded price); <see cref="InSmallestUnits(Currency, long)"/> rounds once to the
/// currency's smallest unit (a term shown and paid as one figure, an offer paid out of the balance). The factories
/// are the only way to make one; a class, so not even an empty constructor is left open.
/// </summary>
internal sealed record LocalAmount
{
    private LocalAmount(long micros) => Micros = micros;

    public long Micros { get; }

    /// <summary>Millionths as the ledger holds them: the balance, already in the account currency.</summary>
    public static LocalAmount OfLedger(long micros) => new(micros);

    /// <summary>Dollar millionths converted at the currency's rate, unrounded.</summary>
    public static LocalAmount Exact(Currency currency, long usdMicros) => new(currency.LocalMicrosOf(usdMicros));

    /// <summary>Dollar millionths rounded half away from zero to the currency's smallest unit.</summary>
    public static LocalAmount InSmallestUnits(Currency currency, long usdMicros) => OfSmallestUnits(currency, currency.MinorOf(usdMicros));

    /// <summary>A count of the currency's smallest units.</summary>
    public static LocalAmount OfSmallestUnits(Currency currency, long minor) => new(currency.LocalMicrosOfMinor(minor));

    /// <summary>The amount in the pool's coins: the local amount times the coin rate.</summary>
    public double Coins(Terms terms) => (double)(Micros * (decimal)terms.BonusCoinRate / Money.Scale);

    /// <summary>The amount in units of the currency, as the wire carries it.</summary>
    public double Units => (double)((decimal)Micros / Money.Scale);
}

/// <summary>What a credit of the cash-out balance added and the balance after it.</summary>
internal readonly record struct Credited(LocalAmount Added, LocalAmount Balance)
{
    public (double Added, double Balance) Coins(Terms terms) => (Added.Coins(terms), Balance.Coins(terms));
}
