/*
 * Exercises the e-wallet model, which keeps three dollar balances (withdrawable, today's pot, the
 * growing pot) in the settings store, and the checks run before a withdrawal. The wallet is a
 * shared singleton, so each test opens its own WithdrawWorld before touching it, then sets up
 * stored balances, server replies or a held configuration. Fetch tests queue a reply and run the
 * world until a callback or a page answers. The withdrawal tests skip the network: they pass a
 * hand-built configuration to EWithdrawChecks and compare the step, the message and the balance
 * left behind.
 */
using System.Text.Json.Nodes;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Store = Bubbles.Engine.Settings;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The e-wallet's balances, its configuration fetch, the day roll of its pot and the withdrawal checks.</summary>
public class EWithdrawTests
{
    static QFEWithdrawModel Wallet => QFEWithdrawModel.Instance;

    /// <summary>
    /// Builds a server configuration with the three balances and pot limits open to change. With
    /// the defaults, today's pot of 0.3 exactly meets potMin, while the growing pot of 0.1 is below
    /// it, so a test that needs another pot state must pass its own figures.
    /// </summary>
    static JsonObject Config(double available = 0.05, double today = 0.3, double growing = 0.1, double potMin = 0.3,
        double potMax = 2, double rate = 16000) => new()
    {
        ["withdraw_min_usd_limit"] = 0.5, ["withdraw_max_usd_limit"] = 10.0, ["withdraw_times_day_limit"] = 3,
        ["today_withdraw_times"] = 0, ["today_withdraw_usd_total"] = 0.0, ["saving_pot_min_usd_limit"] = potMin,
        ["saving_pot_max_usd_limit"] = potMax, ["withdraw_rate"] = 0.5, ["saving_pot_rate"] = 0.1, ["rate"] = rate,
        ["currency"] = "IDR", ["withdraw_available_usd_amount"] = available, ["saving_pot_available_usd_amount"] = today,
        ["next_day_saving_pot_available_usd_amount"] = growing,
    };

    /// <summary>
    /// Runs one configuration request to its end. A null config becomes a 500 envelope, which must
    /// reach the failure callback. The reply stays registered afterwards, so a later request in the
    /// same world gets it too unless the test replaces it.
    /// </summary>
    static void Fetch(WithdrawWorld world, JsonObject? config, bool expectSuccess = true)
    {
        world.Replies["/api/withdraw_config_v2/get"] = _ => config is null ? WithdrawWorld.Envelope(null, 500, "down") : WithdrawWorld.Envelope(config);
        var outcome = "";
        Wallet.ReqConfig(_ => outcome = "success", _ => outcome = "fail");
        // Nothing is asserted until one of the two callbacks has written to outcome; the empty
        // string means still waiting.
        world.RunUntil(() => outcome != "");
        Assert.Equal(expectSuccess ? "success" : "fail", outcome);
    }

    /// <summary>
    /// Reads the three balances through the wallet in a fixed order: available, today's pot,
    /// growing pot. The expected tuples and Store3 use the same order.
    /// </summary>
    static (double, double, double) Balances() =>
        (Wallet.withdraw_available_usd_amount, Wallet.saving_pot_available_usd_amount, Wallet.next_day_saving_pot_available_usd_amount);

    /// <summary>
    /// Writes raw text straight into the store, bypassing the wallet's setters, so that damaged
    /// text can be planted. A null leaves the key alone, which differs from "0": the first is
    /// seeded by a fetch, the second counts as a real balance.
    /// </summary>
    static void Store3(string? available, string? today, string? growing)
    {
        if (available is not null) Store.SetString("withdraw_available_usd_amount", available);
        if (today is not null) Store.SetString("saving_pot_available_usd_amount", today);
        if (growing is not null) Store.SetString("next_day_saving_pot_available_usd_amount", growing);
    }

