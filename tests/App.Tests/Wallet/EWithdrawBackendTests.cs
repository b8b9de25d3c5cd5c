using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Pages;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The e-wallet page against the real local backend: a quick amount cashed out to TrueMoney, then found in the records.</summary>
public class EWithdrawBackendTests : IClassFixture<LocalBackendFixture>
{
    readonly LocalBackendFixture _backend;

    public EWithdrawBackendTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void A_quick_amount_is_cashed_out_and_the_record_page_lists_it_paid()
    {
        using var world = new CashOutWorld("THB", backendUrl: _backend.Server.BaseUrl);
        WithdrawWorld.Switches(m => m.e_withdraw = 1);
        // Two dollars of ads at the e-wallet's rate of one half: a dollar to cash out.
        _backend.Server.CreditAdValue(WithdrawWorld.DeviceId, 2.0);
        // The first-visit guide (the fresh player's new-user tier) would hold every other button until it is done.
        QFGuideBaseView.SetShown(QFGuideView_EWithdraw.Name);
        QFEWithdrawModel.Instance.Show(null);
        world.World.RunUntil(() => world.Shown<QFEWithdrawView>() is not null);
        var page = world.Shown<QFEWithdrawView>()!;
        world.World.RunUntil(() => page.templateContent!.ChildCount > 1);

        var oneDollar = page.templateContent!.GetChild(2).GetChild(0).gameObject;
        world.World.Test.Tap(oneDollar);
        Assert.Equal("36", page.cashInputField!.text);
        world.Tap(page.withdrawBtn);
        world.World.RunUntil(() => world.Shown<QFWithdrawView_THB>() is not null);
        var cashOut = world.Shown<QFWithdrawView_THB>()!;
        world.Type(cashOut.emailInput, "0812345678");
        world.Tap(cashOut.btn_ok);
        world.TapAndWait(cashOut.btn_send, world.Closed<QFWithdrawView_THB>);

        Assert.Equal(WithdrawWorld.Text("WithdrawSuccessTips"), world.World.ToastText);
        Assert.Equal("", page.cashInputField.text);
        Assert.Equal(0, QFEWithdrawModel.Instance.withdraw_available_usd_amount, 6);
        Assert.Equal(TextFormat.Safe(WithdrawWorld.Text("e_day_times"), "2"), page.limitText!.text);

        world.Tap(page.recordBtn);
        world.World.RunUntil(() => world.Shown<QFEWithdrawRecordView>() is not null);
        var records = world.Shown<QFEWithdrawRecordView>()!;
        var row = Assert.Single(records.withdrawRecord!.beanList);
        Assert.Equal((36.0, "THB", "TRUEMONEY"), (row.amount, row.currency, row.withdrawType));
        Assert.Equal(2, records.RecordItemContent!.ChildCount);
        Assert.Equal(WithdrawWorld.Text("Success"),
            records.RecordItemContent.GetChild(1).Find("State")!.gameObject.GetComponentInChildren<Bubbles.Engine.Text>()!.text);
    }
}
