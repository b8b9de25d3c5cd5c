/*
 * Exercises the seven-day newcomer plan: its day arithmetic, the progress fraction, fetching,
 * claiming, local counting and what may be claimed. The two arithmetic theories and the claimable
 * checks call the rules directly, while the model tests send requests whose answers come from
 * NewcomerPlanFixture.Serve, which replaces the static request handlers. Those handlers call back
 * before the request returns, so a result can be asserted on the next line. The plan state
 * NewcomerWelfareGuide is static, so a test sets it inside its own PageTestWorld before acting.
 */
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

public class NewcomerPlanTests
{
    /// <summary>
    /// The day is 7 less the whole days in the seconds left: 6 * 86400 gives 7 - 6 = 1, one second
    /// fewer leaves 5 whole days and gives 2. The full 7 * 86400 gives 0, so callers can meet a day
    /// before the first.
    /// </summary>
    [Theory]
    [InlineData(6 * 86400, 1)]
    [InlineData(6 * 86400 - 1, 2)]
    [InlineData(86399, 7)]
    [InlineData(7 * 86400, 0)]
    public void The_plan_day_is_the_length_less_the_whole_days_left(long left, int day) =>
        Assert.Equal(day, NewcomerPlanRules.Day(7, left));

    /// <summary>
    /// A target of zero or less cannot divide, so the count alone decides: above zero fills the
    /// bar, zero leaves it empty. Integer division would turn 3 of 5 into 0 instead of 0.6.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0.6f)]
    [InlineData(7, 5, 1f)]
    [InlineData(-2, 5, 0f)]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 0, 1f)]
    [InlineData(1, -3, 1f)]
    [InlineData(0, -3, 0f)]
    public void Progress_bars_divide_in_floating_point_and_stay_within_bounds(double count, double target, float fill) =>
        Assert.Equal(fill, ProgressFraction.Of(count, target), 5);

    [Fact]
    public void A_fetched_plan_is_kept_and_told_and_code_100_ends_the_plan_for_good()
    {
        using var world = new PageTestWorld();
        var told = new List<QFnewcomerTask>();
        QFNewcomerWelfareTaskModel.infoSyncListener += told.Add;
        // One reply is used up per ReqConfig call, so the order of this list is the script of the
        // test: accepted, refused with no message, ended, unreadable time.
        NewcomerPlanFixture.Serve(new Queue<string>([
            NewcomerPlanFixture.Reply(NewcomerPlanFixture.LeftOnDay(2)),
            "{\"code\":3}",
            "{\"code\":100,\"msg\":\"over\"}",
            "{\"code\":0,\"data\":{\"leftTime\":\"soon\"}}",
        ]));
        var failures = new List<string>();
        var model = QFNewcomerWelfareTaskModel.Instance;
        QFNewcomerWelfareEntrance.NewcomerWelfareGuide = 1;

        model.ReqConfig(null, failures.Add);
        var kept = model.Plan;
        model.ReqConfig(null, failures.Add);
        // Read between the replies, because only code 100 may move the state to -1; an ordinary
        // refusal must leave it at 1.
        var stateAfterCode3 = QFNewcomerWelfareEntrance.NewcomerWelfareGuide;
        model.ReqConfig(null, failures.Add);
        model.ReqConfig(null, failures.Add);

        Assert.NotNull(kept);
        // Seven days with two tasks each make 14.
        Assert.Equal(14, kept.taskList.Count);
        Assert.Same(kept, Assert.Single(told));
        Assert.Same(kept, model.Plan);
        Assert.Equal(["", "over", "the plan's time left is not a whole number"], failures);
        Assert.Equal(1, stateAfterCode3);
        Assert.Equal(-1, QFNewcomerWelfareEntrance.NewcomerWelfareGuide);
        Assert.Equal(-1, Bubbles.Engine.Settings.GetInt("NewcomerWelfareGuide"));
    }

    [Fact]
    public void The_claim_posts_the_bare_id_and_a_refusal_fails_with_its_message()
    {
        using var world = new PageTestWorld();
        // The reply depends on the id in the posted body, so 17 succeeds and 18 is refused by one
        // handler.
        var posts = NewcomerPlanFixture.Serve(new Queue<string>(), body =>
            body.Contains("18") ? "{\"code\":1,\"msg\":\"claimed\"}" : "{\"code\":0}");
        var heard = new List<string>();

        QFNewcomerWelfareTaskModel.Instance.TakeNewcomerTask(17, () => heard.Add("ok"), heard.Add);
        QFNewcomerWelfareTaskModel.Instance.TakeNewcomerTask(18, () => heard.Add("ok"), heard.Add);

        Assert.Equal([("/api/newcomer_task/take", "{\"id\":17}"), ("/api/newcomer_task/take", "{\"id\":18}")], posts);
        Assert.Equal(["ok", "claimed"], heard);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(1, 2)]
    public void Levels_and_ads_are_counted_only_while_the_plan_runs(int state, int counted)
    {
        using var world = new PageTestWorld();
        QFNewcomerWelfareEntrance.NewcomerWelfareGuide = state;
        var heard = 0;
        QFNewcomerWelfareTaskModel.NewcomerWelfareDataListener += (_, _) => heard++;

        // Two separate additions of 1, so the running plan must both sum them and raise the
        // listener once for each.
        PlayerInfo.AddNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.game_level, 1);
        PlayerInfo.AddNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.game_level, 1);

        Assert.Equal(counted, PlayerInfo.GetNewcomerWelfareData("game_level"));
        Assert.Equal(counted, heard);
    }

    [Fact]
    public void A_finished_task_is_claimable_from_its_own_day_and_install_tasks_never_finish()
    {
        using var world = new PageTestWorld();
        QFNewcomerWelfareEntrance.NewcomerWelfareGuide = 1;
        PlayerInfo.SetNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.game_level, 3);
        var dayThree = new QFNewcomerTaskItem { day = 3, gameCode = "game_level", levels = 3, amount = 0.25 };
        // Its level of 5 is well past the target of 1, so only its kind can keep it from being
        // claimable.
        var install = new QFNewcomerTaskItem { day = 1, gameCode = "install", levels = 1, currentLevel = 5, amount = 1 };
        var taken = new QFNewcomerTaskItem { day = 1, gameCode = "game_level", levels = 1, taked = 1, amount = 2 };
        var plan = new QFnewcomerTask { taskList = [dayThree, install, taken] };

        Assert.False(NewcomerPlanRules.Claimable(dayThree, 2));
        Assert.True(NewcomerPlanRules.Claimable(dayThree, 3));
        Assert.False(NewcomerPlanRules.Claimable(install, 7));
        // On day 2 the day-three task is still locked; on day 3 it adds 0.25. The taken task's 2
        // never enters the sum.
        Assert.Equal(0, NewcomerPlanRules.ClaimableSum(plan, 2));
        Assert.Equal(0.25, NewcomerPlanRules.ClaimableSum(plan, 3));
    }
}
