/*
 * Covers the old-invitation activity: its entrance button, its page, the guide over that page and
 * the way to the withdrawal records. Most tests log in to a PageTestWorld with the old_invited
 * switch on, answer the static OlderRequestPath.Get with Config, call FlushUI or Show, and step
 * the host before looking at the page. The reply handler has to be installed before either call,
 * because it answers inside the request. The records test uses a WithdrawWorld instead, with
 * replies set by path, and waits for each page.
 */
using System.Text.Json.Nodes;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

public class OldInvitedTests
{
    /// <summary>
    /// Only the amount and its minimum vary, since together they decide whether the claim is lit.
    /// The other values are fixed and some are asserted elsewhere, such as the singleInviteAmount
    /// of 1.5 that the guide test reads back.
    /// </summary>
    static string Config(double amount, double min) => new JsonObject
    {
        ["code"] = 0,
        ["data"] = new JsonObject
        {
            ["amount"] = amount, ["minAmount"] = min, ["invitedUserNum"] = 12, ["rewardInviteNum"] = 3, ["singleInviteAmount"] = 1.5,
            ["invitedAdRebates"] = new JsonArray(new JsonObject { ["amount"] = 1.5, ["num"] = 40, ["userId"] = "20001" }),
        },
    }.ToJsonString();

    static QFOldInvitedEntrance Entrance(PageTestWorld w)
    {
        var go = new Bubbles.Engine.GameObject("OldInvitedBtn");
        go.AddComponent<Bubbles.Engine.Image>();
        go.transform.SetParent(w.Pages.UIRoot!.transform);
        return OldInvitedTemplate.Entrance(go);
    }

    /// <summary>
    /// The comparison includes the minimum itself: 5 of 5 lights both the button and the badge,
    /// 4.99 of 5 lights neither.
    /// </summary>
    [Theory]
    [InlineData(4.99, 5, false)]
    [InlineData(5, 5, true)]
    public void The_claim_and_the_badge_light_once_the_amount_reaches_the_minimum(double amount, double min, bool on)
    {
        using var w = new PageTestWorld();
        w.LogIn(s => s.old_invited = 1);
        OlderRequestPath.Get = (_, ok, _) => ok(Config(amount, min));
        var entrance = Entrance(w);

        entrance.FlushUI();
        QFOldInvitedModel.Instance.Show(null);
        w.Host.Step();
        var page = w.Shown<QFOldInvitedView>()!;

        Assert.Equal(on, entrance.tips!.activeSelf);
        Assert.Equal(on, page.FriendBtn!.interactable);
        Assert.Equal("$" + amount.ToCurrencyString(true), page.FriendRewardTxt!.text);
        // The reply carries a single rebate yet ItemP has two children, so the child count is not
        // the number of rebates.
        Assert.Equal(2, page.ItemP!.ChildCount);
    }

    [Fact]
    public void After_the_first_visit_the_entrance_opens_the_page_once_a_run()
    {
        using var w = new PageTestWorld();
        w.LogIn(s => s.old_invited = 1);
        // An amount of 1 is below the minimum of 5, so the page opening here does not depend on
        // there being something to claim.
        OlderRequestPath.Get = (_, ok, _) => ok(Config(1, 5));
        var entrance = Entrance(w);

        entrance.FlushUI();
        w.Host.Step();
        var beforeAnyVisit = w.Pages.IsShow(ExtendsSceneType.OldInvited);
        // Stands in for an earlier visit. The refresh before it must open nothing, the one after
        // it opens the page, and the third stays quiet although HasShown is still 1.
        QFOldInvitedModel.HasShown = 1;
        entrance.FlushUI();
        w.Host.Step();
        var firstRefresh = w.Pages.IsShow(ExtendsSceneType.OldInvited);
        w.Shown<QFOldInvitedView>()!.CloseView();
        entrance.FlushUI();
        w.Host.Step();

        Assert.False(beforeAnyVisit);
        Assert.True(firstRefresh);
        Assert.False(w.Pages.IsShow(ExtendsSceneType.OldInvited));
        Assert.Equal(1, QFOldInvitedModel.HasShown);
    }

    [Fact]
    public void A_failed_fetch_tells_the_listener_and_opens_nothing()
    {
        using var w = new PageTestWorld();
        w.LogIn(s => s.old_invited = 1);
        OlderRequestPath.Get = (_, ok, _) => ok("{\"code\":5,\"msg\":\"busy\"}");
        var listener = new Sdk.Pages.RecordingListener();

        QFOldInvitedModel.Instance.Show(listener);
        w.Host.Step();

        // The event has nothing after its colon, so the server's "busy" does not reach the
        // listener.
        Assert.Equal(["OnFail:"], listener.Events);
        Assert.False(w.Pages.IsShow(ExtendsSceneType.OldInvited));
    }