    /// <summary>
    /// A seeded balance is not overwritten by a fetch; the pot roll is the exception. The growing
    /// pot moves only if the server's pot reaches the minimum of 0.3, the server's growing pot is 0
    /// and the local one also reaches 0.3. With 0.4 growing locally and 0.5 on the server, today's
    /// pot becomes 0.4, the local figure, and the growing pot 0.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, JsonObject, (double, double, double)> Reconciles() => new()
    {
        // why, stored available / today / growing (null = never stored), server configuration, balances after
        { "first run: seeded from the server", null, null, null, Config(0.05, 0.3, 0.1), (0.05, 0.3, 0.1) },
        { "a damaged stored balance reads unseeded", "garbage", null, null, Config(0.05, 0.3, 0.1), (0.05, 0.3, 0.1) },
        { "above the server: not cut back by a fetch", "0.02", "0", "0", Config(0.01, 0, 0), (0.02, 0, 0) },
        { "below the server: never raised", "0.005", "0", "0", Config(0.01, 0, 0), (0.005, 0, 0) },
        { "server pot ready, nothing growing there: the grown pot moves", "0.01", "0", "0.4", Config(0.01, 0.5, 0), (0.01, 0.4, 0) },
        { "a grown pot below the minimum stays", "0.01", "0", "0.2", Config(0.01, 0.5, 0), (0.01, 0, 0.2) },
        { "the server still grows its pot: nothing moves", "0.01", "0", "0.4", Config(0.01, 0.5, 0.1), (0.01, 0, 0.4) },
        { "the server pot below its minimum: nothing moves", "0.01", "0", "0.4", Config(0.01, 0.2, 0), (0.01, 0, 0.4) },
    };

    [Theory]
    [MemberData(nameof(Reconciles))]
    public void A_fetched_configuration_seeds_or_rolls_the_balances_and_never_raises_one(string _, string? available,
        string? today, string? growing, JsonObject server, (double, double, double) after)
    {
        using var world = new WithdrawWorld();
        Store3(available, today, growing);

        Fetch(world, server);

        Assert.Equal(after, Balances());
        // The new configuration is held even in the rows where no balance changes.
        Assert.Equal(server["rate"]!.GetValue<double>(), Wallet.ConfigV2Data!.rate);
    }

    [Fact]
    public void A_failed_fetch_keeps_the_previous_configuration_and_every_balance()
    {
        using var world = new WithdrawWorld();
        Fetch(world, Config(0.05, 0.3, 0.1));
        var held = Wallet.ConfigV2Data;

        Fetch(world, null, expectSuccess: false);

        // Compares references, so replacing the held object with an equal copy would also fail.
        Assert.Same(held, Wallet.ConfigV2Data);
        Assert.Equal((0.05, 0.3, 0.1), Balances());
    }

    /// <summary>
    /// A generic 500 is told as a network error, while 507 has a notice of its own; in both cases
    /// the server's own message is not what the toast shows.
    /// </summary>
    [Theory]
    [InlineData(500, "down", "NetworkError")]
    [InlineData(507, "disk_full: no room left", DiskFullNotice.ToastKey)]
    public void A_page_whose_fetch_is_refused_is_told_takes_its_overlay_down_and_opens_on_the_next_try(int code, string message, string toldKey)
    {
        using var world = new WithdrawWorld();
        WithdrawWorld.Switches(m => m.e_withdraw = 1);
        QFGuideBaseView.SetShown(QFGuideView_EWithdraw.Name);
        world.Replies["/api/withdraw_config_v2/get"] = _ => WithdrawWorld.Envelope(null, code, message);

        Wallet.Show(null);
        world.RunUntil(() => world.ToastText != "");

        Assert.Equal(WithdrawWorld.Text(toldKey), world.ToastText);
        Assert.False(world.OverlayShown);
        Assert.Null(world.Test.Shown<QFEWithdrawView>());

        // Swapping the reply and calling Show again on the same wallet proves that the refused
        // fetch left no state behind that blocks a second attempt.
        world.Replies["/api/withdraw_config_v2/get"] = _ => WithdrawWorld.Envelope(Config());
        Wallet.Show(null);
        world.RunUntil(() => world.Test.Shown<QFEWithdrawView>() is not null);
    }

