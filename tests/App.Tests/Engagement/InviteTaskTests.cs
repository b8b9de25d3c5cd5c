using System.Text.Json.Nodes;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

public class InviteTaskTests
{
    static string Reply(int target, int completed, int taken, int friends, double award = 2.5) => new JsonObject
    {
        ["code"] = 0,
        ["data"] = new JsonObject
        {
            ["inviteTarget"] = target, ["inviteCompleted"] = completed, ["canTakeNum"] = 1, ["taked"] = taken,
            ["award"] = new JsonObject { ["amount"] = award, ["coinRuleName"] = "PAYPAL", ["sysIcon"] = "icon" },
            ["friendInviteds"] = new JsonArray([.. Enumerable.Range(0, friends).Select(i => (JsonNode)new JsonObject
            {
                ["userId"] = "friend" + i,
                ["games"] = new JsonArray(new JsonObject { ["title"] = "Levels", ["levels"] = 5, ["currentLevel"] = 2 }),
            })]),
        },
    }.ToJsonString();

    static QFInviteTaskView Open(PageTestWorld w, Queue<string> replies, List<string> bodies)
    {
        w.LogIn(s => s.invitation = 1);
        OlderRequestPath.Post = (_, body, ok, _) =>
        {
            bodies.Add(body);
            ok(replies.Dequeue());
        };
        InviteTaskModel.Instance.Show(null);
        w.Host.Step();
        return w.Shown<QFInviteTaskView>()!;
    }

    [Theory]
    [InlineData(3, 7, 2, 1f / 3, false)]
    [InlineData(3, 9, 2, 1f, true)]
    [InlineData(0, 0, 0, 0f, false)]
    [InlineData(0, 2, 1, 1f, true)]
    [InlineData(3, 2, 1, 0f, false)]
    public void The_header_counts_the_invitations_since_the_last_reward_over_the_target(int target, int completed, int taken, float fill, bool canWithdraw)
    {
        using var w = new PageTestWorld();
        var page = Open(w, new Queue<string>([Reply(target, completed, taken, 1)]), []);

        Assert.Equal(fill, page.slider!.fillAmount, 5);
        Assert.Equal(canWithdraw, page.isCanWithDraw);
    }

    [Fact]
    public void Friends_come_a_page_at_a_time_while_a_page_holds_more_than_nine()
    {
        using var w = new PageTestWorld();
        var bodies = new List<string>();
        var page = Open(w, new Queue<string>([Reply(3, 1, 0, 10), Reply(3, 1, 0, 10), Reply(3, 1, 0, 9)]), bodies);

        page.NextPage();
        page.NextPage();
        page.NextPage();

        Assert.Equal(["{\"data\":{\"pageNo\":1,\"pageSize\":10}}", "{\"data\":{\"pageNo\":2,\"pageSize\":10}}",
            "{\"data\":{\"pageNo\":3,\"pageSize\":10}}"], bodies);
        Assert.Equal(29, page.inviteds.Count);
        Assert.False(page._hasNextPage);
        Assert.Equal(30, page.InviteItemContent!.ChildCount);
    }

    [Fact]
    public void The_cash_out_carries_the_reward_the_header_shows()
    {
        using var w = new PageTestWorld();
        var page = Open(w, new Queue<string>([Reply(3, 3, 0, 0, award: 2.5)]), []);

        w.Tap(page.withdraw!.gameObject);
        w.Host.Step();

        var cashOut = w.Shown<QFWithdrawView>();
        Assert.NotNull(cashOut);
        Assert.Equal(2.5, cashOut._withdrawInfo!.amount);
        Assert.Equal(QFWithdrawType.invitation, cashOut._withdrawInfo.type);
    }

    [Fact]
    public void A_failed_first_page_opens_nothing_and_tells_the_listener()
    {
        using var w = new PageTestWorld();
        w.LogIn(s => s.invitation = 1);
        OlderRequestPath.Post = (_, _, ok, _) => ok("{\"code\":7}");
        var listener = new Sdk.Pages.RecordingListener();

        InviteTaskModel.Instance.Show(listener);

        Assert.Equal(["OnFail:"], listener.Events);
    }
}
