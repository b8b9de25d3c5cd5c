/*
 * Writes each event to the debug log and then hands it to TrackModel, with one class for analytics
 * and a twin for the attribution service.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The extension features' analytics events, sent without actions.</summary>
public static class SDKExtendsReport
{
    public static void Report(string eventName, Dictionary<string, string?>? values)
    {
        values ??= new Dictionary<string, string?>();
        // LogMask works on the serialized text only, so the tracker call below still receives the
        // unmasked values.
        Log.Debug("<color=#737373>上报事件：" + eventName + ", 属性：" + LogMask.Json(JsonDefaults.Serialize(values)) + "</color>");
        TrackModel.ReportEvent(eventName, values, null, null);
    }
}

/// <summary>The extension features' attribution-service events.</summary>
public static class SDKExtendsAFReport
{
    public static void Report(string eventName, Dictionary<string, string?>? values)
    {
        // A null argument becomes an empty dictionary, so the log line and the tracker both get a
        // real one.
        values ??= new Dictionary<string, string?>();
        Log.Debug("<color=#737373>上报AF事件：" + eventName + ", 属性：" + LogMask.Json(JsonDefaults.Serialize(values)) + "</color>");
        TrackModel.ReportAFEvent(eventName, values, null, null);
    }
}
