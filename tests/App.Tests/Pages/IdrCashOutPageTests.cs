/*
 * Drives the Indonesian cash-out page through a CashOutWorld built for "IDR": the tests open the
 * page, type and tap as a player would, then read the page's controls and the requests the world
 * recorded. A wallet bound on the server has to be set up before Open, because the page chooses
 * between its input panel and its confirm panel as it opens. On the typed path the OK button
 * checks the fields and leads to the confirm panel, whose send button binds the account and pays.
 */
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages;

/// <summary>The Indonesian cash-out page: DANA or OVO, the payee's name, and the leading 0 of DANA numbers.</summary>
public class IdrCashOutPageTests
{
    /// <summary>
    /// IsType demands exactly this class, not a subclass, so each opening also proves which view
    /// the common ShowView picks for the currency.
    /// </summary>
    static QFWithdrawView_IDR Open(CashOutWorld world)
    {
        world.Open(QFWithdrawView.ShowView);
        return Assert.IsType<QFWithdrawView_IDR>(world.Shown<QFCashOutView>());
    }

    /// <summary>
    /// The length limits depend on the leading 0. "081234567" passes with eight digits after the 0,
    /// while "81234567", eight digits without it, is refused; fourteen digits from 8 pass, but the
    /// same number behind a 0 does not. For names, three letters ("Sri") pass and two ("Bu") do
    /// not.
    /// </summary>
    [Theory]
    [InlineData("081234567", "Budi Santoso", null)]
    [InlineData("8123456789", "Sri", null)]
    [InlineData(" 81234567890123 ", " Budi Santoso ", null)]
    [InlineData("0712345678", "Budi Santoso", QFCashOutView.InvalidAccountText)]
    [InlineData("81234567", "Budi Santoso", QFCashOutView.InvalidAccountText)]
    [InlineData("081234567890123", "Budi Santoso", QFCashOutView.InvalidAccountText)]
    [InlineData("081234567890", "Bu", QFCashOutView.InvalidNameText)]
    [InlineData("081234567890", "Budi 2", QFCashOutView.InvalidNameText)]
    public void OK_needs_a_DANA_or_OVO_number_and_a_name_of_letters(string account, string name, string? refusal)
    {
        using var world = new CashOutWorld("IDR");
        var page = Open(world);

        world.Type(page.accountInput, account);
        world.Type(page.nameInput, name);
        world.Tap(page.account_btn_ok);

        Assert.Equal(refusal is null, page.accountSendBg!.activeSelf);
        // The confirm panel shows the typed text without its outer spaces. "8123456789" appears
        // there with no 0 in front, although DANA is preselected.
        if (refusal is not null) Assert.Equal(refusal, world.World.ToastText);
        else Assert.Equal((account.Trim(), name.Trim()), (page.accountText!.text, page.nameText!.text));
    }

    [Theory]
    // An eleven-digit number from 8 matches only the second pattern: DANA adds the 0, OVO keeps it as typed.
    [InlineData("DANA", "81234567890", "081234567890")]
    [InlineData("OVO", "81234567890", "81234567890")]
    [InlineData("DANA", "081234567890", "081234567890")]
    public void A_typed_account_is_bound_in_the_chosen_wallet_and_paid(string wallet, string typed, string bound)
    {
        using var world = new CashOutWorld("IDR");
        var page = Open(world);
        Assert.Single(world.World.Reports("withdraw_show"));

        // DANA needs no tap because the page opens with it chosen.
        if (wallet == "OVO") world.Tap(page.btn_ovo);
        world.Type(page.accountInput, typed);
        world.Type(page.nameInput, "Budi Santoso");
        world.Tap(page.account_btn_ok);
        // Waiting for the page to close means that the requests read below belong to a finished
        // cash-out.
        world.TapAndWait(page.account_btn_send, world.Closed<QFWithdrawView_IDR>);

        // The body is compared as text, so the order of its fields counts too.
        Assert.Equal([("/api/user_wallet/add", $$"""{"payment_method":"WALLET","target_org":"{{wallet}}","account_no":"{{bound}}","fullname":"Budi Santoso"}""")],
            world.Requests("/api/user_wallet/add"));
        var paid = Assert.Single(world.World.Sent, s => s.Path == "/api/withdraw_record/add").Body;
        // The payment has to carry the bound form: for DANA, a typed 81234567890 arrives here as
        // 081234567890.
        Assert.Equal((wallet, bound, "Budi Santoso"), ((string?)paid["target_org"], (string?)paid["account_no"], (string?)paid["fullname"]));
        Assert.Equal(1, world.Paid);
    }

