using System.Text.Json;
using System.Text.RegularExpressions;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The game itself (the desktop program) in a real 450 × 800 window with its local backend: a fresh start
/// played through two levels, a prop bought with the simulated ad, the settings window and its language
/// switch, and a second start on the same profile; a start against a backend that does not answer; and a
/// stop signal, which ends the program.
/// Points are window pixels of the 720 × 1280 layout scaled by 0.625.
/// </summary>
public sealed class GameRunTests : IDisposable
{
    const string Program = "Bubbles.dll";
    static readonly (int X, int Y) Windmill = (384, 752), Refresh = (172, 752), Next = (225, 418);
    static readonly (int X, int Y) Pause = (37, 40), AdClose = (412, 37), Language = (312, 419), Turkish = (312, 614), PauseClose = (397, 140);
    static readonly (int X, int Y) RetryButton = (225, 505), Claim = (225, 563), WalletEntrance = (347, 103), PoolEntrance = (412, 103);
    /// <summary>On the e-wallet page: its first-visit guide's new-user cash-out, that cash-out page's cancel, and the page's back button.</summary>
    static readonly (int X, int Y) NewUserCashOut = (330, 288), CashOutCancel = (137, 558), WalletBack = (38, 37), PotClose = (412, 163);
    static readonly (int X, int Y) LevelBoxGift = (225, 325), LevelBoxNoThanks = (225, 587);

    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    static bool Red((byte R, byte G, byte B) c) => c.R > c.G + 70 && c.R > c.B + 70;
    static bool Green((byte R, byte G, byte B) c) => c.G > c.R + 50 && c.G > c.B + 20;
    static bool Blue((byte R, byte G, byte B) c) => c.B > c.R + 60 && c.B > c.G + 10;
    static bool LitBlue((byte R, byte G, byte B) c) => c.B > 180 && c.B > c.R + 60;
    static bool Purple((byte R, byte G, byte B) c) => c.R > c.G + 40 && c.B > c.G + 40;
    static bool Gold((byte R, byte G, byte B) c) => c.R > 190 && c.G > 130 && c.B < 120 && c.R > c.G;
    static bool Cream((byte R, byte G, byte B) c) => c.R > 225 && c.G > 210 && c.B > 180;
    static bool Light((byte R, byte G, byte B) c) => c.R + c.G + c.B > 3 * 200;

    /// <summary>The bubble colours in the jar, as shares of its area, to compare two boards.</summary>
    static double[] JarColours(Shot shot) =>
        new Func<(byte R, byte G, byte B), bool>[] { Red, Green, Blue, Purple, c => c.R > 200 && c.G > 170 && c.B < 90 }
            .Select(test => shot.Share(30, 250, 390, 430, test)).ToArray();

    JsonElement SavedSettings() => JsonDocument.Parse(File.ReadAllText(_run.PathOf("profile/settings.json"))).RootElement;

    /// <summary>
    /// A profile whose player has taken the newcomer gift, finished the tutorial, seen the gift selection and been
    /// offered today's pop-up ad (each has tests of its own).
    /// </summary>
    void SeedPastTheTutorial()
    {
        Directory.CreateDirectory(_run.PathOf("profile"));
        File.WriteAllText(_run.PathOf("profile/settings.json"), "{\"GuideStep\":{\"i\":-1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1},"
            + ProbeRun.PopUpAdOfferedToday + "}");
    }

