using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The answer of the convert checks: the message key of the first unmet check (none when all are met), the ads
/// still to watch for the ad message, and the daily-ad condition the conversion spends once it succeeds.
/// </summary>
public sealed record MallConvertVerdict(string? MessageKey, int AdsToWatch, Tasks? DailyAds)
{
    public bool Passed => MessageKey is null;

    /// <summary>The message as the player reads it (the ad message carries the ads still to watch).</summary>
    public string Message() => MessageKey is null ? ""
        : MessageKey == MallConvertCheck.WatchAds ? TextFormat.Safe(SdkStyle.Text(MessageKey), AdsToWatch)
        : SdkStyle.Text(MessageKey);
}

/// <summary>
/// Whether a mall item can be converted now, checked in a fixed order: the balance (unless the item skips it),
/// withdrawals left, then each condition in the item's order - the daily ads first of all within their condition,
/// then every condition against its target (the game level for a level condition).
/// </summary>
public static class MallConvertCheck
{
    public const string BalanceShort = "WithdrawToast2";
    public const string NoneLeft = "WithdrawToast1";
    public const string ConditionUnmet = "WithdrawToast";
    public const string WatchAds = "Watch_Ad_Withdraw";
    public const string LevelCode = "level";

    /// <summary>Short of the item's price, unless the item skips the balance check.</summary>
    public static bool IsBalanceShort(WithdrawItems item, double balance) => item.unCheck != 1 && balance < item.amount;

    /// <param name="adCodes">Condition kinds counted in ads; the daily ads are always one and the only one spent.</param>
    public static MallConvertVerdict Check(WithdrawItems item, double balance, int gameLevel, IReadOnlySet<string>? adCodes = null) =>
        Check(item, IsBalanceShort(item, balance), gameLevel, adCodes);

    /// <param name="balanceShort">Whether the wallet falls short of the item, as the mall that holds the wallet measures it.</param>
    public static MallConvertVerdict Check(WithdrawItems item, bool balanceShort, int gameLevel, IReadOnlySet<string>? adCodes = null)
    {
        if (balanceShort) return new(BalanceShort, 0, null);
        if (item.withdrawTimes >= item.maxWithdrawTimes) return new(NoneLeft, 0, null);
        Tasks? dailyAds = null;
        foreach (var task in item.tasks ?? [])
        {
            var daily = task.gameCode == PointsMallTaskInfoItem.DailyAdsCode;
            if (daily) dailyAds = task;
            if ((daily || adCodes?.Contains(task.gameCode ?? "") == true) && task.currentLevel < task.levels)
                return new(WatchAds, task.levels - task.currentLevel, dailyAds);
            var reached = task.gameCode == LevelCode ? gameLevel : task.currentLevel;
            if (reached < task.levels) return new(ConditionUnmet, 0, dailyAds);
        }
        return new(null, 0, dailyAds);
    }
}
