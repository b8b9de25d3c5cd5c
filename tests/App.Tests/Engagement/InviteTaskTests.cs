/*
 * Drives the invitation page through canned server replies and checks its header, paging,
 * cash-out, row sizing, close button and guide. Reply builds the JSON, and Open logs in, puts a
 * queue of such replies behind OlderRequestPath.Post, shows the page and steps the host once.
 * Tests then act on the returned view, stepping time where an animation or delayed layout is
 * involved. The Post hook is static, so it has to be set before Show, which already asks for the
 * first page.
 */
using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

public class InviteTaskTests
{
    /// <summary>
    /// Friend ids restart at friend0 in each reply, so several pages in one test carry repeated
    /// ids.
    /// </summary>
    static string Reply(int target, int completed, int taken, int friends, double award = 2.5, int games = 1) => new JsonObject
    {
        ["code"] = 0,
        ["data"] = new JsonObject
        {
            ["inviteTarget"] = target, ["inviteCompleted"] = completed, ["canTakeNum"] = 1, ["taked"] = taken,
            ["award"] = new JsonObject { ["amount"] = award, ["coinRuleName"] = "PAYPAL", ["sysIcon"] = "icon" },
            ["friendInviteds"] = new JsonArray([.. Enumerable.Range(0, friends).Select(i => (JsonNode)new JsonObject
            {
                ["userId"] = "friend" + i,
                ["games"] = new JsonArray([.. Enumerable.Range(0, games).Select(g => (JsonNode)new JsonObject
                {
                    ["title"] = "Game " + g, ["levels"] = 5, ["currentLevel"] = 2,
                })]),
            })]),
        },
    }.ToJsonString();

    /// <summary>
    /// Replies are used up in request order, and one request too many throws on the empty queue.
    /// The request bodies collect in the caller's list for later comparison.
    /// </summary>
    static QFInviteTaskView Open(PageTestWorld w, Queue<string> replies, List<string> bodies)
    {
        w.LogIn(s => s.invitation = 1);
        OlderRequestPath.Post = (_, body, ok, _) =>
        {
            bodies.Add(body);
            // The reply is delivered inside the request call, so no stepping is needed for the
            // data itself.
            ok(replies.Dequeue());
        };
        InviteTaskModel.Instance.Show(null);
        w.Host.Step();
        return w.Shown<QFInviteTaskView>()!;
    }

    /// <summary>
    /// The expected fill matches (completed - taken * target) / target, held between 0 and 1. For
    /// 3, 7, 2 that is (7 - 6) / 3 = 1/3; for 3, 2, 1 it would be negative and stays 0. A target of
    /// 0 cannot be divided by: it gives a full bar with 2 completed and an empty one with none.
    /// </summary>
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
        // Page sizes 10, 10 and 9 put the last page just under the limit that promises another.
        var page = Open(w, new Queue<string>([Reply(3, 1, 0, 10), Reply(3, 1, 0, 10), Reply(3, 1, 0, 9)]), bodies);

        page.NextPage();
        page.NextPage();
        // Open loaded page 1 and the two calls above pages 2 and 3. This third call must send
        // nothing, because page 3 held nine friends.
        page.NextPage();