    [Fact]
    public void A_game_past_the_tutorial_plays_two_levels_buys_a_prop_by_ad_switches_language_and_reopens_on_the_same_board()
    {
        ProbeRun.RequireDisplay();
        SeedPastTheTutorial();
        var script = Script(
            "await game_in", "wait 1.5", _run.Shoot("main.png"),
            // The first Windmill press explains the prop, the second sweeps the board.
            Tap(Windmill), "wait 0.4", Tap(Windmill), "wait 3.5", _run.Shoot("levelbox.png"), Tap(LevelBoxNoThanks), "wait 0.5", _run.Shoot("complete.png"),
            Tap(Next), "wait 0.4", _run.Shoot("banner.png"), "wait 1.5",
            // One press explains the Refresh, three use the stock, the fifth offers the ad.
            Tap(Refresh), "wait 0.4", Tap(Refresh), "wait 0.4", Tap(Refresh), "wait 0.4", Tap(Refresh), "wait 0.4",
            _run.Shoot("stock0.png"), Tap(Refresh), "await can be closed", _run.Shoot("ad.png"), Tap(AdClose), "await |close", "wait 1",
            Tap(Pause), "wait 0.6", _run.Shoot("pause.png"), Tap(Language), "wait 0.5", Tap(Turkish), "wait 0.6", _run.Shoot("pause-tr.png"),
            Tap(PauseClose), "wait 0.6", _run.Shoot("main-tr.png"));
        var output = _run.RunToTheEnd(script);

        var main = new Shot(_run.PathOf("main.png"));
        Assert.Equal((450, 800), (main.Width, main.Height));
        Assert.True(Blue(main.At(225, 76)), $"top bar: {main.At(225, 76)}");
        foreach (var (x, test, what) in new (int, Func<(byte, byte, byte), bool>, string)[]
                 { (30, Red, "Bomb"), (137, Green, "Refresh"), (243, Purple, "Brush"), (350, Blue, "Windmill") })
            Assert.True(main.Share(x, 764, 40, 8, test) > 0.6, $"the {what} button is not where it belongs");
        Assert.True(main.Share(30, 250, 390, 430, Red) > 0.3, "the first level is not a jar of red bubbles");
        Assert.True(main.Share(320, 90, 50, 25, Blue) > 0.4, "the wallet entrance is not shown");
        Assert.True(main.Share(15, 90, 45, 25, Purple) < 0.05, "the offer wall shows on the first level");

        Assert.True(new Shot(_run.PathOf("complete.png")).Share(120, 280, 210, 40, Cream) > 0.5, "no level-complete panel");
        Assert.Matches("game_pass.*\"level\":\"1\"", output);
        Assert.True(new Shot(_run.PathOf("levelbox.png")).Share(LevelBoxGift.X + 15, LevelBoxGift.Y - 15, 40, 30, Red) > 0.4, "no level box");
        Assert.Matches("game_in.*\"level\":\"1\"", output);
        Assert.True(new Shot(_run.PathOf("banner.png")).Share(120, 250, 210, 40, Cream) > 0.5, "no new-level banner");

        // The watch-an-ad TV on the Refresh button's top corner, gold on the green button, is there only at stock 0.
        var (tvAt3, tvAt0) = (main.Share(126, 700, 38, 28, Gold), new Shot(_run.PathOf("stock0.png")).Share(126, 700, 38, 28, Gold));
        Assert.True(tvAt3 < 0.05 && tvAt0 > 0.15, $"no watch-an-ad badge at stock 0 (gold share {tvAt3:0.00} at stock 3, {tvAt0:0.00} at 0)");
        Assert.Contains("adPlacement = Refresh", output);
        var afterClose = output[output.LastIndexOf("|rewardFinish", StringComparison.Ordinal)..];
        Assert.Contains("|close", afterClose);
        Assert.Contains("\"skill_2_click\":\"4\"", afterClose);

        // Turkish replaces the English of the settings title and of the level label.
        var pause = new Shot(_run.PathOf("pause.png"));
        var pauseTr = new Shot(_run.PathOf("pause-tr.png"));
        Assert.True(Shot.Difference(pause.Ink(130, 140, 190, 50), pauseTr.Ink(130, 140, 190, 50)) > 0.3, "the settings title did not change language");
        var mainTr = new Shot(_run.PathOf("main-tr.png"));
        Assert.True(Shot.Difference(main.Mask(55, 25, 65, 35, Light), mainTr.Mask(55, 25, 65, 35, Light)) > 0.3, "the level label did not change language");

        var saved = SavedSettings();
        Assert.Equal(1, saved.GetProperty("Level").GetProperty("i").GetInt32());
        var board = saved.GetProperty("Bubbles").GetProperty("s").GetString()!;
        var colours = Regex.Matches(board, "\"_color\":(\\d)").Select(m => m.Groups[1].Value).ToArray();
        Assert.True(colours.Length > 30, "the board was not saved on close");

        // The day's social-media popup greets the second start, the tutorial now behind the player: it is closed first.
        var output2 = _run.RunToTheEnd(Script([.. HomeScreen.InAnyOrder(HomeScreen.GameIn, HomeScreen.Social), "wait 1.5", _run.Shoot("reopen.png")]));
        Assert.Matches("game_in.*\"level\":\"1\"", output2);
        var reopened = SavedSettings().GetProperty("Bubbles").GetProperty("s").GetString()!;
        Assert.Equal(colours, Regex.Matches(reopened, "\"_color\":(\\d)").Select(m => m.Groups[1].Value).ToArray());
        var before = JarColours(mainTr);
        var after = JarColours(new Shot(_run.PathOf("reopen.png")));
        for (var i = 0; i < before.Length; i++)
            Assert.True(Math.Abs(before[i] - after[i]) < 0.04, $"colour {i} covers {before[i]:P0} of the jar before and {after[i]:P0} after");
    }

