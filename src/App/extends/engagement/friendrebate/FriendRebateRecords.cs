namespace KZ.ZUZEDExtends;

/// <summary>The friend rebate's main data: the two amounts to claim, the invited friends of one page and the reset countdown.</summary>
public sealed class FriendRebate
{
    /// <summary>Coins from friends' ads waiting to be claimed.</summary>
    public double adCoin;
    public bool adCoinTake;
    /// <summary>Invitation coins waiting to be claimed.</summary>
    public double inviteCoin;
    public bool inviteCoinTake;
    public List<InvitedAdRebates> invitedAdRebates = new();
    public int invitedUserNum;
    /// <summary>Ads a friend must watch, for the rules text.</summary>
    public int needAdNum;
    /// <summary>Seconds until the server resets the claims.</summary>
    public int timeLeft;
    public int yesterdayInviteNum;
}

/// <summary>One invited friend: the coins his ads earned and how many he watched.</summary>
public sealed class InvitedAdRebates
{
    public double coin;
    public int num;
    public string userId = "";
}

/// <summary>A claim's answer: the coins just added and the player's balance after them.</summary>
public sealed class FriendClaim
{
    public double addCoin;
    public double coin;
}

/// <summary>One leaderboard row: a friend and the ads he watched.</summary>
public sealed class InvitedTotalAds
{
    public string userId = "";
    public int num;
}

/// <summary>One page of the coin record.</summary>
public sealed class FriendRebateRecords
{
    public List<FriendRebateRecord> coinRecordList = new();
}

/// <summary>One coin received: from a friend's ads ("friend_ad") or, for any other operation, for an invitation.</summary>
public sealed class FriendRebateRecord
{
    public const string FriendAd = "friend_ad";

    public string userId = "";
    public double changeCoin;
    /// <summary>Shown as the server wrote it.</summary>
    public string ctime = "";
    public string operate = "";

    public bool IsFriendAd => operate == FriendAd;
}
