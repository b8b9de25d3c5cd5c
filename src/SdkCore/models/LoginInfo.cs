using System.Text.Json.Serialization;
using Bubbles.Engine;
using KZ.Network;

namespace KZ.ZUZED;

/// <summary>The login state of one run: the player's account and the server's configuration.</summary>
public sealed class LoginInfo
{
    public AccountDto accountDto = new();
    public ConfigDto configDto = new();
}

public sealed class AccountDto
{
    const string EmailKey = "user_account_email";

    public string countryCode = "";
    public long userId;
    public string inviteCode = "";
    public long todayRewardAdCount;
    public string deviceId = "";
    public string symbol = "$";
    public string currency = "USD";

    /// <summary>The withdrawal e-mail address; kept in the settings store, so every account shares it.</summary>
    [JsonIgnore]
    public string email
    {
        get => Settings.GetString(EmailKey, "");
        set => Settings.SetString(EmailKey, value ?? "");
    }
}

public sealed class ConfigDto
{
    public GameScenesMap gameScenesMap = new();
    public string BubblePlayableAdUrl = "";
    public RewardAdConfig rewardAdConfig = new();
}
