using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The cash-out balance, kept in millionths of the account's own currency so that coins (the local amount times
/// the coin rate) go in and come out whole: 50 coins are 0.5 of any currency, never a rounded dollar figure.
/// </summary>
internal static class CashAccount
{
    public static long Balance(Session s, long userId) => Ledger.Balance(s, userId, Accounts.Cash);

    /// <summary>Credits a dollar amount (an ad's value, a seeded price) converted once into the account currency.</summary>
    public static long CreditUsd(Session s, User user, long usdMicros, string reason, long nowMs)
    {
        var local = Currency.For(s, user.Country).LocalMicrosOf(usdMicros);
        Ledger.Credit(s, user.Id, Accounts.Cash, local, reason, nowMs);
        return local;
    }

    /// <summary>
    /// A dollar term (a day's sign-in, a wheel sector) in the player's coins: its amount in the account currency at
    /// the backend's rate, rounded to the currency's smallest unit, times the coin rate. What the page shows is what
    /// <see cref="CreditTerm"/> pays, and it is the same money in every currency.
    /// </summary>
    public static double CoinsOfTerm(Session s, User user, Terms terms, long usdMicros) =>
        Coins(terms, TermLocalMicros(Currency.For(s, user.Country), usdMicros));

    /// <summary>Credits a dollar term as <see cref="CoinsOfTerm"/> shows it; answers the coins added and the coin count after it.</summary>
    public static (double Added, double Balance) CreditTerm(Session s, User user, Terms terms, long usdMicros, string reason, long nowMs) =>
        CreditLocal(s, user, terms, TermLocalMicros(Currency.For(s, user.Country), usdMicros), reason, nowMs);

    /// <summary>Credits millionths of the account currency; answers them and the balance after them in coins.</summary>
    public static (double Added, double Balance) CreditLocal(Session s, User user, Terms terms, long localMicros, string reason, long nowMs)
    {
        Ledger.Credit(s, user.Id, Accounts.Cash, localMicros, reason, nowMs);
        return (Coins(terms, localMicros), Coins(terms, Balance(s, user.Id)));
    }

    /// <summary>Credits whole coins and answers the coin count after it.</summary>
    public static double CreditCoins(Session s, User user, Terms terms, long coins, string reason, long nowMs)
    {
        Ledger.Credit(s, user.Id, Accounts.Cash, LocalMicrosOfCoins(terms, coins), reason, nowMs);
        return Coins(terms, Balance(s, user.Id));
    }

    public static void DebitUsd(Session s, User user, long usdMicros, string reason, long nowMs) =>
        Ledger.Debit(s, user.Id, Accounts.Cash, Currency.For(s, user.Country).LocalMicrosOf(usdMicros), reason, nowMs);

    /// <summary>An amount of the balance in the pool's coins: the local amount times the coin rate.</summary>
    public static double Coins(Terms terms, long localMicros) => (double)(localMicros * (decimal)terms.BonusCoinRate / Money.Scale);

    public static double Local(long localMicros) => (double)((decimal)localMicros / Money.Scale);

    private static long TermLocalMicros(Currency currency, long usdMicros) => currency.LocalMicrosOfMinor(currency.MinorOf(usdMicros));

    private static long LocalMicrosOfCoins(Terms terms, long coins) =>
        terms.BonusCoinRate > 0 ? (long)Math.Round(coins * (decimal)Money.Scale / terms.BonusCoinRate, 0, MidpointRounding.AwayFromZero) : 0;
}
