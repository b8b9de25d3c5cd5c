/*
 * Tests the gift activity through its entrance, selection popup, task page and delivery form.
 * World pairs a logged-in PageTestWorld with an OnlineShopFixture that answers the usual paths,
 * and a test replaces single replies before the step that asks for them. Unless a path is held,
 * answers arrive inside the call or tap that sent the request, so a Host.Step is needed for pages
 * to appear rather than for data. The chosen gift, the receiver and the player's level are static
 * values that tests set before opening a page.
 */
using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

public class OnlineShopTests
{
    const string Shop = OnlineShopService.ShopPath;

    /// <summary>
    /// The shop is cloned for each reply, because wrapping it gives it a parent and the activity
    /// can be read more than once in a test. The caller owns the returned world and must dispose
    /// it; constructing the fixture is what redirects the requests.
    /// </summary>
    static (PageTestWorld World, OnlineShopFixture Server) World(JsonObject shop, Bubbles.HostApp.HostAppSettings? host = null)
    {
        var w = new PageTestWorld(host);
        w.LogIn(s => s.online_shop = 1);
        var server = new OnlineShopFixture();
        server.Replies[Shop] = _ => OnlineShopFixture.Ok(shop.DeepClone());
        server.Replies[OnlineShopService.GoodsPath] = _ => OnlineShopFixture.Ok(OnlineShopFixture.Goods(6));
        server.Replies[OnlineShopService.ChoosePath] = _ => OnlineShopFixture.Ok(new JsonObject());
        server.Replies[OnlineShopService.GoodsTakePath] = _ => OnlineShopFixture.Ok(new JsonObject());
        server.Replies[OnlineShopService.AddressPath] = _ => OnlineShopFixture.Ok(new JsonObject { ["address"] = "1 Main St", ["name"] = "Ann", ["phone"] = "0812" });
        return (w, server);
    }

    /// <summary>
    /// Show sends the request and gets its answer within the call; the single step then lets the
    /// page appear. Anything the page reads at opening, such as the level or the receiver, has to
    /// be set before this.
    /// </summary>
    static QFOnlineShopGiftTaskView OpenTask(PageTestWorld w)
    {
        QFOnlineShopGiftTaskModel.Instance.Show(null);
        w.Host.Step();
        return w.Shown<QFOnlineShopGiftTaskView>()!;
    }

    static QFOnlineShopEntrance Entrance(PageTestWorld w)
    {
        var home = UIFactory.CreateCanvas("Home", 1, parent: w.Pages.UIRoot);
        var button = UIFactory.CreateImage(home.transform, "OnlineShopBtn", size: new System.Numerics.Vector2(96, 80), raycastTarget: true);
        UIFactory.CreateImage(button.transform, "Icon", size: new System.Numerics.Vector2(44, 44));
        // Hidden until the activity answers, as on the home screen.
        button.gameObject.SetActive(false);
        return OnlineShopTemplate.Entrance(button.gameObject);
    }

    /// <summary>
    /// Looks at the whole chain of parents, so a part that is active itself but sits in a hidden
    /// view counts as not shown. A null part counts as not shown too.
    /// </summary>
    static bool Shown(Component? part) => part is not null && part.gameObject.activeInHierarchy;

    static bool Shown(GameObject? part) => part is not null && part.activeInHierarchy;

    /// <summary>
    /// The first argument of a reportEvent call is the event's name and the second its payload as
    /// text, which tests search for a phrase.
    /// </summary>
    static List<string> Events(PageTestWorld w, string name) =>
        w.Sdk.CallsOf("reportEvent").Where(c => (string)c.Args[0]! == name).Select(c => (string)c.Args[1]!).ToList();

