using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The seven-day sign-in: one claim a UTC day, each paying its day's award to the cash-out balance; the days count
/// the claims made so far (a missed day pauses the week, it does not restart it), and after the seventh a new week
/// starts. Days are claimed in order: none before the latest claimed one, nor before the latest of the day sign-ins
/// (any road's). A claim also counts as the day's sign-in for the tasks that count those.
/// </summary>
internal static class CheckInFeature
{
    public const string Path = "/api/check_in";
    public const string Reason = "check_in";

    /// <summary>
    /// The awards of days 1 to 7 in US-dollar millionths, the seventh the week's big one; each is shown and paid in
    /// the player's coins (<see cref="LocalAmount.InSmallestUnits(Currency, long)"/>), so a day is the same money in every currency.
    /// </summary>
    private static readonly long[] DayUsdMicros = [100_000, 150_000, 200_000, 250_000, 300_000, 400_000, 1_000_000];

    [LegacyRoute("GET", Path)]
    public static JsonObject Week(Session s, User user, Terms terms, long nowMs) => Answer(s, user, terms, Clock.DayOf(nowMs));

    [LegacyRoute("POST", Path)]
    public static JsonObject Claim(Session s, User user, Terms terms, long nowMs)
    {
        var today = Clock.DayOf(nowMs);
        // A clock set back to a day before the latest sign-in would otherwise claim that day as a later one of the week.
        if (SignedDays.WeekClaims.Refusal(s, user.Id, today) is { } refusal) throw refusal;
        var usd = DayUsdMicros[SignedDays.WeekClaims.Count(s, user.Id) % DayUsdMicros.Length];
        var award = LocalAmount.InSmallestUnits(Currency.For(s, user.Country), usd);
        var coins = award.Coins(terms);
        // The day's row is the claim. Its coins are a record only (whole coins at the default rate); the ledger row
        // holds the exact credit.
        s.Execute("INSERT INTO check_ins(user_id, day, coins, created_ms) VALUES($u, $d, $c, $t)",
            ("$u", user.Id), ("$d", today), ("$c", (long)Math.Round(coins, MidpointRounding.AwayFromZero)), ("$t", nowMs));
        SignedDays.WeekClaims.AddToCounts(s, user.Id, today, nowMs);
        var answer = Answer(s, user, terms, today);
        var (addCoin, coin) = CashAccount.Credit(s, user, award, Reason, nowMs).Coins(terms);
        answer["addCoin"] = addCoin;
        answer["coin"] = coin;
        answer["bonus"] = BonusPoolFeature.TodayBonus(s, user, terms, nowMs);
        return answer;
    }

    /// <summary>
    /// The week's day, whether today is closed, and the seven days' awards in the player's coins. Today reads as
    /// claimed whenever a claim would be refused (by the claim's own rule: claimed already, or a later day among the
    /// day sign-ins), with the latest claimed day as the day (-1 before the week's first claim, so no day shows signed);
    /// else the day after the claims made so far (0 to 6).
    /// </summary>
    private static JsonObject Answer(Session s, User user, Terms terms, long today)
    {
        var claims = SignedDays.WeekClaims.Count(s, user.Id);
        var closed = SignedDays.WeekClaims.IsClosed(s, user.Id, today);
        var day = closed ? claims - 1 : claims;
        var currency = Currency.For(s, user.Country);
        return new JsonObject
        {
            ["currentDay"] = day < 0 ? day : day % DayUsdMicros.Length,
            ["checkedToday"] = closed ? 1 : 0,
            ["awards"] = new JsonArray(DayUsdMicros.Select((usd, i) => (JsonNode)new JsonObject
            {
                ["id"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["sysCode"] = "coin", ["amount"] = LocalAmount.InSmallestUnits(currency, usd).Coins(terms),
            }).ToArray()),
        };
    }
}
