using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The daily task and the new lucky wheel reached from their home entrances in the real window, against the real
/// local backend, for a player past the tutorial at 450 × 800: a daily mark reached by real play is cashed out once the next day,
/// and the wheel's first spin after the newcomer's cash-out is free and paid once.
/// </summary>
public sealed class DailyTaskAndNewWheelRoadTests : IDisposable
{
    const string Program = "Bubbles.dll";
    static readonly (int X, int Y) LeftTab = (88, 182), RightTab = (362, 182), NewWheel = (37, 626), Tasks = (412, 645);
    // The daily task's rows (Sign in, Play today) and its first mark; the sign-in's Claim and close.
    static readonly (int X, int Y) SignInGo = (365, 297), LoginClaim = (365, 377), FirstMark = (168, 200), CheckInClaim = (225, 580), CheckInClose = (430, 170);
    // The wallet's new-user cash-out.
    static readonly (int X, int Y) Wallet = (347, 103), NewUserCashOut = (330, 288);
    static readonly (int X, int Y) Spin = (225, 650);

    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    void SeedPastTheTutorial()
    {
        Directory.CreateDirectory(_run.PathOf("profile"));
        File.WriteAllText(_run.PathOf("profile/settings.json"),
            "{\"GuideStep\":{\"i\":-1},\"Level\":{\"i\":1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1}," + ProbeRun.PopUpAdOfferedToday + "}");
    }

