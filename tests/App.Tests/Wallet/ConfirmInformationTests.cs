/*
 * Follows the confirmation form from its opening to the paid callback over two scripted requests:
 * the address is bound at /api/user_wallet/add, then the withdrawal is submitted at
 * /api/withdraw_record/add. FormWorld scripts both replies behind gates, opens the form through
 * its model and counts the paid callbacks in Paid. A test fills in the address, presses the button
 * and steps frames with RunUntil until the log of sent requests or the form's own state shows the
 * outcome. The ad_rebate switch has to be on before the form is opened.
 */
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The confirmation form of the malls' gift cards and goods, against a scripted backend.</summary>
public class ConfirmInformationTests
{
    const string Address = "gift@example.com";

    sealed class FormWorld : IDisposable
    {
        public readonly WithdrawWorld World = new("USD", features: new ConfirmInformationFeature());
        /// <summary>
        /// Both gates start open, so replies pass straight through; Reset holds the next reply back
        /// until Set. The wait gives up after ten seconds, so a gate left shut slows a test down
        /// instead of hanging it.
        /// </summary>
        public readonly ManualResetEventSlim BindGate = new(true);
        public readonly ManualResetEventSlim PayGate = new(true);
        public int Paid;

        public FormWorld()
        {
            WithdrawWorld.Switches(s => s.ad_rebate = 1);
            World.Replies["/api/user_wallet/add"] = _ =>
            {
                BindGate.Wait(TimeSpan.FromSeconds(10));
                return WithdrawWorld.Envelope(new System.Text.Json.Nodes.JsonObject());
            };
            World.Replies["/api/withdraw_record/add"] = _ =>
            {
                PayGate.Wait(TimeSpan.FromSeconds(10));
                return WithdrawWorld.Envelope("W1");
            };
        }

        public QFConfirmInformationView Open(PointsMallEnum kind)
        {
            var info = new QFWithdrawInfo { amount = 5, goodsId = "card_5", type = QFWithdrawType.ad_rebate, id = 7 };
            QFConfirmInformationModel.Instance.SetShowType(kind, info, () => Paid++);
            QFConfirmInformationModel.Instance.Show(null);
            World.RunUntil(() => Form is not null);
            return Form!;
        }

        /// <summary>
        /// A destroyed form counts as none, which is what lets a test wait for the closing with
        /// Form is null.
        /// </summary>
        public QFConfirmInformationView? Form =>
            World.Test.Shown<QFConfirmInformationView>() is { IsDestroyed: false } form ? form : null;

        public int SentTo(string path)
        {
            // The replies run off the test's thread, or a shut gate would block it, so the log is
            // read under its lock.
            lock (World.Sent) return World.Sent.Count(s => s.Path == path);
        }

        public void Dispose()
        {
            // The gates open before the world goes, so a reply still waiting is released rather
            // than left to its ten seconds.
            BindGate.Set();
            PayGate.Set();
            World.Dispose();
        }
    }

    [Fact]
    public void Repeated_taps_bind_and_submit_once_under_the_overlay_and_close_the_form_once_paid()
    {
        using var world = new FormWorld();
        var form = world.Open(PointsMallEnum.GiftCard);
        form.mail!.text = Address;
        // Shut after the opening and before the first tap, so the lock can be looked at while the
        // binding, and later the submission, is unanswered.
        world.BindGate.Reset();
        world.PayGate.Reset();

        for (var i = 0; i < 4; i++) world.World.Test.Tap(form.ok!.gameObject);
        world.World.RunUntil(() => world.SentTo("/api/user_wallet/add") == 1);
        Assert.True(form.isLockView);
        world.BindGate.Set();
        world.World.RunUntil(() => world.SentTo("/api/withdraw_record/add") == 1);
        // Between the binding's answer and the submission's the form stays locked under the overlay.
        Assert.True(world.World.OverlayShown);
        // Direct calls skip the pointer path, so here the form itself has to refuse the presses
        // and the close.
        for (var i = 0; i < 4; i++) form.OKClick();
        form.CloseView();
        Assert.NotNull(world.Form);
        world.PayGate.Set();
        world.World.RunUntil(() => world.Form is null);

        Assert.Equal(1, world.SentTo("/api/user_wallet/add"));
        Assert.Equal(1, world.SentTo("/api/withdraw_record/add"));
        Assert.Equal(1, world.Paid);
        Assert.False(world.World.OverlayShown);
        Assert.Equal(Address, Settings.GetString(QFConfirmInformationView.EmailKey, ""));
        var paid = world.World.Sent.Single(s => s.Path == "/api/withdraw_record/add").Body;
        Assert.Equal("giftcard", (string?)paid["target_org"]);
        Assert.Equal(Address, (string?)paid["account_no"]);
    }

