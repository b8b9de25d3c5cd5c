using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>The e-wallet: its terms and balances, withdrawals from the available balance and from today's saving pot,
/// and the credit of a rewarded ad's value.</summary>
internal static class EWalletFeature
{
    private sealed record Terms(long MinUsd, long MaxUsdPerDay, int TimesPerDay, long PotMinUsd, long PotMaxUsd,
        double WithdrawRate, double SavingPotRate);

    [EncipheredRoute("/api/withdraw_config_v2/get")]
    public static WithdrawConfigV2Data Config(Session s, CoreRequest r)
    {
        var t = LoadTerms(s);
        var currency = Currency.For(s, r.User.Country);
        return new WithdrawConfigV2Data
        {
            withdraw_min_usd_limit = Money.FromMicros(t.MinUsd),
            withdraw_max_usd_limit = Money.FromMicros(t.MaxUsdPerDay),
            withdraw_times_day_limit = t.TimesPerDay,
            today_withdraw_times = Withdrawals.CountToday(s, r.User.Id, Withdrawals.EWallet, r.Today),
            today_withdraw_usd_total = Money.FromMicros(Withdrawals.UsdToday(s, r.User.Id, Withdrawals.EWallet, r.Today)),
            saving_pot_min_usd_limit = Money.FromMicros(t.PotMinUsd),
            saving_pot_max_usd_limit = Money.FromMicros(t.PotMaxUsd),
            withdraw_rate = t.WithdrawRate,
            saving_pot_rate = t.SavingPotRate,
            rate = (double)currency.Rate,
            currency = currency.Code,
            withdraw_available_usd_amount = Money.FromMicros(Ledger.Balance(s, r.User.Id, Accounts.EWallet)),
            saving_pot_available_usd_amount = Money.FromMicros(Ledger.Balance(s, r.User.Id, Accounts.EPotToday)),
            next_day_saving_pot_available_usd_amount = Money.FromMicros(Ledger.Balance(s, r.User.Id, Accounts.EPotNextDay)),
        };
    }

    /// <summary>"amount" is in the account currency, as the page typed it.</summary>
    [EncipheredRoute("/api/withdraw_record_v2/add")]
    public static string Withdraw(Session s, CoreRequest r)
    {
        var amount = r.Body.RequireAmount("amount");
        var currencyCode = r.Body.RequireString("currency");
        var currency = Currency.For(s, r.User.Country);
        if (currencyCode != currency.Code) throw BackendRefusal.Refused("currency does not match the account");
        if (!(amount > 0)) throw BackendRefusal.BadRequest("amount must be above 0");
        // The typed amount is paid as typed, in the currency's smallest units, and debited as the same figure's
        // dollars: one that is no whole count of them (1.5 yen) would be paid as another figure.
        var minor = Currency.WholeMinorOfWire(currency.Code, amount)
            ?? throw BackendRefusal.BadRequest($"amount is not a whole number of the currency's smallest unit ({currency.Code} {amount.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        var usd = currency.UsdMicrosOfMinor(minor);
        if (usd <= 0) throw BackendRefusal.BadRequest("amount is less than the currency's smallest unit");

        var t = LoadTerms(s);
        if (Withdrawals.CountToday(s, r.User.Id, Withdrawals.EWallet, r.Today) >= t.TimesPerDay)
            throw BackendRefusal.Refused(RefusalReasons.DailyLimit, "no withdrawals left today");
        if (usd < t.MinUsd) throw BackendRefusal.Refused(RefusalReasons.BelowMinimum, "amount is below the smallest withdrawal");
        if (Withdrawals.UsdToday(s, r.User.Id, Withdrawals.EWallet, r.Today) + usd > t.MaxUsdPerDay)
            throw BackendRefusal.Refused(RefusalReasons.DailyLimit, "amount is above what is left of today's limit");
        var payout = Payees.Require(s, r.User.Id);

        return Withdrawals.PayBalance(s, r, Withdrawals.EWallet, Accounts.EWallet, minor, payout);
    }

    /// <summary>Pays out the whole of today's pot once it has reached the minimum.</summary>
    [EncipheredRoute("/api/saving_pot_withdraw_v2/add")]
    public static string PotWithdraw(Session s, CoreRequest r) =>
        Withdrawals.PayWholeBalance(s, r, Withdrawals.EPot, Accounts.EPotToday, LoadTerms(s).PotMinUsd,
            "the saving pot has not reached the minimum");

    [EncipheredRoute("/api/withdraw_record_v2/get")]
    public static WithdrawRecordData Records(Session s, CoreRequest r) =>
        Withdrawals.List(s, r.User.Id, Withdrawals.EWallet, Paging.From(r.Body));

    [EncipheredRoute("/api/saving_pot_withdraw_v2/get")]
    public static WithdrawRecordData PotRecords(Session s, CoreRequest r) =>
        Withdrawals.List(s, r.User.Id, Withdrawals.EPot, Paging.From(r.Body));

    /// <summary>
    /// What the ad network's revenue report would credit: the value times the withdraw rate to the available
    /// balance and, while the saving pot is switched on, times the pot rate to tomorrow's pot, up to its maximum.
    /// Also records the play, which today's ad count reads; a play past the day's ad limit is recorded, credits
    /// nothing and counts toward no task (see <see cref="PaidAds"/>).
    /// </summary>
    public static void CreditAdValue(Session s, long userId, double adValueUsd, Data.Terms terms, long nowMs)
    {
        var t = LoadTerms(s);
        s.Execute("INSERT INTO ad_plays(user_id, value_micros, day, created_ms) VALUES($u, $v, $d, $t)",
            ("$u", userId), ("$v", Money.ToMicros(adValueUsd)), ("$d", Clock.DayOf(nowMs)), ("$t", nowMs));
        if (!PaidAds.Earns(s, s.Long("SELECT last_insert_rowid()"), terms)) return;
        Ledger.Credit(s, userId, Accounts.EWallet, Money.ToMicros(adValueUsd * t.WithdrawRate), "ad", nowMs);
        if (Switches.Value(s, "e_bonus_pool") != 1) return;
        var room = t.PotMaxUsd - Ledger.Balance(s, userId, Accounts.EPotNextDay);
        var share = Math.Min(Money.ToMicros(adValueUsd * t.SavingPotRate), Math.Max(0, room));
        Ledger.Credit(s, userId, Accounts.EPotNextDay, share, "ad", nowMs);
    }

    private static Terms LoadTerms(Session s) =>
        s.Single("""
            SELECT withdraw_min_usd_micros, withdraw_max_usd_micros, withdraw_times_day_limit,
                   saving_pot_min_usd_micros, saving_pot_max_usd_micros, withdraw_rate, saving_pot_rate
            FROM e_wallet_config WHERE id = 1
            """, r => new Terms(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetInt64(3), r.GetInt64(4),
            r.GetDouble(5), r.GetDouble(6)))
        ?? throw new InvalidOperationException("e-wallet terms are missing from the database");
}
