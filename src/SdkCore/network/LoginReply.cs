using System.Globalization;
using Bubbles.Engine;
using KZ.Network;

namespace KZ.ZUZED;

/// <summary>Everything the login state is built from, read and checked before any of it takes effect.</summary>
internal sealed record LoginParts(long NowSeconds, long UserId, LoginData Login, BaseUser BaseUser, GameScenesMap Switches, RewardAdConfig RewardAd);

/// <summary>
/// Reads the host application's login data, its base user and the configuration reply. A part that does not read
/// gives null and the reason, so a garbled answer fails the login instead of leaving it waiting.
/// </summary>
internal static class LoginReply
{
    /// <summary>No build of this program is older: a server time before it cannot be right.</summary>
    static readonly DateTime EarliestServerTime = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>How far the server may be ahead of the device clock before one of the two is taken as wrong.</summary>
    static readonly TimeSpan MostAheadOfDevice = TimeSpan.FromDays(365);

    public static LoginParts? Read(ConfigData? config, string loginJson, string? baseUserJson, out string problem)
    {
        problem = "";
        if (config is null) return Fail("the configuration reply has no data", out problem);
        if (!long.TryParse(config.now, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var nowMs))
            return Fail($"the configuration time '{config.now}' is not an integer", out problem);
        // The server time is in milliseconds; whole seconds are kept (cut, not rounded).
        var nowSeconds = nowMs / 1000;
        if (!IsCalendarTime(nowSeconds)) return Fail($"the configuration time '{config.now}' is outside the calendar", out problem);
        if (ImplausibleTime(TimeUtil.ToDateTime(nowSeconds)) is { } why)
            return Fail($"the configuration time '{config.now}' cannot be right: {why}; the clock is not synced", out problem);

        var login = Json<LoginData>(loginJson, "login data");
        if (login is null) return Fail("the login data is not a JSON object", out problem);
        if (!long.TryParse(login.user_code, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var userId))
            return Fail($"the user code '{LogMask.Id(login.user_code)}' is not an integer", out problem);

        if (string.IsNullOrEmpty(baseUserJson)) return Fail("the host application gave no base user", out problem);
        var baseUser = Json<BaseUser>(baseUserJson, "base user");
        if (baseUser is null) return Fail("the base user is not a JSON object", out problem);

        var switches = GameScenesMap.Read(config.gameCode ?? "{}");
        if (switches is null) return Fail("the feature switches are not a JSON object", out problem);
        var rewardAd = Json<RewardAdConfig>(config.RewardAd ?? "{}", "RewardAd");
        if (rewardAd is null) return Fail("the rewarded-ad settings are not a JSON object", out problem);

        return new LoginParts(nowSeconds, userId, login, baseUser, switches, rewardAd);
    }

    /// <summary>The JSON read as a T; null for bad JSON (logged by the reader) and for the literal null.</summary>
    static T? Json<T>(string json, string context) where T : class => JsonDefaults.Deserialize<T>(json, context);

    static bool IsCalendarTime(long seconds)
    {
        try
        {
            TimeUtil.ToDateTime(seconds);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    static string? ImplausibleTime(DateTime server)
    {
        if (server < EarliestServerTime) return $"it is before {EarliestServerTime:yyyy-MM-dd}";
        var device = Time.UtcNow();
        return server - device > MostAheadOfDevice ? $"it is more than a year ahead of the device clock ({device:yyyy-MM-dd})" : null;
    }

    static LoginParts? Fail(string reason, out string problem)
    {
        problem = reason;
        return null;
    }
}
