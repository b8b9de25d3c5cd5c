/*
 * Drives the friend rebate's main page, leaderboard, record, rules and invite button against a
 * server whose answers are set per path in the world's Replies table. A test builds a world, which
 * turns the rebate switch on and serves a default first page, then opens the page through its
 * model and steps frames until the view stands. Taps go through the buttons' onClick, and the
 * results are read from the page's texts, the recorded requests and the reports. The screen's safe
 * area and the native host are static, so the tests that change them put the old value back in a
 * finally block.
 */
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>
/// The friend rebate's models and pages on a scripted older-path server: what they ask for, what they open, and
/// the main page's claims, friend list and subscriptions.
/// </summary>
public class FriendRebateTests
{
    /// <summary>
    /// Used both as the key of the scripted reply and as the path expected in the request log, so
    /// the query must match to the letter: page 1 with ten rows to a page.
    /// </summary>
    const string MainPage1 = "/api/invitation_ad/coin_start?pageNum=1&pageSize=10";

    /// <summary>
    /// The defaults describe a page with both coins positive and still to be claimed. Ten friends
    /// fill a page of ten, which leaves paging open; a test that wants it to end passes fewer. The
    /// count of 12 invited friends is separate from the number of rows, and needAdNum 3 is the
    /// figure the rules page is later checked for.
    /// </summary>
    static JsonObject MainReply(double adCoin = 120, bool adCoinTake = false, double inviteCoin = 50, bool inviteCoinTake = false, int friends = 10,
        int timeLeft = 3600) => new()
    {
        ["adCoin"] = adCoin, ["adCoinTake"] = adCoinTake, ["inviteCoin"] = inviteCoin, ["inviteCoinTake"] = inviteCoinTake,
        ["invitedAdRebates"] = Friends(friends), ["invitedUserNum"] = 12, ["needAdNum"] = 3, ["timeLeft"] = timeLeft,
        ["yesterdayInviteNum"] = 2,
    };

    /// <summary>
    /// Values differ per row so that a mixed-up row or column shows: friend 0 has coin 10, num 30
    /// and id "20000", friend 9 has coin 19, num 21 and id "20009".
    /// </summary>
    static JsonArray Friends(int count) =>
        new([.. Enumerable.Range(0, count).Select(i => (JsonNode)new JsonObject { ["coin"] = 10 + i, ["num"] = 30 - i, ["userId"] = "2000" + i })]);

    static string Ok(JsonNode? data) => WithdrawWorld.Envelope(data, code: 0);

    /// <summary>
    /// The test's own replies are applied last, so they can replace the default first page. They
    /// must be in place before the page opens, because opening sends the first request.
    /// </summary>
    static WithdrawWorld World(Action<WithdrawWorld>? replies = null)
    {
        var world = new WithdrawWorld(currency: "USD");
        SdkBackend.Attach(null);
        WithdrawWorld.Switches(s => s.invitation_ad_rebate = 1);
        world.Replies[MainPage1] = _ => Ok(MainReply());
        replies?.Invoke(world);
        return world;
    }

    /// <summary>
    /// Show only starts the fetch; the page appears once the answer has been handled in a later
    /// frame. That is why the view is waited for before it is returned as not null.
    /// </summary>
    static QFFriendRebateView Open(WithdrawWorld world, SDKViewLifeListener? listener = null)
    {
        QFFriendRebateModel.Instance.Show(listener);
        world.RunUntil(() => world.Test.Shown<QFFriendRebateView>() is not null);
        return world.Test.Shown<QFFriendRebateView>()!;
    }

    /// <summary>
    /// Copies the paths under the list's lock, so a request recorded at the same moment cannot
    /// disturb the enumeration. The order is the order of sending.
    /// </summary>
    List<string> Paths(WithdrawWorld world)
    {
        lock (world.Sent) return world.Sent.Select(s => s.Path).ToList();
    }

