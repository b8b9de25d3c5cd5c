using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>Login, the configuration reply, the invitation list and the daily sign-in.</summary>
internal static class UserFeature
{
    [EncipheredRoute("/api/config")]
    public static ConfigData Config(Session s, CoreRequest r) => new()
    {
        now = r.NowMs.ToString(System.Globalization.CultureInfo.InvariantCulture),
        gameCode = Switches.AsJsonText(s),
        BubblePlayableAdUrl = r.BaseUrl + "/playable",
        RewardAd = $$"""{"DailyAdLimit":{{r.Terms.DailyAdLimit}}}""",
    };

    [EncipheredRoute("/api/user/login")]
    public static LoginData Login(Session s, CoreRequest r)
    {
        ApplyInviter(s, r.User, r.Body.OptionalString("from_invite_code"));
        return LoginAnswer(s, r.User, r.Today);
    }

    /// <summary>
    /// An invitation code counts once, on a user who has none yet, and only from a user who was there before
    /// (so invitations never go round in a circle); an unknown code is ignored so a mistyped one cannot block a login.
    /// </summary>
    public static void ApplyInviter(Session s, User user, string? fromInviteCode)
    {
        var code = fromInviteCode?.Trim().ToUpperInvariant();
        if (string.IsNullOrEmpty(code) || user.FromInviteCode != null) return;
        var inviter = Users.FindByInviteCode(s, code);
        if (inviter != null && inviter.Id < user.Id) Users.SetInviter(s, user.Id, code);
    }

    public static LoginData LoginAnswer(Session s, User user, long today) => new()
    {
        user_code = user.UserCode,
        invite_code = user.InviteCode,
        today_reward_ad_count = TaskEvents.PlayedOn(s, user.Id, today),
    };

    [EncipheredRoute("/api/user/invite_list")]
    public static InviteListData InviteList(Session s, CoreRequest r)
    {
        var paging = Paging.From(r.Body);
        return new InviteListData
        {
            total = Users.CountInvitedBy(s, r.User.InviteCode),
            content = Users.InvitedBy(s, r.User.InviteCode, paging.Offset, paging.Limit).Select(u => new InviteItemData
            {
                user_code = u.UserCode,
                invite_code = u.InviteCode,
                from_invite_code = u.FromInviteCode ?? "",
                invite_valid = InvitedFriends.IsValid(s, u),
                create_time = u.CreatedMs,
            }).ToList(),
        };
    }

    /// <summary>The refusal of a second sign-in on one day, which the client reads as "signed already".</summary>
    public const string SignInRepeat = "sign in repeat";

    /// <summary>
    /// Once per day, counted among the day sign-ins; the answer is the number of days signed in so far. A day
    /// another road signed counts once, and this sign-in still opens on it.
    /// </summary>
    [EncipheredRoute("/api/user_sign_in_record/sign_in")]
    public static int SignIn(Session s, CoreRequest r)
    {
        SignedDays.AccountSignIns.Sign(s, r.User.Id, r.Today, r.NowMs, SignInRepeat);
        return TaskEvents.Progress(s, r.User.Id, TaskEvents.SignIn, r.Today, r.Terms);
    }
}