    [Fact]
    public void Without_a_gift_the_selection_opens_by_itself_once_and_later_only_on_a_tap()
    {
        var (w, server) = World(OnlineShopFixture.Shop(goods: 0));
        // A variable from a deconstructed tuple cannot be declared with using, so a second
        // variable takes over its disposal.
        using var _ = w;
        var entrance = Entrance(w);

        entrance.FlushUI();
        // It offers itself once no other popup stands.
        Assert.True(w.Host.StepUntil(() => w.Shown<QFOnlineShopGiftSelectionView>() is not null, 60));
        w.Host.Step();
        var popup = w.Shown<QFOnlineShopGiftSelectionView>()!;
        // Read while the popup is still open: the key is already 1 by then, before the player has
        // chosen or closed anything. The refresh after closing therefore finds it at 1 and must
        // not open the popup again.
        var keyWhileOpen = QFOnlineShopEntrance.OnlineShopGiftSelection;
        popup.CloseView();
        w.Host.Step();
        entrance.FlushUI();
        w.Host.StepSeconds(1);
        var reopenedByItself = w.Pages.IsShow(ExtendsSceneType.OnlineShopGiftSelection);
        w.Tap(entrance.gameObject);
        w.Host.Step();

        Assert.Equal(1, keyWhileOpen);
        Assert.False(reopenedByItself);
        Assert.True(w.Pages.IsShow(ExtendsSceneType.OnlineShopGiftSelection));
        Assert.True(entrance.gameObject.activeSelf);
        Assert.True(QFOnlineShopGiftTaskModel.Instance.isStar);
        // The popup opened twice, once by itself and once by the tap, yet the list of gifts was
        // fetched only once.
        Assert.Equal(1, server.Sent(OnlineShopService.GoodsPath));
    }

    [Fact]
    public void Two_replies_that_find_no_gift_open_the_selection_once_and_a_dismissed_one_stays_closed()
    {
        var (w, server) = World(OnlineShopFixture.Shop(goods: 0));
        using var _ = w;
        var entrance = Entrance(w);

        // Both replies come before the selection has opened; each asks for it once the screen is clear.
        entrance.FlushUI();
        entrance.FlushUI();
        Assert.True(w.Host.StepUntil(() => w.Shown<QFOnlineShopGiftSelectionView>() is not null, 60));
        w.Host.Step();
        w.Shown<QFOnlineShopGiftSelectionView>()!.CloseView();
        // Gives the second reply's request time to act on the now clear screen; a popup that
        // reopened late would be caught here.
        w.Host.StepSeconds(3);

        Assert.False(w.Pages.IsShow(ExtendsSceneType.OnlineShopGiftSelection));
        Assert.Single(Events(w, "ebusiness_activity"));
    }

    /// <summary>
    /// With 0 stored, the activity's gift 5 is taken over and a tap leads to the tasks. With 1
    /// stored, the value stays 1 although the reply names gift 5, and the tap leads to the
    /// selection instead.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_gift_named_by_the_activity_is_taken_while_nothing_is_stored_and_a_tap_then_opens_the_tasks(int stored, bool tasks)
    {
        var (w, _) = World(OnlineShopFixture.Shop(goods: 5));
        using var _w = w;
        QFOnlineShopEntrance.OnlineShopGiftSelection = stored;
        var entrance = Entrance(w);

        entrance.FlushUI();
        w.Host.Step();
        w.Tap(entrance.gameObject);
        w.Host.Step();

        Assert.Equal(stored == 0 ? 5 : 1, QFOnlineShopEntrance.OnlineShopGiftSelection);
        Assert.Equal(tasks, w.Pages.IsShow(ExtendsSceneType.OnlineShopGiftTaskView));
        Assert.Equal(!tasks, w.Pages.IsShow(ExtendsSceneType.OnlineShopGiftSelection));
        // The click event ("点击") is reported only on the way to the tasks, while the exposure
        // event ("曝光") is reported once in both cases.
        Assert.Equal(tasks ? 1 : 0, Events(w, "home_page").Count(e => e.Contains("点击")));
        Assert.Single(Events(w, "home_page"), e => e.Contains("曝光"));
    }

    [Fact]
    public void An_ended_activity_hides_the_entrance_and_a_running_one_hides_itself_on_the_third_half_second()
    {
        var (w, server) = World(OnlineShopFixture.Shop(leftTime: 0));
        using var _ = w;
        var entrance = Entrance(w);

        entrance.FlushUI();
        var ended = (entrance.gameObject.activeSelf, QFOnlineShopGiftTaskModel.Instance.isStar);
        server.Replies[Shop] = _ => OnlineShopFixture.Ok(OnlineShopFixture.Shop(leftTime: 5));
        entrance.FlushUI();
        // Set after the refresh, to shorten the reply's 5 seconds. With 1.2 seconds left the
        // entrance is still there after 0.5 and 1.0 seconds and gone by 1.5, which gives true,
        // true, false below.
        entrance.updateTime = 1.2f;
        var shown = new List<bool>();
        for (var step = 0; step < 3; step++)
        {
            w.Host.StepSeconds(0.5f, 0.05f);
            shown.Add(entrance.gameObject.activeSelf);
        }

        Assert.Equal((false, false), ended);
        Assert.Equal([true, true, false], shown);
    }