    [Fact]
    public void The_page_opens_with_the_first_ten_friends_and_the_servers_figures()
    {
        using var world = World();

        var page = Open(world);

        Assert.Equal(MainPage1, Paths(world)[0]);
        // A timeLeft of 3600 seconds is expected to read 01:00:01, one second above the served
        // figure.
        Assert.Equal(("120", "50", "01:00:01"), (page.RewardTxt!.text, page.FriendRewardTxt!.text, page.CountDown!.text));
        Assert.Equal(WithdrawWorld.Text("Number of friends") + ": 12", page.FriendCountTxt!.text);
        // Each card's lead line (today's, the countdown's, the invitations') stands in the card over its amount.
        foreach (var (lead, amount) in new[] { (page.TodayTxt!, page.RewardTxt!), (page.CountDown!, page.RewardTxt!), (page.Get!, page.FriendRewardTxt!) })
        {
            var card = (RectTransform)amount.transform.Parent!.Parent!;
            // World Y grows upwards, so the lowest corner of the lead line must still be above the
            // centre of the amount. Containment alone would also accept a line drawn over or under
            // the figure.
            var corners = lead.rectTransform!.GetWorldCorners();
            Assert.All(corners, c => Assert.True(card.ContainsWorldPoint(c), lead.gameObject.name + " outside its card"));
            Assert.True(corners.Min(c => c.Y) > amount.rectTransform!.TransformPoint(amount.rectTransform.rect.Center).Y);
        }
        // The template row stays first and hidden; one row per friend follows it.
        Assert.Equal(11, page.ItemP!.ChildCount);
        // Child 0 is the template, so child 1 is friend 0 of the reply: id 20000, 30 ads, 10
        // coins.
        var row = page.ItemP.GetChild(1).gameObject.GetComponent<FriendRebateItem>()!;
        Assert.Equal((WithdrawWorld.Text("User ID") + ":20000", WithdrawWorld.Text("Number of Ads") + ": 30 ≈ ", "10"),
            (row.Id!.text, row.Number!.text, row.CountTxt!.text));
        Assert.False(world.OverlayShown);
    }

    [Fact]
    public void On_a_notched_screen_the_page_moves_down_clear_of_the_notch()
    {
        // The safe area is shared by the whole process, so it is saved here and restored in the
        // finally block even when an assertion fails. Taking 40 off the height with the origin at
        // 0 cuts the strip from the top edge.
        var before = Screen.safeArea;
        Screen.safeArea = new Rect(0, 0, Screen.width, Screen.height - 40);
        try
        {
            // Created after the safe area is changed, so the page is laid out with the notch in
            // place, and disposed at the end of the try block, before the old area returns.
            using var world = World();
            var page = Open(world);

            Assert.Equal(new System.Numerics.Vector2(0, -55), ((RectTransform)page.transform.Find("Root/Root")!).OffsetMax);
        }
        finally
        {
            Screen.safeArea = before;
        }
    }

    /// <summary>
    /// The button needs a positive amount that is not yet taken, so both 0 and -1 leave it off. The
    /// countdown follows the taken flag alone: with 0 coins untaken the button is off, yet today's
    /// text is shown.
    /// </summary>
    public static TheoryData<double, bool, bool, bool> ClaimStates() => new()
    {
        // adCoin, adCoinTake, AdBtn interactable, countdown shown (else today's text)
        { 120, false, true, false },
        { 0, false, false, false },
        { 120, true, false, true },
        { -1, false, false, false },
    };

    [Theory]
    [MemberData(nameof(ClaimStates))]
    public void The_claim_button_is_active_only_for_untaken_positive_coins(double adCoin, bool taken, bool active, bool countdown)
    {
        using var world = World(w => w.Replies[MainPage1] = _ => Ok(MainReply(adCoin, taken)));

        var page = Open(world);

        Assert.Equal(active, page.AdBtn!.interactable);
        Assert.Equal((countdown, !countdown), (page.CountDown!.gameObject.activeSelf, page.TodayTxt!.gameObject.activeSelf));
        // The caption's outline must change with the button: color1 goes with an active one,
        // color2 with an inactive one. The page holds them as HTML colour strings, so they are
        // parsed before comparing.
        var outline = page.AdBtn.transform.Find("Text")!.gameObject.GetComponent<TextOutline>()!;
        Assert.True(Color.TryParseHtml(active ? QFFriendRebateView.color1 : QFFriendRebateView.color2, out var expected));
        Assert.Equal(expected, outline.effectColor);
    }

