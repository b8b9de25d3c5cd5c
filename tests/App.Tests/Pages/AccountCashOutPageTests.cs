/*
 * Plays a player's way through the cash-out pages that take one wallet account: type an account,
 * press OK to move from the input panel to the confirm panel, then send to bind the account where
 * needed and pay. A CashOutWorld stands behind the tests: it taps and types, answers requests, and
 * keeps what was sent, reported, shown as a toast and paid. Some tests open the page through
 * QFWithdrawView.ShowView, where the world's currency decides which page appears; others build a
 * page from its template and call ShowEmail themselves. Replies and server-side bindings are set
 * up before the step that asks for them.
 */
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages;

/// <summary>The one-wallet cash-out pages (Thailand, Turkey, Nigeria, Russia, and the input of the Philippines and Brazil).</summary>
public class AccountCashOutPageTests
{
    static readonly string LongAddress254 = new string('a', 242) + "@example.com";

    /// <summary>
    /// Rows sit on both sides of each rule's edge: Russia takes 11 and 20 digits but refuses 10 and
    /// 21; Thailand takes 10 digits but refuses 9, 11 and a leading 1. The padded Thai row passes
    /// because the spaces around the text are dropped.
    /// </summary>
    public static TheoryData<string, string, bool> Accounts() => new()
    {
        // template, typed text, accepted
        { QFWithdrawView_THB.TemplatePath, "0812345678", true },
        { QFWithdrawView_THB.TemplatePath, "  0812345678 ", true },
        { QFWithdrawView_THB.TemplatePath, "081234567", false },
        { QFWithdrawView_THB.TemplatePath, "08123456789", false },
        { QFWithdrawView_THB.TemplatePath, "1812345678", false },
        { QFWithdrawView_TRY.TemplatePath, "5551234567", true },
        { QFWithdrawView_TRY.TemplatePath, "555123456", false },
        { QFWithdrawView_TRY.TemplatePath, "555123456a", false },
        { QFWithdrawView_NGN.TemplatePath, "2348012345678", true },
        { QFWithdrawView_NGN.TemplatePath, "234801234567", false },
        { QFWithdrawView_NGN.TemplatePath, "0348012345678", false },
        { QFWithdrawView_RUB.TemplatePath, "41001234567", true },
        { QFWithdrawView_RUB.TemplatePath, "41001234567890123456", true },
        { QFWithdrawView_RUB.TemplatePath, "4100123456", false },
        { QFWithdrawView_RUB.TemplatePath, "410012345678901234567", false },
        { QFWithdrawView_PHP.TemplatePath, "09171234567", true },
        { QFWithdrawView_PHP.TemplatePath, "juan.cruz@example.ph", true },
        { QFWithdrawView_PHP.TemplatePath, "0917123456", false },
        { QFWithdrawView_PHP.TemplatePath, "juan@", false },
        { QFWithdrawView_BRL.TemplatePath, "ana@example.com", true },
        { QFWithdrawView_BRL.TemplatePath, LongAddress254, true },
        // The field keeps at most 254 characters, so a longer address is cut to one that fits.
        { QFWithdrawView_BRL.TemplatePath, "a" + LongAddress254, true },
        { QFWithdrawView_BRL.TemplatePath, "ana@example", false },
        { QFWithdrawView_BRL.TemplatePath, "09171234567", false },
    };

    [Theory]
    [MemberData(nameof(Accounts))]
    public void OK_moves_a_matching_account_to_the_confirm_panel_and_refuses_any_other_with_a_toast(string template, string typed,
        bool accepted)
    {
        // The page is built from the row's template, so the currency does not pick it here.
        using var world = new CashOutWorld("USD", storedEmail: false, backendUrl: null, QFWithdrawView_BRL.App, QFWithdrawView_PHP.App);
        var page = world.Build<QFWithdrawAccountView>(template);
        // Without a bound payee the page starts on the input panel, where the typing has to
        // happen.
        page.ShowEmail(null);
        world.World.Pages.Host.StepFrames(2);

        world.Type(page.emailInput, typed);
        world.Tap(page.btn_ok);

        // One panel is up and the other down in both outcomes, so a page showing both or neither
        // fails here.
        Assert.Equal(accepted, page.sendBg!.activeSelf);
        Assert.Equal(!accepted, page.inputBg!.activeSelf);
        if (accepted) Assert.Equal(typed.Trim()[..Math.Min(typed.Trim().Length, AccountPattern.MaxInputLength)], page.emailText!.text);
        else Assert.Equal(page is QFWithdrawView_BRL ? WithdrawWorld.Text("EmailFail") : QFCashOutView.InvalidAccountText, world.World.ToastText);
    }