    [Fact]
    public void A_failed_submission_unlocks_the_form_with_the_address_kept_and_the_mall_not_told()
    {
        using var world = new FormWorld();
        world.World.Replies["/api/withdraw_record/add"] = _ => WithdrawWorld.Envelope(null, 500, "server busy");
        var form = world.Open(PointsMallEnum.Goods);
        form.mail!.text = Address;

        world.World.Test.Tap(form.ok!.gameObject);
        // The submission in the log shows that the binding went through; the lock coming off shows
        // that the failed answer was handled.
        world.World.RunUntil(() => world.SentTo("/api/withdraw_record/add") == 1 && !form.isLockView);

        Assert.NotNull(world.Form);
        Assert.True(form.ok.interactable);
        Assert.Equal(0, world.Paid);
        Assert.Equal(Address, Settings.GetString(QFConfirmInformationView.EmailKey, ""));
        Assert.Equal("goods", (string?)world.World.Sent.Single(s => s.Path == "/api/user_wallet/add").Body["target_org"]);
    }

    [Theory]
    [InlineData(Address + " ", false)]
    [InlineData(" " + Address, false)]
    [InlineData("gift@example", false)]
    [InlineData("", false)]
    [InlineData("first.last+mall@mail.example.co", true)]
    public void The_address_is_matched_untrimmed(string typed, bool binds)
    {
        using var world = new FormWorld();
        var form = world.Open(PointsMallEnum.GiftCard);
        form.mail!.text = typed;

        form.OKClick();
        world.World.Pages.Host.StepFrames(2);

        Assert.Equal(binds, form.isLockView);
        if (!binds) Assert.Equal(WithdrawWorld.Text("EmailFail"), world.World.ToastText);
        // An accepted address goes on to its requests, so the case runs until the form closes
        // before the world is disposed.
        if (binds) world.World.RunUntil(() => world.Form is null);
    }

    [Theory]
    [InlineData(PointsMallEnum.Goods, "goods")]
    [InlineData(PointsMallEnum.GiftCard, "giftcard")]
    [InlineData(PointsMallEnum.Money, "giftcard")]
    [InlineData(PointsMallEnum.None, "giftcard")]
    public void The_kind_picks_the_organisation_and_the_next_opening_shows_the_address_used(PointsMallEnum kind, string organisation)
    {
        using var world = new FormWorld();
        var form = world.Open(kind);
        form.mail!.text = Address;

        form.OKClick();
        world.World.RunUntil(() => world.Form is null);
        // The first form is gone by now, so the address shown here comes from the stored one and
        // not from the old field.
        var again = world.Open(kind);

        Assert.Equal(organisation, (string?)world.World.Sent.First(s => s.Path == "/api/user_wallet/add").Body["target_org"]);
        Assert.Equal(Address, again.mail!.text);
    }

    [Fact]
    public void The_form_stays_shut_while_the_mall_switch_is_off()
    {
        using var world = new FormWorld();
        WithdrawWorld.Switches(s => s.ad_rebate = 0);
        var listener = new Bubbles.App.Tests.Sdk.Pages.RecordingListener();

        QFConfirmInformationModel.Instance.Show(listener);
        world.World.Pages.Host.StepFrames(2);

        Assert.Null(world.Form);
        Assert.Equal(["OnFail:"], listener.Events);
    }
}
