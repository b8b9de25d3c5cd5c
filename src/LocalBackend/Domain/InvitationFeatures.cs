using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The old invitations' cash: each of the first friends who watched enough ads earns a fixed amount; what is earned
/// and not yet paid is offered (from the minimum) when the page asks, and paid whole, once, by its cash-out.
/// </summary>
internal static class OldInvitedFeature
{
    public const string Feature = "old_invited";
    public const int RewardedFriends = 5;
    private const long SingleUsdMicros = 1_000_000;
    private const long MinUsdMicros = 5_000_000;

    [LegacyRoute("GET", "/api/invitation_ad/withdraw_start")]
    public static JsonObject WithdrawStart(Session s, User user, long nowMs)
    {
        FriendRebateFeature.Seed(s, user.Id, nowMs);
        var currency = Currency.For(s, user.Country);
        var single = currency.MinorOf(SingleUsdMicros);
        var friends = s.Query("SELECT friend_code, ads FROM friend_invitees WHERE user_id = $u AND ads >= $n ORDER BY sort LIMIT $l",
            r => (Code: r.GetString(0), Ads: r.GetInt32(1)), ("$u", user.Id), ("$n", FriendRebateFeature.NeedAdNum), ("$l", RewardedFriends));
        var paid = Entitlements.Total(s, user.Id, Feature, paidOnly: true, currency);
        var owed = friends.Count * single - paid;
        var min = currency.MinorOf(MinUsdMicros);
        if (owed > 0 && owed >= min) Entitlements.Offer(s, user.Id, Feature, (PaidCount(s, user) + 1).ToString(CultureInfo.InvariantCulture), Entitlements.Once, currency.Code, owed, nowMs);
        return new JsonObject
        {
            ["amount"] = currency.Wire(Math.Max(0, owed)), ["minAmount"] = currency.Wire(min),
            ["invitedUserNum"] = FriendRebateFeature.FriendCount, ["yesterdayInviteNum"] = 3,
            ["rewardInviteNum"] = single > 0 ? (int)(Math.Max(0, owed) / single) : 0, ["singleInviteAmount"] = currency.Wire(single),
            ["needAdNum"] = FriendRebateFeature.NeedAdNum,
            ["invitedAdRebates"] = new JsonArray([.. friends.Select(f => (JsonNode)new JsonObject
            {
                ["amount"] = currency.Wire(single), ["num"] = f.Ads, ["userId"] = f.Code,
            })]),
        };
    }

    public static string CashOut(Session s, CoreRequest r, Payout payout)
    {
        var offer = Entitlements.Of(s, r.User.Id, Feature).LastOrDefault();
        return Withdrawals.Pay(s, r, Entitlements.RequireOpen(offer, Feature), Withdrawals.OldInvited, 1, payout);
    }

    private static int PaidCount(Session s, User user) => Entitlements.Of(s, user.Id, Feature).Count(e => e.Paid);
}

/// <summary>
/// The invitation task: every <see cref="Target"/> invited friends (real or simulated, <see cref="InvitedFriends"/>)
/// complete a stage, and each completed stage offers its award once, paid by the task's cash-out.
/// </summary>
internal static class InviteTaskFeature
{
    public const string Feature = "invitation";
    public const int Target = 3;
    private const long AwardUsdMicros = 1_000_000;

    [LegacyRoute("POST", "/api/invitation")]
    public static JsonObject Invitation(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        var (page, size) = FriendRebateFeature.Page(body.RequireObject("data"), "pageNo", "pageSize");
        var currency = Currency.For(s, user.Country);
        var invited = InvitedFriends.List(s, user, terms);
        var completed = invited.Count;
        for (var stage = 1; stage <= completed / Target; stage++)
            Entitlements.Offer(s, user.Id, Feature, stage.ToString(CultureInfo.InvariantCulture), Entitlements.Once, currency.Code,
                currency.MinorOf(AwardUsdMicros), nowMs);
        var stages = Entitlements.Of(s, user.Id, Feature);
        // The friends listed are the ones the stages count, so the page's bar and its list tell the same story.
        var friends = invited.Skip((page - 1) * size).Take(size)
            .Select(f => (JsonNode)new JsonObject { ["userId"] = f.Code, ["games"] = Games(f.Ads) });
        return new JsonObject
        {
            ["inviteTarget"] = Target, ["inviteCompleted"] = completed,
            ["canTakeNum"] = stages.Count(e => !e.Paid), ["taked"] = stages.Count(e => e.Paid),
            ["award"] = new JsonObject { ["amount"] = currency.Wire(currency.MinorOf(AwardUsdMicros)), ["coinRuleName"] = $"Invite {Target} friends", ["sysIcon"] = "" },
            ["friendInviteds"] = new JsonArray([.. friends.Take(12)]),
        };
    }

    /// <summary>A friend's progress in the game, read from the ads he has watched: the more ads, the further along.</summary>
    private static JsonArray Games(int ads) => new(
        Game("Watch ads", FriendRebateFeature.NeedAdNum, ads),
        Game("Pass 10 levels", 10, ads / 3),
        Game("Open 5 reward boxes", 5, ads / 6),
        Game("Sign in 3 days", 3, ads / 10));

    private static JsonObject Game(string title, int levels, int done) =>
        new() { ["title"] = title, ["levels"] = levels, ["currentLevel"] = Math.Min(levels, done) };

    /// <summary>Pays the earliest completed stage not paid yet.</summary>
    public static string CashOut(Session s, CoreRequest r, Payout payout)
    {
        var stages = Entitlements.Of(s, r.User.Id, Feature);
        var offer = stages.FirstOrDefault(e => !e.Paid) ?? stages.LastOrDefault();
        return Withdrawals.Pay(s, r, Entitlements.RequireOpen(offer, Feature), Withdrawals.Invitation, -1, payout);
    }
}
