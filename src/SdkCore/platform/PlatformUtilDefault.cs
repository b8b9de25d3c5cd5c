using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ.Network;
using KZ.ZUZED;

namespace KZ.Platform;

/// <summary>
/// The bridge for runs without the host application: it logs in straight against the backend, plays
/// simulated ads within a daily limit kept in the settings store and builds a sample base user from the
/// editor login settings. Its answers go straight to the caller's action, within the call.
/// </summary>
public sealed class PlatformUtilDefault : PlatformUtil
{
    public const string NotSupported = "<color=#FF0000>编辑器暂不支持此接口调用</color>";
    public const string DailyAdLimitKey = "dailyAdLimit";
    public const string UserDailyAdNumKey = "userDailyAdNum";
    public const string AdConfigDayKey = "set_ad_config_today";
    public const string DeviceIdKey = "device_id_demo";

    /// <summary>The single-precision 0.1 widened, as the ad value of a played ad.</summary>
    const double SampleAdValue = 0.1f;

    /// <summary>While set, every base user carries a freshly made device id (the integration panel's new-account switch).</summary>
    public static bool IsNewUser;

    /// <summary>
    /// Where a simulated rewarded ad's revenue is reported (device id, US dollars), as the ad network reports it to
    /// the backend; the ad's close is answered once the report is. The desktop program points it at its backend.
    /// </summary>
    public static Func<string, double, Task>? RevenueReport;

    readonly Lazy<EditorBridgeSettings> _settings = new(EditorBridgeSettings.Load);

    static EditorConfig Editor => SDKConfig.Instance?.loginConfig.editorConfig ?? new EditorConfig();

    public override void CopyToClipBoard(string content) => Clipboard.text = content;

    public override void RequestIDFA(Action<string> callback) => Log.Info(NotSupported);

    public override void LoginAgain(Action<string> callback) => SDKInit(callback);

    public override void SDKInit(Action<string> callback) =>
        KZUserService.Login(Editor.inviteCode,
            data => callback("1|" + JsonDefaults.Serialize(data)),
            _ => callback("0"));

