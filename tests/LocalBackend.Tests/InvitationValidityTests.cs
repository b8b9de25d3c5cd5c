using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// An invitation is valid once the invited player has watched a rewarded ad, as the invitation list shows it; only
/// valid ones count for the inviter's rewards, so new device ids that log in with a code and do nothing earn nothing.
/// </summary>
public class InvitationValidityTests
{
    private const string Inviter = "device-inviter-01";
    private static readonly string[] Invitees = ["device-invitee-1", "device-invitee-2", "device-invitee-3"];

    /// <summary>Every reward that counts invited friends, and whether it is complete for the inviter now.</summary>
    public static TheoryData<string> Rewards() => ["invite task", "daily task", "newcomer plan", "ad pot", "gift"];

    private static async Task<bool> Completes(TestBackend backend, string reward)
    {
        // The plain path serves the player who spoke last.
        await backend.PostAsync("/api/config", Inviter);
        Task<JsonObject> Post(string path, string data) => backend.LegacyAsync(HttpMethod.Post, path, $"{{\"data\":{data}}}");
        switch (reward)
        {
            case "invite task":
                return (await Post("/api/invitation", """{"pageNo":1,"pageSize":10}"""))["data"]!["canTakeNum"]!.GetValue<int>() > 0;
            case "daily task":
                return (await Post("/api/game/daily_task/finished", """{"gameCode":"invitation"}""")).Code() == 0;
            case "newcomer plan":
                return (await backend.LegacyAsync(HttpMethod.Post, "/api/newcomer_task/take", """{"id":23}""")).Code() == 0;
            case "ad pot":
                var tier = (await backend.PostAsync("/api/saving_pot/get", Inviter)).Data()["saving_pot_config_list"]!.AsArray()
                    .Single(t => t!["id"]!.GetValue<int>() == 3)!;
                return tier["task_list"]!.AsArray().Single(t => t!["event"]!.GetValue<string>() == "invite_user")!["status"]!.GetValue<int>() == 1;
            case "gift":
                Assert.Equal(0, (await Post("/api/online_shop/choose", """{"goodsId":4}""")).Code());
                return (await Post("/api/online_shop/task_take", """{"taskId":101}""")).Code() == 0;
            default: throw new ArgumentOutOfRangeException(nameof(reward));
        }
    }

    private static async Task<List<bool>> ValidInList(TestBackend backend) =>
        [.. (await backend.PostAsync("/api/user/invite_list", Inviter)).Data()["content"]!.AsArray().Select(i => i!["invite_valid"]!.GetValue<bool>())];

    [Theory]
    [MemberData(nameof(Rewards))]
    public async Task Three_invitees_who_watched_no_ad_complete_nothing_and_count_once_they_have(string reward)
    {
        await using var backend = await TestBackend.StartAsync();
        var code = (await backend.PostAsync("/api/user/login", Inviter)).Data()["invite_code"]!.GetValue<string>();
        // The inviter's second day, when the newcomer plan has an invite task; the friends join that day.
        backend.Clock.Advance(TimeSpan.FromDays(1));
        foreach (var invitee in Invitees) await backend.PostAsync("/api/user/login", invitee, "US", ("from_invite_code", code));

        var bareList = await ValidInList(backend);
        var bare = await Completes(backend, reward);
        foreach (var invitee in Invitees) backend.Server.CreditAdValue(invitee, 0.01);
        var watchedList = await ValidInList(backend);
        var watched = await Completes(backend, reward);

        Assert.Equal([false, false, false], bareList);
        Assert.False(bare);
        Assert.Equal([true, true, true], watchedList);
        Assert.True(watched);
    }
}
