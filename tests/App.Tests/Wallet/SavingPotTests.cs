/*
 * Runs the saving pot's home entrance and its page against a scripted config reply and the figures
 * the device stores for itself. PotWorld registers the reply and sets the switches; a test then
 * stores the device's figures with Pots, sets the synced clock where the date matters, and builds
 * the entrance or opens the page. Server and device figures are kept apart because today's pot
 * counts only while both reach the minimum. Pot amounts are in US dollars, and the rate turns them
 * into the account currency shown.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Store = Bubbles.Engine.Settings;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The saving pot: its home entrance (switches, countdown, the once-a-day opening) and its page (amounts, withdrawal rule, cut-back).</summary>
public class SavingPotTests
{
    static QFEWithdrawModel Wallet => QFEWithdrawModel.Instance;

    sealed class PotWorld : IDisposable
    {
        /// <summary>
        /// serverToday and growing fill only the server's reply; the device's own figures come from
        /// Pots. With the default rate a growing pot of 0.1 dollars reads as 1,600 rupiah.
        /// </summary>
        public PotWorld(double serverToday = 0, double growing = 0.1, double min = 0.3, double max = 1, double rate = 16000, string currency = "IDR")
        {
            World = new WithdrawWorld(currency, null, null, new CashOutFeature());
            Server = new JsonObject
            {
                ["withdraw_min_usd_limit"] = 0.5, ["withdraw_max_usd_limit"] = 10.0, ["withdraw_times_day_limit"] = 3,
                ["saving_pot_min_usd_limit"] = min, ["saving_pot_max_usd_limit"] = max, ["rate"] = rate, ["currency"] = currency,
                ["withdraw_available_usd_amount"] = 0.05, ["saving_pot_available_usd_amount"] = serverToday,
                ["next_day_saving_pot_available_usd_amount"] = growing,
            };
            // A JsonNode can have only one parent, so each reply wraps a fresh copy. Copying at
            // request time also means that a change to Server shows in the next reply.
            World.Replies["/api/withdraw_config_v2/get"] = _ => WithdrawWorld.Envelope(Server.DeepClone());
            // Seeded: the device keeps its own pot figures.
            Store.SetString("withdraw_available_usd_amount", "0.05");
            WithdrawWorld.Switches(m => { m.e_bonus_pool = 1; m.Balance = 1; });
        }

        public WithdrawWorld World { get; }
        public JsonObject Server { get; }

        /// <summary>
        /// Writes the device's side only, and is called before the entrance or page that will read
        /// it is built.
        /// </summary>
        public static void Pots(double today, double growing)
        {
            // The invariant culture writes 0.1 with a dot on any machine; a culture with a decimal
            // comma would store "0,1".
            Store.SetString("saving_pot_available_usd_amount", today.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Store.SetString("next_day_saving_pot_available_usd_amount", growing.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        public QFEBonusPoolEntrance Entrance()
        {
            var entrance = PotEntrance.Dress<QFEBonusPoolEntrance>(new GameObject("BonusPoolBtn"), new Vector2(96, 80));
            // The config reply is not the only way this ends: with the switch off, or with the
            // entrance hidden, the wait must stop too, or it could wait for a reply that never
            // fills info.
            World.RunUntil(() => entrance.info is not null || FrameConst.loginInfo!.configDto.gameScenesMap.e_bonus_pool != 1
                || !entrance.gameObject.activeSelf);
            return entrance;
        }

        /// <summary>
        /// Clears info first, so the wait ends on the reply to this refresh and not on the one
        /// already held.
        /// </summary>
        public void Flush(QFEBonusPoolEntrance entrance)
        {
            entrance.info = null;
            entrance.FlushUI();
            World.RunUntil(() => entrance.info is not null);
        }

        public QFEBonusPoolView OpenPage()
        {
            QFEBonusPoolModel.Instance.Show(null);
            World.RunUntil(() => Page is not null);
            return Page!;
        }

        /// <summary>
        /// A destroyed page counts as none, which lets a test close the page and then watch for the
        /// next opening.
        /// </summary>
        public QFEBonusPoolView? Page => World.Test.Shown<QFEBonusPoolView>() is { IsDestroyed: false } page ? page : null;

        public int AutoOpenings => World.Reports("bonus_pool_auto_pageshow").Count;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The report depends on Balance being 1 or 2, not on being seen: in the third row the pot
    /// switch hides the entrance, yet the showing is reported. Balance 3 shows it without click or
    /// report.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool> SwitchMatrix() => new()
    {
        // Balance, e_bonus_pool, visible, clickable, "bonus_pool_entrance_show" reported
        { 1, 1, true, true, true },
        { 2, 1, true, false, true },
        { 1, 0, false, true, true },
        { 0, 1, false, false, false },
        { 3, 1, true, false, false },
    };

    [Theory]
    [MemberData(nameof(SwitchMatrix))]
    public void The_entrance_shows_by_its_switch_and_the_reward_layer_and_is_clickable_only_with_balance_1(int balance, int potSwitch,
        bool visible, bool clickable, bool reported)
    {
        using var w = new PotWorld();
        // Replaces the switches PotWorld set, and must come before the entrance is built from
        // them.
        WithdrawWorld.Switches(m => { m.Balance = balance; m.e_bonus_pool = potSwitch; });

        var entrance = w.Entrance();

        Assert.Equal(visible, entrance.gameObject.activeSelf);
        Assert.Equal(clickable, entrance.button!.interactable);
        // Only a count of exactly one gives true, so in the rows that expect a report a double one
        // fails as well.
        Assert.Equal(reported, w.World.Reports("bonus_pool_entrance_show").Count == 1);
    }

    /// <summary>
    /// <paramref name="startMs"/>: where the countdown's start falls in its second, forced through the synced clock;
    /// steps of 0.8 s then land on a whole second at one step or another.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    [InlineData(400)]
    [InlineData(600)]
    [InlineData(800)]
    [InlineData(999)]
    public void The_countdown_runs_to_midnight_in_steps_and_the_page_opens_by_itself_once_a_day_but_not_on_the_first(int startMs)
    {
        using var w = new PotWorld();
        PotWorld.Pots(today: 0, growing: 0.1);
        TimeMgr.Instance.SyncTime(new DateTime(2026, 3, 10, 23, 59, 0));

        var entrance = w.Entrance();
        Assert.True(entrance.timeTex!.transform.Parent!.gameObject.activeSelf);
        // The fetch took frames of the synced clock, as many as its reply took to come: the countdown is what is left of the day.
        var start = entrance.updateTime;
        var leftOfTheDay = (new DateTime(2026, 3, 11) - TimeMgr.Instance.NowTime).TotalSeconds;
        // The countdown took its start on an earlier frame than this line reads the clock, hence a
        // second of tolerance either way.
        Assert.InRange(start, leftOfTheDay - 1, leftOfTheDay + 1);
        Assert.Equal(MidnightClock.Text(start), entrance.timeTex.text);
        Assert.Null(w.Page);

        // A minute and the start's milliseconds before midnight, every step of 0.8 s reads the seconds truly left.
        var leftMs = 60_000 + startMs;
        // With startMs 200 the clock stands 60.2 s before midnight and the text is "00:01:00"; one
        // step later 59.4 s are left and it reads "00:00:59".
        TimeMgr.Instance.SyncTime(new DateTime(2026, 3, 11).AddMilliseconds(-leftMs));
        // Takes the time left from the clock just moved; otherwise the countdown would go on from
        // its earlier start.
        entrance.RestartCountdown();
        Assert.Equal(Clock(leftMs), entrance.timeTex.text);
        while (leftMs > 0)
        {
            var before = entrance.updateTime;
            // Nine frames of 0.1 s leave room for one step of 0.8 s but not for two, so no step
            // can slip by unchecked.
            Assert.True(w.World.Pages.Host.StepUntil(() => entrance.updateTime != before, maxFrames: 9, seconds: 0.1f), "no step in 0.9 s");
            leftMs -= 800;
            Assert.Equal(Clock(leftMs), entrance.timeTex.text);
            // The last step may overshoot: from 60,200 ms, 75 steps leave 200 and the next gives
            // -600. The text is checked as zero above, but the exact time left is not compared.
            if (leftMs <= 0) break;
            Assert.Equal(leftMs / 1000.0, entrance.updateTime, 6);
            Assert.Equal(0, w.AutoOpenings);
        }

        // Midnight has passed: the second day of use has begun, and the page opens by itself.
        w.World.RunUntil(() => w.Page is not null);
        Assert.Equal(1, w.AutoOpenings);
        Assert.Equal(1, w.AutoOpenings);
        // The day of the last opening is stored as a day of the year, here 31 + 28 + 11 = 70.
        Assert.Equal(new DateTime(2026, 3, 11).DayOfYear, Store.GetInt(MidnightClock.LastShowKey));
        // The page must be gone before the refresh, or the check that none opened would find this
        // one.
        w.Page!.Destroy();

        // Still 11 March, so a refresh with a fresh reply must not open the page a second time.
        w.Flush(entrance);
        w.World.Pages.Host.StepFrames(5);
        Assert.Null(w.Page);

        // A new date is enough: the first refresh on 12 March opens the page with no countdown
        // running out, and the second one that day does not.
        TimeMgr.Instance.SyncTime(new DateTime(2026, 3, 12, 9, 0, 0));
        w.Flush(entrance);
        w.World.RunUntil(() => w.Page is not null);
        w.Page!.Destroy();
        w.Flush(entrance);
        w.World.Pages.Host.StepFrames(5);

        Assert.Null(w.Page);
        Assert.Equal(2, w.AutoOpenings);
    }

    /// <summary>"hh:mm:ss" of whole milliseconds left within the hour, none below zero.</summary>
    static string Clock(int ms) => ms <= 0 ? "00:00:00" : $"00:{ms / 60_000:D2}:{ms / 1000 % 60:D2}";

    [Fact]
    public void On_the_install_day_a_login_opens_nothing_and_a_withdrawable_pot_shows_no_countdown()
    {
        // Server and device both hold 0.4, above the minimum of 0.3, so the pot can be withdrawn
        // and there is nothing to count down to.
        using var w = new PotWorld(serverToday: 0.4);
        PotWorld.Pots(today: 0.4, growing: 0);
        TimeMgr.Instance.SyncTime(new DateTime(2026, 3, 10, 12, 0, 0));

        var entrance = w.Entrance();
        // Gives an unwanted opening some frames in which to appear before its absence is checked.
        w.World.Pages.Host.StepFrames(5);

        Assert.Null(w.Page);
        Assert.Equal(0, entrance.updateTime);
        Assert.False(entrance.timeTex!.transform.Parent!.gameObject.activeSelf);
    }

    /// <summary>
    /// The page is built with a maximum of 0.5. In the second row 0.8 on both sides is cut to 0.5,
    /// which reads as 8,000 rupiah with the full mark. In the last two rows one side holds 0.4 but
    /// the other only 0.2, so the growing pot is shown and cannot be withdrawn.
    /// </summary>
    public static TheoryData<string, double, double, double, double, double, bool, bool> Pages() => new()
    {
        // why, local today, server today, growing, minimum, shown pot (US dollars), full mark, withdrawable
        { "both at the minimum", 0.3, 0.3, 0.05, 0.3, 0.3, false, true },
        { "above the maximum: the maximum, marked full", 0.8, 0.8, 0, 0.3, 0.5, true, true },
        { "server below the minimum: the growing pot", 0.4, 0.2, 0.1, 0.3, 0.1, false, false },
        { "device below the minimum: the growing pot", 0.2, 0.4, 0.15, 0.3, 0.15, false, false },
    };

    /// <summary>
    /// The first parameter only labels the row in the test output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pages))]
    public void The_page_and_its_cash_out_show_todays_pot_only_while_both_sides_hold_the_minimum_and_never_more_than_the_maximum(string _,
        double localToday, double serverToday, double growing, double min, double shown, bool full, bool withdrawable)
    {
        using var w = new PotWorld(serverToday, growing, min, max: 0.5);
        PotWorld.Pots(localToday, growing);

        var page = w.OpenPage();

        Assert.Equal(withdrawable, page.IsCanWithdraw());
        Assert.Equal(AccountMoney.Text(shown * 16000), page.cashText!.text);
        Assert.Equal(full, page.fullObj!.activeSelf);
        Assert.Equal(withdrawable, page.withdrawBtn!.interactable);
        Assert.Equal(withdrawable ? page.canWithdraw : page.cannotWithdraw, page.withdrawBtnBg!.sprite);
        if (!withdrawable)
        {
            // Compares the text up to its placeholder; what is filled in there is left open.
            Assert.StartsWith(WithdrawWorld.Text("e_withdrawable").Split("{0}")[0], page.withdrawBtnText!.text);
            return;
        }
        // The cash-out page shows the same cash in the account currency.
        page.OnWithdrawClick();
        w.World.RunUntil(() => w.World.Test.Shown<QFCashOutView>() is not null);
        Assert.Equal(page.cashText.text, w.World.Test.Shown<QFCashOutView>()!.amountText!.text);
    }

    /// <summary>Five cents are 7.5 yen: the page and its cash-out read the 7 whole yen the pot's withdrawal pays.</summary>
    [Fact]
    public void On_a_yen_account_the_pot_and_its_cash_out_read_the_whole_yen_paid()
    {
        using var w = new PotWorld(serverToday: 0.05, growing: 0, min: 0.05, rate: 150, currency: "JPY");
        PotWorld.Pots(0.05, 0);

        var page = w.OpenPage();
        page.OnWithdrawClick();
        w.World.RunUntil(() => w.World.Test.Shown<QFCashOutView>() is not null);

        Assert.Equal(AccountMoney.Text(7), page.cashText!.text);
        // The amount handed to the cash-out is itself whole, so the 7 is not merely a matter of
        // how the text is formatted.
        Assert.Equal(7.0, w.World.Test.Shown<QFCashOutView>()!._withdrawInfo!.amount);
    }

    [Fact]
    public void A_withdrawal_above_the_servers_pot_is_cut_back_to_it_and_then_goes_on_to_the_cash_out_page()
    {
        // The device holds 0.31 and the server 0.30, so one cent has to go before the withdrawal
        // can continue.
        using var w = new PotWorld(serverToday: 0.30, growing: 0, min: 0.3);
        PotWorld.Pots(today: 0.31, growing: 0);
        var page = w.OpenPage();

        page.OnWithdrawClick();
        w.World.RunUntil(() => w.World.Test.Shown<QFEWithdrawTipsView>() is not null);

        // The device's figure has been overwritten with the server's.
        Assert.Equal(0.30, Wallet.saving_pot_available_usd_amount, 9);
        // The notice names the difference in account currency: 0.01 dollars at 16,000 is 160
        // rupiah.
        Assert.Equal(TextFormat.Safe(WithdrawWorld.Text("e_deducted_toast_1"), AccountMoney.Text(0.01 * 16000)), QFEWithdrawTipsModel.Instance.text);
        // The cash-out page waits behind the notice and opens only once that is gone.
        Assert.Null(w.World.Test.Shown<QFCashOutView>());

        w.World.Test.Shown<QFEWithdrawTipsView>()!.Destroy();
        w.World.RunUntil(() => w.World.Test.Shown<QFCashOutView>() is not null);
        Assert.Equal(QFWithdrawType.e_bonus_pool, w.World.Test.Shown<QFCashOutView>()!._withdrawInfo!.type);
    }

    [Fact]
    public void After_a_withdrawal_the_page_counts_down_on_its_button_and_no_longer_says_the_pot_expires()
    {
        using var w = new PotWorld(serverToday: 0.3, growing: 0.05, min: 0.3);
        PotWorld.Pots(today: 0.3, growing: 0.05);
        var page = w.OpenPage();
        // Makes sure the expiry note is there beforehand, so that the empty text later is a real
        // change.
        Assert.NotEqual("", page.tipText2!.text);

        page.OnWithdrawClick();
        w.World.RunUntil(() => w.World.Test.Shown<QFCashOutView>() is not null);
        // Invokes the success callback directly, so no withdrawal request has to be scripted.
        w.World.Test.Shown<QFCashOutView>()!._withdrawSuccess!();
        var button = page.withdrawBtnText!.text;
        // More than two seconds pass, so a countdown in whole seconds must read differently from
        // the text kept above.
        w.World.Pages.Host.StepSeconds(2.2f, 0.1f);

        // The scripted server still says 0.3; it is the device's figure that drops to zero, and
        // that alone ends the right to withdraw.
        Assert.Equal(0, Wallet.saving_pot_available_usd_amount);
        Assert.False(page.IsCanWithdraw());
        Assert.Equal("", page.tipText2.text);
        Assert.NotEqual(button, page.withdrawBtnText.text);
    }

    /// <summary>
    /// The device's 0.4 reaches the minimum of 0.3 but the server's 0.2 does not. The handler is
    /// called directly, past the disabled button, so it has to refuse by itself.
    /// </summary>
    [Fact]
    public void The_withdraw_button_does_nothing_below_the_minimum()
    {
        using var w = new PotWorld(serverToday: 0.2, growing: 0.1);
        PotWorld.Pots(today: 0.4, growing: 0.1);
        var page = w.OpenPage();

        page.OnWithdrawClick();
        w.World.Pages.Host.StepFrames(5);

        Assert.Null(w.World.Test.Shown<QFCashOutView>());
        // The action name is Chinese for "click": a refused tap must not be reported as one
        // either.
        Assert.DoesNotContain(w.World.Reports("prize_pool"), r => r["action_name"]?.GetValue<string>() == "点击");
    }
}
