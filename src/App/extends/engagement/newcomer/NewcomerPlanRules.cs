using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The plan's day arithmetic and what is unlocked, finished and claimable on a day.</summary>
public static class NewcomerPlanRules
{
    public const int SecondsPerDay = 86400;

    /// <summary>
    /// The plan day: the plan's length less the whole days left. Exactly the plan's length left gives day 0, on
    /// which nothing is unlocked; the last day's final seconds give the plan's length.
    /// </summary>
    public static int Day(int duration, double secondsLeft) => duration - (int)Math.Truncate(secondsLeft / SecondsPerDay);

    /// <summary>The device's count of the task's kind.</summary>
    public static int Counter(QFNewcomerTaskItem task) => PlayerInfo.GetNewcomerWelfareData(task.gameCode);

    public static bool Unlocked(QFNewcomerTaskItem task, int day) => task.day <= day;

    public static bool Finished(QFNewcomerTaskItem task) => Counter(task) >= task.levels;

    public static bool Claimable(QFNewcomerTaskItem task, int day) => Unlocked(task, day) && Finished(task) && task.taked == 0;

    /// <summary>What the player can claim now: the amounts of the claimable tasks.</summary>
    public static double ClaimableSum(QFnewcomerTask plan, int day) =>
        plan.taskList.Where(task => Claimable(task, day)).Sum(task => task.amount);

    public static bool CanWithdraw(QFnewcomerTask plan) => plan.withdraw == 0 && plan.amount >= plan.withdrawAmount;

    /// <summary>The row's bar: the count over the target.</summary>
    public static float Fill(QFNewcomerTaskItem task) => ProgressFraction.Of(Counter(task), task.levels);
}