    [Fact]
    public void A_new_account_is_bound_then_paid_and_the_page_closes_with_the_success_action()
    {
        using var world = new CashOutWorld("THB");
        world.Open(QFWithdrawView.ShowView);
        var page = Assert.IsType<QFWithdrawView_THB>(world.Shown<QFCashOutView>());
        Assert.True(page.inputBg!.activeSelf);
        // The showing is reported when the player still has an account to enter; the test with a
        // bound payee expects no such report.
        Assert.Single(world.World.Reports("withdraw_show"));

        world.Type(page.emailInput, "0812345678");
        world.Tap(page.btn_ok);
        world.TapAndWait(page.btn_send, world.Closed<QFWithdrawView_THB>);

        // Compared as exact JSON text, so the field names, their order and the blank fullname are
        // checked too.
        Assert.Equal([("/api/user_wallet/add", """{"payment_method":"WALLET","target_org":"TRUEMONEY","account_no":"0812345678","fullname":""}""")],
            world.Requests("/api/user_wallet/add"));
        // The payment carries the same wallet and account as the binding, so a page that bound one
        // account and paid another would fail here.
        Assert.Equal([("/api/withdraw_record/add",
            """{"withdraw_config_id":1,"code":"new_user","amount":3.6,"currency":"THB","payment_method":"WALLET","target_org":"TRUEMONEY","account_no":"0812345678","fullname":"","type":"new_user_envelope","game_level":0}""")],
            world.Requests("/api/withdraw_record/add"));
        // Paid counts the runs of the success action, so 1 also rules out a second run.
        Assert.Equal(1, world.Paid);
        // Paying writes the wallet's name into the caller's own request object.
        Assert.Equal("TRUEMONEY", world.Request.withdrawType);
        Assert.Equal(WithdrawWorld.Text("WithdrawSuccessTips"), world.World.ToastText);
    }

    [Fact]
    public void A_bound_payee_opens_on_the_confirm_panel_is_paid_without_binding_and_back_closes()
    {
        using var world = new CashOutWorld("TRY");
        // Must come before Open: the page's first panel depends on whether a payee is already
        // bound.
        world.BindOnServer("PAPARA", "5551234567");
        world.Open(QFWithdrawView.ShowView);
        var page = Assert.IsType<QFWithdrawView_TRY>(world.Shown<QFCashOutView>());

        Assert.True(page.sendBg!.activeSelf);
        Assert.Equal("5551234567", page.emailText!.text);
        Assert.Empty(world.World.Reports("withdraw_show"));
        world.TapAndWait(page.btn_send, world.Closed<QFWithdrawView_TRY>);
        Assert.Empty(world.Requests("/api/user_wallet/add"));
        Assert.Equal(1, world.Paid);

        world.Open(QFWithdrawView.ShowView);
        world.Tap(world.Shown<QFWithdrawView_TRY>()!.btn_back);
        Assert.True(world.Closed<QFWithdrawView_TRY>());
    }

    [Theory]
    [InlineData("existed", true)]
    [InlineData("account is bound to another user", false)]
    public void An_account_already_bound_is_paid_and_any_other_refusal_keeps_the_confirm_panel_for_another_try(string refusal, bool paid)
    {
        using var world = new CashOutWorld("THB");
        // Both rows are refused with code 409, so the message alone separates "existed", which
        // goes on to pay, from a refusal that stops the cash-out.
        world.World.Replies["/api/user_wallet/add"] = _ => WithdrawWorld.Envelope(null, 409, refusal);
        world.Open(QFWithdrawView.ShowView);
        var page = world.Shown<QFWithdrawView_THB>()!;
        world.Type(page.emailInput, "0812345678");
        world.Tap(page.btn_ok);

        // Waits for the binding request instead of the closing, because the refused row leaves the
        // page open.
        world.TapAndWait(page.btn_send, () => world.Requests("/api/user_wallet/add").Count == 1);

        Assert.Equal(paid, world.Closed<QFWithdrawView_THB>());
        Assert.Equal(paid ? 1 : 0, world.Paid);
        if (paid) return;
        Assert.True(page.sendBg!.activeSelf);
        Assert.Equal(WithdrawWorld.Text("BindLimitTips"), world.World.ToastText);
        // From here on a binding is accepted. The page still holds the typed account, so a second
        // tap on send is enough to bind and pay.
        world.World.Replies["/api/user_wallet/add"] = _ => WithdrawWorld.Envelope(new System.Text.Json.Nodes.JsonObject());
        world.TapAndWait(page.btn_send, world.Closed<QFWithdrawView_THB>);
        // Two binding requests but one payment: the first try stopped before paying.
        Assert.Equal(2, world.Requests("/api/user_wallet/add").Count);
        Assert.Equal(1, world.Paid);
    }