    /// <summary>
    /// Diamonds are dollars times 10000 whatever the rate: 0.0123 gives 123. Pot cash uses the rate
    /// of 1000: 0.4 is at least potMin 0.3 and is capped at potMax 0.25, giving 250; 0.1 is under
    /// potMin, so the growing 0.2 gives 200. The maximum is set below the minimum here so that the
    /// cap is sure to act.
    /// </summary>
    [Fact]
    public void With_a_configuration_the_listener_hears_diamonds_and_the_shown_pot_in_cash()
    {
        using var world = new WithdrawWorld();
        var heard = new List<(double Diamonds, double PotCash)>();
        Wallet.ScoreSyncListener += (d, p) => heard.Add((d, p));

        Fetch(world, Config(available: 0.0123, today: 0, growing: 0.2, potMin: 0.3, potMax: 0.25, rate: 1000));
        // The listener was attached before the fetch, so whatever the seeding raised is dropped
        // and only the two pot writes below are compared.
        heard.Clear();
        Wallet.saving_pot_available_usd_amount = 0.4; // at the minimum: today's pot shows, capped at the maximum
        Wallet.saving_pot_available_usd_amount = 0.1; // below it: the growing pot shows

        Assert.Equal([(123, 250), (123, 200)], heard.Select(h => (Math.Round(h.Diamonds, 6), Math.Round(h.PotCash, 6))));
    }

