using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The day's small tasks and the cash-out marks along their running total, in the account currency. Progress is
/// what this backend sees of the day's play (sign-in, login, wheel spins, invited friends); each task pays once a
/// day, and a claim that lifts the total to a mark offers that mark's cash-out in the same transaction.
/// </summary>
internal static class DailyTaskFeature
{
    public const string Feature = "daily_task";

    private sealed record DailyTask(string GameCode, string Title, int Levels, long UsdMicros);

    private static readonly DailyTask[] Tasks =
    [
        new("Checkin", "Sign in", 1, 500_000),
        new("login", "Play today", 1, 500_000),
        new("LuckyWheel", "Spin the wheel", 2, 500_000),
        new("invitation", "Invite a friend", 1, 1_000_000),
    ];

    private static readonly long[] MarksUsdMicros = [1_000_000, 2_000_000, 2_500_000];

    [LegacyRoute("POST", "/api/game/daily_task/start")]
    public static JsonObject Start(Session s, User user, long nowMs)
    {
        var day = Clock.DayOf(nowMs);
        var currency = Currency.For(s, user.Country);
        var claimed = Claimed(s, user, day);
        var total = claimed.Values.Sum();
        return new JsonObject
        {
            ["days"] = 1,
            ["remainDays"] = 7,
            ["totalScore"] = currency.Wire(total).ToString(CultureInfo.InvariantCulture),
            ["withdrawType"] = "OTHER",
            ["withdrawTypeIcon"] = "",
            ["tasks"] = new JsonArray([.. Tasks.Select(t => (JsonNode)new JsonObject
            {
                ["gameCode"] = t.GameCode, ["title"] = t.Title, ["levels"] = t.Levels, ["currentLevel"] = Progress(s, user, t.GameCode, day),
                ["amount"] = currency.Wire(currency.MinorOf(t.UsdMicros)), ["taked"] = claimed.ContainsKey(t.GameCode) ? 1 : 0,
            })]),
            ["withdrawAmounts"] = new JsonArray([.. MarksUsdMicros.Select((usd, i) => (JsonNode)new JsonObject
            {
                ["amount"] = currency.Wire(currency.MinorOf(usd)), ["id"] = i + 1,
                ["status"] = Entitlements.Find(s, user.Id, Feature, MarkRef(i), day) is { } mark ? mark.Paid ? 2 : 1 : 0,
            })]),
        };
    }

    /// <summary>Claims a task whose progress reached its target, once a day; marks the new total reaches are offered.</summary>
    [LegacyRoute("POST", "/api/game/daily_task/finished")]
    public static JsonObject Finished(Session s, User user, long nowMs, RequestBody body)
    {
        var gameCode = body.RequireObject("data").RequireString("gameCode");
        var task = Tasks.FirstOrDefault(t => t.GameCode == gameCode) ?? throw BackendRefusal.BadRequest("no such daily task");
        var day = Clock.DayOf(nowMs);
        if (Claimed(s, user, day).ContainsKey(gameCode)) throw BackendRefusal.Refused(RefusalReasons.AlreadyPaid, "the task is claimed already today");
        if (Progress(s, user, gameCode, day) < task.Levels) throw BackendRefusal.Refused(RefusalReasons.NotDone, "the task is not done yet");
        var currency = Currency.For(s, user.Country);
        var amount = currency.MinorOf(task.UsdMicros);
        s.Execute("INSERT INTO daily_task_claims(user_id, game_code, day, amount) VALUES($u, $g, $d, $a)",
            ("$u", user.Id), ("$g", gameCode), ("$d", day), ("$a", amount));
        var total = Claimed(s, user, day).Values.Sum();
        for (var i = 0; i < MarksUsdMicros.Length; i++)
        {
            var mark = currency.MinorOf(MarksUsdMicros[i]);
            if (total >= mark) Entitlements.Offer(s, user.Id, Feature, MarkRef(i), day, currency.Code, mark, nowMs);
        }
        return new JsonObject { ["amount"] = currency.Wire(amount) };
    }

    /// <summary>Cashes out today's mark of this id once it is offered.</summary>
    public static string CashOut(Session s, CoreRequest r, int markId, Payout payout)
    {
        var offer = Entitlements.RequireOpen(Entitlements.Find(s, r.User.Id, Feature, MarkRef(markId - 1), r.Today), Feature);
        return Withdrawals.Pay(s, r, offer, Withdrawals.DailyTask, markId, payout);
    }

    private static string MarkRef(int index) => (index + 1).ToString(CultureInfo.InvariantCulture);

    private static int Progress(Session s, User user, string gameCode, long day) => gameCode switch
    {
        "Checkin" => (int)s.Long("SELECT COUNT(*) FROM sign_ins WHERE user_id = $u AND day = $d", ("$u", user.Id), ("$d", day)),
        "login" => 1,
        "LuckyWheel" => NewWheelFeature.SpinsOn(s, user.Id, day) + LuckyWheelFeature.SpinsOn(s, user.Id, day),
        "invitation" => InvitedFriends.JoinedOn(s, user, day),
        _ => 0,
    };

    private static Dictionary<string, long> Claimed(Session s, User user, long day) =>
        s.Query("SELECT game_code, amount FROM daily_task_claims WHERE user_id = $u AND day = $d",
            r => (Code: r.GetString(0), Amount: r.GetInt64(1)), ("$u", user.Id), ("$d", day)).ToDictionary(c => c.Code, c => c.Amount);
}
