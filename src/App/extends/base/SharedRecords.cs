namespace KZ.ZUZEDExtends;

/// <summary>The data of a mall page: the points mall's reply, or built on the device for the currency mall.</summary>
public sealed class QFWithdrawPage
{
    /// <summary>The player's balance in the mall's unit.</summary>
    public double amount;
    public double coin;
    /// <summary>Signed in today.</summary>
    public bool sign;
    public List<WithdrawItems>? withdrawItems;
    /// <summary>The payment method's code.</summary>
    public string? withdrawType;
    /// <summary>Address of the payment method's icon.</summary>
    public string? withdrawTypeIcon;
    /// <summary>Mall units per currency unit.</summary>
    public int rate;
    /// <summary>Local currency per US dollar.</summary>
    public double exchange;
}

/// <summary>One mall item.</summary>
public sealed class WithdrawItems
{
    public int id;
    public string? goodsId;
    /// <summary>Price or cash amount in the local currency.</summary>
    public double amount;
    public double amount_usd;
    public int maxWithdrawTimes;
    /// <summary>Withdrawals used so far.</summary>
    public int withdrawTimes;
    /// <summary>Picture address.</summary>
    public string? image;
    /// <summary>1 money, 2 gift card, 3 goods.</summary>
    public int type;
    /// <summary>3 marks the new-user item; the currency mall marks its display-only tiers -1 and its server items 2.</summary>
    public int resetType;
    /// <summary>1: converting skips the balance check.</summary>
    public int unCheck;
    /// <summary>Conditions that must be met first.</summary>
    public List<Tasks>? tasks;
    public string? title;
}

/// <summary>One condition of a mall item or of a bonus-pot tier.</summary>
public sealed class Tasks
{
    public double amount;
    /// <summary>The kind of condition: "sign_in", "invite", "invite_user", "level", "adNumDaily", "adNum", "reward_count", ...</summary>
    public string? gameCode;
    public string? title;
    /// <summary>The target.</summary>
    public int levels;
    /// <summary>Progress.</summary>
    public int currentLevel;
    /// <summary>1 once claimed.</summary>
    public int taked;
}

/// <summary>The reply of the points mall's sign-in.</summary>
public sealed class RebateSign
{
    public int day;
    public bool signResult;
}
