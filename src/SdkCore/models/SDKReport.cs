/*
 * Turns SDK happenings such as logins, ad rebates and level passes into named events with text
 * values. The Track methods format their arguments into a string map and pass it to Report, which
 * logs it and hands it to TrackModel.ReportEvent with null actions, so the host's answer has no
 * effect here. TrackKeyEvent also sends a second event to attribution. The only state kept is the
 * ad-rebate success count, held in Settings and raised by TrackAdRebate.
 */
using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Events of the general report with fixed keys; the name sent is the value's name.</summary>
public enum Event
{
    /// <summary>
    /// The member names are what gets sent, through ToString, so renaming one renames its event;
    /// the numbers are not sent.
    /// </summary>
    prize_pool = 0,
    newuser_guide = 1,
    e_withdrawal = 2,
    reward_result = 3,
    e_result = 4,
    home_page = 5,
    offerwall = 6,
}

/// <summary>The SDK core's event names.</summary>
public static class SDKReportEvent
{
    /// <summary>
    /// The text is the name sent, and it can differ from the constant's own name: login goes out as
    /// "sdk_login".
    /// </summary>
    public const string login = "sdk_login";
    public const string adRebate = "ad_rebate";
    public const string double_reward = "sdk_double_reward";
    public const string online_time = "online_time";
    public const string achievement_ad_click = "achievement_ad_click";
    public const string achievement_ad_show = "achievement_ad_show";
    public const string achievement_ad_success = "achievement_ad_success";
    public const string achievement_ad_failed = "achievement_ad_failed";
    public const string game_pass = "game_pass";
    public const string game_in = "game_in";
    /// <summary>
    /// Used as a prefix: TrackKeyEvent appends a position to it, giving "key_event1", "key_event2"
    /// and so on.
    /// </summary>
    public const string key_event = "key_event";
    public const string reward_get = "reward_get";
    public const string reward_double_get = "reward_double_get";
    public const string page_take = "page_take";
    public const string lucky_wheel_play = "lucky_wheel_play";
}

/// <summary>Builds the SDK core's analytics events; every report is logged, then sent without actions.</summary>
public static class SDKReport
{
    /// <summary>
    /// Names the stored counter only. The event field in TrackAdRebate spells the same text
    /// separately, so changing this constant would lose the stored count without renaming the
    /// field.
    /// </summary>
    const string AdRebateCountKey = "ad_rebate_count";

    /// <summary>Successful ad-rebate requests of the install.</summary>
    public static int AdRebateAddCount
    {
        get => Settings.GetInt(AdRebateCountKey);
        set => Settings.SetInt(AdRebateCountKey, value);
    }

    public static void Report(string eventName, Dictionary<string, string?>? values)
    {
        // Callers without values pass null; the empty map keeps null out of the serializer and the
        // sender.
        values ??= new Dictionary<string, string?>();
        Log.Debug("<color=#737373>上报事件：" + eventName + ", 属性：" + LogMask.Json(JsonDefaults.Serialize(values)) + "</color>");
        TrackModel.ReportEvent(eventName, values, null, null);
    }

    /// <summary>
    /// All seven keys are put in the map whatever the arguments; a null argument stays as a key
    /// with a null value.
    /// </summary>
    public static void Report(Event eventName, string? actionName, string? positionName, string? objectState,
        string? objectSource, string? objectNum, string? objectNum1, string? objectNum2) =>
        Report(eventName.ToString(), new Dictionary<string, string?>
        {
            ["action_name"] = actionName,
            ["position_name"] = positionName,
            ["object_state"] = objectState,
            ["object_source"] = objectSource,
            ["object_num"] = objectNum,
            ["object_num1"] = objectNum1,
            ["object_num2"] = objectNum2,
        });

