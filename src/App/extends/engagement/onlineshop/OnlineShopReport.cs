using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The activity's analytics: five text properties each, object_source always empty.</summary>
public static class OnlineShopReport
{
    public const string Exposure = "曝光";
    public const string Click = "点击";

    /// <summary>"home_page" of the entrance, telling whether its badge is lit.</summary>
    public static void HomePage(string action, bool badge) => Send("home_page", action, "电商活动入口", badge ? "有红点" : "无红点", "");

    /// <summary>"ebusiness_activity" of the popup and the task page.</summary>
    public static void Activity(string action, string position, string state = "", string num = "") =>
        Send("ebusiness_activity", action, position, state, num);

    static void Send(string eventName, string action, string position, string state, string num)
    {
        var values = new Dictionary<string, string?>
        {
            ["action_name"] = action,
            ["position_name"] = position,
            ["object_state"] = state,
            ["object_source"] = "",
            ["object_num"] = num,
        };
        // Both events write the same line, as the activity always has.
        TrackModel.ReportEvent(eventName, values,
            () => Log.Debug("<color=#737373>上报事件：home_page 属性：" + JsonDefaults.Serialize(values) + "</color>"), null);
    }
}
