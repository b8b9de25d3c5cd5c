using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Pages;

/// <summary>The credit-card pages, opened as a developer tool opens them, against a scripted backend.</summary>
public class CreditCardPagesTests
{
    sealed class CardWorld : IDisposable
    {
        public readonly WithdrawWorld World = new("USD", features: new CreditCardFeature());

        public T Open<T>(string path) where T : Component
        {
            var page = CreditCardFeature.Open<T>(path)!;
            World.Pages.Host.StepFrames(2);
            return page;
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(3, CardRecordMark.Success)]
    [InlineData(-1, CardRecordMark.Fail)]
    [InlineData(-2, CardRecordMark.Fail)]
    [InlineData(0, CardRecordMark.UnderReview)]
    [InlineData(1, CardRecordMark.UnderReview)]
    [InlineData(2, CardRecordMark.UnderReview)]
    [InlineData(-3, CardRecordMark.UnderReview)]
    [InlineData(99, CardRecordMark.UnderReview)]
    public void Record_statuses_map_to_their_marks(int status, CardRecordMark mark) => Assert.Equal(mark, CardRecords.MarkOf(status));

    [Fact]
    public void Only_card_withdrawals_are_listed_in_reply_order_with_their_marks_and_without_any_the_guide_shows()
    {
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
        Assert.Equal(10, CardRecords.Kinds().Count);
    }

    [Fact]
    public void The_card_page_shows_the_card_and_copies_its_number()
    {
        using var world = new CardWorld();
        QFCreditCardView.creditCardInfo = new QFCreditCardInfo { amount = "$5", cardNumber = "5300 0000 0000 0001", cvc = "321", expiry = "2029-08-01" };
        var page = world.Open<QFCreditCardView>(QFCreditCardView.TemplatePath);
        world.World.RunUntil(() => !world.World.OverlayShown);

        page.OnCardNumberClick();

        Assert.Equal("DEADLINE: 08/29", page.labDeadLine!.text);
        Assert.Equal("CVV2: 321", page.labCVV!.text);
        Assert.Equal("Copied", world.World.ToastText);
        Assert.True(page.guideView!.activeSelf);
    }

    [Fact]
    public void An_unreadable_expiry_shows_the_earliest_date()
    {
        using var world = new CardWorld();
        QFCreditCardView.creditCardInfo = new QFCreditCardInfo { expiry = "soon" };
        var page = world.Open<QFCreditCardView>(QFCreditCardView.TemplatePath);

        Assert.Equal("DEADLINE: 01/01", page.labDeadLine!.text);
    }

    [Fact]
    public void A_reveal_page_of_four_lines_shows_one_a_second_and_the_close_button_after_the_last()
    {
        using var world = new CardWorld();
        QFCreditCardMaskView.Init(false, null);
        var page = world.Open<QFCreditCardMaskView>(QFCreditCardMaskView.TemplatePath);
        var shown = new List<int>();

        for (var second = 0; second < 4; second++)
        {
            shown.Add(page.txts.Count(t => t.activeSelf));
            world.World.Pages.Host.StepSeconds(1.01f);
        }

        Assert.Equal([1, 2, 3, 4], shown);
        Assert.True(page.btn_close!.gameObject.activeSelf);
        Assert.False(page.btn_claim!.gameObject.activeSelf);
        page.CloseView();
        Assert.Equal(1, QFCreditCardView.CreditCardEntranceGuide);
    }

    [Fact]
    public void In_guide_mode_the_reveal_page_shows_only_the_mask_and_claim()
    {
        using var world = new CardWorld();
        QFCreditCardMaskView.Init(true, new QFNewUserAmount());
        var page = world.Open<QFCreditCardMaskView>(QFCreditCardMaskView.TemplatePath);
        world.World.Pages.Host.StepSeconds(5);

        Assert.True(page.btn_claim!.gameObject.activeSelf);
        Assert.True(page.btn_close_mask!.gameObject.activeSelf);
        Assert.False(page.btn_close!.gameObject.activeSelf);
        Assert.Single(world.World.Reports("credit_card_novice_show"));
    }

    [Theory]
    [InlineData("  card@example.com  ", true)]
    [InlineData("card@example", false)]
    [InlineData("", false)]
    public void The_gift_page_checks_the_address_trimmed(string typed, bool accepted)
    {
        using var world = new CardWorld();
        var page = world.Open<QFCreditCardGiftView>(QFCreditCardGiftView.TemplatePath);
        page.OnClaimClick();
        page.emailInput!.text = typed;

        Assert.Equal(accepted, page.BindEmail());
        Assert.True(page.EmailInputView!.activeSelf);
        Assert.False(page.GiftView!.activeSelf);
    }

    [Fact]
    public void The_credit_card_entrance_hides_whenever_the_entrances_are_refreshed()
    {
        using var world = new CardWorld();
        var button = UIFactory.CreateButton(SDKUIManager.Instance.UIRoot!, "CreditCard", "card");
        var entrance = button.gameObject.AddComponent<QFCreditCardEntrance>();
        button.gameObject.SetActive(true);

        HomeEntrances.FlushAll(SDKUIManager.Instance.UIRoot!);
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
            new CreditCardMaskListener(false).OnDestroy();
            new CreditCardMaskListener(true).OnDestroy();
        }
        finally
        {
            QFCreaditCardEntranceModle.Instance.QFCreaditCardEntranceGuide = null;
        }

        Assert.Equal(1, runs);
    }
}
