/*
 * Checks which cash-out page opens and how the e-mail page behaves from opening to submission.
 * ShowView chooses by the account currency, while ShowViewByWithdrawType first asks the server for
 * the bound wallet and falls back to the currency when the wallet names no listed page or the
 * lookup fails. The e-mail tests then follow two panels, inputBg for typing and sendBg for
 * confirming, and which one comes first depends on a stored address. Server answers are scripted
 * through World.Replies, and replies must be replaced before the page asks.
 */
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages;

/// <summary>Which cash-out page opens: by the account currency, or by the wallet bound on the server.</summary>
public class CashOutDispatchTests
{
    /// <summary>
    /// The lower-case "idr" row shows that the currency is matched without regard to case. NGN and
    /// RUB have templates of their own, yet this dispatch gives them the e-mail page.
    /// </summary>
    [Theory]
    [InlineData("idr", typeof(QFWithdrawView_IDR))]
    [InlineData("BRL", typeof(QFWithdrawView_BRL))]
    [InlineData("THB", typeof(QFWithdrawView_THB))]
    [InlineData("PHP", typeof(QFWithdrawView_PHP))]
    [InlineData("TRY", typeof(QFWithdrawView_TRY))]
    [InlineData("NGN", typeof(QFWithdrawView))]
    [InlineData("RUB", typeof(QFWithdrawView))]
    [InlineData("USD", typeof(QFWithdrawView))]
    public void The_account_currency_picks_its_page_and_any_other_gets_the_e_mail_page(string currency, Type page)
    {
        using var world = new CashOutWorld(currency);

        world.Open(QFWithdrawView.ShowView);

        // Compares the exact runtime type, so a page derived from the expected one would not pass.
        Assert.Equal(page, world.Shown<QFCashOutView>()!.GetType());
    }

    /// <summary>
    /// The currency in the first rows is USD, which alone would give the e-mail page, so another
    /// page there can only come from the wallet. Organisations are matched with regard to case:
    /// "dana" is not recognised and ends at the USD page.
    /// </summary>
    [Theory]
    [InlineData("DANA", "USD", typeof(QFWithdrawView_IDR))]
    [InlineData("PAGBANK", "USD", typeof(QFWithdrawView_BRL))]
    [InlineData("PAPARA", "USD", typeof(QFWithdrawView_TRY))]
    [InlineData("TRUEMONEY", "USD", typeof(QFWithdrawView_THB))]
    [InlineData("LAZADAPH", "USD", typeof(QFWithdrawView_PHP))]
    [InlineData("dana", "USD", typeof(QFWithdrawView))]
    // A wallet of an organisation no page is listed for falls back to the currency's page.
    [InlineData("OVO", "IDR", typeof(QFWithdrawView_IDR))]
    [InlineData("YooMoney", "THB", typeof(QFWithdrawView_THB))]
    [InlineData(null, "TRY", typeof(QFWithdrawView_TRY))]
    public void The_bound_wallet_picks_its_page_else_the_currency_does(string? organisation, string currency, Type page)
    {
        using var world = new CashOutWorld(currency);
        // A null organisation scripts no wallet, which leaves the lookup with the world's default
        // reply.
        if (organisation is not null) world.BindOnServer(organisation, "0812345678");

        world.Open(QFWithdrawView.ShowViewByWithdrawType);

        Assert.Equal(page, world.Shown<QFCashOutView>()!.GetType());
        // The lookup must not leave its loading overlay behind, as that would cover the page just
        // opened.
        Assert.False(world.World.OverlayShown);
    }

    [Fact]
    public void A_failing_wallet_lookup_dispatches_by_currency()
    {
        using var world = new CashOutWorld("PHP");
        // The envelope carries code 500 and no data, so there is no organisation to go by and PHP
        // decides.
        world.World.Replies["/api/user_wallet/get"] = _ => WithdrawWorld.Envelope(null, 500, "down");

        world.Open(QFWithdrawView.ShowViewByWithdrawType);

        Assert.IsType<QFWithdrawView_PHP>(world.Shown<QFCashOutView>());
    }

    [Fact]
    public void Without_a_page_template_nothing_opens_and_nothing_is_sent_for_it()
    {
        using var world = new CashOutWorld("USD");
        // A registry row wins over the page's own; this one names no template.
        SDKCommonResConfig.Instance!.uiConfig.Add(new SDKCommonUIConfig { type = SceneCommonType.Withdraw, view = "Test/Missing" });

        // The opener is called directly because world.Open waits until a page shows, which never
        // happens here.
        QFWithdrawView.ShowView(world.Request, null);
        world.World.Pages.Host.StepFrames(3);

        Assert.Null(world.Shown<QFCashOutView>());
        // The show event belongs to a page that really opened, so a missing template must not
        // leave one in the analytics.
        Assert.DoesNotContain("withdraw_show", world.Events());
    }
}

/// <summary>The e-mail page: first use, the stored address, its refusals and its submission.</summary>
public class EmailCashOutPageTests
{
    /// <summary>
    /// Opens by currency and insists on the exact e-mail page type, so these tests need a currency
    /// without a wallet page.
    /// </summary>
    static QFWithdrawView Open(CashOutWorld world)
    {
        world.Open(QFWithdrawView.ShowView);
        return Assert.IsType<QFWithdrawView>(world.Shown<QFCashOutView>());
    }