    long Count(string sql, params (string Name, object Value)[] parameters)
    {
        using var db = new SqliteConnection($"Data Source={_run.PathOf("profile/localbackend.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = sql;
        foreach (var (name, value) in parameters) query.Parameters.AddWithValue(name, value);
        return (long)query.ExecuteScalar()!;
    }

    /// <summary>
    /// The first day's play reaches the first mark; the next run is a day later (the offline box left out with the
    /// pause time), where the social popup, the bonus pool and the daily bonus open first, one after another in the
    /// order their replies come. The task's total carries over, a day less is left, and the mark reached yesterday is
    /// cashed out on the account's own page once.
    /// </summary>
    [Theory]
    [InlineData("US", "en-US", 100)]
    [InlineData("TH", "th-TH", 3600)]
    public void The_home_entrance_opens_the_daily_task_whose_first_mark_reached_by_play_is_cashed_out_once_the_next_day(string country,
        string language, long minor)
    {
        ProbeRun.RequireDisplay();
        SeedPastTheTutorial();
        var player = new Dictionary<string, string?> { ["BUBBLES_NO_BROWSER"] = "1", ["BUBBLES_COUNTRY"] = country, ["BUBBLES_LANGUAGE"] = language };
        string[] OpenTasks() =>
        [
            Tap(RightTab), "frames 30",
            // The right column holds more than its tray shows: Tasks comes into view when it is dragged up.
            "press 412 600", "move 412 560", "move 412 520", "move 412 480", "move 412 440", "release 412 440", "frames 30",
            Tap(Tasks), "await page_name\":\"DailyTask", "frames 40",
        ];
        var firstDay = _run.RunToTheEnd(Script([
            "await game_in", "frames 60", .. OpenTasks(), _run.Shoot("tasks.png"),
            // Playing today counts at once; the sign-in's Go opens the seven-day sign-in, whose claim counts for it.
            Tap(LoginClaim), "await daily_task/finished", "frames 20",
            Tap(SignInGo), "await page_name\":\"check-in", "frames 30", Tap(CheckInClaim), "await /api/check_in: 0", "frames 30",
            Tap(CheckInClose), "await page_name\":\"DailyTask", "frames 40",
            Tap(SignInGo), "await daily_task/finished", "frames 40", _run.Shoot("reached.png")]), player);
        var settings = JsonNode.Parse(File.ReadAllText(_run.PathOf("profile/settings.json")))!.AsObject();
        settings.Remove("sdk_game_pause_time");
        // The pots share one automatic opening a day, and whichever pot's reply comes first takes it: the next day's
        // is taken already, so no pot's page stands over the home screen.
        settings["last_bonus_pool_show"] = new JsonObject { ["i"] = DateTime.Now.AddHours(24).DayOfYear };
        File.WriteAllText(_run.PathOf("profile/settings.json"), settings.ToJsonString());

        var nextDay = _run.RunToTheEnd(Script([
            .. HomeScreen.InAnyOrder(HomeScreen.GameIn, HomeScreen.Social, HomeScreen.DailyBonusNoThanks),
            "frames 60", .. OpenTasks(), _run.Shoot("next-day.png"),
            Tap(FirstMark), $"await {AccountPages.CashOutPage(country)} OnOpen", "frames 30", .. AccountPages.PayOn(country), "frames 150",
            _run.Shoot("cashed.png")]), new Dictionary<string, string?>(player) { ["BUBBLES_CLOCK_OFFSET"] = "24" });

        Assert.Contains("daily_task_entrance_show", firstDay);
        Assert.Contains("daily_task_entrance_click", firstDay);
        Assert.Contains("\"remainDays\":7", firstDay);
        Assert.Contains("\"remainDays\":6", nextDay);
        Assert.Equal(2, Count("SELECT COUNT(*) FROM daily_task_claims WHERE game_code IN ('Checkin', 'login')"));
        // The first mark, a dollar in the account currency: offered by the first day's claims, paid by the next day's one cash-out.
        Assert.Equal(1, Count("SELECT COUNT(*) FROM entitlements WHERE feature = 'daily_task' AND ref = '1' AND status = 'paid' AND amount = $a", ("$a", minor)));
        Assert.Equal(1, Count("SELECT COUNT(*) FROM withdrawals WHERE kind = 'daily_task' AND amount_minor = $a", ("$a", minor)));
        Assert.Equal(0, Count("SELECT COUNT(*) FROM entitlements WHERE feature = 'daily_task' AND ref <> '1'"));
        // The mark's wide green button, still there the next day, gave way to the round green tick.
        static bool Green((byte R, byte G, byte B) c) => c.G > c.R + 50 && c.G > c.B + 50;
        var (reached, kept, cashed) = (new Shot(_run.PathOf("reached.png")), new Shot(_run.PathOf("next-day.png")), new Shot(_run.PathOf("cashed.png")));
        Assert.True(reached.Share(FirstMark.X + 28, FirstMark.Y - 4, 8, 8, Green) > 0.5, "the reached mark offers no cash-out button");
        Assert.True(kept.Share(FirstMark.X + 28, FirstMark.Y - 4, 8, 8, Green) > 0.5, "the mark reached yesterday offers no cash-out button");
        Assert.True(cashed.Share(FirstMark.X - 6, FirstMark.Y - 6, 12, 12, Green) > 0.3, "the cashed-out mark shows no tick");
        Assert.True(cashed.Share(FirstMark.X + 28, FirstMark.Y - 4, 8, 8, Green) < 0.1, "the cashed-out mark still offers its button");
    }

    [Fact]
    public void After_the_newcomer_s_cash_out_the_new_wheel_s_home_entrance_opens_it_and_its_first_spin_is_free_and_paid_once()
    {
        ProbeRun.RequireDisplay();
        SeedPastTheTutorial();
        // The newcomer's tier takes the welcome credit: the cash-out balance is empty from the next start on.
        _run.RunToTheEnd(Script([
            "await game_in", "frames 60", Tap(Wallet), "await EWithdraw", "frames 60", Tap(NewUserCashOut), "await Withdraw OnOpen", "frames 30",
            .. AccountPages.PayOn("US"), "frames 30"]));

        var output = _run.RunToTheEnd(Script([
            .. HomeScreen.InAnyOrder(HomeScreen.GameIn, HomeScreen.OnlineShopEntrance, HomeScreen.Social), "frames 60", Tap(LeftTab), "frames 30",
            Tap(NewWheel), "await NewWheel_page_show", "frames 60", _run.Shoot("wheel.png"),
            Tap(Spin), "await ad_rebate/finished: 0", "await _get, ", "frames 30", _run.Shoot("won.png")]));

        Assert.Contains("NewWheel_entrance_click", output);
        Assert.DoesNotContain("adPlacement = NewLuckyWheel", output);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(output, "backend: POST /api/ad_rebate/finished: 0"));
        Assert.Equal(1, Count("SELECT COUNT(*) FROM ledger WHERE reason = 'ad_rebate_new_lucky_wheel'")
            + Count("SELECT COUNT(*) FROM entitlements WHERE feature = 'new_lucky_wheel'"));
    }
}
