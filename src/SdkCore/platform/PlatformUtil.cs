using KZ.ZUZED;

namespace KZ.Platform;

/// <summary>
/// The bridge to the host application through which every native call goes. Calls that finish
/// later take a callback; its answer arrives on the main thread as the payload after the call id.
/// </summary>
public abstract class PlatformUtil
{
    /// <summary>Set to 1 to run against the editor bridge instead of the host application.</summary>
    public const string EditorBridgeVariable = "BUBBLES_EDITOR_BRIDGE";

    static PlatformUtil? instance;

    static PlatformUtil() => SdkStatics.Join(Reset);

    /// <summary>
    /// The bridge of the run, made on first use: the host application's, or the editor bridge when the
    /// environment variable <see cref="EditorBridgeVariable"/> is 1.
    /// </summary>
    public static PlatformUtil GetInstance() => instance ??= Create(Environment.GetEnvironmentVariable(EditorBridgeVariable));

    /// <summary>Makes this the bridge of the run (a developer scene that runs without the host application).</summary>
    public static void Use(PlatformUtil bridge) => instance = bridge;

    /// <summary>Asks the host for its language and country ("ms-MY"); the answer arrives on a later frame.</summary>
    public static void AskLanguageAndCountry(Action<string?> reply) => GetInstance().GetLanguagesAndCountry(text => reply(text));

    internal static PlatformUtil Create(string? editorBridgeSetting)
    {
        if (editorBridgeSetting?.Trim() != "1") return new PlatformUtilAndroid();
        Bubbles.Engine.Log.Info($"{EditorBridgeVariable}=1: the editor bridge stands in for the host application");
        return new PlatformUtilDefault();
    }

    static void Reset() => instance = null;

    public abstract void CopyToClipBoard(string content);
    public abstract void RequestIDFA(Action<string> callback);
    public abstract void LoginAgain(Action<string> callback);
    public abstract void SDKInit(Action<string> callback);
    public abstract void PlayAd(string adPlacement, string adType, string bannerType, Action<string> callback);
    public abstract void ReportEvent(string eventName, Dictionary<string, string?>? values, Action<string> callback);
    public abstract void ReportAFEvent(string eventName, Dictionary<string, string?>? values);
    public abstract void ReportUserProfile(Dictionary<string, string?>? userData, Action<string> callback);
    public abstract void OpenWithdraw(string sysCode, Action<string> callback);
    public abstract void GetLanguagesAndCountry(Action<string> callback);
    public abstract void OpenRateGuide();
    public abstract void ShowMediationDebugger();
    public abstract void InitApplovinMax();
    public abstract int GetVersionCode();
    public abstract void SendEmail(string addresses, string title, string text);
    public abstract void SetAdLimitConfig(int dailyAdLimit, int userDailyAdNum);
    public abstract void Invite(Action<string> callback);
    public abstract string? GetAdId();
    public abstract void OpenGame(string pkgName, string clsName, string oneLinkUrl, Action<string> callback);
    public abstract void InitOKSpin(string OkSpinAppKey, string[] placementIds);
    public abstract bool IsOKSpinReady(string placementId);
    public abstract void OpenOKSpin(string placementId);
    public abstract void ShowBanner();
    public abstract void HideBanner();
    public abstract bool IsInstalled(string packageName);
    public abstract float GetFirstAdEcpm();
    public abstract double GetCurrentAdValue();
    public abstract bool ShowNativeAd(string pageName);
    public abstract void HideNativeAd(bool isReload);
    public abstract string? GetBaseUser();
    public abstract void SetAdTips(string tips);
}
