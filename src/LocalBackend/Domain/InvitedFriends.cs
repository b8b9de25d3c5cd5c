using System.Globalization;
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

    /// <summary>The rewarded ads a simulated friend shows: enough for every step of the invitation's games.</summary>
    public const int SimulatedFriendAds = 30;

    public static int Count(Session s, User user) =>
        Users.CountInvitedBy(s, user.InviteCode) + Simulated(s, user);

    /// <summary>Each friend counted by <see cref="Count"/>, with the rewarded ads he has watched: real invitees first, by joining.</summary>
    public static List<(string Code, int Ads)> List(Session s, User user)
    {
        var friends = s.Query("SELECT id FROM users WHERE from_invite_code = $c ORDER BY created_ms, id", r => r.GetInt64(0),
            ("$c", user.InviteCode)).Select(id => (id.ToString(CultureInfo.InvariantCulture), TaskEvents.Progress(s, id, TaskEvents.RewardAd, 0))).ToList();
        for (var i = 0; i < Simulated(s, user); i++)
            friends.Add(((30001 + i * 37).ToString(CultureInfo.InvariantCulture), SimulatedFriendAds));
        return friends;
    }

    static int Simulated(Session s, User user) => TaskEvents.Progress(s, user.Id, TaskEvents.RewardAd, 0) / AdsPerFriend;

    /// <summary>The friends who joined on one day.</summary>
    public static int JoinedOn(Session s, User user, long day) =>
        (int)s.Long("SELECT COUNT(*) FROM users WHERE from_invite_code = $c AND created_ms >= $from AND created_ms < $to",
            ("$c", user.InviteCode), ("$from", day * Clock.DayMs), ("$to", (day + 1) * Clock.DayMs))
        + TaskEvents.AdsToday(s, user.Id, day) / AdsPerFriend;
}
