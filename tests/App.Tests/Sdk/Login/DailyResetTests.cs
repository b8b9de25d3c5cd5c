/*
 * Checks that the per-day counters are rolled over when the server-synced day changes, and that
 * the device's own date has no say in it. Each test logs in through a LoginWorld, calls Play to
 * dirty the counters, then logs in again or lets frames run, and compares the line built by State
 * with Played or Reset. Play has to follow the first login, because that login does a daily reset
 * of its own and would wipe the values.
 */
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Sdk.Login;

public class DailyResetTests
{
    /// <summary>
    /// Prefixes of the "_current_level" keys that a reset sets to 0. LevelBox is kept apart because
    /// its level survives: it reads 4 in both Played and Reset.
    /// </summary>
    static readonly string[] PlayCounts =
        ["BubbleBox", "FloatBox", "PopupBox", "Slot", "ScratchCard", "OfflineBox", "NewLuckyWheel"];

    /// <summary>Counters as a day of play leaves them.</summary>
    static void Play()
    {
        foreach (var name in PlayCounts) Settings.SetInt(name + "_current_level", 4);
        Settings.SetInt("LevelBox_current_level", 4);
        QFCurrencyMallModel.IsSign = 1;
        // Yesterday's and today's amounts differ so that a roll is visible: 1/2.5 becomes 2.5/0,
        // and the pot's 0.1/0.4 becomes 0.4/0.
        QFAdBonusPoolModel.AdBonusCoinYesterday = 1f;
        QFAdBonusPoolModel.AdBonusCoinToday = 2.5f;
        QFEWithdrawModel.Instance.saving_pot_available_usd_amount = 0.1;
        QFEWithdrawModel.Instance.next_day_saving_pot_available_usd_amount = 0.4;
    }

    /// <summary>
    /// Reads the pot both from the model and from the store, so a reset that changed only one of
    /// them would fail. The decimal points rely on the en-US culture that LoginWorld pins.
    /// </summary>
    static string State() => string.Join(" ", PlayCounts.Select(n => Settings.GetInt(n + "_current_level")))
        + $" level {Settings.GetInt("LevelBox_current_level")} sign {Settings.GetInt("QF_SDK_GAME_IS_SIGN")}"
        + $" bonus {QFAdBonusPoolModel.AdBonusCoinYesterday}/{QFAdBonusPoolModel.AdBonusCoinToday}"
        + $" pot {QFEWithdrawModel.Instance.saving_pot_available_usd_amount}/{QFEWithdrawModel.Instance.next_day_saving_pot_available_usd_amount}"
        + $" stored {Settings.GetString("saving_pot_available_usd_amount")}/{Settings.GetString("next_day_saving_pot_available_usd_amount")}";

    const string Played = "4 4 4 4 4 4 4 level 4 sign 1 bonus 1/2.5 pot 0.1/0.4 stored 0.1/0.4";
    const string Reset = "0 0 0 0 0 0 0 level 4 sign 0 bonus 2.5/0 pot 0.4/0 stored 0.4/0";

    [Fact]
    public void A_second_login_on_the_same_synced_day_leaves_the_counters()
    {
        using var run = new LoginWorld();
        run.Login();
        Assert.Equal(1, Settings.GetInt("scene_current_level"));
        Play();

        run.Login();

        Assert.Equal(2, run.Successes.Count);
        Assert.Equal(Played, State());
        Assert.Single(run.W.Texts(LogLevel.Info), t => t == "刷新广告场景次数");
    }

    // Day 1 of 2026 on the server; two minutes pass on the device.
    [Theory]
    [InlineData(LoginWorld.MorningMs, 1, Played, 1)]
    [InlineData(1_767_311_970_000L, 2, Reset, 2)] // 23:59:30: the second minute falls on 2 January
    public void The_synced_day_changing_while_running_logs_in_again_and_resets(long serverMs, int logins, string expected, int storedDay)
    {
        using var run = new LoginWorld("{\"Balance\":1,\"bonus_pool\":1}");
        var walletFetches = 0;
        OlderRequestPath.Get = (_, _, fail) => { walletFetches++; fail("offline"); };
        run.ServerStartMs = serverMs;
        run.Login();
        Play();

        // From 23:59:30 these 125 seconds end at 00:01:35 on 2 January, day 2 of the year; from
        // 10:00:00 they end at 10:02:05, still day 1.
        run.W.Host.StepSeconds(125f, 0.1f);

        Assert.Equal(logins, run.W.CallsOf("sdkInit").Count());
        Assert.Equal(expected, State());
        Assert.Equal(storedDay, Settings.GetInt("scene_current_level"));
        // The day's login runs without the start-up's actions and fetches no counters.
        Assert.Single(run.Successes);
        Assert.Equal(1, walletFetches);
    }

    [Fact]
    public void A_device_clock_changing_day_does_not_reset()
    {
        using var run = new LoginWorld();
        run.Login();
        Play();
        Time.LocalNow = () => DateTime.Now.AddDays(3);

        run.W.Host.StepSeconds(125f, 0.1f);
        run.Login();

        Assert.Equal(Played, State());
    }
}