    [Fact]
    public void A_refused_cash_out_closes_without_the_success_action()
    {
        using var world = new CashOutWorld("THB");
        // The binding keeps its default reply, so the flow gets past it and fails at the payment.
        world.World.Replies["/api/withdraw_record/add"] = _ => WithdrawWorld.Envelope(null, 409, "limit of this tier reached");
        world.Open(QFWithdrawView.ShowView);
        var page = world.Shown<QFWithdrawView_THB>()!;
        world.Type(page.emailInput, "0812345678");
        world.Tap(page.btn_ok);

        // A refused payment closes the page, unlike a refused binding, which keeps it open for
        // another try.
        world.TapAndWait(page.btn_send, world.Closed<QFWithdrawView_THB>);

        Assert.Equal(0, world.Paid);
        Assert.Equal(WithdrawWorld.Text("NetworkError"), world.World.ToastText);
    }

    [Fact]
    public void Cancel_reports_the_quit_with_the_payload_as_the_caller_left_it_and_closes()
    {
        using var world = new CashOutWorld("THB");
        // Set before opening, so the report below reveals whether the page changed it. A paid
        // cash-out does write the wallet's name here; a cancelled one must not.
        world.Request.withdrawType = "";
        world.Open(QFWithdrawView.ShowView);

        world.Tap(world.Shown<QFWithdrawView_THB>()!.btn_cancel);

        Assert.True(world.Closed<QFWithdrawView_THB>());
        // Amount and number travel as strings in the report, unlike the bare 3.6 of the payment
        // request.
        Assert.Equal("""{"pageName":"new_user_envelope","withdrawAmount":"3.6","withdrawNum":"1","withdrawType":""}""",
            Assert.Single(world.World.Reports("withdraw_quit")).ToJsonString());
    }

    [Theory]
    // Thailand and Russia send with the bound account only when it is the confirmed one; Nigeria with any bound account.
    [InlineData(QFWithdrawView_THB.TemplatePath, "0811111111", "0822222222", true)]
    [InlineData(QFWithdrawView_RUB.TemplatePath, "41001111111", "41002222222", true)]
    [InlineData(QFWithdrawView_NGN.TemplatePath, "2348011111111", "2348022222222", false)]
    public void Changing_a_bound_account_binds_the_new_one_except_where_any_bound_account_is_sent(string template, string bound,
        string typed, bool binds)
    {
        using var world = new CashOutWorld("USD");
        var page = world.Build<QFWithdrawAccountView>(template);
        // The bound record names the page's own wallet, so the account counts as bound for this
        // page.
        page.ShowEmail(new QFAccountInfo { withdrawType = page.Organisation, exts = new QFWithdrawUserInfo { payeeAccount = bound } });
        world.World.Pages.Host.StepFrames(2);

        // Resetting puts the bound account into the field for editing; with no bound account the
        // field comes back blank.
        page.ResetAccount();
        Assert.Equal(bound, page.emailInput!.text);
        world.Type(page.emailInput, typed);
        world.Tap(page.btn_ok);
        // The page type differs by row, so the wait watches this instance instead of asking the
        // world about a named type.
        world.TapAndWait(page.btn_send, () => page.IsDestroyed);

        // Thailand and Russia bind the typed account once. Nigeria sends no binding, although the
        // typed account differs from the bound one.
        Assert.Equal(binds ? [typed] : [], world.World.Sent.Where(s => s.Path == "/api/user_wallet/add")
            .Select(s => (string)s.Body["account_no"]!));
        Assert.Equal(page.Organisation, (string?)Assert.Single(world.World.Sent, s => s.Path == "/api/withdraw_record/add").Body["target_org"]);
        Assert.Equal(1, world.Paid);
    }

    [Fact]
    public void The_reset_button_shows_only_on_the_confirm_panel_and_brings_the_input_back()
    {
        using var world = new CashOutWorld("USD");
        var page = world.Build<QFWithdrawView_RUB>(QFWithdrawView_RUB.TemplatePath);
        page.ShowEmail(null);
        world.World.Pages.Host.StepFrames(2);
        Assert.False(page.btn_reset!.gameObject.activeSelf);

        world.Type(page.emailInput, "41001234567");
        world.Tap(page.btn_ok);
        Assert.True(page.btn_reset.gameObject.activeSelf);
        world.Tap(page.btn_reset);

        Assert.True(page.inputBg!.activeSelf);
        Assert.False(page.btn_reset.gameObject.activeSelf);
        // The typed account was never bound, so the reset does not bring it back.
        Assert.Equal("", page.emailInput!.text);
    }

    [Fact]
    public void The_openers_of_the_pages_without_a_type_open_nothing()
    {
        // The currency matches the Nigerian page, so the first opener would have its best chance
        // of showing something, and still must not.
        using var world = new CashOutWorld("NGN");

        QFWithdrawView_NGN.ShowView(world.Request, null);
        QFWithdrawView_RUB.ShowView(world.Request, null);
        // Frames are stepped first so that a page or request arriving late would be seen by the
        // checks.
        world.World.Pages.Host.StepFrames(3);

        Assert.Null(world.Shown<QFCashOutView>());
        Assert.Empty(world.World.Sent);
    }
}
