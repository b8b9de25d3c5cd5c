using System.Text.Json.Nodes;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

public class OldInvitedTests
{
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
        Assert.Equal(2, page.ItemP!.ChildCount);
    }

    [Fact]
    public void After_the_first_visit_the_entrance_opens_the_page_once_a_run()
    {
        using var w = new PageTestWorld();
        w.LogIn(s => s.old_invited = 1);
        OlderRequestPath.Get = (_, ok, _) => ok(Config(1, 5));
        var entrance = Entrance(w);

        entrance.FlushUI();
        w.Host.Step();
        var beforeAnyVisit = w.Pages.IsShow(ExtendsSceneType.OldInvited);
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

        Assert.Equal(["OnFail:"], listener.Events);
        Assert.False(w.Pages.IsShow(ExtendsSceneType.OldInvited));
    }
}
