using System.Globalization;
using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The friends a player has brought in. A real invitee (a user who logged in with the player's code) counts once his
/// invitation is valid: once he has watched a rewarded ad, the rule the invitation list shows, so a login with a code
/// alone earns the inviter nothing. A desktop player has nobody to invite, so this backend also lets one simulated
/// friend join for every <see cref="AdsPerFriend"/> rewarded ads the player finishes, as an invited friend's own play would;
/// only the ads that count do (each day's up to its ad limit, see <see cref="PaidAds"/>), since friends earn cash.
/// </summary>
internal static class InvitedFriends
{
    public const int AdsPerFriend = 5;

    /// <summary>The rewarded ads a simulated friend shows: enough for every step of the invitation's games.</summary>
    public const int SimulatedFriendAds = 30;

    /// <summary>Over an invitee row <c>u</c>: the day his invitation became valid (his first rewarded ad), NULL while it is not.</summary>
    private const string ValidSinceDay = "(SELECT MIN(p.day) FROM ad_plays p WHERE p.user_id = u.id)";

    public static bool IsValid(Session s, User invitee) =>
        s.Long($"SELECT {ValidSinceDay} IS NOT NULL FROM users u WHERE u.id = $id", ("$id", invitee.Id)) == 1;

    public static int Count(Session s, User user, Terms terms) =>
        (int)s.Long($"SELECT COUNT(*) FROM users u WHERE u.from_invite_code = $c AND {ValidSinceDay} IS NOT NULL", ("$c", user.InviteCode))
        + Simulated(s, user, terms);

    /// <summary>Each friend counted by <see cref="Count"/>, with the rewarded ads he has watched: real invitees first, by joining.</summary>
    public static List<(string Code, int Ads)> List(Session s, User user, Terms terms)
    {
        var friends = s.Query($"SELECT u.id FROM users u WHERE u.from_invite_code = $c AND {ValidSinceDay} IS NOT NULL ORDER BY u.created_ms, u.id",
            r => r.GetInt64(0), ("$c", user.InviteCode))
            .Select(id => (id.ToString(CultureInfo.InvariantCulture), TaskEvents.Progress(s, id, TaskEvents.RewardAd, 0, terms))).ToList();
        var simulated = Simulated(s, user, terms);
        for (var i = 0; i < simulated; i++)
            friends.Add(((30001 + i * 37).ToString(CultureInfo.InvariantCulture), SimulatedFriendAds));
        return friends;
    }

    static int Simulated(Session s, User user, Terms terms) => TaskEvents.Progress(s, user.Id, TaskEvents.RewardAd, 0, terms) / AdsPerFriend;

    /// <summary>The friends who joined on one day: real invitees whose invitation became valid that day, and the simulated ones.</summary>
    public static int JoinedOn(Session s, User user, long day, Terms terms) =>
        (int)s.Long($"SELECT COUNT(*) FROM users u WHERE u.from_invite_code = $c AND {ValidSinceDay} = $d",
            ("$c", user.InviteCode), ("$d", day))
        + TaskEvents.Progress(s, user.Id, TaskEvents.RewardAdToday, day, terms) / AdsPerFriend;
}