    [Fact]
    public void The_badge_is_lit_by_a_reached_stage_even_when_it_is_claimed()
    {
        // The stage stands at 3 of 3 and is already taken, so nothing is left to claim; the badge
        // follows the reached level and not taked. The report must say the same with "有红点", a red
        // dot being present.
        var (w, _) = World(OnlineShopFixture.Shop(stages: [OnlineShopFixture.Stage(201, "sign_in", 3, 3, next: -1, taked: 1)]));
        using var _w = w;
        var entrance = Entrance(w);

        entrance.FlushUI();

        Assert.True(entrance.redPoint!.activeSelf);
        Assert.Contains("有红点", Assert.Single(Events(w, "home_page")));
    }

    [Fact]
    public void The_popup_hides_slots_without_a_gift_and_a_choice_stores_it_and_opens_the_tasks_while_a_refusal_keeps_it_open()
    {
        var (w, server) = World(OnlineShopFixture.Shop());
        using var _ = w;
        // Four gifts for six slots, so the last two buttons must be hidden. The slot at index 2
        // holds the gift with id 4, which is the id expected in the request and in the stored
        // choice.
        server.Replies[OnlineShopService.GoodsPath] = _ => OnlineShopFixture.Ok(OnlineShopFixture.Goods(4));
        server.Replies[OnlineShopService.ChoosePath] = _ => OnlineShopFixture.Refused;
        QFOnlineShopGiftSelectionModel.Instance.Show(null);
        w.Host.Step();
        var popup = w.Shown<QFOnlineShopGiftSelectionView>()!;

        w.Tap(popup.buttons[2].gameObject);
        // Taken between the two taps: after the refusal the stored key is still 1 and the popup
        // still stands, so the same button can be tapped again.
        var refused = (QFOnlineShopEntrance.OnlineShopGiftSelection, w.Pages.IsShow(ExtendsSceneType.OnlineShopGiftSelection));
        server.Replies[OnlineShopService.ChoosePath] = _ => OnlineShopFixture.Ok(new JsonObject());
        w.Tap(popup.buttons[2].gameObject);
        w.Host.Step();

        Assert.Equal([true, true, true, true, false, false], popup.buttons.Select(b => b.gameObject.activeSelf));
        Assert.Equal("Gift 4", popup.names[2].text);
        Assert.StartsWith("699 ", popup.scnts[2].text);
        Assert.Equal((1, true), refused);
        Assert.Equal("{\"data\":{\"goodsId\":4}}", server.LastBody(OnlineShopService.ChoosePath));
        Assert.Equal(4, QFOnlineShopEntrance.OnlineShopGiftSelection);
        Assert.False(w.Pages.IsShow(ExtendsSceneType.OnlineShopGiftSelection));
        Assert.True(w.Pages.IsShow(ExtendsSceneType.OnlineShopGiftTaskView));
        // Another Show must use the list already fetched, so the count of requests stays at 1.
        QFOnlineShopGiftSelectionModel.Instance.Show(null);
        Assert.Equal(1, server.Sent(OnlineShopService.GoodsPath));
    }

