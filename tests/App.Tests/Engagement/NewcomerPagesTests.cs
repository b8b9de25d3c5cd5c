/*
 * Tests a seven-day newcomer plan: its intro page, its task page and, in the second class, the
 * entrance button that leads to it. Plans and claim replies come from NewcomerPlanFixture, while
 * progress is set through PlayerInfo's counters. The static NewcomerWelfareGuide tells the plan's
 * stage: starting the intro makes it 1 and running out of time makes it -1. Helpers therefore log
 * in, set the stage and serve the plan before a page or entrance is shown, because the seconds
 * left in the reply decide which day is current.
 */
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

public class NewcomerPagesTests
{
    /// <summary>The task page opened on a plan served over the older path, with the plan running.</summary>
    static QFNewcomerWelfareTaskView Open(PageTestWorld w, string plan, Func<string, string>? post = null) =>
        Open(w, plan, out _, post);

    static QFNewcomerWelfareTaskView Open(PageTestWorld w, string plan, out List<(string Path, string Body)> posts,
        Func<string, string>? post = null)
    {
        w.LogIn(s => s.newcomer_task = 1);
        QFNewcomerWelfareEntrance.NewcomerWelfareGuide = 1;
        // The plan is queued twice so that a second fetch, such as the one after a refused claim,
        // also finds a reply. The posts list fills as claims are sent.
        posts = NewcomerPlanFixture.Serve(new Queue<string>([plan, plan]), post);
        QFNewcomerWelfareTaskModel.Instance.Show(null);
        w.Host.Step();
        return w.Shown<QFNewcomerWelfareTaskView>()!;
    }

    /// <summary>
    /// Asks for activeInHierarchy as well, so a page that exists but is hidden does not count as
    /// shown.
    /// </summary>
    static bool CashOutShown(PageTestWorld w) => w.Shown<QFWithdrawView>() is { } page && page.gameObject.activeInHierarchy;

    static string Text(string key) => LanguagesTool.Ins.GetTextByKey(key);

    static int[] States(QFNewcomerWelfareTaskView page) => page.TabsInUse.Select(t => t.state).ToArray();

    [Fact]
    public void The_intro_starts_the_plan_and_draws_its_promised_amount_whole()
    {
        // Real text layout is needed for the glyph count at the end of the test.
        using var text = new RealText();
        using var w = new PageTestWorld();
        w.LogIn(s => s.newcomer_task = 1);
        NewcomerPlanFixture.Serve(new Queue<string>([NewcomerPlanFixture.Reply(NewcomerPlanFixture.LeftOnDay(1))]));

        QFNewcomerWelfareModel.Instance.Show(null);
        w.Host.Step();
        var intro = w.Shown<QFNewcomerWelfareView>()!;
        var amount = intro.moneyTxt!;
        amount.BuildMesh();

        Assert.Equal(1, QFNewcomerWelfareEntrance.NewcomerWelfareGuide);
        Assert.Equal("<size=70>$</size>1.5", amount.text);
        // Every figure of "$1.5" is laid out: a line taller than its box would be cut away whole.
        Assert.Equal(4, amount.meshGlyphs.Count(g => g.Box.Width > 0));
    }

    [Fact]
    public void On_day_one_today_opens_tomorrow_opens_locked_and_later_days_answer_unlock_tomorrow()
    {
        using var w = new PageTestWorld();
        // Three levels reach the target of a level task. The counter is set before opening, so the
        // claim buttons and red points are there from the start.
        PlayerInfo.SetNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.game_level, 3);
        var page = Open(w, NewcomerPlanFixture.Reply(NewcomerPlanFixture.LeftOnDay(1)));

        Assert.Equal(0, page.nowIndex);
        // State 0 is today, 1 is tomorrow, which can be viewed but not claimed, and 2 is a later
        // day, which does not open.
        Assert.Equal([0, 1, 2, 2, 2, 2, 2], States(page));
        Assert.Equal(7, page.TabsInUse.Count);
        Assert.True(page.TabsInUse[0].redPoint!.activeSelf);
        Assert.True(page.TabsInUse[1].redPoint!.activeSelf);
        Assert.False(page.TabsInUse[2].redPoint!.activeSelf);

