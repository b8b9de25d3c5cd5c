/*
 * Serves the device calls that KZNativeBridge dispatches by method name. Methods given a callId
 * reply through HostAnswers, so their result arrives as a later message; the getters return theirs
 * directly. Settings are read at each call, so a changed id or package list shows in the next
 * answer. The copied text is the only state kept here.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.Engine;
using Bubbles.Engine.Platform;

namespace Bubbles.HostApp;

/// <summary>
/// The host's device services: ids and the device description, clipboard, mail, sharing, other
/// apps and the offer wall. On the desktop they are logged or kept locally.
/// </summary>
public sealed class HostDevice(HostAppSettings settings, HostAnswers answers)
{
    public string ClipboardText { get; private set; } = "";

    public void CopyToClipBoard(string content)
    {
        // Kept in memory for readers of the property; the log gets just the length, not the text.
        ClipboardText = content;
        Log.Info($"host: {content.Length} characters copied to the clipboard");
    }

    public void ComposeEmail(string addresses, string title, string text) =>
        Log.Info($"host: mail to {addresses}, subject \"{title}\", {text.Length} characters");

    public void Share(string shareConfigJson, string callId)
    {
        Log.Info($"host: share sheet with {LogMask.Json(shareConfigJson)}");
        answers.Send(callId, "1");
    }

    public void OpenWithdraw(string sysCode, string callId)
    {
        Log.Info($"host: openWithdraw {sysCode} is not available on the desktop");
        answers.Send(callId, "0");
    }

    public void OpenGame(string pkgName, string clsName, string oneLinkUrl, string callId)
    {
        Log.Info($"host: openGame {pkgName}/{clsName} is not installed; link {oneLinkUrl} not opened");
        answers.Send(callId, "0");
    }

    /// <summary>
    /// The match is exact and case-sensitive.
    /// </summary>
    public bool IsInstalled(string packageName) => settings.installedPackages.Contains(packageName);

    public int GetVersionCode() => settings.versionCode;

    public string GetAdId() => settings.advertisingId;

    public void GetLanguagesAndCountry(string callId) => answers.Send(callId, LanguageAndCountry());

    /// <summary>The device description with this device's ids filled in.</summary>
    public string GetBaseUser()
    {
        // The clone keeps the ids and country written below out of the shared settings, which
        // HostLogin also reads.
        var user = settings.baseUser?.DeepClone().AsObject() ?? new JsonObject();
        user["device_id"] = settings.deviceId;
        // A country from the platform options replaces the one in baseUser; without it, that one
        // stays.
        if (PlatformInfo.Options.Country is { } country) user["country"] = country;
        user["gaid"] = settings.advertisingId;
        return user.ToJsonString(JsonDefaults.Options);
    }

    /// <summary>
    /// The bridge passes an empty array for an absent one, which logs 0 placements.
    /// </summary>
    public void InitOKSpin(string appKey, string[] placementIds) =>
        Log.Info($"host: offer wall started with {placementIds.Length} placements");

    public bool IsOKSpinReady(string placementId) => settings.okSpinReady;

    public void OpenOKSpin(string placementId) => Log.Info($"host: offer wall placement {placementId} opened");

    string LanguageAndCountry()
    {
        if (settings.languageAndCountry.Length > 0) return settings.languageAndCountry;
        var culture = CultureInfo.CurrentUICulture;
        // The invariant culture names no real language or region, so it is caught before the
        // lookup.
        if (culture.Equals(CultureInfo.InvariantCulture)) return "en-US";
        // "zh-Hant-TW" gives "zh-TW"; a bare "en" has no region, so RegionInfo throws and the
        // answer is "en-US".
        try { return culture.TwoLetterISOLanguageName + "-" + new RegionInfo(culture.Name).TwoLetterISORegionName; }
        catch (ArgumentException) { return culture.TwoLetterISOLanguageName + "-US"; }
    }
}
