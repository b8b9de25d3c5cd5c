using KZ.Platform;

namespace KZ.ZUZED;

/// <summary>The one sender of analytics, attribution and user-profile events.</summary>
public static class TrackModel
{
    /// <summary>Sends an event; the host's answer "1" runs success, "0" runs fail, anything else neither.</summary>
    public static void ReportEvent(string eventName, Dictionary<string, string?>? values, Action? success, Action? fail) =>
        PlatformUtil.GetInstance().ReportEvent(eventName, values, answer => Dispatch(answer, success, fail));

    /// <summary>Sends an attribution event; no answer comes, so neither action ever runs.</summary>
    public static void ReportAFEvent(string eventName, Dictionary<string, string?>? values, Action? success, Action? fail) =>
        PlatformUtil.GetInstance().ReportAFEvent(eventName, values);

    public static void ReportUserProfile(Dictionary<string, string?>? userData, Action? success, Action? fail) =>
        PlatformUtil.GetInstance().ReportUserProfile(userData, answer => Dispatch(answer, success, fail));

    static void Dispatch(string answer, Action? success, Action? fail)
    {
        var bar = answer.IndexOf('|');
        switch (bar < 0 ? answer : answer[..bar])
        {
            case "1": success?.Invoke(); break;
            case "0": fail?.Invoke(); break;
        }
    }
}
