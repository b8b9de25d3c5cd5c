using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

/// <summary>
/// The player's reward counters shared by the SDK's features: the wallet record of the daily ad-rebate pool with
/// the listener that shows its balance, the game level and ad count as the SDK sees them, and the newcomer-welfare
/// counters.
/// </summary>
public static class PlayerInfo
{
    public enum NewcomerWelfareTaskType
    {
        game_level = 0,
        install = 1,
        ad_num = 2,
        invite = 3,
    }

    /// <summary>Told (coin, bonus) whenever the wallet's coin or bonus changes through this class.</summary>
    public static event Action<double, double>? scoreSyncListener;

    static PlayerInfo() => SdkStatics.Join(() =>
    {
        scoreSyncListener = null;
        PlayerWithdrawInfo = null;
    });

    /// <summary>The wallet record of the ad-rebate pool; absent until the first fetch succeeds.</summary>
    public static QFAdRebateCoinInfo? PlayerWithdrawInfo;

    public static int GameLevel
    {
        get => Settings.GetInt("QF_SDK_GAME_LEVEL");
        set => Settings.SetInt("QF_SDK_GAME_LEVEL", value);
    }

    public static int UserAdNum
    {
        get => Settings.GetInt("User_Ad_num");
        set => Settings.SetInt("User_Ad_num", value);
    }

    public static int NewcomerWelfareGame_level
    {
        get => Settings.GetInt(CounterKey(NewcomerWelfareTaskType.game_level));
        set => Settings.SetInt(CounterKey(NewcomerWelfareTaskType.game_level), value);
    }

    public static int NewcomerWelfareInstall
    {
        get => Settings.GetInt(CounterKey(NewcomerWelfareTaskType.install));
        set => Settings.SetInt(CounterKey(NewcomerWelfareTaskType.install), value);
    }

    public static int NewcomerWelfareAd_num
    {
        get => Settings.GetInt(CounterKey(NewcomerWelfareTaskType.ad_num));
        set => Settings.SetInt(CounterKey(NewcomerWelfareTaskType.ad_num), value);
    }

    public static int NewcomerWelfareInvite
    {
        get => Settings.GetInt(CounterKey(NewcomerWelfareTaskType.invite));
        set => Settings.SetInt(CounterKey(NewcomerWelfareTaskType.invite), value);
    }

    /// <summary>After login: while the reward layer is on, the features fetch the wallet and refresh the coin balances.</summary>
    public static void InitUserScoreInfo()
    {
        // Only 0 switches the reward layer off; 2 (entrances disabled) still fetches.
        if ((FrameConst.loginInfo?.configDto.gameScenesMap.Balance ?? 0) == 0) return;
        SdkSeams.ScoreInfo.Run();
    }

    /// <summary>Keeps a fetched wallet record and tells the listeners its coin and shown bonus.</summary>
    public static void TakeWalletRecord(QFAdRebateCoinInfo record)
    {
        PlayerWithdrawInfo = record;
        scoreSyncListener?.Invoke(record.coin, DisplayedBonus(record));
    }

    public static void UpdateScore(double coinAmount)
    {
        var bonus = 0d;
        if (PlayerWithdrawInfo is { } record)
        {
            record.coin = coinAmount;
            bonus = DisplayedBonus(record);
        }
        scoreSyncListener?.Invoke(coinAmount, bonus);
    }

    public static void UpdateScore(double coinAmount, double bonus)
    {
        if (PlayerWithdrawInfo is { } record)
        {
            record.coin = coinAmount;
            record.todayBonus = bonus;
            bonus = DisplayedBonus(record);
        }
        scoreSyncListener?.Invoke(coinAmount, bonus);
    }

    public static double GetTotalBonus() => PlayerWithdrawInfo is { } record ? DisplayedBonus(record) : 0;

    /// <summary>A count towards the newcomer-welfare plan; the plan takes it only while it runs.</summary>
    public static void AddNewcomerWelfareData(NewcomerWelfareTaskType taskType, int count)
    {
        foreach (var participant in SdkSeams.NewcomerCounts.Participants) participant(taskType, count);
    }

    public static int GetNewcomerWelfareData(NewcomerWelfareTaskType taskType) =>
        Enum.IsDefined(taskType) ? Settings.GetInt(CounterKey(taskType)) : 0;

    public static int GetNewcomerWelfareData(string taskType) =>
        TryType(taskType, out var type) ? GetNewcomerWelfareData(type) : 0;

    /// <summary>Stores the count and returns it; 0 and nothing stored for a type outside the four.</summary>
    public static int SetNewcomerWelfareData(NewcomerWelfareTaskType taskType, int count)
    {
        if (!Enum.IsDefined(taskType)) return 0;
        Settings.SetInt(CounterKey(taskType), count);
        return count;
    }

    public static int SetNewcomerWelfareData(string taskType, int count) =>
        TryType(taskType, out var type) ? SetNewcomerWelfareData(type, count) : 0;

    /// <summary>Asked by the newcomer-welfare tasks after loading; there is nothing to check.</summary>
    public static void CheckInstalledCount() { }

    /// <summary>today's bonus, plus yesterday's while it has not been withdrawn today.</summary>
    static double DisplayedBonus(QFAdRebateCoinInfo record) =>
        record.take == 0 ? record.todayBonus + record.yesterdayBonus : record.todayBonus;

    static string CounterKey(NewcomerWelfareTaskType type) => "NewcomerWelfare" + type switch
    {
        NewcomerWelfareTaskType.game_level => "Game_level",
        NewcomerWelfareTaskType.install => "Install",
        NewcomerWelfareTaskType.ad_num => "Ad_num",
        _ => "Invite",
    };

    /// <summary>Only the exact names count; Enum.TryParse alone would also take numbers.</summary>
    static bool TryType(string name, out NewcomerWelfareTaskType type)
    {
        type = default;
        return Enum.GetNames<NewcomerWelfareTaskType>().Contains(name) && Enum.TryParse(name, out type);
    }
}
