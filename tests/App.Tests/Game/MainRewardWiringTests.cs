/*
 * Checks what the main window does with news from the SDK side: reward fly-ins, the coin and bonus
 * counters, the daily social popup, the newcomer gift and the entrances switched on by the login
 * data. Tests set saved data in the BoardWorld's prepare callback, which runs before the window
 * starts, and set login switches through LoggedIn before the world is built. Then they raise an
 * event or finish a level, step the clock and read the window, the reports or the stored values.
 * FrameConst.loginInfo is static, so tests that fill it clear it in a finally block.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Game;

/// <summary>The main window's SDK wiring: fly-ins by reward row, the once-a-day social popup, the newcomer gift after a new level.</summary>
public sealed class MainRewardWiringTests
{
    /// <summary>
    /// Puts a fresh LoginInfo, with just the given switches changed, into static state. Call it
    /// before building the world, since the window reads the switches as it starts, and set
    /// loginInfo back to null afterwards.
    /// </summary>
    static void LoggedIn(Action<GameScenesMap> switches)
    {
        var login = new LoginInfo();
        switches(login.configDto.gameScenesMap);
        FrameConst.loginInfo = login;
    }

    [Theory]
    [InlineData(true, false, 1, 0)]
    [InlineData(false, true, 0, 1)]
    [InlineData(true, true, 1, 1)]
    [InlineData(false, false, 0, 0)]
    public void The_reward_page_closing_plays_the_fly_in_of_each_row_that_gave_something(bool coins, bool cash, int coinBursts, int bonusBursts)
    {
        using var world = new BoardWorld(prepare: BurstTemplates.Register);
        // A row's vector doubles as the sign that it gave something: Vector3.Zero means nothing to
        // fly, any other position starts that row's burst.
        QFRewardView.NotifyClose(coins ? new Vector3(0, 40, 0) : Vector3.Zero, cash ? new Vector3(0, -40, 0) : Vector3.Zero);
        world.Host.Step();
        // Counts active children by name prefix, so inactive bursts are left out and a suffix on
        // an instance's name does no harm.
        int Playing(string template) => Enumerable.Range(0, world.Main.FractionParent!.ChildCount)
            .Select(world.Main.FractionParent.GetChild).Count(c => c.gameObject.activeSelf && c.gameObject.name.StartsWith(template));
        Assert.Equal(coinBursts, Playing(DiamondsTween.Template));
        Assert.Equal(bonusBursts, Playing(BonusTween.Template));
    }

    [Fact]
    public void The_counters_show_what_the_e_wallet_reports_and_a_closed_window_listens_no_more()
    {
        using var world = new BoardWorld();
        QFEWithdrawModel.Instance.NotifyScore(1250, 3.5);
        // Each counts up to what was reported.
        Assert.True(world.Host.StepUntil(() => (world.Main.coinText!.text, world.Main.bonusText!.text) == (1250.0.ToCurrencyString(true), 3.5.ToCurrencyString(true)), 200));
        // Game coins are the currency mall's; the counter does not follow them.
        QFCurrencyMallModel.GameCoin = 0.00125;
        Assert.Equal(1250.0.ToCurrencyString(true), world.Main.coinText!.text);
        // Destruction is completed during the step that follows, so the listener lists are read
        // after it.
        GameObject.Destroy(world.Main.gameObject);
        world.Host.Step();
        // The wallet model and the reward view's static event outlive the window; a listener left
        // on them would be called on a destroyed window.
        Assert.DoesNotContain(world.Main, EventListeners.Targets(QFEWithdrawModel.Instance, nameof(QFEWithdrawModel.ScoreSyncListener)));
        Assert.DoesNotContain(world.Main, EventListeners.Targets(typeof(QFRewardView), nameof(QFRewardView.onClose)));
    }

    [Fact]
    public void A_counter_waits_for_its_fly_in_and_then_counts_up_to_the_balance_reported_meanwhile()
    {
        using var world = new BoardWorld(prepare: BurstTemplates.Register);
        QFEWithdrawModel.Instance.NotifyScore(100, 2);
        // Lets the counter settle at 100 first, so that later changes can be told from this first
        // count.
        Assert.True(world.Host.StepUntil(() => world.Main.coinText!.text == 100.0.ToCurrencyString(true), 200));
        var coinsLanded = false;
        // The coins' fly-in is on its way when the credit is reported; the cash row gave nothing.
        QFRewardView.NotifyClose(new Vector3(0, 40, 0), Vector3.Zero);
        QFEWithdrawModel.Instance.NotifyScore(130, 3);
        var seen = new List<string>();
        Assert.True(world.Host.StepUntil(() =>
        {
            seen.Add(world.Main.coinText!.text);
            // The flag latches: once a step finds no coin burst playing, it stays true. It is
            // updated before the text is tested, so a counter that reaches 130 with the coins
            // still in the air ends the wait with the flag false.
            coinsLanded |= !FlyInPlaying(world, DiamondsTween.Template);
            return world.Main.coinText!.text == 130.0.ToCurrencyString(true);
        }, 400));

        Assert.True(coinsLanded, "the counter reached the balance before the coins landed");
        // Some value between the two balances must have been shown, which tells a count from a
        // jump.
        Assert.Contains(seen, t => t != 100.0.ToCurrencyString(true) && t != 130.0.ToCurrencyString(true));
        // The cash row gave nothing, so the bonus counter has no fly-in to wait for.
        Assert.Equal(3.0.ToCurrencyString(true), world.Main.bonusText!.text);
    }

    static bool FlyInPlaying(BoardWorld world, string template) => Enumerable.Range(0, world.Main.FractionParent!.ChildCount)
        .Select(world.Main.FractionParent.GetChild).Any(c => c.gameObject.activeSelf && c.gameObject.name.StartsWith(template));

    [Fact]
    public void A_wallet_balance_kept_from_an_earlier_run_shows_when_the_main_window_starts()
    {
        using var world = new BoardWorld(prepare: () => QFEWithdrawModel.Instance.withdraw_available_usd_amount = 0.03);
        // The wallet keeps dollars and the counter shows coins, 10,000 to the dollar: 0.03 gives
        // 300.
        Assert.Equal(300.0.ToCurrencyString(true), world.Main.coinText!.text);
    }

    [Fact]
    public void Credited_game_coins_fly_and_leave_the_coin_counter_as_the_wallet_last_told_it()
    {
        using var world = new BoardWorld();
        QFCurrencyMallModel.GameCoin = 0.01;
        var before = world.Main.coinText!.text;

        world.Main.FlyCoin(5);
        Assert.All(world.Main.coinFlys, fly => Assert.True(fly.gameObject.activeSelf));
        world.Host.StepSeconds(0.5f, 0.02f);

        // 0.01 + 5, compared to nine decimals because the sum of doubles need not be exact.
        Assert.Equal(5.01, QFCurrencyMallModel.GameCoin, 9);
        Assert.Equal(before, world.Main.coinText!.text);
    }

    [Theory]
    [InlineData(1, 1, 1)] // the first start: the tutorial has not begun, the popup waits
    [InlineData(1, 0, 0)] // offered once, then off until the next day
    [InlineData(0, 0, 0)]
    public void The_social_media_popup_is_offered_once_a_day_after_the_tutorial_began(int weMedia, int first, int weMediaAfter)
    {
        // The offer is decided while the window starts, so both values must be in place beforehand
        // and no stepping is needed. WeMedia falling from 1 to 0 is the trace that the offer was
        // made.
        using var world = new BoardWorld(prepare: () =>
        {
            Data.WeMedia = weMedia;
            Data.First = first;
        });
        Assert.Equal(weMediaAfter, Data.WeMedia);
    }

    [Fact]
    public void With_the_e_wallet_on_the_untaken_gift_opens_after_the_banner_and_a_restored_board_is_still_checked()
    {
        LoggedIn(s => s.e_withdraw = 1);
        try
        {
            using var world = new BoardWorld(zeroGravity: true, prepare: () =>
            {
                GameWindowTemplates.Register();
                Data.Level = 3;
                Data.PropGuide = "2,2,2,2";
                // Four bubbles of four different colours hold no pair, so the restored board is
                // one that the end check can finish.
                Data.Bubbles = BoardWorld.Saved(BoardWorld.Row(0, 1, 2, 3));
            });
            // Past the 1 s after which a restored small board has its check armed.
            world.StepSeconds(1.2f);
            Assert.True(UIComponent.instance!.HaveUI(_UIType.UINewcomer));
            // Either state will do: armed and waiting, or already finished by the check.
            Assert.True(world.Board.inspectSwitch || world.Board.isOver, "the restored board was never checked for its end");
        }
        finally { FrameConst.loginInfo = null; }
    }

    [Fact]
    public void At_level_index_0_the_offer_wall_stays_hidden_and_the_entrances_follow_their_switches()
    {
        LoggedIn(s => { s.coin_wall = 1; s.old_invited = 1; s.e_withdraw = 0; s.e_bonus_pool = 1; s.bonus_pool = 0; s.Balance = 1; });
        try
        {
            using var world = new BoardWorld(prepare: () => Data.Newcomer = 1);
            world.StepSeconds(0.5f);
            // The first five by their registered order: offer wall, old invited, e-wallet, saving pot, bonus pool.
            var buttons = world.Main.sdkBtns.Take(5).ToArray();
            Assert.Equal(["IntegralWallBtn", "OldInvitedBtn", "EWithdrawBtn", "BonusPoolBtn", "DailyPoolBtn"], buttons.Select(b => b.name).ToArray());
            // The offer wall is off although its switch is 1, because of the level index; the
            // other four match their switches: old_invited 1, e_withdraw 0, e_bonus_pool 1,
            // bonus_pool 0.
            Assert.Equal([false, true, false, true, false], buttons.Select(b => b.activeSelf).ToArray());
        }
        finally { FrameConst.loginInfo = null; }
    }

    /// <summary>A player at level index 2 past the tutorial; the offer wall also needs an advertising id.</summary>
    static BoardWorld PastTheTutorialWithAnAdvertisingId()
    {
        // The id and the saved data have to be there before the window starts, as the entrances
        // are first refreshed then.
        var world = new BoardWorld(host: new Bubbles.HostApp.HostAppSettings { advertisingId = "ad-1" }, prepare: () =>
        {
            Data.Newcomer = 1;
            Data.GuideStep = -1;
            Data.Level = 2;
            Data.PropGuide = "2,2,2,2";
        });
        // Runs on past the level banner, which brings a second refresh of the entrances.
        world.StepSeconds(1.5f);
        return world;
    }

    [Fact]
    public void The_offer_wall_hint_shows_when_the_third_level_is_completed_and_comes_once()
    {
        LoggedIn(s => s.coin_wall = 1);
        try
        {
            using var world = PastTheTutorialWithAnAdvertisingId();
            var hand = world.Main.OfferWallHand!;

            // The windmill clears the board, a quick way to complete level index 2, the third
            // level.
            world.Main.WindmillBtnOnClick();
            world.StepSeconds(3);
            Assert.True(world.Main.Score!.activeSelf);
            Assert.Equal(1, Settings.GetInt("IntegralWallGuide"));
            Assert.True(hand.activeSelf);

            world.Main.NextGameBtnOnClick();
            // Starting the next level does not put the hint away.
            Assert.True(hand.activeSelf);

            // Hidden by hand, so that a second showing after the next completed level would be
            // noticed.
            hand.SetActive(false);
            world.StepSeconds(1.5f);
            world.Main.WindmillBtnOnClick();
            world.StepSeconds(3);
            world.Main.NextGameBtnOnClick();
            Assert.False(hand.activeSelf);
        }
        finally { FrameConst.loginInfo = null; }
    }

    [Fact]
    public void The_home_offer_wall_entrance_shows_past_the_tutorial_and_lights_its_own_glow_and_badge()
    {
        LoggedIn(s => s.coin_wall = 1);
        try
        {
            using var world = PastTheTutorialWithAnAdvertisingId();
            var button = world.Main.sdkBtns[0];
            var entrance = button.GetComponent<KZ.ZUZEDExtends.QFExtendsEntrance>()!;
            Assert.True(button.activeSelf);
            // Shown at the start and again after the level banner: one refresh, one show event.
            Assert.Single(world.Reports("Integral_Wall_entrance_show"));

            // The entrance's state is filled in directly and ShowTips called, so the glow and
            // badge are tried without a server's answer.
            entrance.itemDic = new Dictionary<string, int> { ["com.a"] = 2 };
            entrance.showTips = true;
            entrance.ShowTips();

            Assert.True(button.transform.Find("new")!.gameObject.activeSelf);
            // Looked up under this button, so another entrance's glow lighting up would not pass.
            var glow = button.transform.Find("light")!.gameObject;
            Assert.True(glow.activeSelf && glow.GetComponent<KZ.ZUZEDExtends.EntranceGlow>()!.enabled);
        }
        finally { FrameConst.loginInfo = null; }
    }

    [Fact]
    public void A_tutorial_step_hides_the_offer_wall_and_its_end_shows_it_without_a_second_show_event()
    {
        LoggedIn(s => s.coin_wall = 1);
        try
        {
            using var world = PastTheTutorialWithAnAdvertisingId();
            var button = world.Main.sdkBtns[0];

            UIMainComponent.SetGuideStep(0);
            world.StepSeconds(0.5f);
            // Kept in a local and asserted after the step is back at -1, so a failure here does
            // not leave the tutorial running in static state.
            var hiddenDuringStep = !button.activeSelf;
            UIMainComponent.SetGuideStep(-1);
            world.StepSeconds(0.5f);

            Assert.True(hiddenDuringStep);
            Assert.True(button.activeSelf);
            // One event in all, counting the first showing: coming back after the tutorial adds
            // none.
            Assert.Single(world.Reports("Integral_Wall_entrance_show"));
        }
        finally { FrameConst.loginInfo = null; }
    }

    [Fact]
    public void The_main_screens_credit_card_entrance_is_hidden_by_every_refresh_of_the_entrances()
    {
        LoggedIn(s => s.ad_rebate = 1);
        try
        {
            using var world = new BoardWorld(prepare: () => Data.Newcomer = 1);
            world.StepSeconds(0.5f);
            var button = world.Main.transform.FindDeep("CreditCardBtn")!.gameObject;
            // The entrance exists and its switch is on, so its being hidden is the work of the
            // refresh.
            Assert.NotNull(button.GetComponent<KZ.ZUZEDExtends.QFCreditCardEntrance>());
            Assert.False(button.activeSelf);

            // Shown by force first; otherwise the last assertion would pass on the state left from
            // the start, even if FlushAll did nothing.
            button.SetActive(true);
            HomeEntrances.FlushAll(world.Main.transform);

            Assert.False(button.activeSelf);
        }
        finally { FrameConst.loginInfo = null; }
    }

    [Fact]
    public void The_mini_games_entrances_follow_their_switches_and_a_tap_opens_the_slot()
    {
        LoggedIn(s => { s.Slot = 1; s.LuckyScratch = 0; });
        try
        {
            using var world = new BoardWorld(prepare: () => Data.Newcomer = 1);
            world.StepSeconds(0.5f);
            var slot = world.Main.transform.FindDeep("SlotBtn")!.gameObject;
            var scratch = world.Main.transform.FindDeep("ScratchCardBtn")!.gameObject;
            // One switch on and one off in the same world shows that each entrance follows its
            // own.
            Assert.Equal((true, false), (slot.activeSelf, scratch.activeSelf));

            world.Pointer.Tap(slot);
            world.StepSeconds(0.2f);

            Assert.True(SDKUIManager.Instance.IsShow(SceneType.Slot));
        }
        finally { FrameConst.loginInfo = null; }
    }
}
