using System.Globalization;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>Withdrawal records of every kind of balance, and the counts the daily limits need.</summary>
internal static class Withdrawals
{
    public const string Tier = "tier";
    public const string EWallet = "e_wallet";
    public const string EPot = "e_pot";
    public const string Offerwall = "offerwall";
    public const string AdPot = "ad_pot";
    public const string BonusPool = "bonus_pool";
    public const string DailyBonus = "daily_bonus";
    public const string GuessColor = "guess_color";
    public const string MallGoods = "mall_goods";
    public const string Wheel = "new_lucky_wheel";
    public const string DailyTask = "daily_task";
    public const string Newcomer = "newcomer_task";
    public const string OldInvited = "old_invited";
    public const string Invitation = "invitation";

    /// <summary>The kinds paid through the general cash-out, listed together in its records.</summary>
    public static readonly string[] General = [Tier, BonusPool, DailyBonus, GuessColor, MallGoods, Wheel, DailyTask, Newcomer, OldInvited, Invitation];

    /// <summary>There is no payment provider behind this backend, so a withdrawal is paid as it is recorded.</summary>
    public const int StatusPaid = 2;

    /// <summary>
    /// Pays an open entitlement owed by itself (a reward, a day's pool, a task's mark) in the account currency: one
    /// withdrawal record of exactly its amount, and the entitlement marked paid with it, in the caller's transaction.
    /// </summary>
    /// <param name="paidAs">The client's withdrawal type the request named, which lists the record as its own; none for most kinds, which are their type's already.</param>
    public static string Pay(Session s, CoreRequest r, Entitlement offer, string kind, int configId, Payout payout, string paidAs = "") =>
        Record(s, r, offer, kind, configId, payout, cashDebitReason: null, paidAs);

    /// <summary>
    /// Pays an open entitlement drawn on the cash-out balance (a tier, a mall item): the same payment, and the balance
    /// loses exactly the figure paid, in its smallest units, in the same step. A balance that cannot cover it refuses,
    /// and the request's transaction takes the payment back with it.
    /// </summary>
    public static string PayFromCash(Session s, CoreRequest r, Entitlement offer, string kind, int configId, Payout payout, string debitReason,
        string paidAs = "") =>
        Record(s, r, offer, kind, configId, payout, debitReason, paidAs);

    private static string Record(Session s, CoreRequest r, Entitlement offer, string kind, int configId, Payout payout, string? cashDebitReason,
        string paidAs)
    {
        var currency = Currency.For(s, r.User.Country);
        if (offer.Unit != currency.Code)
            throw BackendRefusal.Refused($"this reward is owed in {offer.Unit}, not in the account's {currency.Code}");
        // An offer a move restated to less than one smallest unit keeps its value for a currency that can pay it.
        if (offer.Amount <= 0) throw BackendRefusal.Refused(RefusalReasons.BelowMinimum, "the reward is less than the currency's smallest unit");
        if (cashDebitReason is not null)
            CashAccount.Debit(s, r.User, LocalAmount.OfSmallestUnits(currency, offer.Amount), cashDebitReason, r.NowMs);
        var usdMicros = currency.UsdMicrosOfMinor(offer.Amount);
        var id = Insert(s, r.User.Id, kind, configId, currency, offer.Amount, usdMicros, payout, r.NowMs, paidAs);
        Entitlements.MarkPaid(s, offer, id, r.NowMs);
        return RecordNo(kind, id);
    }