        w.Tap(page.TabsInUse[3].go);
        // The index is unchanged: a tap on a later day answers with the toast and leaves today
        // selected.
        Assert.Equal(0, page.nowIndex);
        Assert.True(page.toast!.activeSelf);
        Assert.Equal(Text("Unlock tomorrow"), page.toastTxt!.text);

        w.Tap(page.TabsInUse[1].go);
        var tomorrow = page.RowsInUse[0];
        Assert.Equal(1, page.nowIndex);
        Assert.False(tomorrow.unlock);
        Assert.True(tomorrow.getBtn!.gameObject.activeSelf);
        // Hides the toast left by the earlier tap, otherwise the next check would pass without the
        // claim having raised one.
        page.toast.SetActive(false);
        w.Tap(tomorrow.getBtn.gameObject);
        Assert.True(page.toast.activeSelf);
        // The claim button is visible because the count is reached, but the row is locked, so
        // nothing is taken.
        Assert.Equal(0, tomorrow.data.taked);
    }

    /// <summary>
    /// With seven full days left no day has begun: the index is -1 and there are no rows. With one
    /// hour left the seventh tab, index 6, is selected and the strip stands at its right end.
    /// </summary>
    [Theory]
    [InlineData(7 * 86400L, -1, 0, 0f)]
    [InlineData(3600L, 6, 6, 1f)]
    public void Day_zero_selects_no_tab_and_the_last_day_scrolls_the_strip_to_its_end(long left, int selected, int rows, float strip)
    {
        using var w = new PageTestWorld();
        var page = Open(w, NewcomerPlanFixture.Reply(left));

        Assert.Equal(selected, page.nowIndex);
        // The rows figure separates an empty page from a filled one; for any value but 0 two rows
        // are expected.
        Assert.Equal(rows == 0 ? 0 : 2, page.RowsInUse.Count);
        Assert.Equal(strip, page.itemBtnSR!.horizontalNormalizedPosition, 4);
    }

    [Fact]
    public void A_row_counted_past_its_target_shows_the_target_a_full_bar_and_the_claim()
    {
        using var w = new PageTestWorld();
        // Seven ads against a target of five: the count is capped at 5/5 and the bar at 1, not
        // 1.4.
        PlayerInfo.SetNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.ad_num, 7);
        // Id 11 is the level row, already claimed, which sets it against the ad row that is still
        // claimable.
        var page = Open(w, NewcomerPlanFixture.Reply(NewcomerPlanFixture.LeftOnDay(1), taken: [11]));

        var (level, ads) = (page.RowsInUse[0], page.RowsInUse[1]);
        Assert.Equal("(5/5)", ads.countTxt!.text);
        Assert.Equal(1f, ads.bar!.fillAmount);
        // In the order go, claim, received, exactly one of the three is active per row.
        Assert.Equal((false, true, false), (ads.goBtn!.gameObject.activeSelf, ads.getBtn!.gameObject.activeSelf, ads.received!.activeSelf));
        Assert.Equal((false, false, true), (level.goBtn!.gameObject.activeSelf, level.getBtn!.gameObject.activeSelf, level.received!.activeSelf));
        Assert.Equal("$0.5", ads.rewardTxt!.text);
    }

    [Fact]
    public void A_claim_turns_the_row_received_and_raises_the_balance_so_the_cash_out_passes_its_gate()
    {
        using var w = new PageTestWorld();
        PlayerInfo.SetNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.ad_num, 5);
        var page = Open(w, NewcomerPlanFixture.Reply(NewcomerPlanFixture.LeftOnDay(1), amount: 0.5, withdrawAmount: 1), out var posts);
        var ads = page.RowsInUse[1];

        // The balance of 0.5 is below the withdrawal amount of 1, so the first tap gets the toast
        // and no cash-out page.
        w.Tap(page.withDrawBtn!.gameObject);
        Assert.Equal(Text("Please complete the following tasks first"), page.toastTxt!.text);
        Assert.False(CashOutShown(w));

        w.Tap(ads.getBtn!.gameObject);
        Assert.Equal(("/api/newcomer_task/take", "{\"id\":12}"), Assert.Single(posts));
        Assert.True(ads.received!.activeSelf);
        Assert.False(ads.getBtn.gameObject.activeSelf);
        // The ad row's reward of 0.5 is added to the 0.5 already there. That reaches the
        // withdrawal amount of 1, which fills the bar and opens the gate for the second tap.
        Assert.Equal(1, page.task.amount, 6);
        Assert.Contains("1", page.moneyTxt!.text);
        Assert.Equal(1f, page.bar!.fillAmount);

        w.Tap(page.withDrawBtn.gameObject);
        w.Host.Step();
        Assert.True(CashOutShown(w));
    }

    [Fact]
    public void A_refused_claim_fetches_the_plan_again_and_leaves_the_row_claimable()
    {
        using var w = new PageTestWorld();
        PlayerInfo.SetNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.ad_num, 5);
        var page = Open(w, NewcomerPlanFixture.Reply(NewcomerPlanFixture.LeftOnDay(1)), _ => "{\"code\":1,\"msg\":\"claimed\"}");

        w.Tap(page.RowsInUse[1].getBtn!.gameObject);

        // Takes the row from the page anew, since the plan fetched after the refusal may have
        // redrawn the rows.
        Assert.True(page.RowsInUse[1].getBtn!.gameObject.activeSelf);
        Assert.Equal(0, page.task.amount);
    }

    /// <summary>
    /// 51 hours are 2 days and 3 hours, so the days are split off and the hours do not run past 23.
    /// </summary>
    [Fact]
    public void The_deadline_counts_days_hours_minutes_and_seconds_in_two_digits() =>
        Assert.Equal("02:03:00:00", QFNewcomerWelfareTaskView.Countdown(TimeSpan.FromHours(51)));
}