    /// <summary>
    /// The interval text follows the device's culture: 1234.5 becomes "1,234.50" under en-US and
    /// "1.234,50" under de-DE.
    /// </summary>
    public static void TrackLogin(double interval, bool isSuccessful) =>
        Report(SDKReportEvent.login, new Dictionary<string, string?>
        {
            ["interval"] = Seconds(interval),
            ["is_successful"] = Flag(isSuccessful),
        });

    public static void TrackAdRebate(double interval, bool isSuccessful)
    {
        // Counted before the map is built, so a success includes itself: with 4 stored, a success
        // sends "5" and a failure sends "4".
        if (isSuccessful) AdRebateAddCount++;
        Report(SDKReportEvent.adRebate, new Dictionary<string, string?>
        {
            ["interval"] = Seconds(interval),
            ["is_successful"] = Flag(isSuccessful),
            ["ad_rebate_count"] = Decimal(AdRebateAddCount),
        });
    }

    /// <summary>
    /// The interval is a whole number here, without decimals or separators: 90 is sent as "90",
    /// where TrackLogin would send "90.00" under en-US.
    /// </summary>
    public static void TrackOnlineTime(int time) =>
        Report(SDKReportEvent.online_time, new Dictionary<string, string?> { ["interval"] = Decimal(time) });

    /// <summary>Adds "level" to the caller's map (replacing one already there) and reports it.</summary>
    public static void TrackGamePass(int level, Dictionary<string, string?>? values) =>
        Report(SDKReportEvent.game_pass, WithLevel(level, values));

    /// <summary>
    /// Like TrackGamePass, this writes "level" into the map passed in, so a caller that reuses the
    /// map finds it there afterwards.
    /// </summary>
    public static void TrackGameIn(int level, Dictionary<string, string?>? values) =>
        Report(SDKReportEvent.game_in, WithLevel(level, values));

    public static void TrackDoubleReward(double interval, string pageName) =>
        Report(SDKReportEvent.double_reward, new Dictionary<string, string?>
        {
            ["interval"] = Seconds(interval),
            ["page_name"] = pageName,
        });

    public static void AchievementAdClick() => Report(SDKReportEvent.achievement_ad_click, null);
    public static void AchievementAdShow() => Report(SDKReportEvent.achievement_ad_show, null);
    public static void AchievementAdSuccess() => Report(SDKReportEvent.achievement_ad_success, null);
    public static void AchievementAdFailed() => Report(SDKReportEvent.achievement_ad_failed, null);

    /// <summary>One event per non-empty text, named by its 1-based position, to analytics and to attribution.</summary>
    public static void TrackKeyEvent(string?[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            // Skipped entries still use up their position: for "a", "", "b" the events are
            // key_event1 and key_event3, so a number always points to the same slot.
            if (string.IsNullOrEmpty(values[i])) continue;
            var name = string.Format(CultureInfo.InvariantCulture, "{0}{1}", SDKReportEvent.key_event, i + 1);
            Report(name, new Dictionary<string, string?> { ["key1"] = values[i] });
            // A map of its own, so the analytics and attribution senders do not share one
            // instance.
            var attribution = new Dictionary<string, string?> { ["key1"] = values[i] };
            Log.Debug("<color=#737373>上报事件到AF：" + name + ", 属性：" + JsonDefaults.Serialize(attribution) + "</color>");
            TrackModel.ReportAFEvent(name, attribution, null, null);
        }
    }

    static Dictionary<string, string?> WithLevel(int level, Dictionary<string, string?>? values)
    {
        // Only a null argument gets a new map; otherwise the caller's own instance is changed and
        // returned.
        values ??= new Dictionary<string, string?>();
        values["level"] = Decimal(level);
        return values;
    }

    // Shown to analysts as the device formats numbers: two decimals with group separators.
    static string Seconds(double interval) => interval.ToString("N2", CultureInfo.CurrentCulture);
    /// <summary>
    /// The invariant culture keeps counts and levels the same text on every device, unlike Seconds.
    /// </summary>
    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
    static string Flag(bool value) => value ? "1" : "0";
}
