namespace KZ.Network;

/// <summary>The five members of the host application's base-user JSON that the SDK itself reads.</summary>
public sealed class BaseUser
{
    public string? pkg_name;
    public int pkg_version;
    public string? device_id;
    public string? country;
    public string? channel;
}

/// <summary>The login answer: the backend's user id as decimal text, the own invitation code, today's rewarded ads.</summary>
public sealed class LoginData
{
    public string? user_code;
    public string? invite_code;
    public int today_reward_ad_count;
}

/// <summary>The configuration reply; gameCode and RewardAd are JSON texts read by the login.</summary>
public sealed class ConfigData
{
    public string? now;
    public string? gameCode;
    public string? BubblePlayableAdUrl;
    public string? RewardAd;
}

public sealed class RewardAdConfig
{
    public int DailyAdLimit;
}

public sealed class InviteListData
{
    public int total;
    public InviteItemData[]? content;
}

public sealed class InviteItemData
{
    public string? user_code;
    public string? invite_code;
    public string? from_invite_code;
    public bool invite_valid;
    public long create_time;
}

/// <summary>A bound payee account.</summary>
public sealed class WalletData
{
    public string? payment_method;
    public string? target_org;
    public string? account_no;
    public string? fullname;
}
