/*
 * Walks the envelope page and the newcomer gift page through taps against a scripted server, then
 * checks what was shown, reported, stored and requested. GiftWorld prepares the switches, the
 * currency sign and a rate of 10000, and its Envelope method opens the page and waits for it.
 * Tests then follow the cash route to the cash-out page or the coin route to the points mall.
 * Requests and pages take frames to arrive, so tests run the world until a condition holds or step
 * a few frames before asserting.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The new-user envelope's page and the one-time newcomer gift page.</summary>
public class NewUserRewardPagesTests
{
    /// <summary>
    /// Owns the withdraw world and disposes it, so a test needs a single using. Its constructor
    /// must run before a page opens, because the pages read the switches, symbol and rate set
    /// there.
    /// </summary>
    sealed class GiftWorld : IDisposable
    {
        public readonly WithdrawWorld World = new("USD", features: [new NewcomerPagesFeature(), new CashOutFeature()]);
        /// <summary>The points mall's page requests: each is an opening of the mall.</summary>
        public int MallOpenings => World.Sent.Count(s => s.Path == "/api/ad_rebate/V1");

        public GiftWorld()
        {
            WithdrawWorld.Switches(s =>
            {
                s.Balance = 1;
                s.new_user_envelope = 1;
                s.ad_rebate = 1;
            });
            FrameConst.loginInfo!.accountDto.symbol = "$";
            PlayerInfo.PlayerWithdrawInfo = new QFAdRebateCoinInfo { rate = 10000 };
            // The mall's page request goes to the scripted backend, where it is counted.
            KZ.Network.SdkBackend.Attach(null);
        }

        /// <summary>
        /// Stores the envelope as the model's common data before showing the page, then runs frames
        /// until the page is up. The same object goes to both, so a change the page makes to it can
        /// be seen by the test.
        /// </summary>
        public QFNoviceTaskRewardView Envelope(QFNewUserAmount envelope)
        {
            NoviceTaskModel.Instance.commonData = envelope;
            QFNoviceTaskRewardView.Show(envelope);
            World.RunUntil(() => Page<QFNoviceTaskRewardView>() is not null);
            return Page<QFNoviceTaskRewardView>()!;
        }

        /// <summary>
        /// Treats a destroyed page as null, which lets a test wait for closing or assert it with a
        /// plain null check.
        /// </summary>
        public T? Page<T>() where T : Component => World.Test.Shown<T>() is { IsDestroyed: false } page ? page : null;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_cash_envelope_shows_cash_over_the_rate_on_both_pages_and_cashes_out_the_undivided_cash()
    {
        using var world = new GiftWorld();
        var page = world.Envelope(new QFNewUserAmount { cash = 5000, rewardType = 1 });

        world.World.Test.Tap(page.withdrawBtn!.gameObject);
        world.World.RunUntil(() => world.World.Test.Shown<QFCashOutView>() is not null);

        // 5000 cash over the rate of 10000 is 0.5.
        Assert.Equal("$" + 0.5.ToCurrencyString(true), page.amountText!.text);
        Assert.Equal(Vector3.One, page.noThanksBtn!.transform.LocalScale);
        var cashOut = world.World.Test.Shown<QFCashOutView>()!;
        // The amount sent is the raw 5000, before the rate is applied. Dividing here as well would
        // ask for 0.5 of the undivided unit.
        Assert.Equal((5000, QFWithdrawType.new_user_envelope, 1), (cashOut._withdrawInfo!.amount, cashOut._withdrawInfo.type, cashOut._withdrawInfo.id));
        // The cash-out page reads the figure the envelope offered, not the undivided cash it sends.
        Assert.Equal(page.amountText.text, cashOut.amountText!.text);
        // Opening the cash-out page does not close the envelope; it stays until the withdrawal is
        // paid or declined.
        Assert.NotNull(world.Page<QFNoviceTaskRewardView>());
        Assert.Equal(["novice_task_page_show", "novice_task_withdraw_click"],
            world.World.Pages.Sdk.CallsOf("reportEvent").Select(c => (string)c.Args[0]!).Where(e => e.StartsWith("novice_task", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first number is the envelope's video flag, the second the count of "NoviceTask" ads
    /// expected after payment.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_paid_cash_envelope_reports_clears_the_mall_s_envelope_closes_and_plays_its_ad_when_asked(int video, int ads)
    {
        using var world = new GiftWorld();
        world.World.Replies["/api/withdraw_record/add"] = _ => WithdrawWorld.Envelope("W1");
        var envelope = new QFNewUserAmount { cash = 5000, rewardType = 1, video = video };
        // Gives the mall model the same envelope beforehand, so that the null check at the end
        // proves it was cleared.
        QFPointsMallModel.Instance.newUserAmount = envelope;
        var page = world.Envelope(envelope);

        world.World.Test.Tap(page.withdrawBtn!.gameObject);
        // The send button can be tapped once its panel is active, so the wait covers the panel as
        // well as the page.
        world.World.RunUntil(() => world.World.Test.Shown<QFWithdrawView>() is { IsDestroyed: false } shown && shown.sendBg!.activeSelf);
        world.World.Test.Tap(world.World.Test.Shown<QFWithdrawView>()!.btn_send!.gameObject);
        world.World.RunUntil(() => world.Page<QFNoviceTaskRewardView>() is null);

        Assert.Single(world.World.Reports("novice_task_withdraw_success"));
        Assert.Single(world.World.Pages.Sdk.CallsOf("reportAFEvent"), c => (string?)c.Args[1] == "novice_task_withdraw_success");
        Assert.Null(QFPointsMallModel.Instance.newUserAmount);
        Assert.Equal(ads, world.World.Pages.Sdk.CallsOf("playAd").Count(c => (string?)c.Args[1] == "NoviceTask"));
    }

    /// <summary>
    /// Dividing by 0 has no usable result and dividing by -1 would show a negative sum, so both
    /// rates must leave 5000 as it is.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Without_a_usable_rate_the_cash_is_shown_whole(int rate)
    {
        using var world = new GiftWorld();
        PlayerInfo.PlayerWithdrawInfo!.rate = rate;

        Assert.Equal("$" + 5000d.ToCurrencyString(true), QFNoviceTaskRewardView.AmountText(new QFNewUserAmount { cash = 5000, rewardType = 1 }));
    }

    [Fact]
    public void A_coin_envelope_hides_the_decline_button_leads_to_the_points_mall_and_plays_its_ad_once()
    {
        using var world = new GiftWorld();
        var envelope = new QFNewUserAmount { cash = 300, rewardType = 2, video = 1 };
        var page = world.Envelope(envelope);

        // The decline button is hidden by a zero scale, not by deactivating it, so the scale is
        // what must be checked.
        Assert.Equal(Vector3.Zero, page.noThanksBtn!.transform.LocalScale);
        // Coins are shown undivided and without the currency sign: 300 stays 300 although the rate
        // is 10000.
        Assert.Equal(300d.ToCurrencyString(true), page.amountText!.text);
        page.Withdraw();
        world.World.RunUntil(() => world.MallOpenings > 0);

        Assert.Equal(1, world.MallOpenings);
        Assert.Null(world.Page<QFNoviceTaskRewardView>());
        Assert.Null(world.World.Test.Shown<QFCashOutView>());
        // The flag on the envelope itself goes from 1 to 0 when the ad plays, which keeps a later
        // use of the same object from playing it again.
        Assert.Equal(0, envelope.video);
        Assert.Single(world.World.Pages.Sdk.CallsOf("playAd"), c => c.Args.Contains(NewcomerGift.AdPlacement));
    }

    [Fact]
    public void No_thanks_reports_and_closes()
    {
        using var world = new GiftWorld();
        var page = world.Envelope(new QFNewUserAmount { cash = 5000, rewardType = 1 });

        world.World.Test.Tap(page.noThanksBtn!.gameObject);

        Assert.Null(world.Page<QFNoviceTaskRewardView>());
        Assert.Single(world.World.Reports("novice_task_withdraw_close"));
    }

    /// <summary>
    /// Of the four combinations, the gift opens just for balance 1 with claimed 0; either condition
    /// alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(0, 1, false)]
    public void The_newcomer_gift_opens_only_with_the_reward_layer_on_and_until_claimed(int balance, int claimed, bool opens)
    {
        using var world = new GiftWorld();
        WithdrawWorld.Switches(s => s.Balance = balance);
        // Written before Show, since a stored 1 is what marks the gift as claimed on this
        // installation.
        Settings.SetInt(QFNewUserRewardView.ShownKey, claimed);

        QFNewUserRewardView.Show();
        world.World.Pages.Host.StepFrames(2);

        Assert.Equal(opens, world.Page<QFNewUserRewardView>() is not null);
    }

    [Fact]
    public void The_newcomer_gift_is_claimed_once_per_installation()
    {
        using var world = new GiftWorld();
        QFNewUserRewardView.Show();
        world.World.Pages.Host.StepFrames(2);
        var page = world.Page<QFNewUserRewardView>()!;

        world.World.Test.Tap(page.btnClaim!.gameObject);
        // Shows the page again straight after the claim, so the null below proves both that the
        // claim closed it and that it did not reopen.
        QFNewUserRewardView.Show();
        world.World.Pages.Host.StepFrames(2);

        Assert.Null(world.Page<QFNewUserRewardView>());
        Assert.Equal(1, Settings.GetInt(QFNewUserRewardView.ShownKey));
        Assert.Single(world.World.Pages.Sdk.CallsOf("reportEvent"), c => ((string)c.Args[1]!).Contains("结果页_新人礼包"));
    }
}
