using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The newcomer plan: seven days from the start of the player's first day, each day unlocking a few tasks, in the
/// account currency. The device counts level progress; ads and invitations are counted by this backend.
/// A claim adds the task's amount to the plan balance once, and the claim that lifts the balance to the goal
/// offers the plan's one cash-out, in the same transaction. Once the plan's time is up it answers code 100.
/// </summary>
internal static class NewcomerTaskFeature
{
    public const int PlanOver = 100;
    public const string Feature = "newcomer_task";
    private const string PlanRef = "plan";
    private const int Duration = 7;
    private const long DayMs = 86_400_000;
    private const long GoalUsdMicros = 1_000_000;

    private sealed record PlanTask(int Id, int Day, string GameCode, int Levels, long UsdMicros, string Title);

    // Levels and ads alone reach the goal by the last day (14 x 0.08); invitations bring it a day sooner.
    private static readonly PlanTask[] Tasks = Enumerable.Range(1, Duration).SelectMany(day => new[]
    {
        new PlanTask(day * 10 + 1, day, "game_level", 3 * day, 80_000, $"Pass {3 * day} levels"),
        new PlanTask(day * 10 + 2, day, "ad_num", 2 * day, 80_000, $"Watch {2 * day} videos"),
        new PlanTask(day * 10 + 3, day, day % 2 == 0 ? "invite" : "install", day % 2 == 0 ? day / 2 : 1, 20_000,
            day % 2 == 0 ? $"Invite {day / 2} friends" : "Install 1 app"),
    }).ToArray();

    [LegacyRoute("GET", "/api/newcomer_task")]
    public static JsonObject Plan(Session s, User user, Terms terms, long nowMs)
    {
        var leftMs = PlanEndMs(user) - nowMs;
        if (leftMs <= 0) throw new BackendRefusal(PlanOver, "the newcomer plan is over");
        var currency = Currency.For(s, user.Country);
        var claimed = Claimed(s, user);
        var invited = InvitedFriends.Count(s, user, terms);
        var tasks = new JsonArray();
        foreach (var task in Tasks)
            tasks.Add(new JsonObject
            {
                ["amount"] = currency.Wire(currency.MinorOf(task.UsdMicros)),
                ["currentLevel"] = task.GameCode == "invite" ? invited : 0,
                ["day"] = task.Day,
                ["gameCode"] = task.GameCode,
                ["id"] = task.Id,
                ["levels"] = task.Levels,
                ["taked"] = claimed.ContainsKey(task.Id) ? 1 : 0,
                ["title"] = task.Title,
                ["video"] = 0,
            });
        var goal = currency.Wire(currency.MinorOf(GoalUsdMicros));
        return new JsonObject
        {
            ["amount"] = currency.Wire(claimed.Values.Sum()),
            ["initAmount"] = goal,
            ["leftTime"] = (leftMs / 1000).ToString(CultureInfo.InvariantCulture),
            ["duration"] = Duration,
            ["taskList"] = tasks,
            ["withdraw"] = Entitlements.Find(s, user.Id, Feature, PlanRef, Entitlements.Once) is { Paid: true } ? 1 : 0,
            ["withdrawAmount"] = goal,
        };
    }

    /// <summary>Claims a task of an unlocked day once; a second claim of the same task is refused.</summary>
    [LegacyRoute("POST", "/api/newcomer_task/take")]
    public static JsonObject Take(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        var id = body.RequireInt("id");
        var task = Tasks.FirstOrDefault(t => t.Id == id) ?? throw BackendRefusal.BadRequest("no such newcomer task");
        var leftMs = PlanEndMs(user) - nowMs;
        if (leftMs <= 0) throw new BackendRefusal(PlanOver, "the newcomer plan is over");
        var day = Duration - (int)(leftMs / DayMs);
        if (task.Day > day) throw BackendRefusal.Refused(RefusalReasons.NotDone, "the task's day has not come yet");
        if (Claimed(s, user).ContainsKey(id)) throw BackendRefusal.Refused(RefusalReasons.AlreadyPaid, "the task is claimed already");
        if (NotDone(s, user, task, terms) is { } why) throw BackendRefusal.Refused(RefusalReasons.NotDone, why);
        var currency = Currency.For(s, user.Country);
        s.Execute("INSERT INTO newcomer_claims(user_id, task_id, amount, created_ms) VALUES($u, $t, $a, $n)",
            ("$u", user.Id), ("$t", id), ("$a", currency.MinorOf(task.UsdMicros)), ("$n", nowMs));
        var balance = Claimed(s, user).Values.Sum();
        var goal = currency.MinorOf(GoalUsdMicros);
        if (balance >= goal) Entitlements.Offer(s, user.Id, Feature, PlanRef, Entitlements.Once, currency.Code, goal, nowMs);
        return new JsonObject { ["amount"] = currency.Wire(balance) };
    }

    /// <summary>The plan's one cash-out of its goal, once the balance has reached it.</summary>
    public static string CashOut(Session s, CoreRequest r, Payout payout)
    {
        var offer = Entitlements.RequireOpen(Entitlements.Find(s, r.User.Id, Feature, PlanRef, Entitlements.Once), Feature);
        return Withdrawals.Pay(s, r, offer, Withdrawals.Newcomer, 1, payout);
    }

    /// <summary>
    /// Why a task this backend counts is not done yet, null once it is. Rewarded ads are reported to it as they finish
    /// and invitations are its own; installs would come from partners it does not have, so their count stays 0 and an
    /// install task is never done. Levels are the device's count.
    /// </summary>
    private static string? NotDone(Session s, User user, PlanTask task, Terms terms) => task.GameCode switch
    {
        "invite" when InvitedFriends.Count(s, user, terms) < task.Levels => "not enough friends have joined yet",
        "ad_num" when TaskEvents.Progress(s, user.Id, TaskEvents.RewardAd, 0, terms) < task.Levels => "not enough ads have been watched yet",
        "install" when TaskEvents.Progress(s, user.Id, TaskEvents.Install, 0, terms) < task.Levels => "no app install has been counted",
        _ => null,
    };

    /// <summary>The plan runs from the start of the player's first day.</summary>
    private static long PlanEndMs(User user) => Clock.DayOf(user.CreatedMs) * DayMs + Duration * DayMs;

    private static Dictionary<int, long> Claimed(Session s, User user) =>
        s.Query("SELECT task_id, amount FROM newcomer_claims WHERE user_id = $u",
            r => (Id: r.GetInt32(0), Amount: r.GetInt64(1)), ("$u", user.Id)).ToDictionary(c => c.Id, c => c.Amount);
}
