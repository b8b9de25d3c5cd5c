/*
 * Plays the lucky wheel and the seven-day sign-in over HTTP against a fresh backend per test, then
 * compares the replies with the ledger rows in the backend's database. Each test logs the device
 * in before its first legacy request, because those requests are sent without naming a device.
 * Race sends the same request twenty times at once to show that a single one is paid, and Paid
 * reads what was really booked. Time moves only through the backend's clock, which the sign-in
 * tests push forwards and, in the last one, backwards.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The older lucky wheel's spins and the seven-day sign-in's claims: what each pays, once, to the cash-out balance.</summary>
public class WheelAndCheckInTests
{
    const string Device = "device-wheel-checkin";

    /// <summary>The ledger rows of one reason: how many, and their sum in coins (a hundredth of the local unit).</summary>
    static (long Rows, long Coins) Paid(TestBackend backend, string reason)
    {
        // Read-only keeps the check from changing what it checks, and without pooling the database
        // file is let go as soon as the connection is disposed.
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // SUM over no rows is NULL in SQL, so COALESCE makes an unpaid reason read as (0, 0)
        // instead of failing in GetInt64.
        command.CommandText = "SELECT COUNT(*), COALESCE(SUM(delta_micros), 0) FROM ledger WHERE account = 'cash' AND reason = $r";
        command.Parameters.AddWithValue("$r", reason);
        using var row = command.ExecuteReader();
        row.Read();
        // A local unit is 1,000,000 micros and a coin a hundredth of it, so 10,000 micros make one
        // coin: a sum of 250,000 reads as 25.
        return (row.GetInt64(0), row.GetInt64(1) / 10_000);
    }

    /// <summary>
    /// Task.Run starts the twenty requests without waiting for one another, so they can overlap in
    /// the server; a plain loop with await would never test the race.
    /// </summary>
    static Task<JsonObject[]> Race(TestBackend backend, string path) =>
        Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => backend.LegacyAsync(HttpMethod.Post, path, """{"data":{}}"""))));

    [Fact]
    public async Task Twenty_racing_spins_after_one_ad_pay_one_drawn_sector_and_a_spin_without_an_ad_pays_nothing()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/user/login", Device);
        var wheel = (await backend.LegacyAsync(HttpMethod.Get, "/api/lucky_wheel"))["data"]!;
        // ToDictionary throws on a repeated id, so the count of eight below also proves the ids
        // distinct.
        var sectors = wheel["awards"]!.AsArray().ToDictionary(a => a!["id"]!.GetValue<string>(), a => a!.Number("amount"));
        Assert.Equal(8, sectors.Count);

        // This refused spin comes before the credit, so it also shows that a failed try doesn't
        // use up the ad that follows.
        Assert.NotEqual(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/lucky_wheel/spin", """{"data":{}}""")).Code());
        backend.Server.CreditAdValue(Device, 0.01);
        var replies = await Race(backend, "/api/lucky_wheel/spin");

        var won = Assert.Single(replies, r => r.Code() == 0)["data"]!;
        Assert.All(replies.Where(r => r.Code() != 0), r => Assert.Equal("no finished ad to spin with", r.Msg()));
        // The coins in the reply must be those the wheel advertised for the drawn sector, and the
        // ledger must hold the same number in a single row.
        Assert.Equal(sectors[won["awardId"]!.GetValue<string>()], won.Number("addCoin"));
        Assert.Equal((1L, (long)won.Number("addCoin")), Paid(backend, "lucky_wheel"));
    }

    [Fact]
    public async Task Twenty_racing_claims_of_a_day_pay_it_once_and_the_days_follow_the_week()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/user/login", Device);
        var week = (await backend.LegacyAsync(HttpMethod.Get, "/api/check_in"))["data"]!;
        var coins = week["awards"]!.AsArray().Select(a => (long)a!.Number("amount")).ToArray();
        // Before any claim the current day is 0, counted from zero, and nothing is signed today.
        Assert.Equal((0, 0, 7), ((int)week.Number("currentDay"), (int)week.Number("checkedToday"), coins.Length));

        var replies = await Race(backend, "/api/check_in");

        var claim = Assert.Single(replies, r => r.Code() == 0)["data"]!;
        Assert.All(replies.Where(r => r.Code() != 0), r => Assert.Equal("signed_today: today is signed already", r.Msg()));
        Assert.Equal((coins[0], 0, 1), ((long)claim.Number("addCoin"), (int)claim.Number("currentDay"), (int)claim.Number("checkedToday")));
        Assert.Equal((1L, coins[0]), Paid(backend, "check_in"));

        // Each later day pays its own coins; the eighth claim starts a new week.
        for (var day = 1; day <= 7; day++)
        {
            backend.Clock.Advance(TimeSpan.FromDays(1));
            var next = (await backend.LegacyAsync(HttpMethod.Post, "/api/check_in", """{"data":{}}"""))["data"]!;
            // Day 0 was claimed in the race, so the loop claims days 1 to 6 and then 7 % 7 = 0,
            // the first day of the next week.
            Assert.Equal((coins[day % 7], day % 7), ((long)next.Number("addCoin"), (int)next.Number("currentDay")));
        }
        // Eight rows: the seven days of the first week plus day 0 once more.
        Assert.Equal((8L, coins.Sum() + coins[0]), Paid(backend, "check_in"));
    }

    [Fact]
    public async Task A_clock_set_back_after_the_seventh_claim_claims_no_earlier_day_so_the_big_day_pays_once()
    {
        await using var backend = await TestBackend.StartAsync();
        var start = backend.Clock.GetUtcNow();
        // Hours count from the start, not from the last step, so the advance can be negative:
        // going from 720 to 696 moves the clock back 24 hours.
        void At(int hours) => backend.Clock.Advance(start.AddHours(hours) - backend.Clock.GetUtcNow());
        await backend.PostAsync("/api/user/login", Device);
        var coins = (await backend.LegacyAsync(HttpMethod.Get, "/api/check_in"))["data"]!["awards"]!.AsArray()
            .Select(a => (long)a!.Number("amount")).ToArray();

        // Six days in a row, then 30 days ahead, then back one day at a time.
        var claims = new List<string>();
        // The claim at hour 720 comes after a gap of 25 days and still pays the seventh day, so a
        // gap does not restart the week. The last three hours are days 29, 28 and 27, all before
        // that claim.
        foreach (var hours in new[] { 0, 24, 48, 72, 96, 120, 720, 696, 672, 648 })
        {
            At(hours);
            var reply = await backend.LegacyAsync(HttpMethod.Post, "/api/check_in", """{"data":{}}""");
            claims.Add(reply.Code() == 0 ? reply["data"]!.Number("addCoin").ToString(System.Globalization.CultureInfo.InvariantCulture) : reply.Msg());
        }
        var weekBack = (await backend.LegacyAsync(HttpMethod.Get, "/api/check_in"))["data"]!;
        // Hour 744 is day 31, the first day after the latest claim.
        At(744);
        var weekAfter = (await backend.LegacyAsync(HttpMethod.Get, "/api/check_in"))["data"]!;

        string[] later = [.. Enumerable.Repeat("later_day_signed: a later day is signed already", 3)];
        Assert.Equal([.. coins.Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture)), .. later], claims);
        Assert.Equal((7L, coins.Sum()), Paid(backend, "check_in"));
        // A day before the latest claim reads as claimed, so the page offers no claim; the next day starts a new week.
        Assert.Equal((6, 1), ((int)weekBack.Number("currentDay"), (int)weekBack.Number("checkedToday")));
        Assert.Equal((0, 0), ((int)weekAfter.Number("currentDay"), (int)weekAfter.Number("checkedToday")));
    }
}
