/*
 * Turns the SDK settings and the current login into one rich-text string, which QFLog shows in its
 * summary panel and copies out unchanged. Build writes the settings block first, then either a
 * not-logged-in notice or the account block. It holds no state, so each call reflects just its
 * arguments and FrameConst.AdHeader at that moment.
 */
using System.Globalization;
using System.Text;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The debug console's summary of the SDK settings and the login. Keys and the authorization value are
/// shown only as set or not set, and the device id masked, since the summary can be copied out.
/// </summary>
public static class ConfigSummary
{
    public const string Set = "set";
    public const string NotSet = "not set";
    public const string NotLoggedIn = "<color=#FF0000>未登录或登陆失败</color>\n";

    public static string Build(SDKConfig? config, LoginInfo? login)
    {
        // A missing config or loginConfig is replaced by a new LoginConfig, so the settings block
        // is still written, with that object's default values.
        var loginConfig = config?.loginConfig ?? new LoginConfig();
        var ads = loginConfig.applovinConfig;
        var text = new StringBuilder()
            .Append("<color=#00FF00>SDK版本</color>: ").Append(config?.SDK_VERSION ?? "")
            .Append(" \n\n<color=#00FF00>配置信息</color>\n<color=#0000FF>prdid</color>: ").Append(loginConfig.prdid)
            .Append(" \n<color=#0000FF>sdkKey</color>: ").Append(SetOrNot(ads.sdkKey))
            .Append(" \n<color=#0000FF>rewardUnitId</color>: ").Append(ads.rewardUnitId)
            .Append(" \n<color=#0000FF>rewardUnitId2</color>: ").Append(ads.rewardUnitId2)
            .Append(" \n<color=#0000FF>interUnitId</color>: ").Append(ads.interUnitId)
            .Append(" \n<color=#0000FF>ascribeKey</color>: ").Append(SetOrNot(loginConfig.ascribeKey))
            .Append(" \n").Append(string.Format(CultureInfo.InvariantCulture, "<color=#0000FF>isDebug</color>: {0} \n", loginConfig.isDebug))
            .Append("<color=#0000FF>oneLink</color>: ").Append(loginConfig.oneLinkId).Append(" \n\n");
        // Without a login the text ends here, after the settings block; the account and scene
        // lines below need one.
        if (login is null) return text.Append(NotLoggedIn).ToString();
        var account = login.accountDto;
        return text
            .Append("<color=#00FF00>登陆信息</color>\n")
            .Append("<color=#0000FF>AdHeader</color>: ").Append(SetOrNot(FrameConst.AdHeader)).Append('\n')
            .Append("<color=#0000FF>货币</color>: ").Append(account.currency).Append('\n')
            .Append(string.Format(CultureInfo.InvariantCulture, "<color=#0000FF>userId</color>: {0}\n", account.userId))
            .Append("<color=#0000FF>deviceId</color>: ").Append(LogMask.Id(account.deviceId)).Append('\n')
            .Append("<color=#0000FF>场景配置json</color>: ").Append(JsonDefaults.Serialize(login.configDto.gameScenesMap)).Append('\n')
            .ToString();
    }

    /// <summary>
    /// Null and empty both read as not set; anything else, even a single space, reads as set.
    /// </summary>
    static string SetOrNot(string? value) => string.IsNullOrEmpty(value) ? NotSet : Set;
}
