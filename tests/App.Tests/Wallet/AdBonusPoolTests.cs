/*
 * Exercises the ad bonus pot's model, page and home button against a scripted server, and in the
 * last class against a local backend. PoolWorld answers pot loads from a mutable Pot object: a
 * test edits Pot, opens or reloads the page, then compares the page, the model's static figures
 * and the number of requests sent. Replies come from a server thread, so tests wait with RunUntil
 * on a condition, or step frames when elapsed time matters. The model's figures and the stored
 * settings are static, so a test sets the ones it needs after building its world.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Network;
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Store = Bubbles.Engine.Settings;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The ad bonus pot: its mirror, the collection of its tiers, the finish-day window, its page, task rows and home button.</summary>
public class AdBonusPoolTests
{
    const string PotPath = "/api/saving_pot/get";
    const string CollectPath = "/api/saving_pot_collect/add";
    /// <summary>
    /// Local money per dollar in the scripted reply: a tier of 0.02 dollars is worth 320.
    /// </summary>
    const double Rate = 16000;

    /// <summary>A scripted pot server (its pot a test may change) and the page's features, logged in on an IDR account.</summary>
    sealed class PoolWorld : IDisposable
    {
        /// <summary>
        /// The tier objects become part of this world's Pot. A JsonNode can have only one parent,
        /// so a tier object cannot be passed to two worlds.
        /// </summary>
        public PoolWorld(HostAppSettings? host = null, params JsonObject[] tiers)
        {
            World = new WithdrawWorld("IDR", null, host, new CashOutFeature());
            Pot = new JsonObject
            {
                ["lowest_amount"] = 0.05, ["available_usd_amount"] = 0.0, ["available_amount"] = 0.0, ["collect_usd_amount"] = 0.1,
                ["collect_amount"] = 0.0, ["rate"] = Rate, ["available_received"] = false,
                ["saving_pot_config_list"] = new JsonArray(tiers.Select(t => (JsonNode)t).ToArray()),
            };
            // The lambda reads Pot when a request arrives, so a test's later edits show in the
            // next load. The clone keeps an answer apart from the object being edited.
            World.Replies[PotPath] = _ => WithdrawWorld.Envelope(Pot.DeepClone());
            // Accepts the collection and echoes the posted tier code. It leaves Pot as it was, so
            // a test that needs the server to show the tier as collected must edit Pot itself.
            World.Replies[CollectPath] = body => WithdrawWorld.Envelope(body["saving_pot_config_code"]?.DeepClone());
            WithdrawWorld.Switches(m => { m.ad_bonus_pool = 1; m.Balance = 1; });
            // Noon on 10 March fixes two figures that tests rely on: day 69 of the year, and 12
            // hours left until midnight.
            TimeMgr.Instance.SyncTime(new DateTime(2026, 3, 10, 12, 0, 0));
            // The guide would cover the page after six seconds.
            Store.SetInt(QFAdBonusPoolView.GuideKey, 1);
        }

        public WithdrawWorld World { get; }
        public JsonObject Pot { get; }

        public QFAdBonusPoolView OpenPage()
        {
            QFAdBonusPoolModel.Instance.Show(null);
            World.RunUntil(() => Page is not null);
            return Page!;
        }

        /// <summary>
        /// A destroyed page counts as no page, so OpenPage called after a Destroy waits for the new
        /// page instead of returning the old one.
        /// </summary>
        public QFAdBonusPoolView? Page => World.Test.Shown<QFAdBonusPoolView>() is { IsDestroyed: false } page ? page : null;

        public int SentTo(string path)
        {
            // The lock keeps the count from running while the server's thread records another
            // request.
            lock (World.Sent) return World.Sent.Count(s => s.Path == path);
        }

        /// <summary>A reload of the page, waited for until its reply is in.</summary>
        public void Reload(QFAdBonusPoolView page)
        {
            var before = SentTo(PotPath);
            var shown = page.info;
            page.FlushData();
            // The request count rises as soon as the server is asked, before the page has the
            // answer. The changed info reference is what shows that the reply was taken in, so the
            // wait needs both.
            World.RunUntil(() => SentTo(PotPath) > before && !ReferenceEquals(page.info, shown));
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Builds a tier as the server would send it. A task's status follows from its progress: target
    /// 3 with 5 done gives 1, with 1 done gives 0. The tier's own status is separate, so a tier can
    /// have its tasks complete and still be uncollected.
    /// </summary>
    static JsonObject Tier(int id, double usd, int status = 1, params (string Event, int Target, int Done)[] tasks) => new()
    {
        ["id"] = id, ["code"] = "pot_" + id, ["usd_amount"] = usd, ["status"] = status,
        ["task_list"] = new JsonArray(tasks.Select(t => (JsonNode)new JsonObject
        {
            ["code"] = t.Event + t.Target, ["name"] = "Watch " + t.Target + " videos", ["event"] = t.Event, ["custom_event"] = false,
            ["dist_amount"] = t.Target, ["now_amount"] = t.Done, ["status"] = t.Done >= t.Target ? 1 : 0,
        }).ToArray()),
    };

    /// <summary>
    /// The single task needs three ads, so done: 3 completes the tier and a smaller number leaves
    /// it open.
    /// </summary>
    static JsonObject AdTier(int id, double usd, int done, int status = 1) => Tier(id, usd, status, (AdBonusTaskItem.AdTask, 3, done));

    /// <summary>A yen has no smaller unit: the pot reads the whole yen a withdrawal of it pays, never the half it cannot.</summary>
    [Fact]
    public void On_a_yen_account_the_pot_reads_the_whole_yen_its_withdrawal_pays()
    {
        // Built directly, because PoolWorld is tied to an IDR account and its rate.
        using var world = new WithdrawWorld("JPY", null, null, new CashOutFeature());
        world.Replies[PotPath] = _ => WithdrawWorld.Envelope(new JsonObject
        {
            ["lowest_amount"] = 0.05, ["available_usd_amount"] = 0.05, ["available_amount"] = 7.5, ["collect_usd_amount"] = 0.02,
            ["collect_amount"] = 3.0, ["rate"] = 150.0, ["available_received"] = false, ["saving_pot_config_list"] = new JsonArray(),
        });
        SavingPotData? reply = null;

        QFAdBonusPoolModel.Instance.ReqConfig(pot => reply = pot, null);
        world.RunUntil(() => reply is not null);

        // Five cents are 7.5 yen, seven cents 10.5.
        Assert.Equal(7.0, reply!.available_amount);
        Assert.Equal(10.0, QFAdBonusPoolModel.AdBonusCoinValue);
    }

    /// <summary>
    /// Runs the same reply against two mirrors. The first holds 0.25 + 0.1 dollars, more than the
    /// pot's 0.2 + 0.1, and is kept without a notification. The second holds 0.1 + 0.1, less than
    /// the pot, and is raised to it.
    /// </summary>
    [Fact]
    public void A_reply_sets_the_local_figures_from_the_dollars_and_the_mirror_grows_only_from_a_larger_pot()
    {
        using var w = new PoolWorld();
        w.Pot["available_usd_amount"] = 0.2;
        // Disagrees with the dollars on purpose: 0.2 dollars at 16000 are 3200, so the assertion
        // on the available amount fails if this local figure is used instead of the converted one.
        w.Pot["available_amount"] = 1.0;
        w.Pot["collect_usd_amount"] = 0.1;
        var values = new List<double>();
        QFAdBonusPoolModel.scoreSyncListener += values.Add;
        SavingPotData? reply = null;

        QFAdBonusPoolModel.AdBonusCoinYesterday = 0.25f;
        QFAdBonusPoolModel.AdBonusCoinToday = 0.1f;
        // Drops whatever the two assignments above reported, so only notifications caused by the
        // reply are left to check.
        values.Clear();
        QFAdBonusPoolModel.Instance.ReqConfig(pot => reply = pot, null);
        w.World.RunUntil(() => reply is not null);
        Assert.Equal(0.2 * Rate, reply!.available_amount, 6);
        Assert.Equal(0.1 * Rate, reply.collect_amount, 6);
        Assert.Equal((0.25f, 0.1f), (QFAdBonusPoolModel.AdBonusCoinYesterday, QFAdBonusPoolModel.AdBonusCoinToday));
        Assert.Empty(values);

        QFAdBonusPoolModel.AdBonusCoinYesterday = 0.1f;
        values.Clear();
        reply = null;
        QFAdBonusPoolModel.Instance.ReqConfig(pot => reply = pot, null);
        w.World.RunUntil(() => reply is not null);
        Assert.Equal((0.2f, 0.1f), (QFAdBonusPoolModel.AdBonusCoinYesterday, QFAdBonusPoolModel.AdBonusCoinToday));
        // Listeners receive local money, not dollars: 0.3 dollars become 4800.
        Assert.Equal((0.2f + 0.1f) * Rate, values.Last(), 1);
    }

    [Fact]
    public void The_mirrors_value_is_read_at_the_floats_own_precision()
    {
        using var w = new PoolWorld();
        QFAdBonusPoolModel.AdBonusCoinYesterday = 0;
        QFAdBonusPoolModel.AdBonusCoinToday = 0.02f;
        // A rate of 1 makes the value equal to the mirror's own sum, so the text shows the float's
        // conversion and nothing else.
        QFAdBonusPoolModel.AdBonusCoinRate = 1;

        // Money text truncates: the float's double (0.0199999996) would read "0.01".
        Assert.Equal("0.02", QFAdBonusPoolModel.AdBonusCoinValue.ToCurrencyString(false));
    }

    [Fact]
    public void A_reload_while_a_tier_is_in_flight_posts_nothing_new_and_adds_the_amount_once()
    {
        // Declared before the world and therefore disposed after it, so the gate still exists
        // while the world shuts down.
        using var gate = new ManualResetEventSlim();
        // Tier 1 has its three ads but is not marked collected, so opening the page posts it. Tier
        // 2 has one ad of three and must stay unposted.
        using var w = new PoolWorld(null, AdTier(1, 0.02, done: 3), AdTier(2, 0.03, done: 1));
        w.World.Replies[CollectPath] = body =>
        {
            // Held until the test lets it go: a reply on its own, while the reload is still out, would come before
            // the loads are counted. The bound only frees the server's thread after a test that failed first.
            gate.Wait(TimeSpan.FromSeconds(120));
            return WithdrawWorld.Envelope(body["saving_pot_config_code"]?.DeepClone());
        };
        var page = w.OpenPage();
        // Only the request has arrived at this point. Its reply is held by the gate, which keeps
        // the tier in flight during the reload below.
        w.World.RunUntil(() => w.SentTo(CollectPath) == 1);

        w.Reload(page);
        Assert.Equal(1, w.SentTo(CollectPath));

        // Counted while the collection is still held, so a higher count later can only come from
        // the load that follows its reply.
        var loads = w.SentTo(PotPath);
        gate.Set();
        w.World.RunUntil(() => w.SentTo(PotPath) > loads && !w.World.OverlayShown);
        Assert.Equal(1, w.SentTo(CollectPath));
        // The pot held 0.1 collected today; the tier added 0.02 to it, once.
        Assert.Equal(0.12f, QFAdBonusPoolModel.AdBonusCoinToday, 6);
        // The collection also stores its day under the tier's id, as a day of the year: 69 for 10
        // March.
        Assert.Equal(new DateTime(2026, 3, 10).DayOfYear, QFAdBonusPoolView.GetFinishTaskDay(1));

        // Once the server shows the tier collected it is never posted again.
        ((JsonObject)w.Pot["saving_pot_config_list"]![0]!)["status"] = AdBonusTask.CollectedStatus;
        w.Reload(page);
        w.Reload(page);
        Assert.Equal(1, w.SentTo(CollectPath));
    }

    [Fact]
    public void A_failed_collection_changes_nothing_and_is_tried_again_on_the_next_build()
    {
        using var w = new PoolWorld(null, AdTier(1, 0.02, done: 3));
        // Envelope code 500 makes the server refuse the collection, though the request itself is
        // answered.
        w.World.Replies[CollectPath] = _ => WithdrawWorld.Envelope(null, 500, "busy");
        var page = w.OpenPage();
        // The post alone does not show that the refusal was handled; the overlay coming down does,
        // so the figures are read only after both.
        w.World.RunUntil(() => w.SentTo(CollectPath) == 1 && !w.World.OverlayShown);

        // Still 0, which is how the tier stays due for collection when the reload below builds the
        // page again.
        Assert.Equal(0, page._tasks[0].taked);
        Assert.Equal(0.1f, QFAdBonusPoolModel.AdBonusCoinToday, 6);
        w.Reload(page);
        w.World.RunUntil(() => w.SentTo(CollectPath) == 2);
    }

    /// <summary>
    /// Days are numbers within the year, and yesterday means a difference of exactly 1. Collected
    /// on 365 and seen on 1 gives -364, so the tier is not finished. The last row matters because a
    /// missing day taken as 0 would be one less than 1 January's number and could pass for
    /// yesterday.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool> FinishDays() => new()
    {
        // why, collected on day, today, withdrawable, tasks complete, shown finished
        { "collected today", 100, 100, true, false, true },
        { "collected yesterday", 100, 101, true, false, true },
        { "two days ago", 100, 102, true, false, false },
        { "two days ago, but complete", 100, 102, true, true, true },
        { "yesterday, pot not withdrawable", 100, 101, false, false, false },
        { "31 December seen on 1 January: no wrap", 365, 1, true, false, false },
        { "never collected, on 1 January", 0, 1, true, false, false },
    };

    [Theory]
    [MemberData(nameof(FinishDays))]
    public void A_tier_shows_finished_when_complete_or_collected_today_or_yesterday_while_the_pot_can_be_withdrawn(string _,
        int collectedOn, int today, bool withdrawable, bool complete, bool finished)
    {
        using var w = new PoolWorld();
        // The lowest amount is 0.05, so 0.05 itself can be withdrawn while 0.049999 just misses
        // it.
        var pot = new SavingPotData { lowest_amount = 0.05, available_usd_amount = withdrawable ? 0.05 : 0.049999 };
        // The status is 1 in both cases, so completeness can only come from the task: 3 of 3 is
        // complete, 2 of 3 is not.
        var tier = AdBonusTask.From(new SavingPotItemData
        {
            id = 7, status = 1, task_list = [new SavingPotItemTaskData { @event = AdBonusTaskItem.AdTask, dist_amount = 3, now_amount = complete ? 3 : 2 }],
        }, Rate);
        // Nothing is stored for 0, so that row tests a tier without a stored day rather than a
        // stored zero.
        if (collectedOn > 0) QFAdBonusPoolView.SetFinishTaskDay(7, collectedOn);

        Assert.Equal(finished, tier.ShowsFinished(pot, today));
    }

    [Fact]
    public void Withdrawal_is_refused_once_received_whatever_the_amounts()
    {
        // The amounts are far above the lowest one and would allow a withdrawal, which leaves the
        // received flag as the only reason to refuse.
        var received = new SavingPotData { lowest_amount = 1, available_amount = 50, available_usd_amount = 50, available_received = true };

        Assert.False(QFAdBonusPoolModel.IsCanWithdraw(received));
    }

    /// <summary>
    /// The row count is the number of tiers divided by three, rounded up: 5 tiers need 2 rows.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(5, 2)]
    public void Tiers_lie_in_rows_of_three_in_reply_order_and_the_first_is_selected(int tiers, int rows)
    {
        using var w = new PoolWorld(null, Enumerable.Range(1, tiers).Select(i => AdTier(i, 0.01 * i, done: 0)).ToArray());

        var page = w.OpenPage();

        Assert.Equal(rows, page.moneyRows.Count(r => r.activeSelf));
        var shown = page.grid.ShownCells.ToList();
        Assert.Equal(Enumerable.Range(1, tiers), shown.Select(c => c.data!.id));
        Assert.Equal(AccountMoney.Symbol, ((AdBonusMoneyItem)shown[0]).des!.text);
        Assert.Equal((0.01 * Rate).ToCurrencyString(true), ((AdBonusMoneyItem)shown[0]).cash!.text);
        // Shown rows hold a full set of cells, and those without a tier are hidden: 5 tiers in 2
        // rows leave 2 * 3 - 5 = 1 hidden cell.
        Assert.Equal(rows * MallGrid.CellsPerRow - tiers, page.grid.GroupItemList.Count(c => !c.gameObject.activeSelf));
        Assert.True(shown[0].select!.activeSelf);
        // The first row has sibling index 0, so index 1 puts the task panel directly beneath it.
        Assert.Equal(1, page.taskInfo!.transform.GetSiblingIndex());
    }

    [Fact]
    public void A_cell_in_the_second_row_opens_the_panel_under_that_row_and_a_second_press_keeps_it_open()
    {
        // With three cells to a row, the fourth tier is alone in the second row, at index 3.
        using var w = new PoolWorld(null, Enumerable.Range(1, 4).Select(i => AdTier(i, 0.01 * i, done: 0)).ToArray());
        var page = w.OpenPage();
        var fourth = page.grid.GroupItemList[3];

        // The second row lies below the list's visible part; its cell is pressed where it is.
        fourth.clickAction!();
        fourth.clickAction!();

        Assert.True(page.taskInfo!.activeSelf);
        Assert.Equal(3, page.infoIndex);
        // The panel is a sibling of the rows, and moving it can shift their indexes, so the row's
        // index is read after the presses rather than assumed.
        Assert.Equal(page.moneyRows[1].transform.GetSiblingIndex() + 1, page.taskInfo.transform.GetSiblingIndex());
        Assert.True(fourth.select!.activeSelf);
        Assert.False(page.grid.GroupItemList[0].select!.activeSelf);
        // Index 3 is in the first column (3 mod 3 is 0), so the first arrow is the one to show.
        Assert.True(page.grid.arrows[0]!.activeSelf);
        Assert.Equal(4, page._tasks[page.infoIndex].id);
    }

    [Fact]
    public void The_selected_tier_shows_its_tasks_up_to_the_first_unmet_one_or_its_countdown_tip_once_done()
    {
        // The first task is over-fulfilled, the second unmet and the third behind it, so the list
        // must stop after two rows. The second tier is already collected, which keeps the page
        // from posting it.
        using var w = new PoolWorld(null,
            Tier(1, 0.02, 1, (AdBonusTaskItem.AdTask, 3, 5), (AdBonusTaskItem.InviteTask, 1, 0), (AdBonusTaskItem.AdTask, 9, 0)),
            AdTier(2, 0.03, done: 3, status: AdBonusTask.CollectedStatus));
        var page = w.OpenPage();

        var rows = page.taskInfoItemList.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(2, rows.Count);
        // Progress is capped at the target: 5 ads watched out of 3 read as 3/3.
        Assert.Equal("Watch 3 videos: <color=#FF7A00>3</color>/3", rows[0].taskInfo!.text);
        Assert.False(rows[0].taskBtn!.gameObject.activeSelf);
        Assert.True(rows[1].taskBtn!.gameObject.activeSelf);
        Assert.Equal(WithdrawWorld.Text("DailyTasks"), page.ConditionTipsView!.text);

        w.World.Test.Tap(page.grid.GroupItemList[1].bg!.gameObject);

        Assert.DoesNotContain(page.taskInfoItemList, r => r.gameObject.activeSelf);
        // The tip carries a running countdown in its placeholder, so only the fixed text before it
        // is compared.
        Assert.StartsWith(WithdrawWorld.Text("bonus_tips_withdraw").Split("{0}")[0], page.ConditionTipsView.text);
    }

    [Fact]
    public void The_task_panel_takes_its_rows_height_a_frame_after_they_are_filled()
    {
        using var w = new PoolWorld(null, Tier(1, 0.02, 1, (AdBonusTaskItem.AdTask, 3, 5), (AdBonusTaskItem.InviteTask, 1, 0)));
        var page = w.OpenPage();

        // The check receives the refill of the selected tier and a single-frame step as separate
        // actions, so it can look at the panel between the two.
        TaskPanelLayoutCheck.SettlesAFrameAfterTheRefill(page.taskInfo!, page.taskGroupContent!, page.taskGroupContentVL!,
            () => page.RefreshTaskInfo(page._showIndex), () => w.World.Pages.Host.Step());
    }

    /// <summary>
    /// The two cases differ only in the press on the second tier, which must cancel the guide for
    /// this visit.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void On_the_first_visit_the_close_guide_opens_after_six_seconds_unless_another_tier_is_pressed(bool pressSecond, bool guided)
    {
        using var w = new PoolWorld(null, AdTier(1, 0.02, done: 0), AdTier(2, 0.03, done: 0));
        // Has to come after the world is built, since its constructor marks the guide as seen, and
        // before the page opens.
        Store.SetInt(QFAdBonusPoolView.GuideKey, 0);
        var page = w.OpenPage();
        if (pressSecond) w.World.Test.Tap(page.grid.GroupItemList[1].bg!.gameObject);

        // 6.5 seconds in steps of 0.1 go just past the six-second delay.
        w.World.Pages.Host.StepSeconds(6.5f, 0.1f);

        Assert.Equal(guided, w.World.Test.Shown<QFGuideView_AdBonusPool>() is not null);
        page.CloseView();
        // The visit is used up in both cases: once the page is closed the key is 1, even if the
        // guide did not appear.
        Assert.Equal(1, Store.GetInt(QFAdBonusPoolView.GuideKey));
    }

    /// <summary>
    /// Follows one cool-down from its start through a blocked press, a reopened page and its end.
    /// The tier has one ad of three, so its row stays on the page and the same button can be
    /// checked throughout.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_rests_the_tiers_ad_button_for_a_minute_on_the_clock_and_its_end_reloads_the_pot()
    {
        var host = new HostAppSettings { ad = new HostAdSettings { loadSeconds = 0.1f, countdownSeconds = 0.2f } };
        using var w = new PoolWorld(host, AdTier(1, 0.02, done: 1));
        var page = w.OpenPage();
        var row = page.taskInfoItemList.Single(r => r.gameObject.activeSelf);
        Assert.Equal(WithdrawWorld.Text("to_finish"), row.btnFinishText!.text);

        w.World.Test.Tap(row.taskBtn!.gameObject);
        var ads = w.World.Pages.Sdk.Native.Ads;
        w.World.RunUntil(() => ads.Overlay is { IsFinished: true });
        w.World.Test.Tap(ads.Overlay!.CloseButton!.gameObject);
        // The countdown may have ticked before the condition is looked at, so a remaining time
        // under 60 is accepted as well as the first label.
        w.World.RunUntil(() => row.btnFinishText.text == "01:00" || row._updateTime is > 0 and < 60);

        // Taken before the second press, so the comparison shows that a resting button plays no
        // further ad.
        var plays = w.World.Pages.Sdk.CallsOf("playAd").Count();
        w.World.Test.Tap(row.taskBtn.gameObject);
        w.World.Pages.Host.StepSeconds(29.5f, 0.1f);
        Assert.Equal(plays, w.World.Pages.Sdk.CallsOf("playAd").Count());
        // 60 - 29.5 leaves 30.5 seconds, which can read as either whole second.
        Assert.Contains(row.btnFinishText.text, new[] { "00:30", "00:31" });

        // Opened again, the page takes the rest from the stored end of the cool-down, less the clock's time its reply took.
        var (left, at) = (row._updateTime, AdBonusTask.NowSeconds);
        page.Destroy();
        // Gives the destroyed page two frames to go before the next one is opened.
        w.World.Pages.Host.StepFrames(2);
        page = w.OpenPage();
        row = page.taskInfoItemList.Single(r => r.gameObject.activeSelf);
        // The cool-down keeps running while the page is closed, so the clock's time since the
        // reading is taken off the seconds left then. The range below allows for whole-second
        // steps and the frames spent opening.
        var rest = left - (AdBonusTask.NowSeconds - at);
        Assert.InRange(row._updateTime, rest - 2, rest + 1);

        var loads = w.SentTo(PotPath);
        // About 30 seconds are left, so 31 more pass the end. The button must then return to its
        // normal label and the pot must be loaded again.
        w.World.Pages.Host.StepSeconds(31f, 0.1f);
        w.World.RunUntil(() => w.SentTo(PotPath) > loads && row.btnFinishText!.text == WithdrawWorld.Text("to_finish"));
        Assert.Equal(-1, row._updateTime);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_starts_no_cool_down()
    {
        // In this mode the ad closes itself after 0.2 seconds without giving a reward.
        var host = new HostAppSettings { ad = new HostAdSettings { mode = HostAdMode.closeUnfinished, loadSeconds = 0.1f, closeUnfinishedAfterSeconds = 0.2f } };
        using var w = new PoolWorld(host, AdTier(1, 0.02, done: 1));
        var page = w.OpenPage();
        var row = page.taskInfoItemList.Single(r => r.gameObject.activeSelf);

        w.World.Test.Tap(row.taskBtn!.gameObject);
        var ads = w.World.Pages.Sdk.Native.Ads;
        // The overlay is also null before an ad is requested, so the wait asks for a playAd call
        // too.
        w.World.RunUntil(() => ads.Overlay is null && w.World.Pages.Sdk.CallsOf("playAd").Any());
        w.World.Pages.Host.StepFrames(5);

        Assert.Equal(-1, row._updateTime);
        // Nothing may be stored either, or the page would find a cool-down when opened again.
        Assert.Equal(-1, AdBonusTask.AdCoolDownEnd(1));
        Assert.Equal(WithdrawWorld.Text("to_finish"), row.btnFinishText!.text);
    }

    [Fact]
    public void An_unreadable_stored_cool_down_reads_as_none()
    {
        using var w = new PoolWorld(null, AdTier(1, 0.02, done: 1));
        // The key ends in the tier's id. It is written before the page opens, because the page
        // reads the stored end while building its row.
        Store.SetString("User_Ad_Time_1", "soon");

        var page = w.OpenPage();

        Assert.Equal(-1, page.taskInfoItemList.Single(r => r.gameObject.activeSelf)._updateTime);
    }

    /// <summary>
    /// Passes native calls on to the wrapped host except share, which either throws or returns null
    /// with no answer afterwards. The second form leaves the time-out as the only thing that can
    /// take the overlay down.
    /// </summary>
    internal sealed class QuietShare(INativeHost inner, bool throws) : INativeHost
    {
        public object? CurrentActivity => inner.CurrentActivity;

        public object? CallStatic(string className, string method, params object?[] args)
        {
            if (method != "share") return inner.CallStatic(className, method, args);
            if (throws) throw new InvalidOperationException("share is not available");
            return null;
        }
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, InviteShare.Timeout + 0.2f)]
    public void The_invite_tasks_overlay_comes_down_on_a_failed_share_and_after_the_time_out(bool shareThrows, float wait)
    {
        using var w = new PoolWorld(null, Tier(1, 0.05, 1, (AdBonusTaskItem.InviteTask, 1, 0)));
        var page = w.OpenPage();
        // Wraps the host already in place, so the page's other native calls keep working.
        NativeBridge.Host = new QuietShare(NativeBridge.Host!, shareThrows);
        var row = page.taskInfoItemList.Single(r => r.gameObject.activeSelf);

        // Pressed between frames, so the overlay is seen before any answer can come.
        row.taskBtn!.onClick.Invoke();
        var shownAfterTap = w.World.OverlayShown;
        // Stops 0.4 seconds before the given wait. For the failing share that is 0.1 seconds in,
        // with the overlay already gone; for the silent one it is 0.2 seconds before the time-out,
        // with the overlay still up. The next 0.5 seconds carry the silent case past the time-out.
        w.World.Pages.Host.StepSeconds(wait - 0.4f, 0.1f);
        var shownBefore = w.World.OverlayShown;
        w.World.Pages.Host.StepSeconds(0.5f, 0.1f);

        Assert.Equal((true, !shareThrows, false), (shownAfterTap, shownBefore, w.World.OverlayShown));
    }

    public static TheoryData<string, int, double, string> Withdrawals() => new()
    {
        // why, selected tier's tasks done, withdrawable dollars, what opens
        { "task rows shown: the toast, even with money to withdraw", 1, 0.2, "toast" },
        { "done tier, pot below the lowest amount: the tips page", 3, 0, "tips" },
        { "done tier, money to withdraw: the cash-out page", 3, 0.2, "cash-out" },
    };

    [Theory]
    [MemberData(nameof(Withdrawals))]
    public void The_withdraw_button_asks_for_the_tasks_first_then_explains_the_wait_then_cashes_out(string _, int done, double available,
        string opens)
    {
        // A completed tier is given as collected, so opening the page does not post it and the
        // page stays settled until the press.
        using var w = new PoolWorld(null, AdTier(1, 0.02, done, status: done >= 3 ? AdBonusTask.CollectedStatus : 1));
        w.Pot["available_usd_amount"] = available;
        var page = w.OpenPage();

        w.World.Test.Tap(page.withdrawBtn!.gameObject);
        // Waits for any of the three outcomes, so a wrong one fails on the assertions below that
        // name it.
        w.World.RunUntil(() => w.World.ToastText.Length > 0 || w.World.Test.Shown<QFAdBonusPoolTipsView>() is not null
            || w.World.Test.Shown<QFCashOutView>() is not null);

        Assert.Equal(opens == "toast" ? WithdrawWorld.Text("WithdrawToast") : "", w.World.ToastText);
        Assert.Equal(opens == "tips", w.World.Test.Shown<QFAdBonusPoolTipsView>() is not null);
        var cashOut = w.World.Test.Shown<QFCashOutView>()?._withdrawInfo;
        Assert.Equal(opens == "cash-out", cashOut is not null);
        // The cash-out page receives local money: 0.2 dollars arrive as 3200.
        if (cashOut is not null) Assert.Equal((QFWithdrawType.ad_bonus_pool, available * Rate), (cashOut.type, cashOut.amount));
    }

    [Fact]
    public void A_withdrawal_empties_the_available_part_in_the_pot_and_the_mirror_and_tells_the_listeners()
    {
        using var w = new PoolWorld();
        QFAdBonusPoolModel.AdBonusCoinYesterday = 0.3f;
        QFAdBonusPoolModel.AdBonusCoinToday = 0.1f;
        var pot = new SavingPotData { lowest_amount = 0.05, available_usd_amount = 0.2, available_amount = 0.2 * Rate, rate = Rate };
        SavingPotData? told = null;
        QFAdBonusPoolModel.infoSyncListener += p => told = p;

        QFAdBonusPoolModel.Withdrawn(pot);

        // The mirror loses the withdrawn dollars and is not simply cleared: 0.3 - 0.2 leaves 0.1.
        // The amount taken off is therefore the pot's figure from before it was emptied.
        Assert.Equal(0.1f, QFAdBonusPoolModel.AdBonusCoinYesterday, 6);
        // Listeners get the same object, changed in place, so a page holding this pot sees it as
        // received.
        Assert.Same(pot, told);
        Assert.True(pot.available_received);
        Assert.Equal((0.0, 0.0), (pot.available_usd_amount, pot.available_amount));
        Assert.False(QFAdBonusPoolModel.IsCanWithdraw(pot));
    }

    public static TheoryData<string, double, bool, bool> HomeCountdowns() => new()
    {
        // why, withdrawable dollars (lowest 0.05), received, countdown shown
        { "below the lowest amount", 0.02, false, true },
        { "withdrawable", 0.06, false, false },
        { "already received", 0.06, true, true },
    };

    [Theory]
    [MemberData(nameof(HomeCountdowns))]
    public void The_home_button_shows_the_mirror_and_counts_down_to_midnight_while_the_dollars_cannot_be_withdrawn(string _,
        double available, bool received, bool countdown)
    {
        using var w = new PoolWorld();
        w.Pot["available_usd_amount"] = available;
        w.Pot["available_received"] = received;
        var entrance = PotEntrance.Dress<QFAdBonusPoolEntrance>(new GameObject("AdBonusPoolBtn"), new Vector2(96, 80));

        w.World.RunUntil(() => entrance._info is not null);

        Assert.Equal(countdown, entrance.timeTex!.transform.Parent!.gameObject.activeSelf);
        // The clock was set to noon, so midnight is 12 hours away; the minute of slack covers the
        // time spent loading.
        if (countdown) Assert.InRange(entrance.updateTime, 12 * 3600 - 60, 12 * 3600);
        else Assert.Equal(0, entrance.updateTime);
        // The 0.1 is the scripted collect_usd_amount, which the mirror takes as today's part.
        Assert.Equal(((float)available, 0.1f), (QFAdBonusPoolModel.AdBonusCoinYesterday, QFAdBonusPoolModel.AdBonusCoinToday));
        Assert.Equal(AccountMoney.Text(QFAdBonusPoolModel.AdBonusCoinValue), entrance.bonusTxt!.text);
    }

    [Fact]
    public void A_press_on_the_home_button_opens_the_pot()
    {
        using var w = new PoolWorld(null, AdTier(1, 0.02, done: 0));
        var entrance = PotEntrance.Dress<QFAdBonusPoolEntrance>(new GameObject("AdBonusPoolBtn"), new Vector2(96, 80));
        w.World.RunUntil(() => entrance._info is not null);

        entrance.button!.onClick.Invoke();
        w.World.RunUntil(() => w.Page is not null);

        Assert.Single(w.Page!._tasks);
    }
}

/// <summary>The pot page against the real local backend: three ads complete the first tier, which the page collects by itself.</summary>
public class AdBonusPoolBackendTests : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Shared through the class fixture; the test refers to its account on that server by
    /// WithdrawWorld.DeviceId.
    /// </summary>
    readonly LocalBackendFixture _backend;

    public AdBonusPoolBackendTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void The_page_collects_a_completed_tier_once_and_shows_it_collected()
    {
        using var world = new WithdrawWorld("USD", _backend.Server.BaseUrl);
        WithdrawWorld.Switches(m => m.ad_bonus_pool = 1);
        Store.SetInt(QFAdBonusPoolView.GuideKey, 1);
        // Credited before the page opens, so its first load already finds the tier complete.
        for (var i = 0; i < 3; i++) _backend.Server.CreditAdValue(WithdrawWorld.DeviceId, 0.01);

        QFAdBonusPoolModel.Instance.Show(null);
        // The count is checked before the first tier is read, because the page can exist before
        // its tiers do. The overlay must also be gone, as it covers the page while the collection
        // runs.
        world.RunUntil(() => world.Test.Shown<QFAdBonusPoolView>() is { info: not null } page && page._tasks.Count > 0 && page._tasks[0].taked == 1
            && !world.OverlayShown);
        var view = world.Test.Shown<QFAdBonusPoolView>()!;

        Assert.Equal(0.02, view.info!.collect_usd_amount, 6);
        Assert.Equal(0.02f, QFAdBonusPoolModel.AdBonusCoinToday, 6);
        // 1 is collected and -1 is not yet complete. A complete tier still waiting for collection
        // has 0, as the failed collection above shows.
        Assert.Equal([1, -1, -1], view._tasks.Select(t => t.taked));
        Assert.StartsWith(WithdrawWorld.Text("bonus_tips_withdraw").Split("{0}")[0], view.ConditionTipsView!.text);
    }
}
