using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// Task kinds the backend can measure itself, from what it records: rewarded ads (all time or today, each day's up
/// to its ad limit, see <see cref="PaidAds"/>), sign-in days and having logged in (done for any player who asks).
/// Other kinds (an app install) are reported by partners this stand-in does not have, so they stay at 0.
/// </summary>
internal static class TaskEvents
{
    public const string RewardAd = "reward_ad";
    /// <summary>Rewarded ads of all time, under the code the currency mall reads as an ad count.</summary>
    public const string AdNum = "adNum";
    public const string RewardAdToday = "reward_ad_today";
    /// <summary>Today's rewarded ads, under the code the malls read as a daily ad count.</summary>
    public const string AdNumDaily = "adNumDaily";
    public const string SignIn = "sign_in";
    public const string Install = "install";
    public const string Login = "login";

    /// <summary>A task's count; the terms are the request's own, read once for all the counts it makes.</summary>
    public static int Progress(Session s, long userId, string taskEvent, long today, Terms terms) => taskEvent switch
    {
        RewardAd or AdNum => PaidAds.AllDays(s, userId, terms),
        RewardAdToday => PaidAds.On(s, userId, today, terms),
        SignIn => SignedDays.DaySignIns.Count(s, userId),
        Login => 1,
        _ => 0,
    };

    /// <summary>A task of today's ads, under either name; a tier's counts what its conversions left (<see cref="TierDailyAds"/>).</summary>
    public static bool IsDailyAds(string taskEvent) => taskEvent is RewardAdToday or AdNumDaily;

    /// <summary>
    /// Every rewarded ad recorded on a day, past the limit too: what the client's own ad limit reads. It counts toward
    /// nothing: a count that pays reads <see cref="Progress"/>.
    /// </summary>
    public static int PlayedOn(Session s, long userId, long day) =>
        (int)s.Long("SELECT COUNT(*) FROM ad_plays WHERE user_id = $u AND day = $d", ("$u", userId), ("$d", day));
}
