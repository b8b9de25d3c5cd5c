using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The day's small tasks and the cash-out marks along their running total, in the account currency. A task runs
/// seven UTC days from the player's first day, one after another; its total is what the claims of its days add up
/// to. Progress is what this backend sees of the day's play (sign-in, login, wheel spins, invited friends); each
/// task pays once a day, and a claim that lifts the total to a mark offers that mark's cash-out in the same
/// transaction. An offered mark stays payable until it is cashed out, also after its task has ended.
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

    /// <summary>How many days one task's total runs over.</summary>
    public const int Days = 7;

    [LegacyRoute("POST", "/api/game/daily_task/start")]
    public static JsonObject Start(Session s, User user, Terms terms, long nowMs)
    {
        var day = Clock.DayOf(nowMs);
        var first = FirstDayOfTask(user, day);
        var currency = Currency.For(s, user.Country);
        var claimed = Claimed(s, user, day, day + 1);
        var total = Claimed(s, user, first, first + Days).Values.Sum();
        return new JsonObject
        {
            ["days"] = Days,
            ["remainDays"] = first + Days - day,
            ["totalScore"] = currency.Wire(total).ToString(CultureInfo.InvariantCulture),
            ["withdrawType"] = "OTHER",
            ["withdrawTypeIcon"] = "",
            ["tasks"] = new JsonArray([.. Tasks.Select(t => (JsonNode)new JsonObject
            {
                ["gameCode"] = t.GameCode, ["title"] = t.Title, ["levels"] = t.Levels, ["currentLevel"] = Progress(s, user, t.GameCode, day, terms),
                ["amount"] = currency.Wire(currency.MinorOf(t.UsdMicros)), ["taked"] = claimed.ContainsKey(t.GameCode) ? 1 : 0,
            })]),
            ["withdrawAmounts"] = new JsonArray([.. MarksUsdMicros.Select((usd, i) => (JsonNode)new JsonObject
            {
                ["amount"] = currency.Wire(currency.MinorOf(usd)), ["id"] = i + 1,
                ["status"] = MarkStatus(s, user, MarkRef(i), first),
            })]),
        };
    }

    /// <summary>Claims a task whose progress reached its target, once a day; marks the new total reaches are offered.</summary>
    [LegacyRoute("POST", "/api/game/daily_task/finished")]
    public static JsonObject Finished(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        var gameCode = body.RequireObject("data").RequireString("gameCode");
        var task = Tasks.FirstOrDefault(t => t.GameCode == gameCode) ?? throw BackendRefusal.BadRequest("no such daily task");
        var day = Clock.DayOf(nowMs);
        if (Claimed(s, user, day, day + 1).ContainsKey(gameCode)) throw BackendRefusal.Refused(RefusalReasons.AlreadyPaid, "the task is claimed already today");
        if (Progress(s, user, gameCode, day, terms) < task.Levels) throw BackendRefusal.Refused(RefusalReasons.NotDone, "the task is not done yet");
        var currency = Currency.For(s, user.Country);
        var amount = currency.MinorOf(task.UsdMicros);
        s.Execute("INSERT INTO daily_task_claims(user_id, game_code, day, amount) VALUES($u, $g, $d, $a)",
            ("$u", user.Id), ("$g", gameCode), ("$d", day), ("$a", amount));
        var first = FirstDayOfTask(user, day);
        var total = Claimed(s, user, first, first + Days).Values.Sum();
        for (var i = 0; i < MarksUsdMicros.Length; i++)
        {
            var mark = currency.MinorOf(MarksUsdMicros[i]);
            if (total >= mark && !OffersOf(s, user, MarkRef(i)).Any(e => InTask(e, first)))
                Entitlements.Offer(s, user.Id, Feature, MarkRef(i), first, currency.Code, mark, nowMs);
        }
        return new JsonObject { ["amount"] = currency.Wire(amount) };
    }

    /// <summary>Cashes out the oldest open offer of the mark of this id, whichever task reached it.</summary>
    public static string CashOut(Session s, CoreRequest r, int markId, Payout payout)
    {
        var reference = MarkRef(markId - 1);
        var offer = Entitlements.RequireOpen(Entitlements.OldestOpen(s, r.User.Id, Feature, reference)
            ?? Entitlements.Of(s, r.User.Id, Feature).LastOrDefault(e => e.Ref == reference), Feature);
        return Withdrawals.Pay(s, r, offer, Withdrawals.DailyTask, markId, payout);
    }

    /// <summary>
    /// The first day of the task that holds this day: tasks follow one another from the player's first day. A clock
    /// set before that day still reads the first task.
    /// </summary>
    private static long FirstDayOfTask(User user, long day)
    {
        var joined = Clock.DayOf(user.CreatedMs);
        return joined + Math.Max(0, day - joined) / Days * Days;
    }

    /// <summary>1 while an offer of the mark is open (from any task), 2 once this task's was paid, else 0.</summary>
    private static int MarkStatus(Session s, User user, string reference, long firstDay)
    {
        var offers = OffersOf(s, user, reference);
        if (offers.Any(e => !e.Paid)) return 1;
        return offers.Any(e => InTask(e, firstDay)) ? 2 : 0;
    }

    private static List<Entitlement> OffersOf(Session s, User user, string reference) =>
        [.. Entitlements.Of(s, user.Id, Feature).Where(e => e.Ref == reference)];

    /// <summary>
    /// Whether an offer belongs to the task of this first day. Offers made while a task lasted one day carry their
    /// claim's day, so the task's whole span counts: a mark such a day paid is not offered again in its task.
    /// </summary>
    private static bool InTask(Entitlement offer, long firstDay) => offer.Period >= firstDay && offer.Period < firstDay + Days;

    private static string MarkRef(int index) => (index + 1).ToString(CultureInfo.InvariantCulture);

    private static int Progress(Session s, User user, string gameCode, long day, Terms terms) => gameCode switch
    {
        "Checkin" => (int)s.Long("SELECT COUNT(*) FROM sign_ins WHERE user_id = $u AND day = $d", ("$u", user.Id), ("$d", day)),
        "login" => 1,
        "LuckyWheel" => NewWheelFeature.SpinsOn(s, user.Id, day) + LuckyWheelFeature.SpinsOn(s, user.Id, day),
        "invitation" => InvitedFriends.JoinedOn(s, user, day, terms),
        _ => 0,
    };

    /// <summary>The claims of the days from <paramref name="from"/> up to <paramref name="to"/>: amount by task, summed over the days.</summary>
    private static Dictionary<string, long> Claimed(Session s, User user, long from, long to) =>
        s.Query("SELECT game_code, SUM(amount) FROM daily_task_claims WHERE user_id = $u AND day >= $from AND day < $to GROUP BY game_code",
            r => (Code: r.GetString(0), Amount: r.GetInt64(1)), ("$u", user.Id), ("$from", from), ("$to", to)).ToDictionary(c => c.Code, c => c.Amount);
}
