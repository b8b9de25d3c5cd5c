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
            rate = (double)currency.Rate,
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
                withdraw_task_list = Tasks(s, r, t.Id),
                // The pages name the welcome credit's tier by this, and offer it at this figure, which is what it pays.
                new_user_amount = t.Code == NewUserEnvelopeFeature.TierCode
                    ? currency.Wire(NewUserEnvelopeFeature.CashOutFigure(s, r.User, r.Terms)) : null,
            }).ToList(),
        };
    }

    /// <summary>
    /// A tier by its id and code: its tasks done, its limits not used up, drawn from the cash-out balance unless the
    /// currency mall converts it. Each withdrawal is its own entitlement, offered and paid in the request's
    /// transaction; the newcomer's one-time tier is the new-user envelope's entitlement, however the client reaches it.
    /// </summary>
    public static string Withdraw(Session s, CoreRequest r, int id, string code, Payout payout, string type)
    {
        var tier = Tiers(s).FirstOrDefault(t => t.Id == id);
        if (tier is null && PointsMallFeature.IsGoods(s, id)) return PointsMallFeature.WithdrawGoods(s, r, id, code, payout);
        if (tier is null) throw BackendRefusal.BadRequest("unknown withdraw_config_id");
        if (tier.Code != code) throw BackendRefusal.BadRequest("code does not belong to withdraw_config_id");
        if (tier.Code == NewUserEnvelopeFeature.TierCode) return NewUserEnvelopeFeature.CashOut(s, r, payout);
        return PayTier(s, r, tier, payout, type);
    }

    public const string Feature = "tier";

    /// <summary>
    /// The currency mall's cash-outs. The mall converts the game coins the device keeps, which this backend never
    /// sees, so the mall pays them: they do not draw on the cash-out balance (another wallet, which the points mall
    /// converts), and a player whose welcome credit went to the newcomer's cash-out can still convert coins.
    /// </summary>
    public const string CurrencyMallType = "custom_withdraw";

    /// <summary>The currency mall's first conversion: one small tier with a single watched video as its task, once per player.</summary>
    public const string FirstConversionCode = "first_cash";

    /// <summary>A tier converted under the client's withdrawal type, which its record keeps: from game coins in the currency mall, else from the cash-out balance.</summary>
    private static string PayTier(Session s, CoreRequest r, Tier tier, Payout payout, string type)
    {
        CheckTier(s, r, tier, payout);
        var currency = Currency.For(s, r.User.Country);
        var paid = Withdrawals.CountOfConfig(s, r.User.Id, Withdrawals.Tier, tier.Id, null);
        var offer = Entitlements.RequireOpen(Entitlements.Offer(s, r.User.Id, Feature,
            tier.Code + "/" + (paid + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Entitlements.Once, currency.Code, currency.MinorOf(tier.UsdMicros), r.NowMs), Feature);
        return type == CurrencyMallType
            ? Withdrawals.Pay(s, r, offer, Withdrawals.Tier, tier.Id, payout, type)
            : Withdrawals.PayFromCash(s, r, offer, Withdrawals.Tier, tier.Id, payout, "withdraw", type);
    }

    /// <summary>
    /// The newcomer's tier (no tasks, once), paid for the envelope's entitlement. The points mall lists it among its
    /// own records when it paid it; the e-wallet's new-user button names the currency mall's type, but converts no coins.
    /// </summary>
    public static string PayNewcomerTier(Session s, CoreRequest r, Entitlement offer, Payout payout)
    {
        var tier = Tiers(s).First(t => t.Code == NewUserEnvelopeFeature.TierCode);
        CheckTier(s, r, tier, payout);
        var paidAs = r.Body.OptionalString("type") == PointsMallFeature.WithdrawType ? PointsMallFeature.WithdrawType : "";
        return Withdrawals.PayFromCash(s, r, offer, Withdrawals.Tier, tier.Id, payout, "withdraw", paidAs);
    }

    private static void CheckTier(Session s, CoreRequest r, Tier tier, Payout payout)
    {
        if (Tasks(s, r, tier.Id).Any(t => t.status != 1))
            throw BackendRefusal.Refused(RefusalReasons.NotDone, "the tasks of this tier are not done");
        if (Withdrawals.CountOfConfig(s, r.User.Id, Withdrawals.Tier, tier.Id, r.Today) >= tier.DayLimit)
            throw BackendRefusal.Refused(RefusalReasons.DailyLimit, "daily limit of this tier reached");
        if (Withdrawals.CountOfConfig(s, r.User.Id, Withdrawals.Tier, tier.Id, null) >= tier.TotalLimit)
            throw BackendRefusal.Refused(RefusalReasons.TotalLimit, "limit of this tier reached");
        // A one-time tier (the newcomer's gift) is once per payee account too, not once per new device.
        if (tier.TotalLimit == 1 && Withdrawals.CountToAccount(s, Withdrawals.Tier, tier.Id, payout) > 0)
            throw BackendRefusal.Refused(RefusalReasons.AlreadyPaid, "this one-time tier was already paid to this account");
    }

    /// <summary>
    /// The older list of withdrawal choices: one business of the cash-out balance with the tiers' local amounts (the
    /// currency mall's first conversion is that mall's own); a tier's status is 1 once its total limit is used up, else 0.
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
                amounts = Tiers(s).Where(t => t.Code != FirstConversionCode).Select(t => new LegacyWithdrawAmount
                {
                    amount = currency.Wire(currency.MinorOf(t.UsdMicros)),
                    id = t.Id,
                    status = Withdrawals.CountOfConfig(s, user.Id, Withdrawals.Tier, t.Id, null) >= t.TotalLimit ? 1 : 0,
                }).ToList(),
            },
        ];
    }

    /// <summary>
    /// The general records, newest first: every withdrawal of the general cash-out, or, when the request names its
    /// withdrawal types ("type", comma-separated), the records of those types only; a type not known is refused.
    /// </summary>
    [EncipheredRoute("/api/withdraw_record/get")]
    public static WithdrawRecordData Records(Session s, CoreRequest r) =>
        RecordTypes.Filter(r.Body.OptionalString("type")) is { } filter
            ? Withdrawals.List(s, r.User.Id, filter.Kinds, Paging.From(r.Body), filter.NewUserEnvelope, filter.TiersPaidAs)
            : Withdrawals.List(s, r.User.Id, Withdrawals.General, Paging.From(r.Body));

    /// <summary>The tiers cheapest first, the order the mall lists them in.</summary>
    private static List<Tier> Tiers(Session s) =>
        s.Query("SELECT id, code, usd_micros, day_user_limit, total_user_limit FROM withdraw_tiers ORDER BY usd_micros, id",
            r => new Tier(r.GetInt32(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3), r.GetInt32(4)));

    private static List<WithdrawTaskData> Tasks(Session s, CoreRequest request, int tierId) =>
        s.Query("""
            SELECT code, name, event, custom_event, dist_amount FROM withdraw_tasks WHERE tier_id = $t ORDER BY sort, code
            """, r => new WithdrawTaskData
            {
                code = r.GetString(0), name = r.GetString(1), @event = r.GetString(2),
                custom_event = r.GetInt32(3) != 0, dist_amount = r.GetInt32(4),
            }, ("$t", tierId))
        .Select(t =>
        {
            var count = TierDailyAds.Progress(s, request.User.Id, t.@event, request.Today, request.Terms);
            // The daily ads go under the code the currency mall reads as such, and whole: the page spends a target
            // from the count it shows, and what is left must be what this count reads after the conversion.
            var daily = TaskEvents.IsDailyAds(t.@event);
            if (daily) t.@event = TaskEvents.AdNumDaily;
            t.now_amount = daily ? count : Math.Min(t.dist_amount, count);
            t.status = t.now_amount >= t.dist_amount ? 1 : 0;
            return t;
        }).ToList();
}
