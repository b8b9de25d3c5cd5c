/*
 * Tests the card page, its reveal and gift pages and the record helpers, mostly in a CardWorld
 * with scripted replies. The main path runs from the guide's card tap through the envelope request
 * to the cash-out page, and after payment back to the card page, which lists the withdrawal and
 * drops its guide. The pages take much of their input from static members such as creditCardInfo,
 * CreditCardEntranceGuide and newUserAmount, so tests set these before opening a page. The last
 * class repeats the first claim against the local backend.
 */
using Bubbles.App.Tests.Network;
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Pages;

/// <summary>The credit-card pages, opened as a developer tool opens them, against a scripted backend.</summary>
public class CreditCardPagesTests
{
    sealed class CardWorld : IDisposable
    {
        /// <summary>
        /// Both features are needed: the card page hands over to a cash-out page, which the second
        /// one registers.
        /// </summary>
        public readonly WithdrawWorld World = new("USD", features: [new CreditCardFeature(), new CashOutFeature()]);

        /// <summary>
        /// Shows the page and plays two frames, so that its start-up code has run before a test
        /// looks at it.
        /// </summary>
        public T Open<T>(string path) where T : Component
        {
            var page = SDKUIManager.Instance.ShowTemplatePage<T>(path)!;
            World.Pages.Host.StepFrames(2);
            return page;
        }

        /// <summary>
        /// The tap goes to the target's place on the screen, and whatever lies on top there
        /// receives it. Tapping the hand therefore presses the card, or the loading overlay while
        /// that is up.
        /// </summary>
        public void Tap(GameObject? target)
        {
            new PointerInjector(World.Pages.Host).Tap(target!);
            World.Pages.Host.StepFrames(2);
        }

        /// <summary>A backend that gives a cash envelope once, pays it, and from then on lists it as a card withdrawal.</summary>
        public void ServeEnvelopeAndCard()
        {
            KZ.Network.SdkBackend.Attach(null);
            // Shared by the three replies. Until a cash-out is added the envelope answers with
            // code 0 and the record list is empty; afterwards the envelope answers -1 and the list
            // holds one card withdrawal.
            var paid = false;
            World.Replies["/api/new_user_envelope"] = _ => new JsonObject
            {
                ["code"] = paid ? -1 : 0, ["msg"] = "",
                ["data"] = new JsonObject { ["cash"] = "10", ["currency"] = "USD", ["rewardType"] = 1, ["video"] = 0 },
            }.ToJsonString();
            World.Replies["/api/withdraw_record/add"] = _ =>
            {
                paid = true;
                return WithdrawWorld.Envelope("W1");
            };
            // The row fits the envelope: 10 coins at a rate of 100 make 0.1. Its target_org is
            // what puts it on the card's list, and status 3 gives it the success mark.
            World.Replies["/api/withdraw_record/get"] = _ => WithdrawWorld.Envelope(new JsonObject
            {
                ["content"] = paid
                    ? new JsonArray(new JsonObject
                    {
                        ["amount"] = 0.1, ["currency"] = "USD", ["create_time"] = 1_767_312_000_000L, ["status"] = 3, ["target_org"] = "CreditCard",
                    })
                    : new JsonArray(),
            });
        }