    [Fact]
    public void Rows_follow_their_stages_the_level_row_counts_the_local_level_and_inviting_waits_for_the_three_last_stages()
    {
        // A next of -1 marks the last stage of a kind. Sign-in and ads are already taken, so the
        // level stage is the one that still keeps the invite row hidden. The "lucky_draw" stage
        // has no row of its own and must be ignored, leaving four rows.
        var stages = new[]
        {
            OnlineShopFixture.Stage(102, "invite", 0, 3, next: -1), OnlineShopFixture.Stage(202, "sign_in", 7, 7, next: -1, taked: 1),
            OnlineShopFixture.Stage(302, "game_level", 2, 10, 0.15, next: -1), OnlineShopFixture.Stage(402, "ad_num", 20, 20, next: -1, taked: 1),
            OnlineShopFixture.Stage(901, "lucky_draw", 0, 1),
        };
        var (w, server) = World(OnlineShopFixture.Shop(progress: 0.7, stages: stages));
        using var _ = w;
        // The player's level of 12 overrides the currentLevel of 2 in the reply, and the row shows
        // it uncapped as 12/10.
        PlayerInfo.GameLevel = 12;
        // The claim's answer carries the new total and the stage's new state, and the page redraws
        // from it: 0.7 plus the stage's 0.15 gives 85%. With this stage taken, all three last
        // stages are done and the invite row appears.
        server.Replies[OnlineShopService.TaskTakePath] = _ => OnlineShopFixture.Ok(new JsonObject
        {
            ["curProgress"] = 0.85, ["progressGrade"] = 4, ["onlineShopTask"] = OnlineShopFixture.Stage(302, "game_level", 12, 10, 0.15, next: -1, taked: 1),
        });
        var page = OpenTask(w);
        var level = page.rows[2]!;
        // Read before the tap, since the claim changes both the invite row and the level row.
        var inviteBefore = Shown(page.rows[0]!.root);
        var levelCount = level.Value!.text;

        w.Tap(level.ClaimBtn!.gameObject);

        Assert.False(inviteBefore);
        Assert.Equal("12/10", levelCount);
        Assert.Equal("+15%", level.AddValue!.text);
        Assert.True(Shown(page.rows[0]!.root));
        Assert.True(Shown(level.FinishedBtn));
        Assert.False(Shown(level.ClaimBtn) || Shown(level.AddValue));
        Assert.True(Shown(page.rows[1]!.FinishedBtn));
        Assert.Equal(0.85f, page.bar!.fillAmount, 4);
        Assert.Equal("85%", page.barValue!.text);
        Assert.Contains(SdkStyle.Text("item task14"), page.progress!.text);
        Assert.Equal(4, page.rows.Count);
    }

    /// <summary>
    /// The short form never rolls hours over into days, so 39 hours stay 39. The long form puts
    /// days first: 6 * 86400 + 3723 seconds are 6 days, 1 hour, 2 minutes and 3 seconds. A negative
    /// time reads as zero.
    /// </summary>
    [Theory]
    // seconds, short form, text: a wait past a day (a clock set back) keeps its whole hours in the short form
    [InlineData(15 * 3600 + 61, true, "15:01:01")]
    [InlineData(39 * 3600, true, "39:00:00")]
    [InlineData(-5, true, "00:00:00")]
    [InlineData(6 * 86400 + 3723, false, "06:01:02:03")]
    public void The_countdowns_read_the_whole_time_left(int seconds, bool isShort, string text)
    {
        var (w, _) = World(OnlineShopFixture.Shop());
        using var _w = w;

        Assert.Equal(text, OpenTask(w).TimeText(seconds, isShort));
    }

    [Theory]
    [InlineData(0f, -312f)]
    [InlineData(1f, 300f)]
    public void The_bar_head_runs_from_the_left_end_to_the_right_end(float progress, float x)
    {
        // At full progress the gift is also marked as taken and a receiver name is stored, so this
        // row opens the page in its claimed state.
        var (w, _) = World(OnlineShopFixture.Shop(progress: progress, taked: progress >= 1 ? 1 : 0));
        using var _w = w;
        QFOnlineShopEntrance.ReceiverName = "Ann";

        var page = OpenTask(w);

        Assert.Equal(x, page.head!.LocalPosition.X, 3);
    }

