/*
 * Runs cash-out pages against a local backend whose address is handed to CashOutWorld, so requests
 * are answered by a server and the tests wait with RunUntil instead of counting frames. The
 * fixture is shared by the tests of the class; only the first test pays, which lets it expect
 * exactly one record.
 */
using Bubbles.App.Tests.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages;

/// <summary>A cash-out page against the real local backend: the welcome tier paid to a TrueMoney number bound on the page.</summary>
public class CashOutBackendTests : IClassFixture<LocalBackendFixture>
{
    readonly LocalBackendFixture _backend;

    public CashOutBackendTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void A_TrueMoney_number_typed_on_the_page_is_bound_paid_and_comes_back_as_the_wallet_and_the_record()
    {
        using var world = new CashOutWorld("THB", backendUrl: _backend.Server.BaseUrl);
        world.Open(QFWithdrawView.ShowView);
        var page = Assert.IsType<QFWithdrawView_THB>(world.Shown<QFCashOutView>());

        world.Type(page.emailInput, "0812345678");
        world.Tap(page.btn_ok);
        // The page closing is not enough: TapAndWait also waits for the loading overlay to go, so
        // the request has been answered before the wallet is read.
        world.TapAndWait(page.btn_send, world.Closed<QFWithdrawView_THB>);
        QFAccountInfo? wallet = null;
        QFInvitationAdWithdrawRecord? record = null;
        // Wallet and record are fetched anew from the server, so the checks cover what it stored
        // and not what the page remembers.
        QFWithdrawUtils.GetAccountInfo("", a => wallet = a);
        world.World.RunUntil(() => wallet is not null);
        QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.new_user_envelope, r => record = r, null);
        world.World.RunUntil(() => record is not null);

        Assert.Equal(1, world.Paid);
        Assert.Equal(("TRUEMONEY", "0812345678"), (wallet!.withdrawType, wallet.exts!.payeeAccount));
        var row = Assert.Single(record!.beanList);
        // The newcomer's cash-out is the virtual card's, whichever page paid it, so its record names the card.
        Assert.Equal((3.6, "THB", "CreditCard"), (row.amount, row.currency, row.withdrawType));
        Assert.Equal(WithdrawWorld.Text("WithdrawSuccessTips"), world.World.ToastText);
    }

    [Fact]
    public void The_developer_panel_asks_for_the_tier_without_tasks_in_the_account_currency()
    {
        using var world = new CashOutWorld("PHP", backendUrl: _backend.Server.BaseUrl);
        SdkFeatures.PanelButtons.Single(b => b.Label == "Cash-out").Click();
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);

        var page = Assert.IsType<QFWithdrawView_PHP>(world.Shown<QFCashOutView>());
        // The tier comes from the panel button and not from the world's own Request, hence 5.6
        // here against 3.6 in the other test.
        Assert.Equal((5.6, "new_user", 1, QFWithdrawType.new_user_envelope),
            (page._withdrawInfo!.amount, page._withdrawInfo.goodsId, page._withdrawInfo.id, page._withdrawInfo.type));
        Assert.Equal("₱5.6", page.amountText!.text);
    }
}
