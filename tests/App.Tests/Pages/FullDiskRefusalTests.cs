using System.Text.Json.Nodes;
using Bubbles.Engine;
using Bubbles.Engine.Net;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Pages;

/// <summary>
/// Requests the backend's full disk refuses, a page's opening fetch or a write: the player reads that the disk is
/// full, for that notice's own time, with no toast of the caller's own first (whose time the notice would otherwise
/// inherit); the page does not open, and the write's own failure runs, so its button can be tapped again. The real
/// request client of each path against a backend that answers as the local backend does on a full disk.
/// </summary>
public sealed class FullDiskRefusalTests
{
    const string DiskFullMessage = BackendDiskFull.Reason + ": the disk holding the database is full";
    static readonly string[] SwitchesOn =
        [ZUZED.CheckinSwitch, ZUZED.LuckyWheelSwitch, DailyTaskFeature.SwitchName, "ad_rebate", "bonus_pool", "invitation", "invitation_ad_rebate",
            "custom_withdraw", "online_shop", "newcomer_task", "old_invited"];

    static string DiskFull => WithdrawWorld.Text(DiskFullNotice.ToastKey);

    public static TheoryData<string> Pages => new()
    {
        "the week", "the wheel", "the daily task", "the points mall", "the points mall's records", "the e-wallet's records",
        "the bonus pool's records", "the friend rebate", "the invite task", "the currency mall", "the online shop's gifts",
        "the newcomer plan", "the newcomer tasks", "the old invitations",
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
            case "the old invitations": QFOldInvitedModel.Instance.Show(null); break;
            default: throw new ArgumentException(page);
        }
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_whose_fetch_the_full_disk_refuses_tells_only_that_the_disk_is_full_for_that_notice_s_time(string page)
    {
        using var world = DiskFullWorld();
        var failed = 0;
        PageFetch.Failed += () => failed++;

        Open(page);
        world.RunUntil(() => failed > 0 && world.ToastText == DiskFull);

        AssertTheNoticeAloneForItsTime(world);
        Assert.Equal(1, failed);
        Assert.False(SDKUIManager.Instance.AnyPopupShown(), "a page opened");
    }

    public static TheoryData<string> Writes => new()
    {
        "a cash-out of the e-wallet", "a cash-out of a tier", "the week's claim", "the coin mall's sign-in", "the daily task's claim",
    };

    /// <summary>Starts the write; the condition holds once its own failure has run and it can be tried again.</summary>
    static Func<bool> Write(WithdrawWorld world, string write)
    {
        var failed = false;
        switch (write)
        {
            case "a cash-out of the e-wallet":
                QFWithdrawUtils.Withdraw(new QFWithdrawInfo { type = QFWithdrawType.e_withdraw, amount = 100 }, paid => failed = !paid);
                return () => failed;
            case "a cash-out of a tier":
                QFWithdrawUtils.Withdraw(new QFWithdrawInfo { type = QFWithdrawType.old_invited, amount = 100, id = 1, withdrawType = "PAYPAL" },
                    paid => failed = !paid);
                return () => failed;
            case "the week's claim":
                SignInModel.Instance.ReqFinished(null, () => failed = true);
                return () => failed;
            case "the coin mall's sign-in":
                QFCurrencyMallModel.Instance.Sign(null, () => failed = true);
                return () => failed;
            case "the daily task's claim":
                var claim = OpenDailyTask(world);
                world.Test.Tap(claim.gameObject);
                return () => world.Sent.Any(s => s.Path == DailyTaskModel.FinishedPath) && claim.interactable;
            default: throw new ArgumentException(write);
        }
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_the_full_disk_refuses_tells_only_that_the_disk_is_full_for_that_notice_s_time_and_can_be_tried_again(string write)
    {
        using var world = DiskFullWorld();

        var triedAgainable = Write(world, write);
        world.RunUntil(() => triedAgainable() && world.ToastText == DiskFull);

        AssertTheNoticeAloneForItsTime(world);
        Assert.False(world.OverlayShown, "the loading overlay stayed up");
    }

    [Fact]
    public void A_refused_claim_while_the_last_claim_s_toast_is_up_keeps_the_full_disk_notice_up_for_its_own_time()
    {
        using var world = DiskFullWorld();
        var claim = OpenDailyTask(world, claimable: 2);
        world.Replies[DailyTaskModel.FinishedPath] = _ => WithdrawWorld.Envelope(null, 0, "success");
        world.Test.Tap(claim.gameObject);
        world.RunUntil(() => world.ToastText == WithdrawWorld.Text("Success"));
        // The refusal comes once the first toast has used most of its own time.
        world.Pages.Host.StepSeconds(1.5f);

        world.Replies.Remove(DailyTaskModel.FinishedPath);
        var second = DailyTaskRow(1);
        world.Test.Tap(second.gameObject);
        world.RunUntil(() => world.ToastText == DiskFull && second.interactable);

        AssertTheNoticeAloneForItsTime(world);
    }

    /// <summary>A logged-in world whose backend answers every request as a full disk does, but those a test names.</summary>
    static WithdrawWorld DiskFullWorld()
    {
        var world = new WithdrawWorld();
        SdkBackend.Attach(null);
        foreach (var name in SwitchesOn) FrameConst.loginInfo!.configDto.gameScenesMap.Set(name, 1);
        world.Otherwise = _ => WithdrawWorld.Envelope(null, BackendDiskFull.Code, DiskFullMessage);
        return world;
    }

    /// <summary>The daily task's page, its fetch answered, with claimable rows; the first row's claim button.</summary>
    static Button OpenDailyTask(WithdrawWorld world, int claimable = 1)
    {
        var tasks = new JsonArray([.. Enumerable.Range(0, claimable).Select(i => (JsonNode)new JsonObject
        {
            ["gameCode"] = "Slot" + i, ["title"] = "Slot", ["levels"] = 5, ["currentLevel"] = 5, ["amount"] = 50, ["taked"] = 0,
        })]);
        var page = new JsonObject { ["remainDays"] = 5, ["totalScore"] = "0", ["withdrawType"] = "OTHER", ["tasks"] = tasks, ["withdrawAmounts"] = new JsonArray() };
        world.Replies[DailyTaskModel.StartPath] = _ => WithdrawWorld.Envelope(page, 0, "success");
        DailyTaskModel.Instance.Show(null);
        world.RunUntil(() => world.Test.Shown<QFDailyTaskView>() is not null);
        return DailyTaskRow(0);
    }

    static Button DailyTaskRow(int i) =>
        SDKUIManager.Instance.UIRoot!.gameObject.GetComponentsInChildren<QFDailyTaskView>().Single()
            .taskItemContent!.GetChild(i + 1).gameObject.GetComponent<TaskItem>()!.claimBtn!;

    /// <summary>From now until the toast leaves, only the full-disk notice shows, for longer than a network toast's time.</summary>
    static void AssertTheNoticeAloneForItsTime(WithdrawWorld world)
    {
        var toast = QFToastView.Instance!;
        var shownFor = 0f;
        var others = new HashSet<string>();
        world.Pages.Host.StepUntil(() =>
        {
            if (toast.canvasGroup!.alpha > 0.99f) shownFor += HeadlessHost.DefaultFrame;
            if (toast.canvasGroup.alpha > 0 && world.ToastText != DiskFull) others.Add(world.ToastText);
            return !toast.running;
        }, maxFrames: 1000);
        Assert.False(toast.running, "the toast never left");
        Assert.Empty(others);
        Assert.True(shownFor > 4.5f, $"the full-disk notice showed for {shownFor:0.0} s");
    }
}
