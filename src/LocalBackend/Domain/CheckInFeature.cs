using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The seven-day sign-in: one claim a UTC day, each paying its day's award to the cash-out balance; the days count
/// the claims made so far, and after the seventh a new week starts. A claim also counts as the day's sign-in for the
/// tasks that count those.
/// </summary>
internal static class CheckInFeature
{
    public const string Path = "/api/check_in";
    public const string Reason = "check_in";
    public const string SignedAlready = "today is signed already";

    /// <summary>
    /// The awards of days 1 to 7 in US-dollar millionths, the seventh the week's big one; each is shown and paid in
    /// the player's coins (<see cref="CashAccount.CoinsOfTerm"/>), so a day is the same money in every currency.
    /// </summary>
    private static readonly long[] DayUsdMicros = [100_000, 150_000, 200_000, 250_000, 300_000, 400_000, 1_000_000];

    [LegacyRoute("GET", Path)]
    public static JsonObject Week(Session s, User user, Terms terms, long nowMs) => Answer(s, user, terms, Clock.DayOf(nowMs));

    [LegacyRoute("POST", Path)]
    public static JsonObject Claim(Session s, User user, Terms terms, long nowMs)
    {
        var today = Clock.DayOf(nowMs);
        var usd = DayUsdMicros[DaysBefore(s, user.Id, today) % DayUsdMicros.Length];
        var coins = CashAccount.CoinsOfTerm(s, user, terms, usd);
        // The day's row is the claim: a second request of the day finds it and pays nothing. Its coins are a record
        // only (whole coins at the default rate); the ledger row holds the exact credit.
        var added = s.Execute("INSERT OR IGNORE INTO check_ins(user_id, day, coins, created_ms) VALUES($u, $d, $c, $t)",
            ("$u", user.Id), ("$d", today), ("$c", (long)Math.Round(coins, MidpointRounding.AwayFromZero)), ("$t", nowMs));
        if (added == 0) throw BackendRefusal.Refused(SignedAlready);
        s.Execute("INSERT OR IGNORE INTO sign_ins(user_id, day, created_ms) VALUES($u, $d, $t)", ("$u", user.Id), ("$d", today), ("$t", nowMs));
        var answer = Answer(s, user, terms, today);
        var (addCoin, coin) = CashAccount.CreditTerm(s, user, terms, usd, Reason, nowMs);
        answer["addCoin"] = addCoin;
        answer["coin"] = coin;
        answer["bonus"] = BonusPoolFeature.TodayBonus(s, user, terms, nowMs);
        return answer;
    }

    /// <summary>Today's place in the week (0 to 6), whether it is claimed, and the seven days' awards in the player's coins.</summary>
    private static JsonObject Answer(Session s, User user, Terms terms, long today) => new()
    {
        ["currentDay"] = DaysBefore(s, user.Id, today) % DayUsdMicros.Length,
        ["checkedToday"] = s.Long("SELECT COUNT(*) FROM check_ins WHERE user_id = $u AND day = $d", ("$u", user.Id), ("$d", today)),
        ["awards"] = new JsonArray(DayUsdMicros.Select((usd, i) => (JsonNode)new JsonObject
        {
            ["id"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["sysCode"] = "coin", ["amount"] = CashAccount.CoinsOfTerm(s, user, terms, usd),
        }).ToArray()),
    };

    private static int DaysBefore(Session s, long userId, long today) =>
        (int)s.Long("SELECT COUNT(*) FROM check_ins WHERE user_id = $u AND day < $d", ("$u", userId), ("$d", today));
}
