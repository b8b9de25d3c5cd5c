namespace KZ.ZUZEDExtends;

/// <summary>The wallet record of the daily ad-rebate pool; the player's cash-out counter (<see cref="PlayerInfo"/>) holds the latest.</summary>
public sealed class QFAdRebateCoinInfo
{
    /// <summary>The cash-out balance in coins.</summary>
    public double coin;
    /// <summary>1 once yesterday's pool was withdrawn today.</summary>
    public int take;
    /// <summary>Collected today, in coins; withdrawable tomorrow.</summary>
    public double todayBonus;
    /// <summary>Collected yesterday, in coins; withdrawable today.</summary>
    public double yesterdayBonus;
    /// <summary>The smallest withdrawal, in the local currency.</summary>
    public double minAmount;
    /// <summary>Sent by the server under this name; nothing reads it.</summary>
    public double maxAmminAmountount;
    /// <summary>Coins per unit of the local currency.</summary>
    public int rate;
    /// <summary>Server time in seconds.</summary>
    public long curTime;
    /// <summary>1 = days are local days.</summary>
    public int isLocalZone;

    /// <summary>
    /// Yesterday's bonus can be withdrawn: not taken today, positive and at least the minimum in local currency.
    /// Without a positive rate there is no local amount, so nothing is withdrawable.
    /// </summary>
    public bool IsWithdrawable => take == 0 && yesterdayBonus > 0 && rate > 0 && minAmount <= yesterdayBonus / rate;

    /// <summary>A number of coins in the local currency; 0 without a positive rate.</summary>
    public double ToLocal(double coins) => rate > 0 ? coins / rate : 0;
}
