namespace KZ.ZUZEDExtends;

/// <summary>The wheel's configuration: its sectors in wheel order.</summary>
public sealed class QFNewWheelConfigs
{
    public List<QFNewWheelInfo> wheelRewards = new();
    /// <summary>Sent with the wheel's analytics events.</summary>
    public int id;
}

/// <summary>One sector of the wheel.</summary>
public sealed class QFNewWheelInfo
{
    /// <summary>The spin answers with the winning sector's id.</summary>
    public int id;
    public string? title;
    /// <summary>The sector shows "x" + rate × 100 + "%".</summary>
    public double rate;
    /// <summary>Prize kind, 1-based index into the sector's icons: 1 coins, 2 cash.</summary>
    public int type;
    /// <summary>The server draws; carried only.</summary>
    public int weight;
}

/// <summary>The reply of a spin: the winning sector and the prize.</summary>
public sealed class QFNewWheelReward
{
    public int wheelId;
    public double addBonus;
    /// <summary>Coins won; positive means a coin prize.</summary>
    public double addCoin;
    /// <summary>The wallet's bonus after the spin.</summary>
    public double bonus;
    /// <summary>The wallet's coins after the spin.</summary>
    public double coin;
    /// <summary>Cash won, used when no coins were won.</summary>
    public double withdrawAmount;
}
