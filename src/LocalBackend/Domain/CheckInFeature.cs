using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The seven-day sign-in: one claim a UTC day, each paying its day's coins to the cash-out balance; the days count
/// the claims made so far (a missed day pauses the week, it does not restart it), and after the seventh a new week
/// starts. Days are claimed in order: none before the latest claimed one. A claim also counts as the day's sign-in
/// for the tasks that count those.
/// </summary>
internal static class CheckInFeature
{
    public const string Path = "/api/check_in";
    public const string Reason = "check_in";
    public const string SignedAlready = "today is signed already";
    public const string LaterDaySigned = "a later day is signed already";

    /// <summary>The coins of days 1 to 7; the seventh is the week's big one.</summary>
    private static readonly long[] DayCoins = [10, 15, 20, 25, 30, 40, 100];

    [LegacyRoute("GET", Path)]
    public static JsonObject Week(Session s, User user, long nowMs) => Answer(s, user, Clock.DayOf(nowMs));

    [LegacyRoute("POST", Path)]
    public static JsonObject Claim(Session s, User user, Terms terms, long nowMs)
    {
        var today = Clock.DayOf(nowMs);
        var claims = ClaimsOf(s, user.Id);
        if (claims.LatestDay == today) throw BackendRefusal.Refused(SignedAlready);
        // A clock set back to a day before the latest claim would otherwise claim that day as a later one of the week.
        if (claims.LatestDay > today) throw BackendRefusal.Refused(LaterDaySigned);
        var coins = DayCoins[claims.Count % DayCoins.Length];
        s.Execute("INSERT INTO check_ins(user_id, day, coins, created_ms) VALUES($u, $d, $c, $t)",
            ("$u", user.Id), ("$d", today), ("$c", coins), ("$t", nowMs));
        s.Execute("INSERT OR IGNORE INTO sign_ins(user_id, day, created_ms) VALUES($u, $d, $t)", ("$u", user.Id), ("$d", today), ("$t", nowMs));
        var answer = Answer(s, user, today);
        answer["addCoin"] = coins;
        answer["coin"] = CashAccount.CreditCoins(s, user, terms, coins, Reason, nowMs);
        answer["bonus"] = BonusPoolFeature.TodayBonus(s, user, terms, nowMs);
        return answer;
    }

    /// <summary>
    /// The week's day (0 to 6) and whether it is claimed: the latest claim's day while today is not after it, so a
    /// day before the latest claim reads as claimed; else the day after the claims made so far.
    /// </summary>
    private static JsonObject Answer(Session s, User user, long today)
    {
        var claims = ClaimsOf(s, user.Id);
        var claimed = claims.LatestDay >= today;
        return new JsonObject
        {
            ["currentDay"] = (claimed ? claims.Count - 1 : claims.Count) % DayCoins.Length,
            ["checkedToday"] = claimed ? 1 : 0,
            ["awards"] = new JsonArray(DayCoins.Select((coins, i) => (JsonNode)new JsonObject
            {
                ["id"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["sysCode"] = "coin", ["amount"] = coins,
            }).ToArray()),
        };
    }

    private sealed record Claims(int Count, long LatestDay);

    /// <summary>How many days were claimed, and the latest of them (-1 before the first claim).</summary>
    private static Claims ClaimsOf(Session s, long userId) =>
        s.Single("SELECT COUNT(*), COALESCE(MAX(day), -1) FROM check_ins WHERE user_id = $u",
            r => new Claims(r.GetInt32(0), r.GetInt64(1)), ("$u", userId))!;
}
