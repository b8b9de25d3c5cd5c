/*
 * Reports invite-related events and attribution events for the extension features. The invite
 * methods send a fixed name without values through SDKReport.Report, which does the logging and
 * sending. SDKExtendsAFReport does not take that path: it logs by itself and hands the event to
 * TrackModel.ReportAFEvent.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The extension features' analytics events: logged first, then sent without actions.</summary>
public static class SDKExtendsReport
{
    public static void Report(string eventName, Dictionary<string, string?>? values) => SDKReport.Report(eventName, values);

    public static void TrackInviteEntranceClick() => Report(SDKExtendsReportEvent.invite_entrance_click, null);
    public static void TrackInviteEntranceShow() => Report(SDKExtendsReportEvent.invite_entrance_show, null);
    public static void TrackInvitePageShow() => Report(SDKExtendsReportEvent.invite_page_show, null);
    public static void TrackInviteClick() => Report(SDKExtendsReportEvent.invite_click, null);
}

/// <summary>The extension features' attribution-service events.</summary>
public static class SDKExtendsAFReport
{
    public static void Report(string eventName, Dictionary<string, string?>? values)
    {
        // A null map becomes an empty one, so the log line and the sender both get a map.
        values ??= new Dictionary<string, string?>();
        Log.Debug("<color=#737373>上报AF事件：" + eventName + ", 属性：" + LogMask.Json(JsonDefaults.Serialize(values)) + "</color>");
        TrackModel.ReportAFEvent(eventName, values, null, null);
    }
}
