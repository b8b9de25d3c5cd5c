using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The newcomer plan: seven days from the start of the player's first day, each day unlocking a few tasks. The
/// device counts the progress; a claim adds the task's amount to the plan balance once, checked and written in
/// the request's one transaction. Once the plan's time is up the plan answers code 100.
/// </summary>
internal static class NewcomerTaskFeature
{
    public const int PlanOver = 100;
    private const int Duration = 7;
    private const long DayMs = 86_400_000;
    private const double WithdrawAmount = 1.0;

    private sealed record PlanTask(int Id, int Day, string GameCode, int Levels, double Amount, string Title);

    private static readonly PlanTask[] Tasks = Enumerable.Range(1, Duration).SelectMany(day => new[]
    {
        new PlanTask(day * 10 + 1, day, "game_level", 3 * day, 0.05, $"Pass {3 * day} levels"),
        new PlanTask(day * 10 + 2, day, "ad_num", 2 * day, 0.05, $"Watch {2 * day} videos"),
        new PlanTask(day * 10 + 3, day, day % 2 == 0 ? "invite" : "install", 1, 0.04,
            day % 2 == 0 ? "Invite 1 friend" : "Install 1 app"),
    }).ToArray();

    [LegacyRoute("GET", "/api/newcomer_task")]
    public static JsonObject Plan(Session s, User user, long nowMs)
    {
        var leftMs = PlanEndMs(user) - nowMs;
        if (leftMs <= 0) throw new BackendRefusal(PlanOver, "the newcomer plan is over");
        var claimed = Claimed(s, user);
        var invited = (int)s.Long("SELECT COUNT(*) FROM users WHERE from_invite_code = $c", ("$c", user.InviteCode));
        var tasks = new JsonArray();
        foreach (var task in Tasks)
            tasks.Add(new JsonObject
            {
                ["amount"] = task.Amount,
                ["currentLevel"] = task.GameCode == "invite" ? invited : 0,
                ["day"] = task.Day,
                ["gameCode"] = task.GameCode,
                ["id"] = task.Id,
                ["levels"] = task.Levels,
                ["taked"] = claimed.ContainsKey(task.Id) ? 1 : 0,
                ["title"] = task.Title,
                ["video"] = 0,
            });
        return new JsonObject
        {
            ["amount"] = Math.Round(claimed.Values.Sum(), 6),
            ["initAmount"] = WithdrawAmount,
            ["leftTime"] = (leftMs / 1000).ToString(CultureInfo.InvariantCulture),
            ["duration"] = Duration,
            ["taskList"] = tasks,
            // The plan's cash-out goes out as a general cash-out of tier 1, which keeps no mark of the plan.
            ["withdraw"] = 0,
            ["withdrawAmount"] = WithdrawAmount,
        };
    }

    /// <summary>Claims a task of an unlocked day once; a second claim of the same task is refused.</summary>
    [LegacyRoute("POST", "/api/newcomer_task/take")]
    public static JsonObject Take(Session s, User user, long nowMs, RequestBody body)
    {
        var id = body.RequireInt("id");
        var task = Tasks.FirstOrDefault(t => t.Id == id) ?? throw BackendRefusal.BadRequest("no such newcomer task");
        var leftMs = PlanEndMs(user) - nowMs;
        if (leftMs <= 0) throw new BackendRefusal(PlanOver, "the newcomer plan is over");
        var day = Duration - (int)(leftMs / DayMs);
        if (task.Day > day) throw BackendRefusal.Refused("the task's day has not come yet");
        if (Claimed(s, user).ContainsKey(id)) throw BackendRefusal.Refused("the task is claimed already");
        s.Execute("INSERT INTO newcomer_claims(user_id, task_id, amount, created_ms) VALUES($u, $t, $a, $n)",
            ("$u", user.Id), ("$t", id), ("$a", task.Amount), ("$n", nowMs));
        return new JsonObject { ["amount"] = Math.Round(Claimed(s, user).Values.Sum(), 6) };
    }

    /// <summary>The plan runs from the start of the player's first day.</summary>
    private static long PlanEndMs(User user) => Clock.DayOf(user.CreatedMs) * DayMs + Duration * DayMs;

    private static Dictionary<int, double> Claimed(Session s, User user) =>
        s.Query("SELECT task_id, amount FROM newcomer_claims WHERE user_id = $u",
            r => (Id: r.GetInt32(0), Amount: r.GetDouble(1)), ("$u", user.Id)).ToDictionary(c => c.Id, c => c.Amount);
}