    public override void PlayAd(string adPlacement, string adType, string bannerType, Action<string> callback)
    {
        var rewarded = adType is "0" or "2";
        if (rewarded)
        {
            var limit = Settings.GetInt(DailyAdLimitKey);
            var played = Settings.GetInt(UserDailyAdNumKey);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "广告播放配置：dailyAdLimit = {0}， userDailyAdNum = {1}", limit, played));
            if (limit > 0 && played >= limit)
            {
                callback(nameof(adCallbackType.adLimit));
                callback(nameof(adCallbackType.loadFail));
                return;
            }
        }
        callback(nameof(adCallbackType.loadShow));
        callback(nameof(adCallbackType.playFinish));
        if (rewarded && RevenueReport is { } report && SDKGaming.instance is { IsDestroyed: false } host)
            host.StartRoutine(CloseAfter(report(DeviceId(Editor), SampleAdValue), callback));
        else Close(rewarded, callback);
    }

    static void Close(bool rewarded, Action<string> callback)
    {
        callback(nameof(adCallbackType.close));
        if (rewarded) Settings.SetInt(UserDailyAdNumKey, Settings.GetInt(UserDailyAdNumKey) + 1);
    }

    static System.Collections.IEnumerator CloseAfter(Task report, Action<string> callback)
    {
        while (!report.IsCompleted) yield return null;
        if (report.Exception is { } failed) Log.Warning("the ad's revenue could not be reported: " + failed.GetBaseException().Message);
        Close(true, callback);
    }

    public override void ReportEvent(string eventName, Dictionary<string, string?>? values, Action<string> callback) => callback("1");

    public override void ReportAFEvent(string eventName, Dictionary<string, string?>? values) =>
        Log.Info("<color=#737373>上报事件到AF：" + eventName + ", 属性：" + JsonDefaults.Serialize(values) + "</color>");

    public override void ReportUserProfile(Dictionary<string, string?>? userData, Action<string> callback) => Log.Info(NotSupported);

    public override void OpenWithdraw(string sysCode, Action<string> callback) => Log.Info(NotSupported);

    public override void GetLanguagesAndCountry(Action<string> callback) => Log.Info(NotSupported);

    public override void OpenRateGuide() => QFRateView.ShowView();

    public override void ShowMediationDebugger() => Log.Info(NotSupported);

    public override void InitApplovinMax() { }

    public override int GetVersionCode() => VersionCode(Editor.cversion);

    /// <summary>Logs the mail without its body, which may carry what the player wrote.</summary>
    public override void SendEmail(string addresses, string title, string text) =>
        Log.Info("<color=#FF0000>发送邮件</color>" + addresses + " " + title + " (" + text.Length + " characters)");

    /// <summary>Keeps the limit; the played count is taken over once per synced day, or whenever it is not positive.</summary>
    public override void SetAdLimitConfig(int dailyAdLimit, int userDailyAdNum)
    {
        Settings.SetInt(DailyAdLimitKey, dailyAdLimit);
        var day = TimeMgr.Instance.NowTime.DayOfYear;
        if (day != Settings.GetInt(AdConfigDayKey))
        {
            Settings.SetInt(AdConfigDayKey, day);
            Settings.SetInt(UserDailyAdNumKey, userDailyAdNum);
        }
        if (Settings.GetInt(UserDailyAdNumKey) <= 0) Settings.SetInt(UserDailyAdNumKey, userDailyAdNum);
    }

    public override void Invite(Action<string> callback)
    {
        var json = ShareConfig.Json(fillLinkIds: false);
        Log.Info(json);
        callback("");
    }

    public override string? GetAdId() => _settings.Value.advertisingId;

    public override void OpenGame(string pkgName, string clsName, string oneLinkUrl, Action<string> callback)
    {
        UrlOpener.Open(oneLinkUrl);
        callback("0");
    }

    public override void InitOKSpin(string OkSpinAppKey, string[] placementIds) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "初始化OKSpin AppKey:{0} Placement:{1}", OkSpinAppKey, string.Join(",", placementIds)));

    public override bool IsOKSpinReady(string placementId) => true;

    public override void OpenOKSpin(string placementId) => Log.Info("点击了OKSpin Banner");

    public override void ShowBanner() => Log.Info("showBanner");

    public override void HideBanner() => Log.Info("hideBanner");

    public override bool IsInstalled(string packageName) => _settings.Value.installedPackages.Contains(packageName);

    public override float GetFirstAdEcpm() => 0;

    public override double GetCurrentAdValue() => SampleAdValue;

    public override bool ShowNativeAd(string pageName) => true;

    public override void HideNativeAd(bool isReload) { }

    public override string? GetBaseUser()
    {
        var editor = Editor;
        var user = new JsonObject
        {
            ["ad_campaign"] = "",
            ["channel"] = editor.channel,
            ["country"] = PlatformInfo.Options.Country ?? editor.country,
            ["device_id"] = DeviceId(editor),
            ["first_date"] = "2023-03-10T16:36:00.206+0800",
            ["is_first_install"] = false,
            ["language"] = "zh",
            ["os_name"] = "9",
            ["os_num"] = 28,
            ["phone_name"] = "MI 6",
            ["pkg_install_version"] = 1,
            ["pkg_name"] = editor.cpackageName,
            ["pkg_version"] = VersionCode(editor.cversion),
            ["useNet"] = "1",
            ["used_day"] = 1,
            ["used_natural_day"] = 1,
            ["gaid"] = GetAdId() ?? "",
        };
        return user.ToJsonString(JsonDefaults.Options);
    }

    public override void SetAdTips(string tips) { }

    /// <summary>The configured device id; else the stored sample one, made anew when missing or while <see cref="IsNewUser"/>.</summary>
    static string DeviceId(EditorConfig editor)
    {
        if (!string.IsNullOrEmpty(editor.deviceId)) return editor.deviceId;
        if (!IsNewUser && Settings.HasKey(DeviceIdKey)) return Settings.GetString(DeviceIdKey);
        var id = GuidSource.Next().ToString("N");
        Settings.SetString(DeviceIdKey, id);
        return id;
    }

    /// <summary>The editor version text as a number; a text that is not one is logged and read as 1.</summary>
    static int VersionCode(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version)) return version;
        Log.Error($"editor login settings: cversion '{text}' is not a whole number; using 1");
        return 1;
    }
}
