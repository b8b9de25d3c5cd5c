using System.Globalization;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.Platform;

/// <summary>
/// The bridge over the host application's class <c>KZNativeBridge</c>: each operation calls one of
/// its static methods by name, the activity first where the method needs it, the call id last where
/// an answer follows.
/// </summary>
public sealed class PlatformUtilAndroid : PlatformUtil
{
    public const string UtilsClassName = "com.bubbles.host.KZNativeBridge";
    const string ZeroAdId = "00000000-0000-0000-0000-000000000000";

    /// <summary>
    /// The answer a call gets when the host throws, so that a login or an ad never waits for ever.
    /// Calls not listed here get no answer then.
    /// </summary>
    static readonly Dictionary<string, string> FailureAnswers = new()
    {
        ["sdkInit"] = "0",
        ["loginAgain"] = "0",
        ["reportEvent"] = "0",
        ["reportUserProfile"] = "0",
        ["playAd"] = "loadFail",
        // A share sheet that never opened: the page waiting under its overlay hears the failure.
        ["share"] = "0",
    };

    /// <summary>The host's running activity, read once when the bridge is made: it lives as long as the run.</summary>
    readonly object? _currentActivity = NativeBridge.Host?.CurrentActivity;

    public override void CopyToClipBoard(string content) => JavaCall("copyToClipBoard", _currentActivity, content);

    public override void RequestIDFA(Action<string> callback) => Log.Info("<color=#FF0000>Android暂不支持此接口调用</color>");

    public override void LoginAgain(Action<string> callback) => AnsweredCall("loginAgain", callback, id => [id]);

    public override void SDKInit(Action<string> callback) =>
        AnsweredCall("sdkInit", callback, id => [LoginConfigJson(), id]);

    public override void PlayAd(string adPlacement, string adType, string bannerType, Action<string> callback) =>
        AnsweredCall("playAd", callback, id => [_currentActivity, adPlacement, adType, bannerType, id]);

    public override void ReportEvent(string eventName, Dictionary<string, string?>? values, Action<string> callback) =>
        AnsweredCall("reportEvent", callback, id => [eventName, MapJson(values), id]);

    public override void ReportAFEvent(string eventName, Dictionary<string, string?>? values) =>
        JavaCall("reportAFEvent", _currentActivity, eventName, MapJson(values));

    public override void ReportUserProfile(Dictionary<string, string?>? userData, Action<string> callback) =>
        AnsweredCall("reportUserProfile", callback, id => [MapJson(userData), id]);

    public override void OpenWithdraw(string sysCode, Action<string> callback) =>
        AnsweredCall("openWithdraw", callback, id => [_currentActivity, sysCode, id]);

    public override void GetLanguagesAndCountry(Action<string> callback) =>
        AnsweredCall("getLanguagesAndCountry", callback, id => [id]);

    public override void OpenRateGuide() => QFRateView.ShowView();

    public override void ShowMediationDebugger() => JavaCall("showMediationDebugger", _currentActivity);

    public override void InitApplovinMax() => JavaCall("initApplovinMax", _currentActivity);

    public override int GetVersionCode() => JavaCall<int>("getVersionCode", _currentActivity);

    public override void SendEmail(string addresses, string title, string text) =>
        JavaCall("composeEmail", _currentActivity, addresses, title, text);

    public override void SetAdLimitConfig(int dailyAdLimit, int userDailyAdNum) =>
        JavaCall("setAdLimitConfig", TimeUtil.ToTimeStamp(TimeMgr.Instance.NowTime), dailyAdLimit, userDailyAdNum);

    public override void Invite(Action<string> callback) =>
        AnsweredCall("share", callback, id => [_currentActivity, ShareConfig.Json(fillLinkIds: true), id]);

    public override string? GetAdId()
    {
        var id = JavaCall<string>("getAdId");
        return id == ZeroAdId ? "" : id;
    }

    public override void OpenGame(string pkgName, string clsName, string oneLinkUrl, Action<string> callback) =>
        AnsweredCall("openGame", callback, id => [_currentActivity, pkgName, clsName, oneLinkUrl, id]);

    public override void InitOKSpin(string OkSpinAppKey, string[] placementIds) =>
        JavaCall("initOKSpin", _currentActivity, OkSpinAppKey, placementIds);

    public override bool IsOKSpinReady(string placementId) => JavaCall<bool>("isOKSpinReady", placementId);

    public override void OpenOKSpin(string placementId) => JavaCall("openOKSpin", placementId);

    public override void ShowBanner() => JavaCall("showBanner");

    public override void HideBanner() => JavaCall("hideBanner");

    public override bool IsInstalled(string packageName) => JavaCall<bool>("isInstalled", _currentActivity, packageName);

    public override float GetFirstAdEcpm() => JavaCall<float>("getFirstAdEcpm", _currentActivity);

    public override double GetCurrentAdValue() => JavaCall<double>("getCurrentAdValue", _currentActivity);

    public override bool ShowNativeAd(string pageName) => false;

    public override void HideNativeAd(bool isReload) { }

    public override string? GetBaseUser() => JavaCall<string>("getBaseUser");

    public override void SetAdTips(string tips) => JavaCall("setAdTips", tips);

    // ---------------------------------------------------------------- calls

    static object? CallHost(string method, object?[] args)
    {
        var host = NativeBridge.Host ?? throw new InvalidOperationException("no host application is attached");
        return host.CallStatic(UtilsClassName, method, args);
    }

    static void JavaCall(string method, params object?[] args) => JavaCall<object>(method, args);

    static T? JavaCall<T>(string method, params object?[] args)
    {
        try
        {
            return ConvertResult<T>(CallHost(method, args));
        }
        catch (Exception e)
        {
            Warn(method, e);
            return default;
        }
    }

    /// <summary>
    /// A call whose answer arrives later: the callback is bound to a call id, which goes last. Without the SDK host
    /// object no answer could be routed, so a call that has a failure answer hears it directly on the next frame.
    /// </summary>
    static void AnsweredCall(string method, Action<string> callback, Func<string, object?[]> args)
    {
        FailureAnswers.TryGetValue(method, out var failure);
        var host = SDKGaming.instance;
        if (!host)
        {
            Warn(method, new InvalidOperationException("the SDK host object is missing, answers cannot be routed"));
            if (failure is not null) World.Current.Messages.Post(() => callback(failure));
            return;
        }
        var id = host!.bindCallBack(callback);
        try
        {
            CallHost(method, args(id));
        }
        catch (Exception e)
        {
            Warn(method, e);
            if (failure is not null)
                World.Current.Messages.Post(SDKGaming.ObjectName, nameof(SDKGaming.SDKCallBack), id + "|" + failure);
        }
    }

    static T? ConvertResult<T>(object? result) => result switch
    {
        null => default,
        T t => t,
        _ => (T)Convert.ChangeType(result, typeof(T), CultureInfo.InvariantCulture),
    };

    static void Warn(string method, Exception e) => Log.Warning("调用java方法" + method + "出现异常:" + e.Message);

    // ---------------------------------------------------------------- arguments

    static string MapJson(Dictionary<string, string?>? values) => JsonDefaults.Serialize(values ?? new Dictionary<string, string?>());

    static string LoginConfigJson()
    {
        var config = SDKConfig.Instance ?? throw new InvalidOperationException("the SDK settings are missing");
        return JsonDefaults.Serialize(config.loginConfig);
    }
}
