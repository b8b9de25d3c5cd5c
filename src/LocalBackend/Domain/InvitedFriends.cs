using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The friends a player has brought in. A desktop player has nobody to invite, so besides the real invitees (users
/// who logged in with the player's code) this backend lets one simulated friend join for every
/// <see cref="AdsPerFriend"/> rewarded ads the player finishes, as an invited friend's own play would.
/// </summary>
internal static class InvitedFriends
{
    public const int AdsPerFriend = 5;

    public static int Count(Session s, User user) =>
        Users.CountInvitedBy(s, user.InviteCode) + TaskEvents.Progress(s, user.Id, TaskEvents.RewardAd, 0) / AdsPerFriend;

    /// <summary>The friends who joined on one day.</summary>
    public static int JoinedOn(Session s, User user, long day) =>
        (int)s.Long("SELECT COUNT(*) FROM users WHERE from_invite_code = $c AND created_ms >= $from AND created_ms < $to",
            ("$c", user.InviteCode), ("$from", day * Clock.DayMs), ("$to", (day + 1) * Clock.DayMs))
        + TaskEvents.AdsToday(s, user.Id, day) / AdsPerFriend;
}