    /// <summary>
    /// Pays an amount of the account currency, in its smallest units, out of one dollar balance (the e-wallet's, a
    /// pot's, the offer wall's), chosen by the endpoint: the debit of its dollar value (the figure the record keeps),
    /// the withdrawal and an entitlement offered and paid with it, in the caller's transaction. A balance below it
    /// refuses.
    /// </summary>
    public static string PayBalance(Session s, CoreRequest r, string kind, string account, long minor, Payout payout)
    {
        var currency = Currency.For(s, r.User.Country);
        if (minor <= 0) throw BackendRefusal.Refused(RefusalReasons.BelowMinimum, "the amount is less than the currency's smallest unit");
        var usdMicros = currency.UsdMicrosOfMinor(minor);
        Ledger.Debit(s, r.User.Id, account, usdMicros, "withdraw", r.NowMs);
        var id = Insert(s, r.User.Id, kind, 1, currency, minor, usdMicros, payout, r.NowMs, "");
        var sequence = s.Long("SELECT COUNT(*) FROM withdrawals WHERE user_id = $u AND kind = $k", ("$u", r.User.Id), ("$k", kind));
        Entitlements.Grant(s, r.User.Id, kind, sequence.ToString(CultureInfo.InvariantCulture), Entitlements.Once, currency.Code, minor, id, r.NowMs);
        return RecordNo(kind, id);
    }

    /// <summary>
    /// Pays the whole of one balance (a pot's, the offer wall's) once it has reached the lowest amount (in
    /// micro-dollars), the same figure the balance's page is sent; below it, the refusal says so in <paramref name="belowLowest"/>.
    /// The whole is what the balance holds in the currency's smallest units, cut toward zero, so it never pays more
    /// than it has; a part below one unit stays in the balance.
    /// </summary>
    public static string PayWholeBalance(Session s, CoreRequest r, string kind, string account, long lowestMicros, string belowLowest)
    {
        var balance = Ledger.Balance(s, r.User.Id, account);
        if (balance <= 0 || balance < lowestMicros) throw BackendRefusal.Refused(RefusalReasons.BelowMinimum, belowLowest);
        var held = Currency.For(s, r.User.Country).HeldMinorOf(balance);
        return PayBalance(s, r, kind, account, held, Payees.Require(s, r.User.Id));
    }

    private static long Insert(Session s, long userId, string kind, int configId, Currency currency, long minor,
        long usdMicros, Payout payout, long nowMs, string paidAs) =>
        s.Long("""
            INSERT INTO withdrawals(user_id, kind, withdraw_config_id, currency, amount_minor, usd_micros, status, target_org,
                payment_method, account_no, fullname, day, created_ms, paid_as)
            VALUES($u, $k, $c, $cur, $a, $usd, $st, $org, $pm, $acc, $name, $d, $t, $as)
            RETURNING id
            """, ("$u", userId), ("$k", kind), ("$c", configId), ("$cur", currency.Code), ("$a", minor),
            ("$usd", usdMicros), ("$st", StatusPaid), ("$org", payout.TargetOrg), ("$pm", payout.PaymentMethod),
            ("$acc", payout.AccountNo), ("$name", payout.Fullname), ("$d", Clock.DayOf(nowMs)), ("$t", nowMs), ("$as", paidAs));

    public static WithdrawRecordData List(Session s, long userId, string kind, Paging paging) => List(s, userId, [kind], paging);

    /// <summary>
    /// The organisation a record names for the newcomer's cash-out, whichever page paid it: the virtual credit card,
    /// which presents the newcomer's money and lists these rows as its own.
    /// </summary>
    public const string CreditCard = "CreditCard";

