using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>The withdrawal tiers of the cash-out balance: their list with tasks and limits, and a withdrawal of one.</summary>
internal static class TierFeature
{
    private sealed record Tier(int Id, string Code, long UsdMicros, int DayLimit, int TotalLimit);

    [EncipheredRoute("/api/withdraw_config/get")]
    public static WithdrawConfigData Config(Session s, CoreRequest r)
    {
        var currency = Currency.For(s, r.User.Country);
        return new WithdrawConfigData
        {
            rate = currency.Rate,
            currency = currency.Code,
            item_list = Tiers(s).Select(t => new WithdrawItemData
            {
                id = t.Id,
                code = t.Code,
                usd_amount = Money.FromMicros(t.UsdMicros),
                day_user_limit = t.DayLimit,
                day_user_count = Withdrawals.CountOfConfig(s, r.User.Id, Withdrawals.Tier, t.Id, r.Today),
                total_user_limit = t.TotalLimit,
                total_user_count = Withdrawals.CountOfConfig(s, r.User.Id, Withdrawals.Tier, t.Id, null),
                withdraw_task_list = Tasks(s, r.User.Id, t.Id, r.Today),
            }).ToList(),
        };
    }

    /// <summary>
    /// A cash-out of a tier by its code. One without a code pays the first claim it matches exactly: today's daily
    /// bonus, an open guess-the-suit prize, the newcomer's envelope (its tier, by id); else it draws on yesterday's
    /// bonus pool, whose refusals answer.
    /// </summary>
    [EncipheredRoute("/api/withdraw_record/add")]
    public static string Withdraw(Session s, CoreRequest r)
    {
        var id = r.Body.RequireInt("withdraw_config_id");
        var code = r.Body.RequireString("code", allowEmpty: true);
        var amount = r.Body.RequireAmount("amount");
        var currencyCode = r.Body.RequireString("currency");
        var payout = PayeeFeature.ReadPayout(r);
        if (code.Length > 0)
        {
            var tier = Tiers(s).FirstOrDefault(t => t.Id == id);
            if (tier is null && PointsMallFeature.IsGoods(s, id)) return PointsMallFeature.WithdrawGoods(s, r, id, code, amount, currencyCode, payout);
            if (tier is null) throw BackendRefusal.BadRequest("unknown withdraw_config_id");
            if (tier.Code != code) throw BackendRefusal.BadRequest("code does not belong to withdraw_config_id");
            return PayTier(s, r, tier, amount, currencyCode, payout);
        }
        var currency = Currency.For(s, r.User.Country);
        if (currencyCode == currency.Code)
        {
            var claimed = DailyBonusFeature.TryWithdraw(s, r, amount, currency, payout) ?? GuessColorFeature.TryWithdraw(s, r, amount, currency, payout);
            if (claimed is not null) return claimed;
            if (Tiers(s).FirstOrDefault(t => t.Id == id && t.Code == NewUserEnvelopeFeature.TierCode) is { } envelope && Matches(amount, currency.ToLocal(envelope.UsdMicros))
                && !NewUserEnvelopeFeature.Taken(s, r.User.Id))
                return PayTier(s, r, envelope, amount, currencyCode, payout);
        }
        return BonusPoolFeature.Withdraw(s, r, amount, currencyCode, payout);
    }

    private static string PayTier(Session s, CoreRequest r, Tier tier, double amount, string currencyCode, Payout payout)
    {
        var currency = Currency.For(s, r.User.Country);
        if (currencyCode != currency.Code) throw BackendRefusal.Refused("currency does not match the account");
        if (!Matches(amount, currency.ToLocal(tier.UsdMicros))) throw BackendRefusal.BadRequest("amount does not match the withdrawal tier");
        if (Tasks(s, r.User.Id, tier.Id, r.Today).Any(t => t.status != 1))
            throw BackendRefusal.Refused("the tasks of this tier are not done");
        if (Withdrawals.CountOfConfig(s, r.User.Id, Withdrawals.Tier, tier.Id, r.Today) >= tier.DayLimit)
            throw BackendRefusal.Refused("daily limit of this tier reached");
        if (Withdrawals.CountOfConfig(s, r.User.Id, Withdrawals.Tier, tier.Id, null) >= tier.TotalLimit)
            throw BackendRefusal.Refused("limit of this tier reached");
        // A one-time tier (the newcomer's gift) is once per payee account too, not once per new device.
        if (tier.TotalLimit == 1 && Withdrawals.CountToAccount(s, Withdrawals.Tier, tier.Id, payout) > 0)
            throw BackendRefusal.Refused("this one-time tier was already paid to this account");

        Ledger.Debit(s, r.User.Id, Accounts.Cash, tier.UsdMicros, "withdraw", r.NowMs);
        return Withdrawals.Add(s, r.User.Id, Withdrawals.Tier, tier.Id, currency, amount, tier.UsdMicros, payout, r.NowMs);
    }

    /// <summary>Whether an amount sent is the expected one, within rounding.</summary>
    internal static bool Matches(double amount, double expected) => Math.Abs(amount - expected) <= Math.Max(1e-6, expected * 1e-6);

    /// <summary>
    /// The older list of withdrawal choices: one business of the cash-out balance with the tiers' local amounts;
    /// a tier's status is 1 once its total limit is used up, else 0.
    /// </summary>
    [LegacyRoute("GET", "/api/game/withdraw/list")]
    public static List<LegacyWithdrawInfo> LegacyList(Session s, User user)
    {
        var currency = Currency.For(s, user.Country);
        return
        [
            new LegacyWithdrawInfo
            {
                businessCode = Accounts.Cash,
                amounts = Tiers(s).Select(t => new LegacyWithdrawAmount
                {
                    amount = currency.ToLocal(t.UsdMicros),
                    id = t.Id,
                    status = Withdrawals.CountOfConfig(s, user.Id, Withdrawals.Tier, t.Id, null) >= t.TotalLimit ? 1 : 0,
                }).ToList(),
            },
        ];
    }

    /// <summary>The general records: the tiers', the bonus pool's, the daily bonus's, the guess-the-suit prizes' and the mall goods' withdrawals, newest first.</summary>
    [EncipheredRoute("/api/withdraw_record/get")]
    public static WithdrawRecordData Records(Session s, CoreRequest r) =>
        Withdrawals.List(s, r.User.Id, [Withdrawals.Tier, Withdrawals.BonusPool, Withdrawals.DailyBonus, Withdrawals.GuessColor, Withdrawals.MallGoods], Paging.From(r.Body));

    private static List<Tier> Tiers(Session s) =>
        s.Query("SELECT id, code, usd_micros, day_user_limit, total_user_limit FROM withdraw_tiers ORDER BY id",
            r => new Tier(r.GetInt32(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3), r.GetInt32(4)));

    private static List<WithdrawTaskData> Tasks(Session s, long userId, int tierId, long today) =>
        s.Query("""
            SELECT code, name, event, custom_event, dist_amount FROM withdraw_tasks WHERE tier_id = $t ORDER BY sort
            """, r => new WithdrawTaskData
            {
                code = r.GetString(0), name = r.GetString(1), @event = r.GetString(2),
                custom_event = r.GetInt32(3) != 0, dist_amount = r.GetInt32(4),
            }, ("$t", tierId))
        .Select(t =>
        {
            t.now_amount = Math.Min(t.dist_amount, TaskEvents.Progress(s, userId, t.@event, today));
            t.status = t.now_amount >= t.dist_amount ? 1 : 0;
            return t;
        }).ToList();
}
