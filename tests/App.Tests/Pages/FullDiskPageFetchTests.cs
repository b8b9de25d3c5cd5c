using Bubbles.Engine;
using Bubbles.Engine.Net;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Pages;

/// <summary>
/// Pages whose opening fetch the backend's full disk refuses: the player reads that the disk is full, for that
/// notice's own time, with no network-error toast first (whose shorter time the notice would otherwise inherit), and
/// the page does not open. The real request client of each path against a backend that answers every request as the
/// local backend does on a full disk.
/// </summary>
public sealed class FullDiskPageFetchTests
{
    const string DiskFullMessage = BackendDiskFull.Reason + ": the disk holding the database is full";
    static readonly string[] SwitchesOn =
        [ZUZED.CheckinSwitch, ZUZED.LuckyWheelSwitch, DailyTaskFeature.SwitchName, "ad_rebate", "bonus_pool", "invitation", "invitation_ad_rebate",
            "custom_withdraw", "online_shop", "newcomer_task"];

    public static TheoryData<string> Pages => new()
    {
        "the week", "the wheel", "the daily task", "the points mall", "the points mall's records", "the e-wallet's records",
        "the bonus pool's records", "the friend rebate", "the invite task", "the currency mall", "the online shop's gifts",
        "the newcomer plan", "the newcomer tasks",
    };

    static void Open(string page)
    {
        switch (page)
        {
            case "the week": SignInModel.Instance.Show(null); break;
            case "the wheel": TurntableModel.Instance.Show(null); break;
            case "the daily task": DailyTaskModel.Instance.Show(null); break;
            case "the points mall": QFPointsMallModel.Instance.Show(null); break;
            case "the points mall's records": QFPointsMallRecordModel.Instance.Show(QFWithdrawType.ad_rebate, null); break;
            case "the e-wallet's records": QFEWithdrawRecordModel.Instance.Show(QFWithdrawType.e_withdraw, null); break;
            case "the bonus pool's records": QFBonusPoolRecordModel.Instance.Show((SDKViewLifeListener?)null); break;
            case "the friend rebate": QFFriendRebateModel.Instance.Show(null); break;
            case "the invite task": InviteTaskModel.Instance.Show(null); break;
            case "the currency mall": QFCurrencyMallModel.Instance.Show(null); break;
            case "the online shop's gifts": QFOnlineShopGiftTaskModel.Instance.Show(null); break;
            case "the newcomer plan": QFNewcomerWelfareModel.Instance.Show(null); break;
            case "the newcomer tasks": QFNewcomerWelfareTaskModel.Instance.Show(null); break;
            default: throw new ArgumentException(page);
        }
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_whose_fetch_the_full_disk_refuses_tells_only_that_the_disk_is_full_for_that_notice_s_time(string page)
    {
        using var world = new WithdrawWorld();
        SdkBackend.Attach(null);
        foreach (var name in SwitchesOn) FrameConst.loginInfo!.configDto.gameScenesMap.Set(name, 1);
        world.Otherwise = _ => WithdrawWorld.Envelope(null, BackendDiskFull.Code, DiskFullMessage);
        var diskFull = WithdrawWorld.Text(DiskFullNotice.ToastKey);
        var failed = 0;
        PageFetch.Failed += () => failed++;

        Open(page);
        world.RunUntil(() => failed > 0 && world.ToastText == diskFull);

        // The strip was set moving by this notice: it stays up for the notice's time, not a network toast's 2 s.
        var toast = QFToastView.Instance!;
        var shownFor = 0f;
        world.Pages.Host.StepUntil(() =>
        {
            if (toast.canvasGroup!.alpha > 0.99f) shownFor += HeadlessHost.DefaultFrame;
            return !toast.running;
        }, maxFrames: 1000);
        Assert.False(toast.running, "the toast never left");
        Assert.True(shownFor > 4.5f, $"the full-disk notice showed for {shownFor:0.0} s");
        Assert.Equal(diskFull, world.ToastText);
        Assert.Equal(1, failed);
        Assert.False(SDKUIManager.Instance.AnyPopupShown(), "a page opened");
    }
}