        /// <summary>
        /// Counts requests by exact path, so a test can show that something was asked for once or
        /// not at all.
        /// </summary>
        public int Sent(string path) => World.Sent.Count(r => r.Path == path);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_first_claim_guide_takes_the_card_tap_fetches_the_envelope_cashes_it_out_and_lists_the_card_withdrawal()
    {
        using var world = new CardWorld();
        world.ServeEnvelopeAndCard();
        KZ.ZUZEDExtends.QFPointsMallModel.Instance.newUserAmount = new QFNewUserAmount { cash = 0.1, rewardType = 1 };
        // The envelope's cash comes in the wallet's coins: 10 at 100 coins a dollar is $0.1.
        PlayerInfo.PlayerWithdrawInfo = new QFAdRebateCoinInfo { rate = 100 };
        var page = world.Open<QFCreditCardView>(QFCreditCardView.TemplatePath);
        // The guide appears only after the page's own requests have been answered, hence a wait
        // and not a fixed number of frames.
        world.World.RunUntil(() => page.guideView!.activeSelf);
        // The guide is layered relative to the page: a page at order 10 needs the dim at 11, the
        // card at 12 and the hand at 13. With the card below the dim, it could not take the tap.
        var order = page.GetComponent<Canvas>()!.sortingOrder;
        Assert.Equal((order + 1, order + 2, order + 3),
            (page.guideCanvas!.sortingOrder, page.cardObj!.GetComponent<Canvas>()!.sortingOrder, page.handCanvas!.sortingOrder));
        Assert.True(page.handCanvas.gameObject.activeInHierarchy);

        // Where the hand points, on the card.
        world.Tap(page.handCanvas.gameObject);
        world.World.RunUntil(() => world.Sent("/api/new_user_envelope") == 1);
        // This world has a stored e-mail address, so the cash-out page goes to its confirm panel
        // without any typing.
        world.World.RunUntil(() => SDKUIManager.Instance.UIRoot!.gameObject
            .GetComponentsInChildren<QFWithdrawView>().Any(v => !v.IsDestroyed && v.sendBg!.activeSelf));
        var cashOut = SDKUIManager.Instance.UIRoot!.gameObject.GetComponentsInChildren<QFWithdrawView>().First(v => !v.IsDestroyed);
        // The cash-out carries the envelope's undivided cash; the backend pays the envelope by its type.
        Assert.Equal((10.0, QFWithdrawType.new_user_envelope, 1), (cashOut._withdrawInfo!.amount, cashOut._withdrawInfo.type, cashOut._withdrawInfo.id));
        // The figure shown is divided by the rate, 10 / 100, while the request above keeps the 10.
        Assert.Equal("$0.1", cashOut.amountText!.text);
        world.Tap(cashOut.btn_send!.gameObject);
        // The card page stayed open beneath the cash-out and refreshes its own list after the
        // payment; nothing reopens it.
        world.World.RunUntil(() => page.billList.Count == 1);

        Assert.Equal(1, world.Sent("/api/withdraw_record/add"));
        Assert.False(page.guideView!.activeSelf);
        Assert.Null(KZ.ZUZEDExtends.QFPointsMallModel.Instance.newUserAmount);
        Assert.Single(world.World.Reports("novice_task_withdraw_success"));
        // The grid may hold inactive cells as well, so only the active one counts as a row.
        var row = page.scrollGridVertical!.cellList.Single(c => c.activeSelf);
        // The reply's create_time is in milliseconds and falls on midnight UTC, which is how the
        // row must print it.
        Assert.Equal("2026-01-02 00:00:00", row.transform.Find("data")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("+USD 0.1", row.transform.Find("dollar")!.gameObject.GetComponent<Text>()!.text);
        Assert.Same(page.success, row.transform.Find("status")!.gameObject.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void The_close_button_stays_above_the_guide_s_dim_and_leaves_the_page()
    {
        using var world = new CardWorld();
        world.ServeEnvelopeAndCard();
        var page = world.Open<QFCreditCardView>(QFCreditCardView.TemplatePath);
        world.World.RunUntil(() => page.guideView!.activeSelf);

        // The tap reaches the button only if nothing covers it, so the page closing proves the
        // layering as well as the handler.
        world.Tap(page.btn_close!.gameObject);

        Assert.True(page.IsDestroyed);
        Assert.Equal(0, world.Sent("/api/new_user_envelope"));
    }

    [Fact]
    public void While_the_envelope_is_on_its_way_the_loading_overlay_takes_a_second_tap_on_the_card()
    {
        // Declared before the world and so disposed after it, which keeps the event usable while
        // the world shuts down.
        using var answer = new ManualResetEventSlim();
        using var world = new CardWorld();
        world.ServeEnvelopeAndCard();
        var envelope = world.World.Replies["/api/new_user_envelope"];
        world.World.Replies["/api/new_user_envelope"] = body =>
        {
            // Holds the envelope back until the test lets it go. The limit of 15 seconds keeps a
            // failing test from hanging forever.
            answer.Wait(TimeSpan.FromSeconds(15));
            return envelope(body);
        };
        var page = world.Open<QFCreditCardView>(QFCreditCardView.TemplatePath);
        world.World.RunUntil(() => page.guideView!.activeSelf);
        var cardTaps = 0;
        try
        {
            world.Tap(page.handCanvas!.gameObject);
            // Added after the first tap, so cardTaps counts only what the second tap does to the
            // card.
            page.cardObj!.GetComponent<Button>()!.onClick.AddListener(() => cardTaps++);
            Assert.True(world.World.OverlayShown);
            world.Tap(page.handCanvas!.gameObject);
        }
        finally { answer.Set(); }

        world.World.RunUntil(() => SDKUIManager.Instance.UIRoot!.gameObject
            .GetComponentsInChildren<QFWithdrawView>().Any(v => !v.IsDestroyed) && !world.World.OverlayShown);
        Assert.Equal(0, cardTaps);
        Assert.Equal(1, world.Sent("/api/new_user_envelope"));
        Assert.Single(SDKUIManager.Instance.UIRoot!.gameObject.GetComponentsInChildren<QFWithdrawView>(), v => !v.IsDestroyed);
    }

    /// <summary>
    /// A guide value of 0 means that the reveal has not been seen and is due, while 1 means that it
    /// is done. The envelope is fetched in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Without_a_card_the_card_request_fetches_the_envelope_and_says_whether_the_reveal_is_due(int revealed, bool due)
    {
        using var world = new CardWorld();
        world.ServeEnvelopeAndCard();
        QFCreditCardView.CreditCardEntranceGuide = revealed;
        // Answers with no card, the case in which the view goes on to ask for the envelope.
        QFCreditCardView.GetCreditCardInfo = answer => answer(null);
        (bool Due, QFNewUserAmount? Amount)? heard = null;

        QFCreditCardView.ShowView((guideDue, amount) => heard = (guideDue, amount));
        Assert.True(world.World.OverlayShown);
        world.World.RunUntil(() => heard is not null);

        // The callback gets the cash as the backend sent it, 10, not divided by any rate.
        Assert.Equal((due, 10.0), (heard!.Value.Due, heard.Value.Amount!.cash));
        Assert.False(world.World.OverlayShown);
    }

    [Fact]
    public void A_card_in_the_answer_is_kept_and_asks_for_no_envelope()
    {
        using var world = new CardWorld();
        var card = new QFCreditCardInfo { cardNumber = "5300" };
        QFCreditCardView.GetCreditCardInfo = answer => answer(card);
        var told = false;

        QFCreditCardView.ShowView((_, _) => told = true);
        // A few frames give an unwanted callback or request the chance to show itself before both
        // are ruled out.
        world.World.Pages.Host.StepFrames(3);

        Assert.Same(card, QFCreditCardView.creditCardInfo);
        Assert.False(told);
        Assert.Equal(0, world.Sent("/api/new_user_envelope"));
    }

    /// <summary>
    /// Only 2 and 3 count as success and only -1 and -2 as failure. The other values tried, such as
    /// -3 and 99, end up under review, so an unfamiliar status is not shown as paid or failed.
    /// </summary>
    [Theory]
    [InlineData(3, CardRecordMark.Success)]
    [InlineData(-1, CardRecordMark.Fail)]
    [InlineData(-2, CardRecordMark.Fail)]
    [InlineData(0, CardRecordMark.UnderReview)]
    [InlineData(1, CardRecordMark.UnderReview)]
    [InlineData(2, CardRecordMark.Success)]
    [InlineData(-3, CardRecordMark.UnderReview)]
    [InlineData(99, CardRecordMark.UnderReview)]
    public void Record_statuses_map_to_their_marks(int status, CardRecordMark mark) => Assert.Equal(mark, CardRecords.MarkOf(status));

    [Fact]
    public void Only_card_withdrawals_are_listed_in_reply_order_with_their_marks_and_without_any_the_guide_shows()
    {
        // Amounts 1 to 4 identify the rows. The second has another payee and the fourth is written
        // in lower case, so only 1 and 3 remain: the type is compared with regard to case.
        var record = new QFInvitationAdWithdrawRecord
        {
            beanList =
            [
                new() { withdrawType = "CreditCard", transferStatus = 3, amount = 1 },
                new() { withdrawType = "PAYPAL", transferStatus = 3, amount = 2 },
                new() { withdrawType = "CreditCard", transferStatus = -1, amount = 3 },
                new() { withdrawType = "creditcard", transferStatus = 0, amount = 4 },
            ],
        };

        Assert.Equal([1d, 3d], CardRecords.CardRows(record).Select(r => r.amount));
        Assert.DoesNotContain(QFWithdrawType.coin_wall, CardRecords.Kinds());
        Assert.DoesNotContain(QFWithdrawType.e_withdraw, CardRecords.Kinds());
        // Pins the size of the list, so a kind added or dropped elsewhere has to be reconsidered
        // here.
        Assert.Equal(10, CardRecords.Kinds().Count);
    }

    [Fact]
    public void The_card_page_shows_the_card_and_copies_its_number()
    {
        using var world = new CardWorld();
        // The expiry is given as year, month and day, and shown as month and two-digit year,
        // 08/29.
        QFCreditCardView.creditCardInfo = new QFCreditCardInfo { amount = "$5", cardNumber = "5300 0000 0000 0001", cvc = "321", expiry = "2029-08-01" };
        var page = world.Open<QFCreditCardView>(QFCreditCardView.TemplatePath);
        world.World.RunUntil(() => !world.World.OverlayShown);

        page.OnCardNumberClick();

        Assert.Equal("DEADLINE: 08/29", page.labDeadLine!.text);
        Assert.Equal("CVV2: 321", page.labCVV!.text);
        Assert.Equal("Copied", world.World.ToastText);
        // Holding a card does not by itself hide the guide; in the claim test above it goes once
        // the withdrawal is paid and listed.
        Assert.True(page.guideView!.activeSelf);
    }

    [Fact]
    public void An_unreadable_expiry_shows_the_earliest_date()
    {
        using var world = new CardWorld();
        // Text that cannot be read as a date falls back to the first day of year 1, which prints
        // as 01/01.
        QFCreditCardView.creditCardInfo = new QFCreditCardInfo { expiry = "soon" };
        var page = world.Open<QFCreditCardView>(QFCreditCardView.TemplatePath);

        Assert.Equal("DEADLINE: 01/01", page.labDeadLine!.text);
    }

    [Fact]
    public void A_reveal_page_of_four_lines_shows_one_a_second_and_the_close_button_after_the_last()
    {
        using var world = new CardWorld();
        // Init stores the mode and the envelope statically, so it must run before the page is
        // opened.
        QFCreditCardMaskView.Init(false, null);
        var page = world.Open<QFCreditCardMaskView>(QFCreditCardMaskView.TemplatePath);
        var shown = new List<int>();

        // Each round counts before it steps, so the samples fall at about 0, 1, 2 and 3 seconds
        // and read 1, 2, 3 and 4 lines. The last step passes second 4, when the close button is
        // due. Steps of 1.01 seconds keep each sample clear of the exact boundary.
        for (var second = 0; second < 4; second++)
        {
            shown.Add(page.txts.Count(t => t.activeSelf));
            world.World.Pages.Host.StepSeconds(1.01f);
        }

        Assert.Equal([1, 2, 3, 4], shown);
        Assert.True(page.btn_close!.gameObject.activeSelf);
        Assert.False(page.btn_claim!.gameObject.activeSelf);
        page.CloseView();
        // Closing the page is what records the reveal as seen, so it will not be due again.
        Assert.Equal(1, QFCreditCardView.CreditCardEntranceGuide);
    }

    [Fact]
    public void In_guide_mode_the_reveal_page_shows_only_the_mask_and_claim()
    {
        using var world = new CardWorld();
        QFCreditCardMaskView.Init(true, new QFNewUserAmount());
        var page = world.Open<QFCreditCardMaskView>(QFCreditCardMaskView.TemplatePath);
        // Longer than the four-second run of the other mode, so a close button that was merely
        // late would have appeared by now.
        world.World.Pages.Host.StepSeconds(5);

        Assert.True(page.btn_claim!.gameObject.activeSelf);
        Assert.True(page.btn_close_mask!.gameObject.activeSelf);
        Assert.False(page.btn_close!.gameObject.activeSelf);
        Assert.Single(world.World.Reports("credit_card_novice_show"));
    }

    [Fact]
    public void The_reveal_page_s_claim_sends_0_shows_the_envelope_s_figure_closes_and_reports_the_paid_cash_out()
    {
        using var world = new CardWorld();
        world.ServeEnvelopeAndCard();
        PlayerInfo.PlayerWithdrawInfo = new QFAdRebateCoinInfo { rate = 100 };
        // The same envelope is given to the model and to Init below. The model's copy is cleared
        // once the cash-out is paid, which the last check reads.
        KZ.ZUZEDExtends.QFPointsMallModel.Instance.newUserAmount = new QFNewUserAmount { cash = 10, rewardType = 1 };
        QFCreditCardMaskView.Init(true, new QFNewUserAmount { cash = 10, rewardType = 1 });
        var page = world.Open<QFCreditCardMaskView>(QFCreditCardMaskView.TemplatePath);

        world.Tap(page.btn_claim!.gameObject);
        // Looks the page up again on each call, since it appears only some frames after the claim.
        // Destroyed pages and pages still on the input panel are passed over.
        QFWithdrawView? CashOut() => SDKUIManager.Instance.UIRoot!.gameObject
            .GetComponentsInChildren<QFWithdrawView>().FirstOrDefault(v => !v.IsDestroyed && v.sendBg!.activeSelf);
        world.World.RunUntil(() => CashOut() is not null);
        var cashOut = CashOut()!;
        Assert.True(page.IsDestroyed);
        Assert.Equal(1, QFCreditCardView.CreditCardEntranceGuide);
        Assert.Equal((0.0, QFWithdrawType.new_user_envelope, 1), (cashOut._withdrawInfo!.amount, cashOut._withdrawInfo.type, cashOut._withdrawInfo.id));
        // The shown figure comes from the envelope, 10 coins at 100 a dollar, and not from the
        // amount carried in the request.
        Assert.Equal("$0.1", cashOut.amountText!.text);

        world.Tap(cashOut.btn_send!.gameObject);
        // The success report follows the backend's answer, so it marks the end of the whole
        // exchange.
        world.World.RunUntil(() => world.World.Reports("credit_card_novice_withdraw_success").Any());

        Assert.Equal(1, world.Sent("/api/withdraw_record/add"));
        Assert.Single(world.World.Reports("credit_card_novice_withdraw_click"));
        Assert.Null(KZ.ZUZEDExtends.QFPointsMallModel.Instance.newUserAmount);
    }

    /// <summary>
    /// The first row passes only if the spaces are removed before the check; "card@example" fails
    /// for want of a dot in its domain.
    /// </summary>
    [Theory]
    [InlineData("  card@example.com  ", true)]
    [InlineData("card@example", false)]
    [InlineData("", false)]
    public void The_gift_page_checks_the_address_trimmed(string typed, bool accepted)
    {
        using var world = new CardWorld();
        var page = world.Open<QFCreditCardGiftView>(QFCreditCardGiftView.TemplatePath);
        // The claim click leads from the gift to the address panel, and has to come before the
        // field is filled and bound.
        page.OnClaimClick();
        page.emailInput!.text = typed;

        Assert.Equal(accepted, page.BindEmail());
        // BindEmail leaves the address panel showing whether it accepts or refuses, so its return
        // value is what tells the cases apart.
        Assert.True(page.EmailInputView!.activeSelf);
        Assert.False(page.GiftView!.activeSelf);
    }

    [Fact]
    public void The_credit_card_entrance_hides_whenever_the_entrances_are_refreshed()
    {
        using var world = new CardWorld();
        var button = UIFactory.CreateButton(SDKUIManager.Instance.UIRoot!, "CreditCard", "card");
        var entrance = button.gameObject.AddComponent<QFCreditCardEntrance>();
        // Switched on explicitly, so that the hidden state checked below can only come from the
        // refresh.
        button.gameObject.SetActive(true);

        HomeEntrances.FlushAll(SDKUIManager.Instance.UIRoot!);
        // Called on the already hidden entrance: it must neither throw nor bring the button back.
        entrance.OpenCreditCardGift();

        Assert.False(button.gameObject.activeSelf);
    }

    [Fact]
    public void The_mask_listener_runs_the_guide_action_only_in_guide_mode()
    {
        var runs = 0;
        QFCreaditCardEntranceModle.Instance.QFCreaditCardEntranceGuide = () => runs++;
        try
        {
            // OnDestroy is called by hand, once per mode. Only the listener built with true may
            // run the action, so the count ends at 1.
            new CreditCardMaskListener(false).OnDestroy();
            new CreditCardMaskListener(true).OnDestroy();
        }
        finally
        {
            // The model is a shared instance, so the action is removed even after a failure and
            // cannot run in a later test.
            QFCreaditCardEntranceModle.Instance.QFCreaditCardEntranceGuide = null;
        }

        Assert.Equal(1, runs);
    }
}

/// <summary>The card's first claim against the real local backend.</summary>
public class CreditCardBackendTests : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// One backend serves the whole class, so its payments and records would carry over to a test
    /// added here.
    /// </summary>
    readonly LocalBackendFixture _backend;

    public CreditCardBackendTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void The_card_s_first_claim_is_paid_once_listed_as_the_card_s_and_a_second_claim_finds_no_envelope()
    {
        using var world = new CashOutWorld("USD", storedEmail: true, backendUrl: _backend.Server.BaseUrl);
        // CashOutWorld registers only the cash-out pages, so the card's pages are added here
        // before one is opened.
        new CreditCardFeature().RegisterPages();
        KZ.Network.SdkBackend.Attach(null);
        // The older path serves the player who last came in.
        _backend.Server.CreditAdValue(WithdrawWorld.DeviceId, 0);
        // Opened after the credit call above, which counts as this device coming in; with an
        // amount of 0 it leaves the balance unchanged.
        var page = SDKUIManager.Instance.ShowTemplatePage<QFCreditCardView>(QFCreditCardView.TemplatePath)!;
        world.World.RunUntil(() => page.guideView!.activeSelf);

        // From here on the stored address lets the cash-out open on its confirm panel, so the send
        // button can be tapped straight away.
        world.Tap(page.handCanvas);
        world.World.RunUntil(() => world.Shown<QFWithdrawView>() is { } shown && shown.sendBg!.activeSelf);
        world.TapAndWait(world.Shown<QFWithdrawView>()!.btn_send, world.Closed<QFWithdrawView>);
        QFInvitationAdWithdrawRecord? record = null;
        QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.new_user_envelope, r => record = r, null);
        world.World.RunUntil(() => record is not null);

        Assert.Single(record!.beanList);
        Assert.Single(world.World.Reports("novice_task_withdraw_success"));
        // Paid: the card lists it as its own, so its first-claim guide is gone; the backend has no envelope left either.
        world.World.RunUntil(() => page.billList.Count == 1 && !world.World.OverlayShown);
        Assert.False(page.guideView!.activeSelf);
        Assert.Equal((0.1, "USD"), (page.billList[0].amount, page.billList[0].currency));
        // The guide that normally starts a claim is gone, so the second attempt asks for the
        // envelope directly.
        page.GetNewUserEnvelope();
        world.World.RunUntil(() => !world.World.OverlayShown);
        Assert.Null(world.Shown<QFWithdrawView>());
        // Still a single success report after the second attempt, so nothing was paid twice.
        Assert.Single(world.World.Reports("novice_task_withdraw_success"));
    }
}
