using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The day's rewarded-ad limit the backend serves (<see cref="Terms.DailyAdLimit"/>, 0 for none) also bounds what it
/// pays per ad: every finished ad is recorded and counts for the tasks, but only a day's first ads up to the limit
/// earn a payout of their own (the daily bonus's share, the bonus pool's dividend, the e-wallet's credit, a rebate).
/// </summary>
internal static class PaidAds
{
    /// <summary>Over a play row <c>p</c>, the limit as <c>$limit</c>: the play is one of its day's first up to the limit.</summary>
    public const string WithinLimit =
        "($limit <= 0 OR (SELECT COUNT(*) FROM ad_plays q WHERE q.user_id = p.user_id AND q.day = p.day AND q.id <= p.id) <= $limit)";

    /// <summary>The ads of a day that earn their payout.</summary>
    public static long On(Session s, long userId, long day, Terms terms)
    {
        var plays = s.Long("SELECT COUNT(*) FROM ad_plays WHERE user_id = $u AND day = $d", ("$u", userId), ("$d", day));
        return terms.DailyAdLimit > 0 ? Math.Min(plays, terms.DailyAdLimit) : plays;
    }

    /// <summary>Whether one recorded play earns its payout.</summary>
    public static bool Earns(Session s, long playId, Terms terms) =>
        s.Long($"SELECT COUNT(*) FROM ad_plays p WHERE p.id = $id AND {WithinLimit}", ("$id", playId), ("$limit", terms.DailyAdLimit)) == 1;
}