    /// <summary>
    /// The minimum is fixed at 5, so the default amount is just enough to claim and a caller passes
    /// less for the unlit state.
    /// </summary>
    static QFOldInvitedView OpenPage(PageTestWorld w, double amount = 5)
    {
        w.LogIn(s => s.old_invited = 1);
        OlderRequestPath.Get = (_, ok, _) => ok(Config(amount, 5));
        QFOldInvitedModel.Instance.Show(null);
        w.Host.Step();
        return w.Shown<QFOldInvitedView>()!;
    }

    /// <summary>
    /// The same boundary as the claim button: color1 at 5 of 5, color2 at 4.99.
    /// </summary>
    [Theory]
    [InlineData(5, QFOldInvitedView.color1)]
    [InlineData(4.99, QFOldInvitedView.color2)]
    public void The_claim_labels_outline_is_green_while_it_can_claim_and_grey_while_not(double amount, string outline)
    {
        using var w = new PageTestWorld();
        var page = OpenPage(w, amount);

        Assert.True(Bubbles.Engine.Color.TryParseHtml(outline, out var expected));
        Assert.Equal(expected, page.FriendBtn!.transform.Find("Text")!.gameObject.GetComponent<TextOutline>()!.effectColor);
    }

    [Theory]
    [InlineData(800, 0)]
    [InlineData(760, -55)]
    public void On_a_notched_screen_the_page_moves_down_clear_of_the_notch(float safeTop, float offset)
    {
        var before = Bubbles.Engine.Screen.safeArea;
        // The safe area is set before the page is opened, and the page is checked as it first lays
        // itself out. It is static, so the finally block restores it for the tests that follow.
        Bubbles.Engine.Screen.safeArea = new Bubbles.Engine.Rect(0, 0, Bubbles.Engine.Screen.width, safeTop);
        try
        {
            using var w = new PageTestWorld();
            var page = OpenPage(w);

            // A negative OffsetMax.Y lowers the top edge: a safe area 40 units shorter moves it by
            // 55.
            Assert.Equal(offset, ((Bubbles.Engine.RectTransform)page.transform.Find("Root/Root")!).OffsetMax.Y);
        }
        finally
        {
            Bubbles.Engine.Screen.safeArea = before;
        }
    }

    [Fact]
    public void The_page_hands_itself_to_its_guide_which_is_due_until_it_has_been_followed()
    {
        using var w = new PageTestWorld();
        var page = OpenPage(w);

        Assert.True(QFGuideView_OldInvited.ShowView(page));
        Assert.Same(page.InvitedBtn, page.InviteButton);
        Assert.Equal(1.5, page.SingleInviteAmount);
        // The sample row must land under the same parent as the real rows.
        var sample = page.AddSampleRow("100000000000000", 200, 2);
        Assert.Equal(page.ItemP, sample!.transform.Parent);
        // Marking the guide as shown is what makes the second ShowView return false; the first
        // call alone is not asserted to do so.
        QFGuideBaseView.SetShown("OldInvited");
        Assert.False(QFGuideView_OldInvited.ShowView(page));
    }

    [Fact]
    public void The_record_button_is_labelled_as_cash_outs_and_opens_the_withdrawal_records_of_the_old_invitations()
    {
        using var world = new WithdrawWorld("USD");
        KZ.Network.SdkBackend.Attach(null);
        WithdrawWorld.Switches(s => s.old_invited = 1);
        world.Replies["/api/withdraw_record/get"] = _ => WithdrawWorld.Envelope(new JsonObject { ["total"] = 0, ["content"] = new JsonArray() });
        // Config already returns a whole reply with code and data, so it is not wrapped in
        // WithdrawWorld.Envelope as the records reply is.
        world.Replies["/api/invitation_ad/withdraw_start"] = _ => Config(5, 5);
        QFOldInvitedModel.Instance.Show(null);
        world.RunUntil(() => world.Test.Shown<QFOldInvitedView>() is not null);

        var record = world.Test.Shown<QFOldInvitedView>()!.RecordBtn!;
        Assert.Equal(LanguagesTool.Ins.GetTextByKey("OldInvitedRecord"), record.gameObject.GetComponentInChildren<Bubbles.Engine.Text>()!.text);
        // If both keys had the same text, the label check above could not tell which one the
        // button uses.
        Assert.NotEqual(LanguagesTool.Ins.GetTextByKey("FriendRebateRecord"), LanguagesTool.Ins.GetTextByKey("OldInvitedRecord"));

        world.Test.Tap(record.gameObject);
        world.RunUntil(() => world.Test.Pages.IsShow(ExtendsSceneType.DailyBonusRecord));

        Assert.Single(world.Reports("OldInvited_record_click"));
        Assert.Contains(world.Sent, r => r.Path == "/api/withdraw_record/get");
    }
}