    [Fact]
    public void First_use_asks_for_an_address_refuses_a_bad_one_and_pays_to_the_trimmed_one()
    {
        using var world = new CashOutWorld("USD");
        var page = Open(world);
        Assert.True(page.inputBg!.activeSelf);
        Assert.False(page.sendBg!.activeSelf);
        // Amount and number are reported as text, and withdrawType is still blank because no payee
        // has been entered.
        Assert.Equal("""{"pageName":"new_user_envelope","withdrawAmount":"3.6","withdrawNum":"1","withdrawType":""}""",
            Assert.Single(world.World.Reports("withdraw_show")).ToJsonString());

        world.Type(page.emailInput, "player@");
        world.Tap(page.btn_ok);
        Assert.Equal(WithdrawWorld.Text("EmailFail"), world.World.ToastText);
        Assert.True(page.inputBg.activeSelf);

        // The spaces around the address are deliberate: the panel, the stored account and both
        // requests below must carry it without them.
        world.Type(page.emailInput, "  ana.silva@example.com ");
        world.Tap(page.btn_ok);
        Assert.Equal("ana.silva@example.com", page.emailText!.text);
        Assert.True(page.sendBg.activeSelf);
        world.TapAndWait(page.btn_send, world.Closed<QFWithdrawView>);

        // A newly made AccountDto returns the address, so it was stored outside the page and its
        // own account object.
        Assert.Equal("ana.silva@example.com", new AccountDto().email);
        Assert.Equal("""{"page_name":"new_user_envelope"}""", Assert.Single(world.World.Reports("email_send")).ToJsonString());
        // The address is bound as the payee first, as the wallet pages bind theirs.
        Assert.Equal([("/api/user_wallet/add", """{"payment_method":"WALLET","target_org":"OTHER","account_no":"ana.silva@example.com","fullname":""}""")],
            world.Requests("/api/user_wallet/add"));
        // The record repeats the payee but names its payment method OTHER, where the wallet
        // request says WALLET. The amount travels as a number here, not as text.
        Assert.Equal([("/api/withdraw_record/add",
            """{"withdraw_config_id":1,"code":"new_user","amount":3.6,"currency":"USD","payment_method":"OTHER","target_org":"OTHER","account_no":"ana.silva@example.com","fullname":"","type":"new_user_envelope","game_level":0}""")],
            world.Requests("/api/withdraw_record/add"));
        Assert.Equal(1, world.Paid);
        Assert.Equal(WithdrawWorld.Text("WithdrawSuccessTips"), world.World.ToastText);
    }

    [Fact]
    public void A_stored_address_opens_on_the_confirm_panel_without_the_show_event_and_back_closes()
    {
        using var world = new CashOutWorld("USD", storedEmail: true);
        var page = Open(world);

        Assert.True(page.sendBg!.activeSelf);
        Assert.False(page.inputBg!.activeSelf);
        Assert.Equal(WithdrawWorld.Email, page.emailText!.text);
        Assert.Empty(world.World.Reports("withdraw_show"));
        // With a stored address there is no input step to return to, so back closes the page at
        // once.
        world.Tap(page.btn_back);
        Assert.True(world.Closed<QFWithdrawView>());
        Assert.Empty(world.World.Reports("withdraw_quit"));
    }

    [Fact]
    public void Back_before_anything_is_stored_returns_to_the_input_and_cancel_closes_without_a_quit_report()
    {
        using var world = new CashOutWorld("USD");
        var page = Open(world);
        world.Type(page.emailInput, "ana@example.com");
        world.Tap(page.btn_ok);

        // Nothing is stored yet, so back leads from the confirm panel to the input and only cancel
        // closes the page.
        world.Tap(page.btn_back);
        Assert.True(page.inputBg!.activeSelf);
        world.Tap(page.btn_cancel);

        Assert.True(world.Closed<QFWithdrawView>());
        Assert.Empty(world.World.Reports("withdraw_quit"));
        // Confirming with btn_ok only moves to the next panel; the address is not stored before
        // the cash-out is sent.
        Assert.Equal("", new AccountDto().email);
    }

    [Fact]
    public void A_refused_cash_out_closes_the_page_without_the_success_action_keeps_the_address_and_says_why()
    {
        using var world = new CashOutWorld("USD");
        world.World.Replies["/api/withdraw_record/add"] = _ => WithdrawWorld.Envelope(null, 409, "daily_limit: daily limit of this tier reached");
        var page = Open(world);
        world.Type(page.emailInput, "ana@example.com");
        world.Tap(page.btn_ok);

        world.TapAndWait(page.btn_send, world.Closed<QFWithdrawView>);

        // Paid counts runs of the success action, which a refusal must not trigger even though the
        // page closes in both cases.
        Assert.Equal(0, world.Paid);
        // The address is kept before the outcome is known, so the player need not type it again
        // after a refusal.
        Assert.Equal("ana@example.com", new AccountDto().email);
        Assert.Equal(WithdrawWorld.Text("WithdrawDailyLimitTips"), world.World.ToastText);
    }
}
