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
        // A tier with more than one daily-ad task spends the target of its last one in the tasks' order, as the page
        // spends the last it checked.
        var spent = s.Long("""
            SELECT COALESCE(SUM(t.dist_amount), 0) FROM withdrawals w
            JOIN withdraw_tasks t ON t.tier_id = w.withdraw_config_id AND t.event IN ($today, $daily)
            WHERE w.user_id = $u AND w.kind = $k AND w.day = $d
              AND NOT EXISTS (SELECT 1 FROM withdraw_tasks later
                  WHERE later.tier_id = t.tier_id AND later.event IN ($today, $daily)
                    AND (later.sort > t.sort OR (later.sort = t.sort AND later.code > t.code)))
            """, ("$today", TaskEvents.RewardAdToday), ("$daily", TaskEvents.AdNumDaily), ("$u", userId), ("$k", Withdrawals.Tier), ("$d", today));
        return (int)Math.Max(0, PaidAds.On(s, userId, today, terms) - spent);
    }
}
