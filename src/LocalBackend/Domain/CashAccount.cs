using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The cash-out balance, kept in millionths of the account's own currency so that coins (the local amount times
/// the coin rate) go in and come out whole: 50 coins are 0.5 of any currency, never a rounded dollar figure.
/// Once a change of country has restated it, the dollar value kept beside it (<see cref="DollarValue"/>) follows
/// every credit and debit, at the change's own value.
/// </summary>
internal static class CashAccount
{
    public static long Balance(Session s, long userId) => Ledger.Balance(s, userId, Accounts.Cash);

    /// <summary>Credits a dollar amount (an ad's value, a seeded price) converted once into the account currency.</summary>
    public static long CreditUsd(Session s, User user, long usdMicros, string reason, long nowMs)
    {
        var currency = Currency.For(s, user.Country);
        var local = currency.LocalMicrosOf(usdMicros);
        Credit(s, user.Id, currency, local, reason, nowMs);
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
        Credit(s, user.Id, Currency.For(s, user.Country), localMicros, reason, nowMs);
        return (Coins(terms, localMicros), Coins(terms, Balance(s, user.Id)));
    }

    /// <summary>Credits whole coins and answers the coin count after it.</summary>
    public static double CreditCoins(Session s, User user, Terms terms, long coins, string reason, long nowMs) =>
        CreditLocal(s, user, terms, LocalMicrosOfCoins(terms, coins), reason, nowMs).Balance;

    public static void DebitUsd(Session s, User user, long usdMicros, string reason, long nowMs)
    {
        var currency = Currency.For(s, user.Country);
        var local = currency.LocalMicrosOf(usdMicros);
        Ledger.Debit(s, user.Id, Accounts.Cash, local, reason, nowMs);
        FollowKeptDollars(s, user.Id, currency, -local);
    }

    /// <summary>Restates the balance in a new country's currency from its dollar value (see <see cref="CountryChange"/>).</summary>
    public static void Move(Session s, long userId, Currency from, Currency to, string reason, long nowMs)
    {
        var (held, kept) = (Balance(s, userId), KeptDollars(s, userId));
        if (held == 0 && kept is null) return;
        var (restated, dollars) = DollarValue.Restate(held, kept, from, to, Grain.Millionth);
        Ledger.TakeAll(s, userId, Accounts.Cash, reason, nowMs);
        Ledger.Credit(s, userId, Accounts.Cash, restated, reason, nowMs);
        SetKeptDollars(s, userId, dollars);
    }

    /// <summary>An amount of the balance in the pool's coins: the local amount times the coin rate.</summary>
    public static double Coins(Terms terms, long localMicros) => (double)(localMicros * (decimal)terms.BonusCoinRate / Money.Scale);

    public static double Local(long localMicros) => (double)((decimal)localMicros / Money.Scale);

    private static long TermLocalMicros(Currency currency, long usdMicros) => currency.LocalMicrosOfMinor(currency.MinorOf(usdMicros));

    private static long LocalMicrosOfCoins(Terms terms, long coins) =>
        terms.BonusCoinRate > 0 ? Money.Whole(coins, Money.Scale, terms.BonusCoinRate) : 0;

    private static void Credit(Session s, long userId, Currency currency, long localMicros, string reason, long nowMs)
    {
        Ledger.Credit(s, userId, Accounts.Cash, localMicros, reason, nowMs);
        FollowKeptDollars(s, userId, currency, localMicros);
    }

    /// <summary>Adds a change of the balance to the dollar value kept beside it; an emptied balance keeps none.</summary>
    private static void FollowKeptDollars(Session s, long userId, Currency currency, long deltaMicros)
    {
        if (KeptDollars(s, userId) is not { } kept) return;
        SetKeptDollars(s, userId, Balance(s, userId) == 0 ? null : kept + currency.DollarsOf(deltaMicros, Grain.Millionth));
    }

    private static decimal? KeptDollars(Session s, long userId) =>
        s.Query("SELECT usd FROM balances WHERE user_id = $u AND account = $a", r => DollarValue.Read(r, 0),
            ("$u", userId), ("$a", Accounts.Cash)).FirstOrDefault();

    private static void SetKeptDollars(Session s, long userId, decimal? dollars) =>
        s.Execute("UPDATE balances SET usd = $usd WHERE user_id = $u AND account = $a",
            ("$usd", DollarValue.Text(dollars)), ("$u", userId), ("$a", Accounts.Cash));
}
