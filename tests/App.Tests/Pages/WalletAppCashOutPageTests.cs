/*
 * Drives the Brazilian and Philippine wallet-app cash-out pages through a simulated world,
 * checking which panel shows, which events go out and what reaches the server. Tests build a
 * CashOutWorld for a currency, optionally with the wallet app installed, then open the page
 * through the normal entry point and tap its buttons. The page's state is read from its active
 * panel, so the enter, email and input steps can be followed one by one. App installation and
 * server-side binding are set before the action that reads them, because they decide the panel
 * that comes next.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages;

/// <summary>The Brazilian and Philippine cash-out pages: the steps before the input while the wallet app is missing.</summary>
public class WalletAppCashOutPageTests
{
    static QFWalletAppWithdrawView Open(CashOutWorld world)
    {
        world.Open(QFWithdrawView.ShowView);
        return Assert.IsAssignableFrom<QFWalletAppWithdrawView>(world.Shown<QFCashOutView>());
    }

    /// <summary>
    /// Yields null when none of the five panels is active and throws when two are, so a panel
    /// assertion also proves that the others are hidden.
    /// </summary>
    static GameObject? Showing(QFWalletAppWithdrawView page) =>
        new[] { page.inputBg, page.sendBg, page.enterBg, page.emailBg, page.closeBg }.SingleOrDefault(p => p!.activeSelf);

    [Theory]
    [InlineData("BRL", "br")]
    [InlineData("PHP", "ph")]
    public void Without_the_app_the_enter_step_shows_and_regaining_focus_with_it_installed_steps_on_to_the_input(string currency,
        string prefix)
    {
        using var world = new CashOutWorld(currency);
        var page = Open(world);
        Assert.Same(page.enterBg, Showing(page));
        // Focus without the app must change nothing; the event list at the end holds a single
        // account1 entry, so this return sends no event either.
        world.RegainFocus();
        Assert.Same(page.enterBg, Showing(page));

        world.Host.installedPackages.Add(currency == "BRL" ? QFWithdrawView_BRL.App : QFWithdrawView_PHP.App);
        world.RegainFocus();
        // One return of focus moves one step only: enter to email here, then email to input on the
        // next.
        Assert.Same(page.emailBg, Showing(page));
        world.RegainFocus();
        Assert.Same(page.inputBg, Showing(page));

        Assert.Equal(["withdraw_show", prefix + "_withdraw_account1_pageshow", prefix + "_withdraw_account2_pageshow", prefix + "_withdraw_email_pageshow"],
            world.EventsFrom("withdraw_show"));
    }

    [Theory]
    [InlineData("BRL", QFWithdrawView_BRL.App, "br")]
    [InlineData("PHP", QFWithdrawView_PHP.App, "ph")]
    public void With_the_app_the_input_shows_at_once_and_a_good_account_is_bound_and_paid(string currency, string app, string prefix)
    {
        using var world = new CashOutWorld(currency, false, null, app);
        var page = Open(world);
        Assert.Same(page.inputBg, Showing(page));

        world.Type(page.emailInput, "ana@example.com");
        world.Tap(page.btn_ok);
        Assert.Same(page.sendBg, Showing(page));
        world.TapAndWait(page.btn_send, world.Closed<QFWalletAppWithdrawView>);

        // The guide and page_take events are dropped because they are not part of the order
        // checked here.
        Assert.Equal(["withdraw_show", prefix + "_withdraw_email_pageshow", prefix + "_withdraw_email_success_pageshow", "withdraw_success"],
            world.EventsFrom("withdraw_show").Where(e => e is not ("newuser_guide" or "page_take")));
        // Exactly one binding request may go out, and it must name the page's own organisation.
        Assert.Equal(page.Organisation, (string?)Assert.Single(world.World.Sent, s => s.Path == "/api/user_wallet/add").Body["target_org"]);
        Assert.Equal(1, world.Paid);
    }

    /// <summary>
    /// Panels and buttons are given by field name because the test finds them by reflection; a
    /// renamed field fails at run time, not at compile time. The two enter buttons swap roles
    /// between currencies: btn_enter_click leads to the email step for BRL but to the provider for
    /// PHP.
    /// </summary>
    public static TheoryData<string, string, string, string[], bool> StepButtons() => new()
    {
        // currency, panel the button is on, button, events it sends, provider page opened
        { "BRL", "enterBg", "btn_enter_click", ["br_withdraw_account2_pageshow"], false },
        { "BRL", "enterBg", "btn_enter_cancle", ["PagBank_Click", "br_withdraw_account2_pageshow"], true },
        { "BRL", "emailBg", "btn_email_ok", ["br_withdraw_email_pageshow"], false },
        { "BRL", "emailBg", "btn_email_cancel", ["PagBank_Click", "br_withdraw_account2_pageshow"], true },
        { "BRL", "inputBg", "btn_go_register", ["PagBank_Click"], true },
        { "PHP", "enterBg", "btn_enter_cancle", ["ph_withdraw_account2_pageshow"], false },
        { "PHP", "enterBg", "btn_enter_click", ["ph_withdraw_email_pageshow", "LAZADA_Click"], true },
        { "PHP", "emailBg", "btn_email_ok", ["ph_withdraw_email_pageshow"], false },
        { "PHP", "emailBg", "btn_email_cancel", ["ph_withdraw_email_pageshow", "LAZADA_Click"], true },
        { "PHP", "inputBg", "btn_go_register", ["LAZADA_Click"], true },
    };

    [Theory]
    [MemberData(nameof(StepButtons))]
    public void Each_step_button_moves_on_with_its_events_and_opens_the_provider_page_where_it_should(string currency, string panel,
        string button, string[] events, bool opensProvider)
    {
        using var world = new CashOutWorld(currency);
        var page = Open(world);
        var from = (GameObject)typeof(QFWalletAppWithdrawView).GetField(panel)!.GetValue(page)!;
        // Jumps straight to the button's panel through a non-public method, so a row need not walk
        // the earlier steps.
        typeof(QFCashOutView).GetMethod("ShowPanel", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(page, [from]);
        // Counted after the jump, so events sent by showing the starting panel stay out of the
        // comparison.
        var before = world.Events().Count;

        world.Tap((Button)typeof(QFWalletAppWithdrawView).GetField(button)!.GetValue(page)!);

        Assert.Equal(events, world.Events().Skip(before));
        // && binds before ||, so only BRL with btn_enter_click and PHP with btn_enter_cancle
        // expect the email panel; the other rows expect the input, including btn_go_register,
        // which stays where it is.
        var next = button is "btn_enter_click" && currency == "BRL" || button is "btn_enter_cancle" && currency == "PHP" ? page.emailBg : page.inputBg;
        Assert.Same(next, Showing(page));
        // The Brazilian sign-up page is a web address and opens; the Philippine setting here is a file path, refused.
        Assert.Equal(opensProvider && currency == "BRL" ? [CashOutWorld.SignUpPage] : [], world.Opened.Opened);
    }

    [Fact]
    public void Cancel_asks_first_stay_returns_to_the_input_and_leave_reports_the_quit_and_closes()
    {
        using var world = new CashOutWorld("BRL", false, null, QFWithdrawView_BRL.App);
        var page = Open(world);

        world.Tap(page.btn_cancel);
        Assert.Same(page.closeBg, Showing(page));
        Assert.Equal("br_withdraw_close_pageshow", world.Events()[^1]);
        world.Tap(page.btn_close_cancel);
        Assert.Same(page.inputBg, Showing(page));
        // Staying put the input back, so the close panel has to be opened again before leaving can
        // be confirmed.
        world.Tap(page.btn_cancel);
        world.Tap(page.btn_close_ok);

        Assert.True(world.Closed<QFWalletAppWithdrawView>());
        Assert.Single(world.World.Reports("withdraw_quit"));
    }

    [Fact]
    public void A_bound_PagBank_account_opens_on_the_confirm_panel_with_its_event_and_is_paid_as_it_is()
    {
        // No app is installed, yet the page skips the enter step: an account already bound on the
        // server outranks the missing app.
        using var world = new CashOutWorld("BRL");
        world.BindOnServer("PAGBANK", "ana@example.com");
        var page = Open(world);

        Assert.Same(page.sendBg, Showing(page));
        Assert.Equal(["br_withdraw_email_success_pageshow"], world.Events().Where(e => e.StartsWith("br_")));
        world.TapAndWait(page.btn_send, world.Closed<QFWalletAppWithdrawView>);

        // The account is already bound, so paying must not send a second binding request.
        Assert.Empty(world.Requests("/api/user_wallet/add"));
        Assert.Equal(1, world.Paid);
    }

    [Fact]
    public void The_Brazilian_register_panel_opens_the_sign_up_page_or_goes_away()
    {
        using var world = new CashOutWorld("BRL");
        var page = Assert.IsType<QFWithdrawView_BRL>(Open(world));
        // The test switches this panel on itself, since the steps above do not lead to it.
        page.registerBg!.SetActive(true);

        world.Tap(page.btn_register);
        world.Tap(page.btn_register_cancel);

        Assert.False(page.registerBg.activeSelf);
        // One address after both taps shows that the cancel button opens nothing.
        Assert.Equal([CashOutWorld.SignUpPage], world.Opened.Opened);
    }
}