    [Fact]
    public void A_claim_sends_its_coin_type_opens_the_reward_page_sets_the_coins_and_greys_the_button()
    {
        // The two figures have different uses: addCoin 120 is what the reward page shows, coin 990
        // is the new balance.
        using var world = World(w => w.Replies["/api/invitation_ad/take_coin"] = _ => Ok(new JsonObject { ["addCoin"] = 120, ["coin"] = 990 }));
        var page = Open(world);
        // The balance before the claim; 870 and the 120 claimed make the 990 in the answer.
        PlayerInfo.PlayerWithdrawInfo = new QFAdRebateCoinInfo { coin = 870 };

        page.AdBtn!.onClick.Invoke();
        world.RunUntil(() => world.Test.Shown<QFRewardView>() is not null);

        var claim = world.Sent.Single(s => s.Path == "/api/invitation_ad/take_coin");
        Assert.Equal("""{"data":{"coinType":"friend_ad"}}""", claim.Body.ToJsonString());
        // The reward page takes its amounts from static fields, so they are read from the type and
        // not from the page that was opened.
        Assert.Equal((120.0, 0.0, false), (QFRewardView.rewardCoins, QFRewardView.rewardBonus, QFRewardView.isCanDouble));
        Assert.Equal(990, PlayerInfo.PlayerWithdrawInfo.coin);
        Assert.Equal("990", page.DiamondTxt!.text);
        Assert.False(page.AdBtn.interactable);
        Assert.True(page.CountDown!.gameObject.activeSelf);
        // The two claims are independent: taking the ad coins must leave the invitation coins
        // claimable.
        Assert.True(page.FriendBtn!.interactable);
    }

    [Fact]
    public void A_refused_claim_leaves_the_button_active_and_opens_nothing()
    {
        using var world = World(w => w.Replies["/api/invitation_ad/take_coin"] = _ => WithdrawWorld.Envelope(null, code: 409, msg: "already"));
        var page = Open(world);

        page.FriendBtn!.onClick.Invoke();
        // The request is recorded before its answer has been handled, so its presence alone would
        // end the wait too early. The overlay coming down marks the end of the exchange.
        world.RunUntil(() => world.Sent.Any(s => s.Path == "/api/invitation_ad/take_coin") && !world.OverlayShown);

        Assert.Equal("""{"data":{"coinType":"friend_invite"}}""",
            world.Sent.Single(s => s.Path == "/api/invitation_ad/take_coin").Body.ToJsonString());
        Assert.True(page.FriendBtn.interactable);
        Assert.Null(world.Test.Shown<QFRewardView>());
    }

    /// <summary>
    /// Follows the page number over three pull-downs. Page 2 is full with 10 friends, so page 3 is
    /// asked for; page 3 has 9, fewer than the page size, so the third pull-down sends nothing.
    /// </summary>
    [Fact]
    public void A_later_fetch_asks_for_the_page_last_paged_to_and_a_short_page_ends_the_paging()
    {
        using var world = World(w =>
        {
            w.Replies["/api/invitation_ad/coin_start?pageNum=2&pageSize=10"] = _ => Ok(MainReply(friends: 10));
            w.Replies["/api/invitation_ad/coin_start?pageNum=3&pageSize=10"] = _ => Ok(MainReply(friends: 9));
        });
        var page = Open(world);

        for (var i = 0; i < 3; i++)
        {
            page.ScrollRectControl!.OnBottom!();
            // Each fetch has to finish before the next pull-down, so that every pull starts from a
            // settled page number. On the third pass nothing is in flight.
            world.RunUntil(() => !page.Paging.InFlight && !world.OverlayShown);
        }
        var done = false;
        // A fetch through the model asks for page 3 again, the last one paged to, and not for page
        // 1. It accounts for the fourth path below and adds no rows to the open page.
        QFFriendRebateModel.Instance.ReqStar(() => done = true, null);
        world.RunUntil(() => done);

        Assert.Equal([MainPage1, "/api/invitation_ad/coin_start?pageNum=2&pageSize=10", "/api/invitation_ad/coin_start?pageNum=3&pageSize=10",
            "/api/invitation_ad/coin_start?pageNum=3&pageSize=10"], Paths(world));
        Assert.Equal(1 + 10 + 10 + 9, page.ItemP!.ChildCount);
        Assert.False(page.Paging.HasNextPage);
    }