    [Fact]
    public void A_stage_is_claimed_once_however_often_its_row_is_tapped_before_the_answer()
    {
        var (w, server) = World(OnlineShopFixture.Shop());
        using var _ = w;
        PlayerInfo.GameLevel = 10;
        // The reply function captures this variable and reads it only when it runs. The stage it
        // returns needs 10 * (next - 300) levels, so 302 needs 20 and a player at level 10 cannot
        // claim it.
        var next = 302;
        server.Replies[OnlineShopService.TaskTakePath] = _ => OnlineShopFixture.Ok(new JsonObject
        {
            ["curProgress"] = 0.1, ["progressGrade"] = 1, ["onlineShopTask"] = OnlineShopFixture.Stage(next, "game_level", 10, 10 * (next - 300), next: -1),
        });
        var page = OpenTask(w);
        var claim = page.rows[2]!.ClaimBtn!.gameObject;

        // Holding the answer keeps the first claim open while the other taps arrive; answered at
        // once, each tap would meet a row already changed.
        server.Hold(OnlineShopService.TaskTakePath);
        for (var tap = 0; tap < 5; tap++) w.Tap(claim);
        var whileWaiting = (server.Sent(OnlineShopService.TaskTakePath), page.RowInFlight(2));
        server.Release();
        // Changed after the release, so a wrongly sent second claim would be answered with stage
        // 303 and show in the row's title. The tap must send nothing, because the row now stands
        // at 10 of 20.
        next = 303;
        w.Tap(claim);

        Assert.Equal((1, true), whileWaiting);
        Assert.Equal("{\"data\":{\"taskId\":301}}", server.Requests.First(r => r.Path == OnlineShopService.TaskTakePath).Body);
        Assert.False(page.RowInFlight(2));
        Assert.Equal("game_level 302", page.rows[2]!.Des!.text);
        Assert.Equal(1, server.Sent(OnlineShopService.TaskTakePath));
        Assert.Equal(0.1f, page.bar!.fillAmount, 4);
    }

    [Fact]
    public void A_refused_claim_frees_its_row_and_leaves_it_as_it_was()
    {
        var (w, server) = World(OnlineShopFixture.Shop());
        using var _ = w;
        PlayerInfo.GameLevel = 10;
        server.Replies[OnlineShopService.TaskTakePath] = _ => OnlineShopFixture.Refused;
        var page = OpenTask(w);
        var claim = page.rows[2]!.ClaimBtn!.gameObject;

        w.Tap(claim);
        w.Tap(claim);

        // Both taps reach the server, which shows that the refusal cleared the row's in-flight
        // mark; a row left marked would have swallowed the second one.
        Assert.Equal(2, server.Sent(OnlineShopService.TaskTakePath));
        Assert.True(Shown(claim));
        Assert.Equal(0f, page.bar!.fillAmount);
    }

    /// <summary>
    /// The stage that completes the gift claims it for the stored receiver; the popup shows only once the server took
    /// it, and a refused claim reads the activity again, so the page shows the server's progress.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_whole_gift_is_shown_as_claimed_only_when_the_claim_succeeds(bool accepted)
    {
        var (w, server) = World(OnlineShopFixture.Shop(progress: 0.9));
        using var _ = w;
        PlayerInfo.GameLevel = 10;
        // With a complete receiver stored, finishing the gift sends the claim straight away
        // instead of waiting for the delivery form.
        QFOnlineShopEntrance.ReceiverName = "Ann Lee";
        QFOnlineShopEntrance.ReceiverPhoneNumber = "0812345678";
        QFOnlineShopEntrance.ReceiverAddress = "1 Main St";
        // The stage claim succeeds in both cases and brings the progress to 1. Only the claim of
        // the whole gift, sent after it, is refused when accepted is false.
        server.Replies[OnlineShopService.TaskTakePath] = _ => OnlineShopFixture.Ok(new JsonObject
        {
            ["curProgress"] = 1, ["progressGrade"] = 5, ["onlineShopTask"] = OnlineShopFixture.Stage(301, "game_level", 10, 10, next: -1, taked: 1),
        });
        if (!accepted) server.Replies[OnlineShopService.GoodsTakePath] = _ => OnlineShopFixture.Refused;
        var page = OpenTask(w);
        var popupBefore = Shown(page.rewardView);

        w.Tap(page.rows[2]!.ClaimBtn!.gameObject);
        w.Host.Step();

        Assert.False(popupBefore);
        Assert.Equal("{\"data\":{\"address\":\"1 Main St\",\"name\":\"Ann Lee\",\"phone\":\"0812345678\"}}", server.LastBody(OnlineShopService.GoodsTakePath));
        Assert.Equal(accepted, Shown(page.rewardView));
        Assert.Equal(accepted ? 1 : 0, page.wTOnlineShop.taked);
        Assert.Equal(accepted ? 1 : 0, Events(w, "ebusiness_activity").Count(e => e.Contains("发放奖励弹窗")));
        Assert.Equal(accepted ? "Ann Lee" : "", page.rewardName!.text);
        // The toast matters only after a refusal; when the claim is accepted both sides are null
        // and the check passes by design.
        Assert.Equal(accepted ? null : SdkStyle.Text("NetworkError"), accepted ? null : QFToastView.Instance?.contentText?.text);
        Assert.Equal("Ann Lee", QFOnlineShopEntrance.ReceiverName);
        // A refusal causes a second read of the activity, whose reply still says 0.9, so the bar
        // falls back to 90%. An accepted claim needs no second read and keeps 100%.
        Assert.Equal((accepted ? 1 : 2, accepted ? "100%" : "90%"), (server.Sent(OnlineShopService.ShopPath), page.barValue!.text));
    }

