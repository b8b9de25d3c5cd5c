using System.Globalization;
using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>One tier of the ad bonus pot as the page keeps it: its amounts, whether it is collected, and its tasks.</summary>
public sealed class AdBonusTask
{
    /// <summary>The server's status of a collected tier.</summary>
    public const int CollectedStatus = 2;
    /// <summary>A rewarded-ad task waits this long after an ad before the next one.</summary>
    public const int AdCoolDownSeconds = 60;

    public const string FinishDayKey = "is_finish_task_";
    const string AdTimeKey = "User_Ad_Time_";

    /// <summary>In the local currency.</summary>
    public double amount;
    public double amountUsd;
    public int id;
    public string? code;
    /// <summary>1 once the tier is collected.</summary>
    public int taked;
    public Tasks[] tasks = [];

    public static AdBonusTask From(SavingPotItemData item, double rate) => new()
    {
        amount = item.usd_amount * rate,
        amountUsd = item.usd_amount,
        id = item.id,
        code = item.code,
        taked = item.status - 1,
        tasks = (item.task_list ?? []).Select(t => new Tasks
        {
            gameCode = t.@event, title = t.name, levels = t.dist_amount, currentLevel = t.now_amount,
        }).ToArray(),
    };

    public static List<AdBonusTask> ListOf(SavingPotData pot) =>
        (pot.saving_pot_config_list ?? []).Select(item => From(item, pot.rate)).ToList();

    /// <summary>Every task has reached its target (a tier without tasks is complete).</summary>
    public bool IsComplete => tasks.All(t => t.currentLevel >= t.levels);

    /// <summary>
    /// Shown as finished (its countdown tip, not its tasks): complete, or collected today or yesterday by the day of
    /// the year while the pot can be withdrawn. The window does not wrap over the new year.
    /// </summary>
    public bool ShowsFinished(SavingPotData pot, int today)
    {
        if (IsComplete) return true;
        if (!QFAdBonusPoolModel.IsCanWithdraw(pot)) return false;
        // A tier never collected has no finish day (0), which on 1 January would read as yesterday.
        var day = QFAdBonusPoolView.GetFinishTaskDay(id);
        return day > 0 && (day == today || day == today - 1);
    }

    /// <summary>The mall cell of the tier; its tasks are the tier's own objects.</summary>
    public WithdrawItems ToItem() => new()
    {
        id = id, goodsId = code, amount = amount, maxWithdrawTimes = 1, withdrawTimes = 0, type = 1, resetType = 2, unCheck = 0,
        image = "", title = "", tasks = tasks.ToList(),
    };

    /// <summary>End of the tier's ad cool-down in seconds since 1970 of the synced clock; -1 (none) when unset or unreadable.</summary>
    public static long AdCoolDownEnd(int tierId)
    {
        var text = Settings.GetString(AdTimeKey + tierId.ToString(CultureInfo.InvariantCulture), "-1");
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var end)) return end;
        Log.Error("stored ad cool-down of tier " + tierId + " is not a number; none is assumed");
        return -1;
    }

    public static void SetAdCoolDownEnd(int tierId, long end) =>
        Settings.SetString(AdTimeKey + tierId.ToString(CultureInfo.InvariantCulture), end.ToString(CultureInfo.InvariantCulture));

    /// <summary>The synced clock in seconds since 1970.</summary>
    public static long NowSeconds => TimeUtil.ToTimeStamp(TimeMgr.Instance.NowTime) / 1000;
}
