namespace KZ.ZUZEDExtends;

/// <summary>The wallet record of the daily ad-rebate pool; the player's cash-out counter (<see cref="PlayerInfo"/>) holds the latest.</summary>
public sealed class QFAdRebateCoinInfo
{
    /// <summary>The cash-out balance in coins.</summary>
    public double coin;
    /// <summary>Not 0 once yesterday's pool was withdrawn today.</summary>
    public int take;
    public double todayBonus;
    public double yesterdayBonus;
    public double minAmount;
    public int rate;
    /// <summary>Server time in seconds.</summary>
    public long curTime;
    /// <summary>1 = days are local days.</summary>
    public int isLocalZone;
}
