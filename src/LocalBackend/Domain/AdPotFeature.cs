/*
 * Serves the ad bonus pot: its state, the collecting of a tier, the payout and the list of past
 * payouts. Tiers works out each tier's status afresh from the ads watched today, the invited
 * friends and today's rows in ad_pot_collects; Get shows that status and Collect decides by it, so
 * the page and the check agree. Collect credits one balance while Withdraw draws on another, so a
 * tier collected now does not raise what can be paid out until the balances roll over.
 */
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The ad bonus pot: tiers collected today by watching ads go into today's collection, which becomes
/// withdrawable tomorrow (see <see cref="DayRoll"/>); the withdrawable part can be paid out once a day.
/// </summary>
internal static class AdPotFeature
{
    // Tier states: not yet reached, ready to collect, collected today.
    private const int Pending = 0, Collectable = 1, Collected = 2;
    // The task kinds the client knows: rewarded ads watched today, friends invited.
    private const string AdTask = "reward_count", InviteTask = "invite_user";

    /// <summary>
    /// Both balances are held in dollar millionths and sent twice, as dollars and in the currency
    /// of the user's country. The tier list carries dollars only.
    /// </summary>
    [EncipheredRoute("/api/saving_pot/get")]
    public static SavingPotData Get(Session s, CoreRequest r)
    {
        var currency = Currency.For(s, r.User.Country);
        var available = Ledger.Balance(s, r.User.Id, Accounts.AdPotAvailable);
        var collect = Ledger.Balance(s, r.User.Id, Accounts.AdPotCollect);
        return new SavingPotData
        {
            // In dollars, as the withdrawal checks it: the page and the home button set it against the dollar figure.
            lowest_amount = r.Terms.AdPotLowestUsd,
            available_usd_amount = Money.FromMicros(available),
            // What a withdrawal of it pays: the whole units it holds.
            available_amount = currency.Wire(currency.HeldMinorOf(available)),
            collect_usd_amount = Money.FromMicros(collect),
            collect_amount = currency.Wire(currency.MinorOf(collect)),
            rate = (double)currency.Rate,
            available_received = Withdrawals.CountToday(s, r.User.Id, Withdrawals.AdPot, r.Today) > 0,
            saving_pot_config_list = Tiers(s, r),
        };
    }

    /// <summary>
    /// The client names the tier by id and code, and both must match. The amount comes from the
    /// tier table, not from the request.
    /// </summary>
    [EncipheredRoute("/api/saving_pot_collect/add")]
    public static string Collect(Session s, CoreRequest r)
    {
        var id = r.Body.RequireInt("saving_pot_config_id");
        var code = r.Body.RequireString("saving_pot_config_code");
        var tier = Tiers(s, r).FirstOrDefault(t => t.id == id)
                   ?? throw BackendRefusal.BadRequest("unknown saving_pot_config_id");
        if (tier.code != code) throw BackendRefusal.BadRequest("saving_pot_config_code does not belong to the tier");
        // Checked before the next line, which would otherwise report a collected tier as one whose
        // tasks are not done.
        if (tier.status == Collected) throw BackendRefusal.Refused(RefusalReasons.AlreadyPaid, "tier already collected today");
        if (tier.status != Collectable) throw BackendRefusal.Refused(RefusalReasons.NotDone, "the tasks of this tier are not done");

        // This row is what makes Tiers report the tier as collected for the rest of the day. It
        // shares the session's transaction with the credit below, so neither is kept without the
        // other.
        s.Execute("INSERT INTO ad_pot_collects(user_id, tier_id, day) VALUES($u, $t, $d)",
            ("$u", r.User.Id), ("$t", id), ("$d", r.Today));
        Ledger.Credit(s, r.User.Id, Accounts.AdPotCollect, Money.ToMicros(tier.usd_amount), "ad_pot_collect", r.NowMs);
        return code;
    }

    [EncipheredRoute("/api/saving_pot_withdraw/add")]
    public static string Withdraw(Session s, CoreRequest r)
    {
        // Get reads the same count for available_received, so the page shows the payout as taken
        // exactly when this refuses it.
        if (Withdrawals.CountToday(s, r.User.Id, Withdrawals.AdPot, r.Today) > 0)
            throw BackendRefusal.Refused(RefusalReasons.DailyLimit, "the pot was already withdrawn today");
        // The lowest amount is a dollar term turned into the balance's unit: the default 0.05 is
        // 50,000 millionths.
        return Withdrawals.PayWholeBalance(s, r, Withdrawals.AdPot, Accounts.AdPotAvailable, Money.ToMicros(r.Terms.AdPotLowestUsd),
            "the pot is below the lowest amount");
    }

    [EncipheredRoute("/api/saving_pot_withdraw/get")]
    public static WithdrawRecordData Records(Session s, CoreRequest r) =>
        Withdrawals.List(s, r.User.Id, Withdrawals.AdPot, Paging.From(r.Body));

    private static List<SavingPotItemData> Tiers(Session s, CoreRequest request)
    {
        var (user, today) = (request.User, request.Today);
        var adsToday = TaskEvents.Progress(s, user.Id, TaskEvents.RewardAdToday, today, request.Terms);
        var invited = InvitedFriends.Count(s, user, request.Terms);
        // Only today's rows count, so a tier collected yesterday can be collected again once its
        // tasks are done today.
        var collected = s.Query("SELECT tier_id FROM ad_pot_collects WHERE user_id = $u AND day = $d",
            r => r.GetInt32(0), ("$u", user.Id), ("$d", today)).ToHashSet();
        // The left join keeps a tier that has no row in ad_pot_tier_invites and gives it 0
        // invites, which leaves out its invite task below.
        return s.Query("""
                SELECT t.id, t.code, t.usd_micros, t.ads_today, COALESCE(i.invites, 0)
                FROM ad_pot_tiers t LEFT JOIN ad_pot_tier_invites i ON i.tier_id = t.id ORDER BY t.id
                """,
                r => (Id: r.GetInt32(0), Code: r.GetString(1), Usd: r.GetInt64(2), Ads: r.GetInt32(3), Invites: r.GetInt32(4)))
            .Select(t =>
            {
                List<SavingPotItemTaskData> tasks = [Task(AdTask, "ads_today_" + t.Ads, $"Watch {t.Ads} videos today", t.Ads, adsToday)];
                if (t.Invites > 0) tasks.Add(Task(InviteTask, "invites_" + t.Invites, $"Invite {t.Invites} friend", t.Invites, invited));
                // The 1 here is a task's own done flag from Task, not the tier state Collectable.
                // A tier asking for 5 ads and 1 friend stays pending at 5 ads and no friend.
                var done = tasks.All(task => task.status == 1);
                return new SavingPotItemData
                {
                    id = t.Id,
                    code = t.Code,
                    usd_amount = Money.FromMicros(t.Usd),
                    status = collected.Contains(t.Id) ? Collected : done ? Collectable : Pending,
                    task_list = tasks,
                };
            }).ToList();
    }

    /// <summary>
    /// Progress shown is capped at the target: with a target of 5, 7 ads give now_amount 5 and
    /// status 1, while 3 give 3 and status 0. A target of 0 counts as done at once.
    /// </summary>
    private static SavingPotItemTaskData Task(string taskEvent, string code, string name, int target, int progress) => new()
    {
        code = code, name = name, @event = taskEvent, dist_amount = target, now_amount = Math.Min(progress, target),
        status = progress >= target ? 1 : 0,
    };
}
