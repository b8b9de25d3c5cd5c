namespace KZ.ZUZEDExtends;

/// <summary>The game's configuration: the free plays a day, the plays made, and the past results.</summary>
public sealed class QFGuessColorConfigs
{
    public int freeTimes;
    /// <summary>Raised by the page after each successful play.</summary>
    public int playTimes;
    /// <summary>Past winning cards, each numbered from 1.</summary>
    public List<int> rewardHistory = new();

    /// <summary>A play needs no ad while free plays are left.</summary>
    public bool HasFreePlay => playTimes < freeTimes;
}

/// <summary>The reply of a play: the winning card and the prize.</summary>
public sealed class QFGuessColorReward
{
    public const int Wrong = 0;
    public const int WalletCoins = 1;
    public const int Cash = 2;
    public const int GameCoins = 3;

    public double addBonus;
    /// <summary>Wallet coins or game coins won.</summary>
    public double addCoin;
    /// <summary>The wallet's bonus after the play.</summary>
    public double bonus;
    /// <summary>The wallet's coins after the play.</summary>
    public double coin;
    public double rate;
    /// <summary>The winning card, from 1.</summary>
    public int result;
    /// <summary>0 wrong guess, 1 wallet coins, 2 cash, 3 game coins.</summary>
    public int rewardType;
    public int wheelId;
    /// <summary>The cash won, for rewardType 2.</summary>
    public double withdrawAmount;

    public bool IsWin => rewardType != Wrong;
}

/// <summary>A lucky draw's configuration, as the server may describe it; no page draws one.</summary>
public sealed class LuckyDrawData
{
    public string config = "";
    public string gameCode = "";
    public int id;
    public string prdId = "";
    public int showLazada;
    public LazadaBean? lazadaBean;
}

/// <summary>The partner shop's advert of a lucky draw.</summary>
public sealed class LazadaBean
{
    public bool show;
    public string token = "";
    public string eventId = "";
    public string campaignId = "";
    public string campaignType = "";
    public string deeplink = "";
    public string clickUrl = "";
    public string impressionTrackingUrl = "";
    public string clickTrackingUrl = "";
}

/// <summary>A lucky draw's prize page texts and its odds.</summary>
public sealed class LuckyDrawPhone
{
    public string title = "";
    public string phoneTitle = "";
    public string phoneIcon = "";
    public string lazadaTitle = "";
    public string lazadaIcon = "";
    public List<LotteryProbability> lotteryProbabilities = new();
}

/// <summary>One prize of a lucky draw and its chance.</summary>
public sealed class LotteryProbability
{
    public int Id;
    public string Icon = "";
    public string Des = "";
    public int RewardType;
    public int RewardCount;
    public int Chance;
}