    [Fact]
    public void A_refused_main_fetch_opens_nothing_and_tells_the_listener()
    {
        using var world = World(w => w.Replies[MainPage1] = _ => WithdrawWorld.Envelope(null, code: 5, msg: "closed"));
        var listener = new RecordingListener();

        QFFriendRebateModel.Instance.Show(listener);
        world.RunUntil(() => listener.Events.Count > 0);

        // Exactly one event is expected, and it holds nothing of the server's message "closed".
        Assert.Equal(["OnFail:"], listener.Events);
        Assert.Null(world.Test.Shown<QFFriendRebateView>());
        Assert.False(world.OverlayShown);
    }

    [Fact]
    public void The_leaderboard_opens_whatever_the_switch_says_and_a_refused_one_tells_the_listener()
    {
        using var world = World(w => w.Replies["/api/invitation_ad/rank?pageNum=1&pageSize=20"] =
            _ => Ok(new JsonArray([.. Enumerable.Range(0, 5).Select(i => (JsonNode)new JsonObject { ["userId"] = "u" + i, ["num"] = 50 - i })])));
        // Has to follow World(), which turns the same switch on.
        WithdrawWorld.Switches(s => s.invitation_ad_rebate = 0);

        QFFriendRebateRankModel.Instance.Show(null);
        world.RunUntil(() => world.Test.Shown<QFFriendRebateRankView>() is not null);
        var rank = world.Test.Shown<QFFriendRebateRankView>()!;

        // Child 0 of the list is skipped, so rows[0] is first place. First place shows its trophy
        // instead of a number, while rows[3], in fourth place, shows the number 4 and no
        // first-place trophy.
        var rows = Enumerable.Range(1, rank.itemParent!.ChildCount - 1).Select(i => rank.itemParent.GetChild(i)).ToList();
        Assert.Equal(["item1", "item2", "item3", "item4", "item5"], rows.Select(r => r.gameObject.name));
        Assert.True(rows[0].Find("Trophy1")!.gameObject.activeSelf);
        Assert.False(rows[0].Find("Index")!.gameObject.activeSelf);
        Assert.Equal("4", rows[3].Find("Index")!.gameObject.GetComponent<Text>()!.text);
        Assert.False(rows[3].Find("Trophy1")!.gameObject.activeSelf);

        rank.CloseView();
        world.Replies["/api/invitation_ad/rank?pageNum=1&pageSize=20"] = _ => WithdrawWorld.Envelope(null, code: 5);
        var listener = new RecordingListener();
        // Gives the closed leaderboard two frames to go before it is asked for again, now with a
        // refusing server.
        world.Pages.Host.StepFrames(2);
        QFFriendRebateRankModel.Instance.Show(listener);
        world.RunUntil(() => listener.Events.Count > 0);
        Assert.Equal(["OnFail:"], listener.Events);
    }

