namespace KZ.ZUZEDExtends;

/// <summary>The old invitations' cash, as "/api/invitation_ad/withdraw_start" answers it.</summary>
public sealed class OldInvitedConfig
{
    /// <summary>Cash waiting to be withdrawn.</summary>
    public double amount;
    /// <summary>The least amount that can be withdrawn.</summary>
    public double minAmount;
    public int invitedUserNum;
    public int yesterdayInviteNum;
    /// <summary>Friends whose invitation earned a reward.</summary>
    public int rewardInviteNum;
    /// <summary>Cash per rewarded invitation.</summary>
    public double singleInviteAmount;
    public int needAdNum;
    public List<OldInvitedAdRebates> invitedAdRebates = new();
}

/// <summary>One invited friend: the ads he watched.</summary>
public sealed class OldInvitedAdRebates
{
    public double amount;
    public int num;
    public string userId = "";
}

/// <summary>A reply of the invitation rebate that nothing reads or fills; kept as the server defines it.</summary>
public sealed class QFInvitationAd
{
    public double amount;
    public List<QFInvitationAd_Games> games = new();
    public List<QFInvitationAd_Ads> invitedAds = new();
    public int invitedUserNum;
    public double minWithdrawAmount;
    public int timeLeft;
    public bool withdraw;
    public string withdrawType = "";
    public string withdrawTypeIcon = "";
}

public sealed class QFInvitationAd_Games
{
    public string gameCode = "";
    public int level;
    public int maxLevel;
    public string title = "";
}

public sealed class QFInvitationAd_Ads
{
    public double amount;
    public int num;
    public string userId = "";
}