    [Fact]
    public void A_claimed_gift_shows_its_receiver_at_once_and_sends_the_claim_again_on_every_opening()
    {
        var (w, server) = World(OnlineShopFixture.Shop(progress: 1, taked: 1));
        using var _ = w;
        QFOnlineShopEntrance.ReceiverName = "Ann";
        // The answer is never released, so whatever the page shows comes from the activity's taked
        // flag and the stored name, not from the claim's reply.
        server.Hold(OnlineShopService.GoodsTakePath);

        var page = OpenTask(w);
        var shownBeforeAnswer = Shown(page.rewardView);
        w.Tap(page.rewardCloseBtn!.gameObject);
        // Opening the info again sends the claim a second time and shows the reward, not the
        // address form, since the gift is already taken.
        w.Tap(page.infoBtn!.gameObject);

        Assert.True(shownBeforeAnswer);
        Assert.Equal("Ann", page.rewardName!.text);
        Assert.Equal(2, server.Sent(OnlineShopService.GoodsTakePath));
        Assert.True(Shown(page.rewardView));
        Assert.False(Shown(page.addressView));
    }

    [Fact]
    public void The_delivery_form_stores_trimmed_entries_capped_at_256_characters_and_stays_open_while_one_is_blank()
    {
        var (w, server) = World(OnlineShopFixture.Shop(progress: 1));
        using var _ = w;
        var page = OpenTask(w);
        // Full progress with no receiver stored makes the form open without a tap.
        var formOpenedByItself = Shown(page.addressView);

        page.nameIF!.text = "  Ann \"A\" Lee ";
        // Only white space, which counts as blank after trimming. The whole form is then turned
        // down: it stays open and even the valid name is not stored.
        page.phoneIF!.text = "   ";
        page.addressIF!.text = new string('x', 300);
        w.Tap(page.addressOkBtn!.gameObject);
        var blank = (Shown(page.addressView), QFOnlineShopEntrance.ReceiverName, page.desNum);
        // The outer tab and line break are removed while the spaces between the digits stay.
        page.phoneIF.text = "\t0812 345 678\n";
        w.Tap(page.addressOkBtn.gameObject);
        w.Host.Step();

        Assert.True(formOpenedByItself);
        Assert.Equal((true, "", 2), blank);
        Assert.False(Shown(page.addressView));
        Assert.Equal("Ann \"A\" Lee", QFOnlineShopEntrance.ReceiverName);
        Assert.Equal("0812 345 678", QFOnlineShopEntrance.ReceiverPhoneNumber);
        Assert.Equal(new string('x', 256), QFOnlineShopEntrance.ReceiverAddress);
        // Parsed rather than compared as text, so the check is that the quotes in the name survive
        // JSON escaping, however they are escaped.
        var sent = JsonNode.Parse(server.LastBody(OnlineShopService.GoodsTakePath))!["data"]!;
        Assert.Equal("Ann \"A\" Lee", sent["name"]!.GetValue<string>());
        Assert.Equal(256, sent["address"]!.GetValue<string>().Length);
        Assert.True(Shown(page.rewardView));
    }

