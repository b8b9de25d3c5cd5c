using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The seven-day sign-in: one claim a UTC day, each paying its day's coins to the cash-out balance; the days count
/// the claims made so far, and after the seventh a new week starts. A claim also counts as the day's sign-in for the
/// tasks that count those.
/// </summary>
internal static class CheckInFeature
{
    public const string Path = "/api/check_in";
    public const string Reason = "check_in";
    public const string SignedAlready = "today is signed already";

    /// <summary>The coins of days 1 to 7; the seventh is the week's big one.</summary>
    private static readonly long[] DayCoins = [10, 15, 20, 25, 30, 40, 100];

    [LegacyRoute("GET", Path)]
    public static JsonObject Week(Session s, User user, long nowMs) => Answer(s, user, Clock.DayOf(nowMs));

    [LegacyRoute("POST", Path)]
    public static JsonObject Claim(Session s, User user, Terms terms, long nowMs)
    {
        var today = Clock.DayOf(nowMs);
        var coins = DayCoins[DaysBefore(s, user.Id, today) % DayCoins.Length];
        // The day's row is the claim: a second request of the day finds it and pays nothing.
        var added = s.Execute("INSERT OR IGNORE INTO check_ins(user_id, day, coins, created_ms) VALUES($u, $d, $c, $t)",
            ("$u", user.Id), ("$d", today), ("$c", coins), ("$t", nowMs));
        if (added == 0) throw BackendRefusal.Refused(SignedAlready);
        s.Execute("INSERT OR IGNORE INTO sign_ins(user_id, day, created_ms) VALUES($u, $d, $t)", ("$u", user.Id), ("$d", today), ("$t", nowMs));
        var answer = Answer(s, user, today);
        answer["addCoin"] = coins;
        answer["coin"] = CashAccount.CreditCoins(s, user, terms, coins, Reason, nowMs);
        answer["bonus"] = BonusPoolFeature.TodayBonus(s, user, terms, nowMs);
        return answer;
    }

    /// <summary>Today's place in the week (0 to 6), whether it is claimed, and the seven days' awards.</summary>
    private static JsonObject Answer(Session s, User user, long today) => new()
    {
        ["currentDay"] = DaysBefore(s, user.Id, today) % DayCoins.Length,
        ["checkedToday"] = s.Long("SELECT COUNT(*) FROM check_ins WHERE user_id = $u AND day = $d", ("$u", user.Id), ("$d", today)),
        ["awards"] = new JsonArray(DayCoins.Select((coins, i) => (JsonNode)new JsonObject
        {
            ["id"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["sysCode"] = "coin", ["amount"] = coins,
        }).ToArray()),
    };

    private static int DaysBefore(Session s, long userId, long today) =>
        (int)s.Long("SELECT COUNT(*) FROM check_ins WHERE user_id = $u AND day < $d", ("$u", userId), ("$d", today));
}