    [Fact]
    public void The_record_shows_each_coin_with_its_kind_and_the_rules_name_the_ads_a_friend_must_watch()
    {
        // The third record has no "operate", gives its coin as a string and has a time that is no
        // date. It must still get a row, and its kind falls to "friend invited".
        using var world = World(w => w.Replies["/api/invitation_ad/coin_record?pageNum=1&pageSize=20"] = _ => Ok(new JsonObject
        {
            ["coinRecordList"] = new JsonArray(
                new JsonObject { ["userId"] = "1", ["changeCoin"] = 12, ["ctime"] = "2026-12-18 09:00:00", ["operate"] = "friend_ad" },
                new JsonObject { ["userId"] = "2", ["changeCoin"] = 50, ["ctime"] = "", ["operate"] = "friend_invite" },
                new JsonObject { ["userId"] = "3", ["changeCoin"] = "5", ["ctime"] = "x" }),
        }));
        var page = Open(world);

        page.RecordBtn!.onClick.Invoke();
        world.RunUntil(() => world.Test.Shown<QFFriendRebateRecordView>() is not null);
        var record = world.Test.Shown<QFFriendRebateRecordView>()!;
        // Row 0 is not a record, so row n shows the nth record of the reply.
        string Cell(int row, string child) => record.RecordItemContent!.GetChild(row).Find(child)!.gameObject.GetComponent<Text>()!.text;

        Assert.Equal(("friends ads", "+12", "2026-12-18 09:00:00"), (Cell(1, "Type"), Cell(1, "Count"), Cell(1, "Time")));
        Assert.Equal(("friend invited", "friend invited"), (Cell(2, "Type"), Cell(3, "Type")));

        record.CloseView();
        page.RuleBtn!.onClick.Invoke();
        world.RunUntil(() => world.Test.Shown<QFFriendRebateRuleView>() is { } r && !r.IsDestroyed);
        var rules = world.Test.Shown<QFFriendRebateRuleView>()!;
        // The 3 is needAdNum from the main page's reply, so the rules text depends on the main
        // page having been fetched first.
        Assert.Equal(TextFormat.Safe(WithdrawWorld.Text("ActivityRule3"), 3), rules.des2!.text);
        Assert.Contains("3", rules.des2.text);
    }

    [Fact]
    public void The_coin_handler_goes_with_the_page_and_the_invite_overlay_comes_down_with_the_answer()
    {
        using var world = World();
        var page = Open(world);
        // scoreSyncListener is static and would keep a destroyed page reachable and called, so the
        // page must be among its targets while open and gone from them after Destroy.
        Assert.Contains(page, EventListeners.Targets(typeof(PlayerInfo), "scoreSyncListener"));

        page.InvitedBtn!.onClick.Invoke();
        // Checked before any frame is stepped: the overlay goes up within the click itself.
        Assert.True(world.OverlayShown);
        world.RunUntil(() => !world.OverlayShown);
        Assert.Single(world.Reports("invite_click"));

        page.Destroy();
        world.Pages.Host.StepFrames(2);
        Assert.DoesNotContain(page, EventListeners.Targets(typeof(PlayerInfo), "scoreSyncListener"));
    }

    /// <summary>A host application that takes every call and never answers one.</summary>
    sealed class SilentHost : Bubbles.Engine.INativeHost
    {
        public object? CurrentActivity => null;
        /// <summary>
        /// Returning null without calling back leaves the caller waiting, so only a time limit can
        /// end the wait.
        /// </summary>
        public object? CallStatic(string className, string method, params object?[] args) => null;
    }

    /// <summary>A host application whose calls all fail.</summary>
    sealed class ThrowingHost : Bubbles.Engine.INativeHost
    {
        public object? CurrentActivity => null;
        /// <summary>
        /// Stands for a host without the method: the exception carries the method's name and is
        /// thrown inside the caller's own call.
        /// </summary>
        public object? CallStatic(string className, string method, params object?[] args) => throw new MissingMethodException(method);
    }

    [Fact]
    public void The_invite_overlay_comes_down_when_the_share_fails_or_after_ten_seconds_without_an_answer()
    {
        using var world = World();
        var page = Open(world);
        // The bridge's host is static, so the one in place is kept and put back in the finally
        // block while the world is still alive.
        var host = Bubbles.Engine.NativeBridge.Host;
        try
        {
            Bubbles.Engine.NativeBridge.Host = new ThrowingHost();
            page.InvitedBtn!.onClick.Invoke();
            world.Pages.Host.StepFrames(3);
            Assert.False(world.OverlayShown);

            Bubbles.Engine.NativeBridge.Host = new SilentHost();
            page.InvitedBtn.onClick.Invoke();
            // 95 frames of 0.1 s make 9.5 s, just short of the ten-second limit, so the overlay
            // must still be up. Ten more frames bring it to 10.5 s, past the limit.
            world.Pages.Host.StepFrames(95, 0.1f);
            Assert.True(world.OverlayShown);
            world.Pages.Host.StepFrames(10, 0.1f);
            Assert.False(world.OverlayShown);
        }
        finally
        {
            Bubbles.Engine.NativeBridge.Host = host;
        }
    }
}
