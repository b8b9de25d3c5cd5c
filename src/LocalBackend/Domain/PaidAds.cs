using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The day's rewarded-ad limit the backend serves (<see cref="Terms.DailyAdLimit"/>, 0 for none) bounds everything an
/// ad earns: every finished ad is recorded, but only a day's first ads up to the limit earn a payout of their own (the
/// daily bonus's share, the bonus pool's dividend, the e-wallet's credit, a rebate) and count toward anything that
/// pays (the ad tasks, the simulated friends, the ad pot's tiers). The recorded count is what the client's own limit
/// reads (<see cref="TaskEvents.PlayedOn"/>).
/// </summary>
internal static class PaidAds
{
    /// <summary>Over a play row <c>p</c>, the limit as <c>$limit</c>: the play is one of its day's first up to the limit.</summary>
    public const string WithinLimit =
        "($limit <= 0 OR (SELECT COUNT(*) FROM ad_plays q WHERE q.user_id = p.user_id AND q.day = p.day AND q.id <= p.id) <= $limit)";

    /// <summary>The ads of a day that count: its plays up to the limit.</summary>
    public static int On(Session s, long userId, long day, Terms terms)
    {
        var plays = TaskEvents.PlayedOn(s, userId, day);
        return terms.DailyAdLimit > 0 ? Math.Min(plays, terms.DailyAdLimit) : plays;
    }

    /// <summary>The ads of all days that count: each day's plays up to the limit, summed.</summary>
    public static int AllDays(Session s, long userId, Terms terms) =>
        (int)s.Long("""
            SELECT COALESCE(SUM(CASE WHEN $limit > 0 AND n > $limit THEN $limit ELSE n END), 0)
            FROM (SELECT COUNT(*) AS n FROM ad_plays WHERE user_id = $u GROUP BY day)
            """, ("$u", userId), ("$limit", terms.DailyAdLimit));

    /// <summary>Whether one recorded play earns its payout.</summary>
    public static bool Earns(Session s, long playId, Terms terms) =>
        s.Long($"SELECT COUNT(*) FROM ad_plays p WHERE p.id = $id AND {WithinLimit}", ("$id", playId), ("$limit", terms.DailyAdLimit)) == 1;
}