    /// <summary>
    /// Five writes produce three notifications, because without a configuration the two pot writes
    /// raise none. The tiny 0.0000005 would be 0.005 diamonds, which survives rounding to six
    /// places, so the 0 expected for it comes from the wallet and not from the test. Unseeded is
    /// likewise reported as 0.
    /// </summary>
    [Fact]
    public void Heard_before_a_fetch_the_balances_show_without_pot_cash_small_ones_as_nothing_and_pots_not_at_all()
    {
        using var world = new WithdrawWorld();
        var heard = new List<(double, double)>();
        Wallet.ScoreSyncListener += (d, p) => heard.Add((Math.Round(d, 6), p));

        Wallet.next_day_saving_pot_available_usd_amount = 0.2;
        Wallet.saving_pot_available_usd_amount = 0.2;
        Wallet.withdraw_available_usd_amount = 0.0123;
        Wallet.withdraw_available_usd_amount = 0.0000005;
        Wallet.withdraw_available_usd_amount = QFEWithdrawModel.Unseeded;

        Assert.Equal([(123.0, 0.0), (0.0, 0.0), (0.0, 0.0)], heard);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_balance_that_is_no_amount_is_not_stored(double value)
    {
        using var world = new WithdrawWorld();
        // These amounts are exact in binary and differ from one another, so a write to the wrong
        // balance would show in the tuple.
        Store3("0.5", "0.25", "0.125");

        Wallet.withdraw_available_usd_amount = value;
        Wallet.saving_pot_available_usd_amount = value;
        Wallet.next_day_saving_pot_available_usd_amount = value;

        Assert.Equal((0.5, 0.25, 0.125), Balances());
        // Checks the stored text as well as the getter, since a getter could hide a bad value that
        // had been saved.
        Assert.Equal("0.5", Store.GetString("withdraw_available_usd_amount"));
    }

    [Fact]
    public void The_first_login_of_a_day_replaces_todays_pot_with_the_grown_one()
    {
        using var world = new WithdrawWorld();
        Store3("0.01", "0.5", "0.1");
        // Stores a day number other than today's, which makes the next reset count as the first
        // login of a new day.
        Store.SetInt("scene_current_level", TimeMgr.Instance.NowTime.DayOfYear - 1);

        KZ.ZUZED.ZUZED.ResetSceneCurrentLevel();
        // The tuple copies the values now, before the second reset. Today's unclaimed 0.5 is
        // dropped, not added to: the pot becomes 0.1 and the growing pot restarts at 0.
        var afterFirst = Balances();
        Wallet.next_day_saving_pot_available_usd_amount = 0.3;
        KZ.ZUZED.ZUZED.ResetSceneCurrentLevel();

        Assert.Equal((0.01, 0.1, 0), afterFirst);
        Assert.Equal((0.01, 0.1, 0.3), Balances()); // the same day again rolls nothing
    }

    // ---------------------------------------------------------------- withdrawal checks

    static WithdrawConfigV2Data Held(int timesLeft = 3, double rate = 15000, double min = 0.005, double max = 1,
        double todayTotal = 0, double server = 0.01) => new()
    {
        withdraw_times_day_limit = 3, today_withdraw_times = 3 - timesLeft, rate = rate, withdraw_min_usd_limit = min,
        withdraw_max_usd_limit = max, today_withdraw_usd_total = todayTotal, withdraw_available_usd_amount = server,
    };

    /// <summary>
    /// Expected messages are looked up by key, so the tests don't depend on the wording of a
    /// language.
    /// </summary>
    static string Text(string key) => LanguagesTool.Ins.GetTextByKey(key);

    /// <summary>
    /// At a rate of 15000 the balance 0.01 is worth Rp150, so 150 passes and 151 fails. The minimum
    /// 0.005 is Rp75. With 0.012 of a 0.02 daily maximum used, 0.008 is left, or Rp120. A local
    /// balance 0.0000005 above the server's is tolerated without a cut. "15.000" must read as
    /// fifteen thousand, one dollar; read as 15 it would fall below the minimum.
    /// </summary>
    public static TheoryData<string, WithdrawConfigV2Data, double, string?, EWithdrawStep, string, string?> Checks() => new()
    {
        // why, held configuration, local balance, typed input, step, message key ("" = none), its argument
        { "no times left, even with nothing typed", Held(timesLeft: 0), 0.01, "", EWithdrawStep.NoTimesLeft, "e_insufficient_num_toast", null },
        { "nothing typed", Held(), 0.01, " ", EWithdrawStep.EmptyInput, "e_enter_amount_toast", null },
        { "no number", Held(), 0.01, "-", EWithdrawStep.EmptyInput, "e_enter_amount_toast", null },
        { "a lone point", Held(), 0.01, ".", EWithdrawStep.EmptyInput, "e_enter_amount_toast", null },
        { "no exchange rate", Held(rate: 0), 0.01, "100", EWithdrawStep.NoRate, "NetworkError", null },
        { "below the minimum", Held(), 0.01, "74", EWithdrawStep.BelowMinimum, "e_greater_than_toast", "Rp75" },
        { "nothing, with no minimum", Held(min: 0), 0.01, "0", EWithdrawStep.BelowMinimum, "e_greater_than_toast", "Rp0" },
        { "more than the balance", Held(), 0.01, "151", EWithdrawStep.Insufficient, "e_insufficient_num_toast", null },
        { "more than is left of today", Held(max: 0.02, todayTotal: 0.012), 0.01, "121", EWithdrawStep.AboveDailyMaximum,
            "e_insufficient_amount_toast", "Rp120" },
        { "passes", Held(), 0.01, "150", EWithdrawStep.HandOver, "", null },
        { "above the server within the tolerance", Held(server: 0.0099995), 0.01, "150", EWithdrawStep.HandOver, "", null },
        { "rupiah digits with a group dot", Held(max: 2, server: 1.5), 1.5, "15.000", EWithdrawStep.HandOver, "", null },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void Withdrawal_checks_run_in_order_and_the_first_failing_one_ends_the_attempt(string _, WithdrawConfigV2Data held,
        double local, string? input, EWithdrawStep step, string key, string? argument)
    {
        using var world = new WithdrawWorld(); // an IDR account: the symbol is "Rp", the input reads in the Indonesian form
        FrameConst.loginInfo!.accountDto.symbol = "Rp";
        Wallet.withdraw_available_usd_amount = local;

        var check = EWithdrawChecks.Check(Wallet, held, input);

        var message = key == "" ? "" : argument is null ? Text(key) : TextFormat.Safe(Text(key), argument);
        Assert.Equal((step, message), (check.Step, check.Message));
        // Without this, a missing text could make the expected and actual messages both empty and
        // the comparison above pass for nothing.
        if (key != "") Assert.NotEqual("", Text(key));
        // None of these rows may touch the balance, including the one that is slightly above the
        // server.
        Assert.Equal(local, Wallet.withdraw_available_usd_amount);
    }

    /// <summary>
    /// The local 0.0100 exceeds the server's 0.0095 by 0.0005, which is told as 5 diamonds. At
    /// 15000 the remaining balance is worth 142.5, so 150 no longer fits and the input is cleared,
    /// while 100 still goes to hand-over. The toast key already differs by that outcome before the
    /// tips are closed.
    /// </summary>
    [Theory]
    [InlineData("150", "e_deducted_toast_2", EWithdrawStep.Insufficient, true)]
    [InlineData("100", "e_deducted_toast_1", EWithdrawStep.HandOver, false)]
    public void A_balance_above_the_servers_is_cut_back_with_the_diamonds_cut_and_the_attempt_goes_on_after_the_tips(
        string input, string toastKey, EWithdrawStep afterTips, bool cleared)
    {
        using var world = new WithdrawWorld(currency: "USD");
        Wallet.withdraw_available_usd_amount = 0.0100;
        var held = Held(server: 0.0095);

        var check = EWithdrawChecks.Check(Wallet, held, input);
        // The cash amount parsed by the first check is passed on, and this call runs against the
        // balance that Check has already lowered.
        var after = EWithdrawChecks.AfterCutBack(Wallet, held, input, check.Cash);

        Assert.Equal(EWithdrawStep.CutBack, check.Step);
        Assert.Equal(TextFormat.Safe(Text(toastKey), EWithdrawChecks.DiamondTag + "5"), check.Message);
        Assert.Equal(0.0095, Wallet.withdraw_available_usd_amount);
        Assert.Equal((afterTips, cleared), (after.Step, after.ClearInput));
    }

    /// <summary>
    /// At 15000, 75 is 0.005 dollars. That comes off both the wallet and the held server figure,
    /// keeping them level so that the next check sees no excess to cut, and is added to today's
    /// total: 0.002 becomes 0.007.
    /// </summary>
    [Fact]
    public void A_paid_withdrawal_lowers_the_held_figures_and_the_balance_and_uses_up_a_time()
    {
        using var world = new WithdrawWorld();
        Wallet.withdraw_available_usd_amount = 0.01;
        var held = Held(todayTotal: 0.002);
        var heard = new List<double>();
        // Attached after the starting balance is set, so the single 50 expected at the end is the
        // payment's own notification: 0.005 dollars in diamonds.
        Wallet.ScoreSyncListener += (d, _) => heard.Add(Math.Round(d, 6));
        var info = EWithdrawChecks.WithdrawInfo(75);

        EWithdrawChecks.Withdrawn(Wallet, held, 75);

        Assert.Equal((QFWithdrawType.e_withdraw, 1, 75.0, ""), (info.type, info.id, info.amount, info.withdrawType));
        Assert.Equal(0.005, held.withdraw_available_usd_amount, 9);
        Assert.Equal(0.007, held.today_withdraw_usd_total, 9);
        // The used-up time is taken from the limit, 3 to 2, and this is the field to look at when
        // working out how many are left.
        Assert.Equal(2, held.withdraw_times_day_limit);
        Assert.Equal(0.005, Wallet.withdraw_available_usd_amount, 9);
        Assert.Equal([50.0], heard);
    }
}