    [Fact]
    public void A_DANA_account_on_the_server_opens_on_the_confirm_panel_and_is_paid_without_binding()
    {
        using var world = new CashOutWorld("IDR");
        world.BindOnServer("DANA", "081234567890", "Budi Santoso");
        var page = Open(world);

        Assert.True(page.accountSendBg!.activeSelf);
        Assert.Equal(("081234567890", "Budi Santoso"), (page.accountText!.text, page.nameText!.text));
        Assert.Equal(page.spr_select, page.img_dana!.sprite);
        // The show report goes with the input panel, which this opening skips.
        Assert.Empty(world.World.Reports("withdraw_show"));
        world.TapAndWait(page.account_btn_send, world.Closed<QFWithdrawView_IDR>);

        Assert.Empty(world.Requests("/api/user_wallet/add"));
        Assert.Equal("DANA", (string?)Assert.Single(world.World.Sent, s => s.Path == "/api/withdraw_record/add").Body["target_org"]);
    }

    [Fact]
    public void An_OVO_wallet_on_the_server_is_not_the_DANA_one_so_the_page_asks_with_DANA_chosen()
    {
        using var world = new CashOutWorld("IDR");
        world.BindOnServer("OVO", "081299999999", "Sari");
        var page = Open(world);

        Assert.True(page.accountInputBg!.activeSelf);
        Assert.Equal((page.spr_select, page.spr_unselect), (page.img_dana!.sprite, page.img_ovo!.sprite));
        // The expected sprite is read from the image on the parent of DANA's mark, so the test
        // doesn't depend on a sprite name.
        Assert.Equal(page.img_dana.transform.Parent!.gameObject.GetComponent<Bubbles.Engine.Image>()?.sprite, page.img_select!.sprite);
    }

    [Fact]
    public void Choosing_a_wallet_moves_the_selection_and_the_shown_mark()
    {
        using var world = new CashOutWorld("IDR");
        var page = Open(world);
        var danaMark = page.img_select!.sprite;

        world.Tap(page.btn_ovo);
        Assert.Equal((page.spr_unselect, page.spr_select), (page.img_dana!.sprite, page.img_ovo!.sprite));
        Assert.NotEqual(danaMark, page.img_select.sprite);
        Assert.Equal("OVO", page.walletName!.text);
        world.Tap(page.btn_dana);
        Assert.Equal(danaMark, page.img_select.sprite);
        Assert.Equal("DANA", page._accountInfo!.withdrawType);
    }

    [Fact]
    public void Back_from_a_typed_account_brings_the_input_back_filled_and_from_a_known_one_closes()
    {
        using var world = new CashOutWorld("IDR");
        var page = Open(world);
        // OVO is not the default, so finding it still selected after Back proves that the choice
        // was kept and not reset.
        world.Tap(page.btn_ovo);
        world.Type(page.accountInput, "081234567890");
        world.Type(page.nameInput, "Budi Santoso");
        world.Tap(page.account_btn_ok);

        world.Tap(page.account_btn_back);
        Assert.True(page.accountInputBg!.activeSelf);
        Assert.Equal(("081234567890", "Budi Santoso"), (page.accountInput!.text, page.nameInput!.text));
        Assert.Equal(page.spr_select, page.img_ovo!.sprite);
        world.Tap(page.account_btn_cancel);
        Assert.True(world.Closed<QFWithdrawView_IDR>());
        Assert.Single(world.World.Reports("withdraw_quit"));

        // Bound only after the first page has closed, so the second opening finds a known account
        // and Back has no input panel to return to.
        world.BindOnServer("DANA", "081234567890", "Budi Santoso");
        var known = Open(world);
        world.Tap(known.account_btn_back);
        Assert.True(world.Closed<QFWithdrawView_IDR>());
    }
}
