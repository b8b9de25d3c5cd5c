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
    public static LocalAmount Balance(Session s, long userId) => LocalAmount.OfLedger(Ledger.Balance(s, userId, Accounts.Cash));

    /// <summary>
    /// Credits an amount of the account currency; how a dollar figure became it (exact, or rounded to the smallest
    /// unit) is the caller's <see cref="LocalAmount"/> factory. Answers it and the balance after it.
    /// </summary>
    public static Credited Credit(Session s, User user, LocalAmount amount, string reason, long nowMs)
    {
        Ledger.Credit(s, user.Id, Accounts.Cash, amount.Micros, reason, nowMs);
        FollowKeptDollars(s, user.Id, Currency.For(s, user.Country), amount.Micros);
        return new Credited(amount, Balance(s, user.Id));
    }

    /// <summary>
    /// Debits an amount of the account currency; a balance below it refuses, changing nothing. A payment drawn on the
    /// balance debits through <see cref="Withdrawals.PayFromCash"/>, which takes the figure it pays, in the unit it checked.
    /// </summary>
    public static void Debit(Session s, User user, LocalAmount amount, string reason, long nowMs)
    {
        Ledger.Debit(s, user.Id, Accounts.Cash, amount.Micros, reason, nowMs);
        FollowKeptDollars(s, user.Id, Currency.For(s, user.Country), -amount.Micros);
    }

    /// <summary>Restates the balance in a new country's currency from its dollar value (see <see cref="CountryChange"/>).</summary>
    public static void Move(Session s, long userId, Currency from, Currency to, string reason, long nowMs)
    {
        var (held, kept) = (Balance(s, userId).Micros, KeptDollars(s, userId));
        if (held == 0 && kept is null) return;
        var (restated, dollars) = DollarValue.Restate(held, kept, from, to, Grain.Millionth);
        Ledger.TakeAll(s, userId, Accounts.Cash, reason, nowMs);
        Ledger.Credit(s, userId, Accounts.Cash, restated, reason, nowMs);
        SetKeptDollars(s, userId, dollars);
    }

    /// <summary>Adds a change of the balance to the dollar value kept beside it; an emptied balance keeps none.</summary>
    private static void FollowKeptDollars(Session s, long userId, Currency currency, long deltaMicros)
    {
        if (KeptDollars(s, userId) is not { } kept) return;
        SetKeptDollars(s, userId, Balance(s, userId).Micros == 0 ? null : kept + currency.DollarsOf(deltaMicros, Grain.Millionth));
    }

    private static decimal? KeptDollars(Session s, long userId) =>
        s.Query("SELECT usd FROM balances WHERE user_id = $u AND account = $a", r => DollarValue.Read(r, 0),
            ("$u", userId), ("$a", Accounts.Cash)).FirstOrDefault();

    private static void SetKeptDollars(Session s, long userId, decimal? dollars) =>
        s.Execute("UPDATE balances SET usd = $usd WHERE user_id = $u AND account = $a",
            ("$usd", DollarValue.Text(dollars)), ("$u", userId), ("$a", Accounts.Cash));
}