    /// <summary>
    /// The records of several kinds together, newest first; the newcomer's cash-out as the card's. With
    /// <paramref name="newUserEnvelope"/> the new-user envelope's cash-out is listed too, whatever tier paid it, and
    /// with <paramref name="tiersPaidAs"/> the tiers converted under those withdrawal types.
    /// </summary>
    public static WithdrawRecordData List(Session s, long userId, IReadOnlyList<string> kinds, Paging paging, bool newUserEnvelope = false,
        IReadOnlyList<string>? tiersPaidAs = null)
    {
        // The kinds and types are constants; each still travels as a parameter.
        var (names, kindParameters) = Placeholders("$k", kinds);
        var (types, typeParameters) = Placeholders("$p", tiersPaidAs ?? []);
        (string, object?)[] Parameters(params (string, object?)[] more) =>
            [("$u", userId), ("$cardFeature", NewUserEnvelopeFeature.Feature), ("$envelope", newUserEnvelope ? 1 : 0), ("$tier", Tier),
                .. kindParameters, .. typeParameters, .. more];
        const string Rows = """
            FROM withdrawals w
            LEFT JOIN entitlements card ON card.withdrawal_id = w.id AND card.feature = $cardFeature
            """;
        var where = $"w.user_id = $u AND (w.kind IN ({names}) OR (w.kind = $tier AND w.paid_as IN ({types})) OR ($envelope = 1 AND card.id IS NOT NULL))";
        return new WithdrawRecordData
        {
            total = (int)s.Long($"SELECT COUNT(*) {Rows} WHERE {where}", Parameters()),
            content = s.Query($"""
                SELECT w.id, w.withdraw_config_id, w.currency, w.amount_minor, w.usd_micros, w.created_ms, w.status,
                       CASE WHEN card.id IS NULL THEN w.target_org ELSE $card END, w.kind
                {Rows}
                WHERE {where} ORDER BY w.id DESC LIMIT $l OFFSET $o
                """, r => new WithdrawRecordItemData
                {
                    id = (int)r.GetInt64(0),
                    record_no = RecordNo(r.GetString(8), r.GetInt64(0)),
                    withdraw_config_id = r.GetInt32(1),
                    currency = r.GetString(2),
                    amount = Currency.WireOf(r.GetString(2), r.GetInt64(3)),
                    usd_amount = Money.FromMicros(r.GetInt64(4)),
                    create_time = r.GetInt64(5),
                    status = r.GetInt32(6),
                    target_org = r.GetString(7),
                }, Parameters(("$l", paging.Limit), ("$o", paging.Offset), ("$card", CreditCard))),
        };
    }

    private static (string List, (string, object?)[] Parameters) Placeholders(string prefix, IReadOnlyList<string> values) =>
        (string.Join(", ", values.Select((_, i) => prefix + i.ToString(CultureInfo.InvariantCulture))),
            [.. values.Select((value, i) => (prefix + i.ToString(CultureInfo.InvariantCulture), (object?)value))]);

    public static int CountToday(Session s, long userId, string kind, long today) =>
        (int)s.Long("SELECT COUNT(*) FROM withdrawals WHERE user_id = $u AND kind = $k AND day = $d",
            ("$u", userId), ("$k", kind), ("$d", today));

    public static long UsdToday(Session s, long userId, string kind, long today) =>
        s.Long("SELECT COALESCE(SUM(usd_micros), 0) FROM withdrawals WHERE user_id = $u AND kind = $k AND day = $d",
            ("$u", userId), ("$k", kind), ("$d", today));

    public static int CountOfConfig(Session s, long userId, string kind, int configId, long? day) =>
        (int)s.Long("""
            SELECT COUNT(*) FROM withdrawals
            WHERE user_id = $u AND kind = $k AND withdraw_config_id = $c AND ($d IS NULL OR day = $d)
            """, ("$u", userId), ("$k", kind), ("$c", configId), ("$d", day));

    /// <summary>
    /// Withdrawals of one tier (or other config) paid to one payee account, by any user; accounts and organisations
    /// are compared in their normal forms.
    /// </summary>
    public static int CountToAccount(Session s, string kind, int configId, Payout payout)
    {
        var (account, org) = (AccountForms.Account(payout.AccountNo), AccountForms.Organisation(payout.TargetOrg));
        return s.Query("SELECT account_no, target_org FROM withdrawals WHERE kind = $k AND withdraw_config_id = $c",
                r => (Account: r.GetString(0), Org: r.GetString(1)), ("$k", kind), ("$c", configId))
            .Count(w => AccountForms.Account(w.Account) == account && AccountForms.Organisation(w.Org) == org);
    }

    private static string RecordNo(string kind, long id) =>
        kind.ToUpperInvariant().Replace("_", "") + id.ToString("D8", CultureInfo.InvariantCulture);
}
