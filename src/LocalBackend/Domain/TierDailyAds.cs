using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The daily ads a withdrawal tier's task counts. The malls spend a tier's daily-ad target on each of its conversions,
/// so the count is today's paid ads less the targets of today's conversions of tiers with such a task. It is read
/// from the withdrawals themselves, so no second counter can drift from them; the task list served and the tier's own
/// check both read it, so a conversion the page refuses is refused here too.
/// </summary>
internal static class TierDailyAds
{
    /// <summary>A tier task's count: the daily ads left for a daily-ad task, the plain count of its event otherwise.</summary>
    public static int Progress(Session s, long userId, string taskEvent, long today, Terms terms) =>
        TaskEvents.IsDailyAds(taskEvent) ? Left(s, userId, today, terms) : TaskEvents.Progress(s, userId, taskEvent, today, terms);

    private static int Left(Session s, long userId, long today, Terms terms)
    {
        // A tier with more than one daily-ad task spends the largest target once, as the page spends one of them.
        var spent = s.Long("""
            SELECT COALESCE(SUM(t.target), 0) FROM withdrawals w
            JOIN (SELECT tier_id, MAX(dist_amount) AS target FROM withdraw_tasks WHERE event IN ($today, $daily) GROUP BY tier_id) t
                ON t.tier_id = w.withdraw_config_id
            WHERE w.user_id = $u AND w.kind = $k AND w.day = $d
            """, ("$today", TaskEvents.RewardAdToday), ("$daily", TaskEvents.AdNumDaily), ("$u", userId), ("$k", Withdrawals.Tier), ("$d", today));
        return (int)Math.Max(0, PaidAds.On(s, userId, today, terms) - spent);
    }
}