        Assert.Equal(["{\"data\":{\"pageNo\":1,\"pageSize\":10}}", "{\"data\":{\"pageNo\":2,\"pageSize\":10}}",
            "{\"data\":{\"pageNo\":3,\"pageSize\":10}}"], bodies);
        // All 10 + 10 + 9 rows are kept although their ids repeat between pages.
        Assert.Equal(29, page.inviteds.Count);
        Assert.False(page._hasNextPage);
        Assert.Equal(29, page.scrollGridVertical!.cellCount);
    }

    [Fact]
    public void The_cash_out_carries_the_reward_the_header_shows()
    {
        using var w = new PageTestWorld();
        // Three of three invitations with none taken makes the reward due, so the button leads to
        // the cash-out.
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
        // The failure arrives through the success callback as a non-zero code, so the model has to
        // inspect the reply itself.
        OlderRequestPath.Post = (_, _, ok, _) => ok("{\"code\":7}");
        var listener = new Sdk.Pages.RecordingListener();

        InviteTaskModel.Instance.Show(listener);

        Assert.Equal(["OnFail:"], listener.Events);
    }

    /// <summary>
    /// Child 0 of task_content is left out; counting covers indices 1 to ChildCount - 1 and takes
    /// the active ones, as unused lines may remain in the row but hidden.
    /// </summary>
    static int Lines(GameObject row) =>
        Enumerable.Range(1, row.transform.Find("task_content")!.ChildCount - 1).Count(i => row.transform.Find("task_content")!.GetChild(i).gameObject.activeSelf);

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    public void A_first_friend_with_four_games_or_more_sizes_the_grids_cells_from_a_filled_row_two_steps_later(int games, bool sized)
    {
        using var w = new PageTestWorld();
        var page = Open(w, new Queue<string>([Reply(3, 1, 0, 3, games: games)]), []);
        var grid = page.scrollGridVertical!;
        // Read before time moves on: with four games or more the grid is still empty here, while
        // with three it is already filled.
        var countAtOnce = grid.cellCount;

        w.Host.StepSeconds(0.25f);

        Assert.Equal(sized ? 0 : 3, countAtOnce);
        Assert.Equal(3, grid.cellCount);
        // A sized grid uses a template other than the page's own InviteItem.
        Assert.Equal(sized, grid.tempCell != page.InviteItem);
        var cell = grid.cellList[0];
        Assert.Equal(games, Lines(cell));
        // Every game line fits inside the cell's own height, so rows never spill into the next.
        var needed = games * InviteItem.LineHeight + (games - 1) * InviteItem.LineGap;
        // Gaps lie between lines, so four games need four line heights but three gaps.
        Assert.True(cell.rectTransform!.SizeDelta.Y >= needed, $"cell {cell.rectTransform.SizeDelta.Y} for {needed}");
        // The measured row serves as template and is parked far from the origin.
        if (sized) Assert.Equal(new System.Numerics.Vector2(10000, 10000), grid.tempCell!.rectTransform!.AnchoredPosition);
    }

    [Fact]
    public void The_close_button_grows_in_after_three_seconds()
    {
        using var w = new PageTestWorld();
        var page = Open(w, new Queue<string>([Reply(3, 1, 0, 1)]), []);
        var close = page.closeBtn!.transform;
        var atStart = close.LocalScale.X;

        // The two steps land on either side of the three-second mark: 2.9 seconds, then 3.6 in
        // total, which leaves time for the growth to finish.
        w.Host.StepSeconds(2.9f);
        var before = close.LocalScale.X;
        w.Host.StepSeconds(0.7f);

        Assert.Equal((0f, 0f), (atStart, before));
        Assert.Equal(1f, close.LocalScale.X, 3);
    }

    [Fact]
    public void The_guide_lifts_the_invite_button_over_its_dim_layer_pulses_the_hand_and_an_invite_ends_it()
    {
        using var w = new PageTestWorld();
        var page = Open(w, new Queue<string>([Reply(3, 1, 0, 1)]), []);

        page.StartGuide();
        // The hand is sampled in mid-pulse, so its scale is checked against a range rather than an
        // exact value.
        w.Host.StepSeconds(0.4f);
        var pulsing = page.guideHand!.LocalScale.X;
        var lifted = page.inviteBtn!.gameObject.GetComponent<Canvas>();
        var order = page.gameObject.GetComponentInParent<Canvas>()!.sortingOrder;
        Assert.True(page.isGuideing && page.guideView!.activeSelf);
        // The button gets a Canvas of its own, one sorting order above the page's. If none was
        // added, the null fails the comparison.
        Assert.Equal(order + 1, lifted?.sortingOrder);
        Assert.InRange(pulsing, 0.75f, 0.99f);

        // One tap must do both jobs: share once and clear the guide's flag, layer and target.
        w.Tap(page.inviteBtn.gameObject);

        Assert.False(page.isGuideing);
        Assert.False(page.guideView.activeSelf);
        Assert.Null(page.guideTarget);
        Assert.Single(w.Sdk.CallsOf("share"));
    }
}
