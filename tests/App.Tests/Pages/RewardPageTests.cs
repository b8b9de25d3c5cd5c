/*
 * Drives the reward page from grant to close in a simulated app, with no real ads or waiting. Each
 * test builds its own RewardPagesWorld first, asks for the page through one of the static show
 * calls of QFRewardView, and then either plays an ad through or steps the clock until the page is
 * up. Results are read from the open page's fields, from the wallet and popup models, and from the
 * analytics calls the simulated SDK recorded. The page, the models and the login are reached
 * through static state, so a world is disposed before the next test builds its own.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Pages;

/// <summary>The reward page on the real page manager, ads of the host stand-in and the device credit.</summary>
public class RewardPageTests
{
    /// <summary>
    /// The world's constructor sets this instance's available amount to zero, so the tests can
    /// compare it with absolute sums.
    /// </summary>
    static QFEWithdrawModel Wallet => QFEWithdrawModel.Instance;

    [Fact]
    public void A_rewarded_close_credits_the_ad_and_opens_the_page_with_both_rows_and_the_doubling_offer()
    {
        using var w = new RewardPagesWorld();
        // The cash row depends on this switch. With it on, an ad worth 0.002 gives 0.002 * 0.5 *
        // 16000 = 16 in cash beside its 0.002 * 0.5 * 10000 = 10 coins.
        w.SwitchOn(nameof(GameScenesMap.e_bonus_pool));

        QFRewardView.ShowView("LevelBox", true, true);
        // Asking for the page only starts the ad; the page must wait for the rewarded close.
        Assert.Null(w.RewardPage);
        w.WatchAd();

        var page = w.RewardPage!;
        Assert.Equal(RewardPagesWorld.CoinsPerAd.ToCurrencyString(false), page.balanceTxt!.text);
        Assert.Equal("Rp" + RewardPagesWorld.CashPerAd.ToCurrencyString(true), page.bonusTxt!.text);
        Assert.Equal((true, true, false), (page.balanceContent!.activeSelf, page.bonusContent!.activeSelf, page.moneyContent!.activeSelf));
        Assert.Equal((true, false), (page.doubleBtn!.gameObject.activeSelf, page.claimBtn!.gameObject.activeSelf));
        // The wallet holds dollars: the withdraw rate of 0.5 leaves 0.001 of the ad's 0.002. The
        // saving-pot half behind the cash row is not part of this amount.
        Assert.Equal(0.001, Wallet.withdraw_available_usd_amount, 9);
        Assert.False(ZUZEDCommon.instance!.gameObject.activeSelf);
        // The page reports its showing as it is set up, before the flow's own "reward_get".
        var names = w.EventNames();
        // IndexOf gives -1 for a missing name, so it is the read of the first "reward_result"
        // below that proves the event was sent at all.
        Assert.True(names.IndexOf("reward_result") < names.IndexOf("reward_get"));
        Assert.Equal("LevelBox", (string?)Assert.Single(w.Reports("reward_get"))["pageName"]);
        Assert.Equal(("曝光", "结果页", "双倍"), Row(w.Reports("reward_result")[0]));
        // The level box counts no play.
        Assert.Equal(0, LevelBoxModel.Instance.currentLevel);
    }

    /// <summary>
    /// Both modes end the ad without a reward, one after it has started and one before it plays.
    /// </summary>
    [Theory]
    [InlineData(HostAdMode.closeUnfinished)]
    [InlineData(HostAdMode.loadFail)]
    public void An_early_close_or_a_failed_load_credits_nothing_and_shows_nothing(HostAdMode mode)
    {
        using var w = new RewardPagesWorld(mode);
        QFRewardView.ShowView("BubbleBox", true, false);
        // WatchAd would fail here, because it waits for an ad that finishes. Two simulated seconds
        // cover the 0.2 s load and the close after 0.5 s.
        w.LetAdEnd();

        Assert.Null(w.RewardPage);
        Assert.Equal(0, Wallet.withdraw_available_usd_amount);
        Assert.Empty(w.Reports("reward_get"));
        Assert.Equal(0, BubbleModel.Instance.currentLevel);
        Assert.False(ZUZEDCommon.instance!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ad_worth_nothing_opens_no_page_reports_nothing_and_counts_nothing(bool isShowAd)
    {
        using var w = new RewardPagesWorld();
        // Changed on the settings object the world was built with, before the grant is asked for,
        // so a grant of zero runs through the whole flow.
        w.Host.adValue = 0;
        QFRewardView.ShowView(isShowAd ? "PopupBox" : "Slot", isShowAd, true);
        // Without an ad there is no overlay to close, and a few frames are enough for the grant to
        // be worked out.
        if (isShowAd) w.WatchAd();
        else w.Clock.StepFrames(3);

        Assert.Null(w.RewardPage);
        Assert.Empty(w.Reports("reward_get"));
        Assert.Empty(w.Reports("reward_result"));
        Assert.Equal((0, 0), (PopupBoxModel.Instance.currentLevel, SlotModel.Instance.currentLevel));
    }

    /// <summary>
    /// The count depends on the placement together with the way of granting: BubbleBox and
    /// OfflineBox count a play after an ad, Slot counts one only without an ad, and LevelBox counts
    /// none of these three.
    /// </summary>
    [Theory]
    [InlineData("BubbleBox", true, 1, 0, 0)]
    [InlineData("OfflineBox", true, 0, 1, 0)]
    [InlineData("LevelBox", true, 0, 0, 0)]
    [InlineData("Slot", false, 0, 0, 1)]
    [InlineData("Slot", true, 0, 0, 0)]
    [InlineData("BubbleBox", false, 0, 0, 0)]
    public void A_grant_counts_a_play_of_the_popup_of_its_placement(string placement, bool isShowAd, int bubble, int offline, int slot)
    {
        using var w = new RewardPagesWorld();
        // Taken before the grant, so a show time at or after it can only come from this grant. In
        // the rows that count no bubble play the stamp must still be older.
        var before = Time.LocalNow();
        QFRewardView.ShowView(placement, isShowAd, false);
        if (isShowAd) w.WatchAd();
        else w.Clock.StepFrames(3);

        Assert.NotNull(w.RewardPage);
        Assert.Equal((bubble, offline, slot), (BubbleModel.Instance.currentLevel, OfflineBoxModel.Instance.currentLevel, SlotModel.Instance.currentLevel));
        Assert.Equal(bubble == 1, BubbleModel.Instance.lastShowTime >= before);
        // The count is also saved in the settings under this key, not just held in the model.
        Assert.Equal(bubble, Settings.GetInt("BubbleBox_current_level"));
    }

    [Fact]
    public void Without_the_doubling_offer_only_claim_shows_and_claiming_closes_the_page()
    {
        using var w = new RewardPagesWorld();
        QFRewardView.ShowView("BubbleBox", true, false);
        w.WatchAd();
        var page = w.RewardPage!;
        // Four seconds is longer than the close button needs to grow in when doubling is offered,
        // so its absence below is not a matter of waiting too briefly.
        w.Clock.StepSeconds(4, RewardPagesWorld.Frame);

        Assert.Equal((false, true, false), (page.doubleBtn!.gameObject.activeSelf, page.claimBtn!.gameObject.activeSelf, page.closeBtn!.gameObject.activeSelf));
        w.Tap(page.claimBtn);
        w.Clock.Step();
        Assert.Null(w.RewardPage);
        // The amount is static and outlives the page, so closing has to clear it.
        Assert.Equal(0, QFRewardView.rewardCoins);
    }

    [Fact]
    public void The_close_button_grows_in_from_three_seconds_and_reports_once_it_is_full()
    {
        using var w = new RewardPagesWorld();
        // This overload is given the coins and cash directly, so no ad plays and one step brings
        // the page up.
        QFRewardView.ShowView(1000, 0, true, "LevelBox");
        w.Clock.Step();
        var close = w.RewardPage!.closeBtn!.gameObject;
        // The button is active from the start and hidden only by its zero scale, which is why the
        // checks below read the scale and not the active flag.
        Assert.True(close.activeSelf);

        w.Clock.StepSeconds(2.9f, RewardPagesWorld.Frame);
        Assert.Equal(0, close.transform.LocalScale.X);
        w.Clock.StepSeconds(0.3f, RewardPagesWorld.Frame);
        // At 3.2 s the growth is under way. The upper bound of 1.2 leaves room for a scale above 1
        // before it settles.
        Assert.InRange(close.transform.LocalScale.X, 0.01f, 1.2f);
        Assert.DoesNotContain(w.Reports("reward_result"), r => (string?)r["action_name"] == "点击");
        w.Clock.StepSeconds(0.4f, RewardPagesWorld.Frame);

        Assert.Equal(1, close.transform.LocalScale.X, 3);
        // This report is sent at 3.6 s although nothing has been tapped yet: the button reaching
        // full size triggers it, and the tap comes only afterwards.
        Assert.Equal(("点击", "结果页", "普通"), Row(w.Reports("reward_result")[^1]));
        w.Tap(w.RewardPage.closeBtn);
        w.Clock.Step();
        Assert.Null(w.RewardPage);
    }

    [Fact]
    public void Doubling_adds_the_second_grant_once_and_leaves_only_claim()
    {
        using var w = new RewardPagesWorld();
        w.SwitchOn(nameof(GameScenesMap.e_bonus_pool));
        QFRewardView.ShowView("PopupBox", true, true);
        w.WatchAd();
        var page = w.RewardPage!;
        // Read after the first grant, so the comparison at the end concerns the doubling alone. It
        // allows equality, as both stamps may fall on the same time.
        var stamped = PopupBoxModel.Instance.lastShowTime;

        // The doubling is paid by a second ad of the same value, so the totals become 20 coins, 32
        // in cash and 0.002 dollars.
        w.Tap(page.doubleBtn);
        w.WatchAd();

        // The open page is set up again in place; a second page would lose the first grant's view
        // and its listeners.
        Assert.Same(page, w.RewardPage);
        Assert.Equal((2 * RewardPagesWorld.CoinsPerAd).ToCurrencyString(false), page.balanceTxt!.text);
        Assert.Equal("Rp" + (2 * RewardPagesWorld.CashPerAd).ToCurrencyString(true), page.bonusTxt!.text);
        Assert.Equal((false, true, false), (page.doubleBtn!.gameObject.activeSelf, page.claimBtn!.gameObject.activeSelf, page.closeBtn!.gameObject.activeSelf));
        Assert.Equal(0.002, Wallet.withdraw_available_usd_amount, 9);
        Assert.Equal("PopupBox", (string?)Assert.Single(w.Reports("reward_double_get"))["pageName"]);
        // The granted doubling, then the page set up again without the offer.
        Assert.Equal([("点击", "结果页", "双倍"), ("曝光", "结果页", "普通")], w.Reports("reward_result")[^2..].Select(Row));
        // The doubling stamps the popup's time and counts no second play.
        Assert.Equal(1, PopupBoxModel.Instance.currentLevel);
        Assert.True(PopupBoxModel.Instance.lastShowTime >= stamped);

        // The claim button's action was registered once: one tap, one close, one event.
        var closes = 0;
        QFRewardView.onClose += (_, _) => closes++;
        w.Tap(page.claimBtn);
        w.Clock.Step();
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_doubling_ad_worth_nothing_leaves_the_page_as_it_was()
    {
        using var w = new RewardPagesWorld();
        QFRewardView.ShowView("LevelBox", true, true);
        w.WatchAd();
        var page = w.RewardPage!;
        var shown = page.balanceTxt!.text;
        // Zeroed only after the first ad has paid, so the page has 10 coins to keep and only the
        // doubling is worth nothing.
        w.Host.adValue = 0;

        w.Tap(page.doubleBtn);
        w.WatchAd();

        Assert.Equal(shown, page.balanceTxt.text);
        Assert.True(page.doubleBtn!.gameObject.activeSelf);
        // The flag stays set along with the button, so the offer still stands after the empty ad.
        Assert.True(QFRewardView.isCanDouble);
        Assert.Empty(w.Reports("reward_double_get"));
    }

    /// <summary>
    /// A row that gave nothing reports the zero vector. With 500 coins and no cash, for example,
    /// the listener gets the coin row's place first and zero second.
    /// </summary>
    [Theory]
    [InlineData(500, 0, true, false)]
    [InlineData(0, 80, false, true)]
    [InlineData(500, 80, true, true)]
    public void Closing_tells_where_the_rows_that_gave_something_stood(double coins, double cash, bool coinPos, bool cashPos)
    {
        using var w = new RewardPagesWorld();
        QFRewardView.ShowView(coins, cash, false, "ScratchCard");
        w.Clock.Step();
        var heard = new List<(Vector3 Coin, Vector3 Cash)>();
        // Subscribed before closing, since the positions are handed over only in that one call.
        QFRewardView.onClose += (c, b) => heard.Add((c, b));

        w.RewardPage!.CloseView();

        var (coin, cashAt) = Assert.Single(heard);
        // Only X and Y are compared; the depth of the reported point is left open.
        Assert.Equal(coinPos ? QFRewardViewTemplate.CoinRowAt : Vector2.Zero, new Vector2(coin.X, coin.Y));
        Assert.Equal(cashPos ? QFRewardViewTemplate.MoneyRowAt : Vector2.Zero, new Vector2(cashAt.X, cashAt.Y));
        Assert.Equal((0, 0), (QFRewardView.rewardCoins, QFRewardView.rewardBonus));
    }

    [Fact]
    public void A_locked_page_does_not_close_and_an_offered_cash_out_opens_its_page_once_the_reward_page_closes()
    {
        using var w = new RewardPagesWorld();
        // A cash-out offer takes the place of coins and cash, so only the money row shows, with
        // the offer's own amount.
        QFRewardView.ShowView(new QFWithdrawInfo { amount = 15000, type = QFWithdrawType.e_withdraw }, false);
        w.Clock.Step();
        var page = w.RewardPage!;
        Assert.Equal((false, false, true), (page.balanceContent!.activeSelf, page.bonusContent!.activeSelf, page.moneyContent!.activeSelf));
        Assert.Equal("Rp" + 15000.0.ToCurrencyString(true), page.moneyTxt!.text);

        // While the lock is set the claim tap must neither close the page nor start the cash-out.
        // The same tap works once the lock is lifted.
        page.isLockView = true;
        w.Tap(page.claimBtn);
        Assert.Same(page, w.RewardPage);
        Assert.Null(w.Shown<QFCashOutView>());
        page.isLockView = false;
        w.Tap(page.claimBtn);
        w.Clock.StepFrames(3);

        Assert.Null(w.RewardPage);
        // The offer is static too and is cleared when used, so a later reward page does not open
        // the cash-out again.
        Assert.Null(QFRewardView.withdrawInfo);
        // The account's currency has its own cash-out page, which opens once it has asked for the bound wallet.
        w.RunUntil(() => w.Shown<QFCashOutView>() is not null);
        // The world's login has IDR as its currency, which selects this page. IsType demands
        // exactly this class, not just any cash-out page.
        Assert.IsType<QFWithdrawView_IDR>(w.Shown<QFCashOutView>());
    }

    /// <summary>
    /// One tap comes before the first gap, so seven short gaps make eight taps. A gap of 0.3 s
    /// starts the count again with the tap that ends it: the second row then reaches only three,
    /// while the third has seven more short gaps and reaches eight.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, true)]
    [InlineData(new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.3f, 0.2f, 0.2f }, false)]
    [InlineData(new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.3f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, true)]
    public void Eight_quick_taps_on_the_title_switch_the_debug_log_on(float[] gaps, bool opens)
    {
        using var w = new RewardPagesWorld();
        QFRewardView.ShowView(10, 0, false, "LevelBox");
        w.Clock.Step();
        var page = w.RewardPage!;

        page.OpenDebug();
        foreach (var gap in gaps)
        {
            // The gap is passed as the frame length as well, so it passes in a single frame and is
            // not split into smaller steps.
            w.Clock.StepSeconds(gap, gap);
            page.OpenDebug();
        }
        w.Clock.StepFrames(2);

        // The switch is both saved in the settings and applied to the running log.
        Assert.Equal(opens ? 1 : 0, Settings.GetInt(QFLog.LogOpenKey));
        Assert.Equal(opens, QFLog.IsOpen);
    }

    [Fact]
    public void The_newcomer_gift_placement_reports_to_the_newcomer_guide_instead()
    {
        using var w = new RewardPagesWorld();
        QFRewardView.ShowView(200, 0, true, QFRewardView.NewUserPlacement);
        // Long enough for the close button to reach full size, so that it can be tapped and its
        // own report is among those compared below.
        w.Clock.StepSeconds(3.6f, RewardPagesWorld.Frame);
        w.Tap(w.RewardPage!.closeBtn);
        w.Clock.Step();

        Assert.Empty(w.Reports("reward_result"));
        // The whole list is compared, so a missing, repeated or reordered step fails the test.
        Assert.Equal(["结果页_双倍领取", "结果页_普通领取", "结果页_双倍拒绝", "游戏页_引导提现"],
            w.Reports("newuser_guide").Select(r => (string?)r["position_name"]));
    }

    [Fact]
    public void The_christmas_reward_runs_its_finish_and_keeps_the_page_s_placement_when_the_older_credit_answers_nothing()
    {
        using var w = new RewardPagesWorld();
        // Set beforehand to show that the Christmas ad, which is played under "tree_reward",
        // leaves the placement of the reward page alone.
        QFRewardView.adPlacement = "LevelBox";
        var finished = 0;

        QFRewardView.ShowChristmasReward(() => finished++);
        w.WatchAd();
        w.Clock.StepFrames(3);

        // The callback has to run even though the credit request fails in this world; a caller
        // waiting for it would otherwise hang.
        Assert.Equal(1, finished);
        Assert.Equal("tree_reward", (string?)w.Pages.Sdk.LastCall("playAd").Args[1]);
        Assert.Null(w.RewardPage);
        Assert.Equal("LevelBox", QFRewardView.adPlacement);
        // The ad is worth 0.002, yet this path does not credit it to the wallet on the device.
        Assert.Equal(0, Wallet.withdraw_available_usd_amount);
    }

    /// <summary>
    /// Casting an absent property gives null instead of throwing, so a report lacking one shows up
    /// as a readable mismatch in the comparison.
    /// </summary>
    static (string?, string?, string?) Row(System.Text.Json.Nodes.JsonObject report) =>
        ((string?)report["action_name"], (string?)report["position_name"], (string?)report["object_state"]);
}