    /// <summary>
    /// One opening of the home screen past the tutorial, on the real backend: every entrance refreshes once, so each
    /// show event and each request an entrance makes goes out once; the gift selection, with no gift chosen, opens once.
    /// </summary>
    [Fact]
    public void One_home_opening_sends_each_entrance_show_event_and_each_entrance_request_once()
    {
        ProbeRun.RequireDisplay();
        Directory.CreateDirectory(_run.PathOf("profile"));
        File.WriteAllText(_run.PathOf("profile/settings.json"), "{\"GuideStep\":{\"i\":-1},\"Newcomer\":{\"i\":1},\"Level\":{\"i\":3},"
            + ProbeRun.PopUpAdOfferedToday + "}");
        // The watch spans the level banner's follow-up a second after "game_in", which shows the tutorial's step
        // and the entrances again, and the offer wall's delay after it.
        _run.RunToTheEnd(Script("await game_in", "wait 3"));

        var events = File.ReadLines(_run.PathOf("profile/analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()!)
            .GroupBy(name => name).ToDictionary(g => g.Key, g => g.Count());
        var shows = events.Where(e => e.Key.EndsWith("_entrance_show", StringComparison.Ordinal) || e.Key.EndsWith("_icon_show", StringComparison.Ordinal))
            .ToDictionary();
        foreach (var name in new[] { "Integral_Wall_entrance_show", "Points_Mall_entrance_show", "Current_Mall_entrance_show", "invite_entrance_show",
                     "OldInvited_entrance_show", "Dailybonus_icon_show", "tree_icon_show" })
            Assert.True(shows.ContainsKey(name), $"{name} was not sent");
        // The saving pot, the bonus pool and the ad bonus pot each send this one.
        Assert.Equal(3, shows.Remove("bonus_pool_entrance_show", out var pots) ? pots : 0);
        Assert.All(shows, show => Assert.True(show.Value == 1, $"{show.Key} went out {show.Value} times"));
        Assert.Equal(1, events.GetValueOrDefault("ebusiness_activity"));

        var log = File.ReadAllText(_run.PathOf("profile/logs/bubbles.log"));
        var requests = Regex.Matches(log[log.IndexOf("game_in", StringComparison.Ordinal)..], @"backend: ((?:POST|GET) /api/[a-z0-9_/]+)")
            .GroupBy(m => m.Groups[1].Value).ToDictionary(g => g.Key, g => g.Count());
        foreach (var path in new[] { "POST /api/offerwall_config/get", "POST /api/online_shop", "POST /api/daily_bonus", "POST /api/saving_pot/get",
                     "POST /api/withdraw_record/get", "GET /api/online_shop/goods" })
            Assert.True(requests.ContainsKey(path), $"{path} was not asked");
        Assert.All(requests, request => Assert.True(request.Value == 1, $"{request.Key} was asked {request.Value} times"));
    }

    [Fact]
    public void A_fresh_game_offers_the_newcomer_gift_then_the_tutorial_lights_each_entrance_and_then_a_bubble()
    {
        ProbeRun.RequireDisplay();
        // Each page below opens on a reply of the backend: the script awaits its line before it looks or taps.
        _run.RunToTheEnd(Script([
            "await 结果页_新人礼包", "wait 1", _run.Shoot("gift.png"), Tap(Claim), "wait 1", _run.Shoot("step-wallet.png"),
            // The wallet entrance opens the e-wallet page, whose first-visit guide leads to the new-user cash-out first.
            Tap(WalletEntrance), "await GuideView_EWithdraw OnOpen", "wait 1", _run.Shoot("e-wallet.png"),
            Tap(NewUserCashOut), "await Withdraw OnOpen", "wait 1", Tap(CashOutCancel), "wait 1", Tap(WalletBack),
            // The saving pot's entrance opens its page, whose close leads on to the bubble step.
            "wait 1", _run.Shoot("step-pool.png"), Tap(PoolEntrance), "await EWithdrawBonusPool OnOpen", "wait 1.5", Tap(PotClose), "wait 1",
            _run.Shoot("step-bubble.png"),
            // The lit bubble lands anywhere in the pile: taps on a grid finer than its hole find it, the mask swallows the
            // others, and its group is the whole all-red first level. Then the level's end, past its gift, and a tap on
            // the wallet entrance there.
            .. TapsOverThePile(), "await LevelBox OnOpen", "wait 2.5", Tap(LevelBoxNoThanks), "await buttom_click_cancel", "wait 0.5",
            _run.Shoot("complete.png"), Tap(WalletEntrance), "wait 2", _run.Shoot("complete-wallet.png")]));

        Assert.True(new Shot(_run.PathOf("gift.png")).Share(100, 530, 250, 60, Green) > 0.5, "the newcomer gift's claim button is not there");
        // Each step dims the screen, leaves its target lit in the hole and explains it in a cream box.
        var wallet = new Shot(_run.PathOf("step-wallet.png"));
        Assert.False(Blue(wallet.At(225, 76)), "the tutorial does not dim the top bar");
        Assert.True(wallet.Share(WalletEntrance.X - 15, WalletEntrance.Y - 10, 30, 20, LitBlue) > 0.2, "the wallet entrance is not lit");
        Assert.True(wallet.Share(170, 230, 250, 15, Cream) > 0.5, "no description below the wallet");
        Assert.True(new Shot(_run.PathOf("e-wallet.png")).Share(90, 0, 240, 60, c => c.R > c.B + 30 && c.R > c.G) > 0.5,
            "the wallet entrance did not open the e-wallet page");
        var pool = new Shot(_run.PathOf("step-pool.png"));
        Assert.True(pool.Share(PoolEntrance.X - 15, PoolEntrance.Y - 10, 30, 20, c => c.R > 180 && c.R > c.B + 40) > 0.3,
            "the bonus pool entrance is not lit");
        Assert.True(pool.Share(WalletEntrance.X - 15, WalletEntrance.Y - 10, 30, 20, LitBlue) < 0.05, "the wallet stays lit after its step");
        var bubble = new Shot(_run.PathOf("step-bubble.png"));
        Assert.True(bubble.Share(20, 500, 270, 50, Cream) > 0.4, "no description of the bubble step");
        Assert.True(bubble.Share(30, 250, 390, 430, Red) > 0.02, "no bubble lit in the hole");

        // The steps' targets are back under the level-complete panel's dim, and a tap there reaches none of them.
        foreach (var name in new[] { "complete.png", "complete-wallet.png" })
        {
            var complete = new Shot(_run.PathOf(name));
            Assert.True(complete.Share(100, 250, 250, 200, Cream) > 0.5, $"{name}: no level-complete panel");
            Assert.True(complete.Share(WalletEntrance.X - 15, WalletEntrance.Y - 10, 30, 20, LitBlue) < 0.05, $"{name}: the wallet entrance stands over the level's end");
            Assert.True(complete.Share(PoolEntrance.X - 15, PoolEntrance.Y - 10, 30, 20, c => c.R > 180 && c.R > c.B + 40) < 0.05,
                $"{name}: the bonus pool entrance stands over the level's end");
        }
        var log = File.ReadAllText(_run.PathOf("profile/logs/bubbles.log"));
        var afterTheLevel = log[log.LastIndexOf("buttom_click_cancel", StringComparison.Ordinal)..];
        Assert.DoesNotContain("withdraw_config_v2", afterTheLevel, StringComparison.Ordinal);
        Assert.DoesNotContain("EWithdraw OnShow", afterTheLevel, StringComparison.Ordinal);
    }

    /// <summary>Taps 46 pixels apart over the pile, finer than the tutorial's hole over a bubble.</summary>
    static IEnumerable<string> TapsOverThePile() =>
        from y in Enumerable.Range(0, 9) from x in Enumerable.Range(0, 9) select Tap((40 + 46 * x, 290 + 46 * y));

    [Fact]
    public void A_player_back_after_a_day_is_offered_the_offline_box_once()
    {
        ProbeRun.RequireDisplay();
        Directory.CreateDirectory(_run.PathOf("profile"));
        var dayAgo = DateTime.Now.AddDays(-1).ToString("G", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(_run.PathOf("profile/settings.json"),
            $"{{\"GuideStep\":{{\"i\":-1}},\"Newcomer\":{{\"i\":1}},\"OnlineShopGiftSelection\":{{\"i\":1}},\"sdk_game_pause_time\":{{\"s\":\"{dayAgo}\"}}}}");
        var (exit, output) = _run.Run(Script("await game_in", "wait 1"));
        Assert.True(exit == 0, output);
        // Asked when the main screen opens; the login does not ask as well.
        // The page manager answers each ask that passes the box's pacing: the page opens, or its opening fails.
        Assert.Single(Regex.Matches(output, "OfflineBox (OnOpen|打开失败|could not open)"));
    }

    [Fact]
    public void Help_lists_every_option_and_how_to_quit_and_starts_nothing()
    {
        var (exit, output) = _run.Run(null, null, "--help");
        Assert.True(exit == 0, output);
        foreach (var option in new[] { "--data-dir", "--frames", "--headless", "--script", "--screenshot", "--scene", "--backend", "--window", "--help" })
            Assert.Contains(option, output);
        Assert.Contains("Ctrl+C", output);
        Assert.Contains("child process", output);
        Assert.DoesNotContain("local backend listening", output);
        Assert.False(File.Exists(_run.PathOf("profile/settings.json")));
    }

    [Fact]
    public void A_backend_that_does_not_answer_shows_the_network_tip_and_its_retry_logs_in_again()
    {
        ProbeRun.RequireDisplay();
        var output = _run.RunToTheEnd(Script("await initerror", "wait 1.5", _run.Shoot("tip.png"),
                Tap(RetryButton), "await initerror", "wait 2", _run.Shoot("again.png")),
            null, "--backend", "http://127.0.0.1:9");
        Assert.Equal(2, Regex.Matches(output, "initerror").Count);
        foreach (var name in new[] { "tip.png", "again.png" })
        {
            var shot = new Shot(_run.PathOf(name));
            Assert.True(shot.Share(80, 400, 290, 30, Cream) > 0.5, $"{name}: no network tip");
            Assert.True(shot.Share(150, 490, 150, 25, c => c.R > 220 && c.G is > 140 and < 210 && c.B < 90) > 0.4, $"{name}: no retry button");
        }
        Assert.DoesNotContain("UIMain", output);
    }

    [Fact]
    public void A_stop_signal_during_the_start_ends_the_game_and_its_backend()
    {
        ProbeRun.RequireDisplay();
        using var game = _run.Start(null);
        game.WaitForOutput("the backend is at", ProbeRun.StartUp);
        var backend = Assert.Single(game.Children());
        game.Signal("TERM");
        game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(ProcessTable.AllEnd([backend], TimeSpan.FromSeconds(20)), "the backend outlived the game");
    }
}