/// <summary>
/// Covers the entrance button without opening a page: FlushUI fetches the plan, after which the
/// tips follow the counters and the clock.
/// </summary>
public class NewcomerEntranceTests
{
    /// <summary>An entrance with its two tips on the page test world's screen.</summary>
    static QFNewcomerWelfareEntrance Entrance(PageTestWorld w)
    {
        var go = new Bubbles.Engine.GameObject("NewcomerWelfareBtn");
        go.transform.SetParent(w.Pages.UIRoot!.transform);
        var entrance = go.AddComponent<QFNewcomerWelfareEntrance>();
        NewcomerWelfareTemplate.EntranceTips(go, entrance);
        return entrance;
    }

    /// <summary>
    /// The extra 100 seconds keep the whole-day count from dropping while the test runs: 3 × 86400
    /// + 100 is still three full days. Four days left is the nearest case in which the tip stays
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void The_day_tip_shows_from_three_whole_days_left(int daysLeft, bool shown)
    {
        using var w = new PageTestWorld();
        w.LogIn(s => s.newcomer_task = 1);
        QFNewcomerWelfareEntrance.NewcomerWelfareGuide = 1;
        NewcomerPlanFixture.Serve(new Queue<string>([NewcomerPlanFixture.Reply(daysLeft * 86400L + 100)]));
        var entrance = Entrance(w);

        entrance.FlushUI();

        Assert.True(entrance.gameObject.activeSelf);
        Assert.Equal(shown, entrance.day!.activeSelf);
    }

    [Fact]
    public void The_claim_tip_follows_the_counters_and_the_countdown_ends_the_plan()
    {
        using var w = new PageTestWorld();
        w.LogIn(s => s.newcomer_task = 1);
        QFNewcomerWelfareEntrance.NewcomerWelfareGuide = 1;
        // One second is left, so the two seconds stepped below carry the plan past its end.
        NewcomerPlanFixture.Serve(new Queue<string>([NewcomerPlanFixture.Reply(1)]));
        var entrance = Entrance(w);
        entrance.FlushUI();
        var tipBefore = entrance.des!.activeSelf;

        // No second FlushUI follows: the tip has to react to the counter itself on reaching three
        // levels.
        for (var i = 0; i < 3; i++) PlayerInfo.AddNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.game_level, 1);
        var tipAfter = entrance.des.activeSelf;
        // The tip and its text are read before the clock moves, because the entrance hides itself
        // when the plan ends.
        var tipText = entrance.desTxt!.text;
        w.Host.StepSeconds(2);

        Assert.False(tipBefore);
        Assert.True(tipAfter);
        Assert.EndsWith("$1.75", tipText);
        Assert.False(entrance.gameObject.activeSelf);
        Assert.Equal(-1, QFNewcomerWelfareEntrance.NewcomerWelfareGuide);
    }
}