    [Fact]
    public void A_sign_in_is_earned_with_a_rewarded_ad_and_the_row_counts_the_days_signed_in()
    {
        var host = Sdk.SdkWorld.Settings();
        // Loading and countdown together take 0.3 seconds, so the one second stepped below is
        // enough for the ad to earn its reward.
        host.ad = new Bubbles.HostApp.HostAdSettings { mode = Bubbles.HostApp.HostAdMode.play, loadSeconds = 0.1f, countdownSeconds = 0.2f };
        var (w, server) = World(OnlineShopFixture.Shop(stages: [OnlineShopFixture.Stage(201, "sign_in", 2, 3)]), host);
        using var _ = w;
        server.Replies[OnlineShopService.SignPath] = _ => OnlineShopFixture.Ok(new JsonObject { ["signDays"] = 3, ["signLeftTime"] = 3600 });
        var page = OpenTask(w);
        var row = page.rows[1]!;

        // The ad stand-in is ready once its mediation has started.
        w.Host.StepFrames(3);
        w.Tap(row.GoBtn!.gameObject);
        // Counted before the ad has finished, to prove that the tap alone does not sign in; the
        // request may go out only after the reward.
        var beforeTheAd = server.Sent(OnlineShopService.SignPath);
        // The stand-in's ad loads and counts down its reward; then the player closes it.
        w.Host.StepSeconds(1);
        GameObject.Find(Bubbles.HostApp.HostAdOverlay.ObjectName)!.GetComponent<Bubbles.HostApp.HostAdOverlay>()!.Close();
        w.Host.StepFrames(3);

        Assert.Equal(0, beforeTheAd);
        // The ad is played under the selection popup's scene name although the task page asks for
        // it.
        Assert.Single(w.Sdk.CallsOf("playAd"), c => c.Args.Contains(nameof(ExtendsSceneType.OnlineShopGiftSelection)));
        Assert.Equal("", server.LastBody(OnlineShopService.SignPath));
        // The answer's signDays of 3 replaces the 2 from the activity, which completes the stage
        // and swaps Go for Claim. Its signLeftTime becomes the page's countdown.
        Assert.Equal("3/3", row.Value!.text);
        Assert.True(Shown(row.ClaimBtn));
        Assert.False(Shown(row.GoBtn) || page.RowInFlight(1));
        Assert.Equal(3600, page.signInTotalTime);
    }

    /// <summary>
    /// Inner spaces are kept, and null gives an empty string, so callers need no null check of
    /// their own.
    /// </summary>
    [Theory]
    [InlineData("  a b  ", "a b")]
    [InlineData(" \t\n ", "")]
    [InlineData(null, "")]
    public void A_form_entry_is_trimmed(string? entry, string kept) => Assert.Equal(kept, DeliveryForm.Clean(entry));

    [Fact]
    public void A_form_entry_is_cut_at_256_characters_without_splitting_a_character_of_two_units()
    {
        // The emoji takes two UTF-16 units, so the text has 257. A cut at exactly 256 would keep
        // half of it, so the whole character is dropped and 255 remain. Plain text of 400 is cut
        // at the full 256.
        var emoji = new string('a', 255) + "😀";

        Assert.Equal(new string('a', 255), DeliveryForm.Clean(emoji));
        Assert.Equal(256, DeliveryForm.Clean(new string('b', 400)).Length);
    }

    [Fact]
    public void Log_lines_keep_only_the_last_four_characters_of_the_receiver_and_leave_a_gifts_name_alone()
    {
        var body = "{\"data\":{\"address\":\"1 Main Street\",\"name\":\"Ann Lee\",\"phone\":\"0812345678\"}}";

        // The four kept characters include spaces, which is why "Ann Lee" ends in " Lee" after the
        // stars. The key "name" is masked here, beside an address and a phone, but left alone
        // below, beside a title, so the key by itself does not decide.
        Assert.Equal("{\"data\":{\"address\":\"***reet\",\"name\":\"*** Lee\",\"phone\":\"***5678\"}}", LogMask.Json(body));
        Assert.Equal("{\"name\":\"teddy_bear\",\"title\":\"Teddy\"}", LogMask.Json("{\"name\":\"teddy_bear\",\"title\":\"Teddy\"}"));
    }
}
