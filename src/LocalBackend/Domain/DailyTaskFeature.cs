using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The day's small tasks and the cash-out marks along their running total. The device's progress is not reported
/// here, so every task counts as done; each task pays once a day, checked and written in the request's transaction.
/// </summary>
internal static class DailyTaskFeature
{
    private sealed record DailyTask(string GameCode, string Title, int Levels, double Amount);

    private static readonly DailyTask[] Tasks =
    [
        new("Checkin", "Sign in", 1, 0.5),
        new("Openbox__bubble", "Open bubble boxes", 3, 0.5),
        new("LuckyWheel", "Spin the wheel", 2, 0.5),
        new("invitation", "Invite a friend", 1, 1),
    ];

    private static readonly double[] Marks = [1, 2, 2.5];

    [LegacyRoute("POST", "/api/game/daily_task/start")]
    public static JsonObject Start(Session s, User user, long nowMs)
    {
        var day = Clock.DayOf(nowMs);
        var claimed = Claimed(s, user, day);
        var total = claimed.Values.Sum();
        return new JsonObject
        {
            ["days"] = 1,
            ["remainDays"] = 7,
            ["totalScore"] = total.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["withdrawType"] = "OTHER",
            ["withdrawTypeIcon"] = "",
            ["tasks"] = new JsonArray([.. Tasks.Select(t => (JsonNode)new JsonObject
            {
                ["gameCode"] = t.GameCode, ["title"] = t.Title, ["levels"] = t.Levels, ["currentLevel"] = t.Levels,
                ["amount"] = t.Amount, ["taked"] = claimed.ContainsKey(t.GameCode) ? 1 : 0,
            })]),
            ["withdrawAmounts"] = new JsonArray([.. Marks.Select((amount, i) => (JsonNode)new JsonObject
            {
                ["amount"] = amount, ["id"] = i + 1, ["status"] = total >= amount ? 1 : 0,
            })]),
        };
    }

    [LegacyRoute("POST", "/api/game/daily_task/finished")]
    public static JsonObject Finished(Session s, User user, long nowMs, RequestBody body)
    {
        var gameCode = body.RequireObject("data").RequireString("gameCode");
        var task = Tasks.FirstOrDefault(t => t.GameCode == gameCode) ?? throw BackendRefusal.BadRequest("no such daily task");
        var day = Clock.DayOf(nowMs);
        if (Claimed(s, user, day).ContainsKey(gameCode)) throw BackendRefusal.Refused("the task is claimed already today");
        s.Execute("INSERT INTO daily_task_claims(user_id, game_code, day, amount) VALUES($u, $g, $d, $a)",
            ("$u", user.Id), ("$g", gameCode), ("$d", day), ("$a", task.Amount));
        return new JsonObject { ["amount"] = task.Amount };
    }

    private static Dictionary<string, double> Claimed(Session s, User user, long day) =>
        s.Query("SELECT game_code, amount FROM daily_task_claims WHERE user_id = $u AND day = $d",
            r => (Code: r.GetString(0), Amount: r.GetDouble(1)), ("$u", user.Id), ("$d", day)).ToDictionary(c => c.Code, c => c.Amount);
}
