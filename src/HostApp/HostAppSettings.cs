using System.Text.Json.Nodes;
using Bubbles.Engine;

namespace Bubbles.HostApp;

/// <summary>The stand-in host application's data: device, advertising id, ad values and a sample user.</summary>
public sealed class HostAppSettings
{
    public const string AssetPath = "settings/hostapp";

    /// <summary>The ids are the profile's own (see <see cref="ProfileDeviceIds"/>); a settings file may fix them for tests.</summary>
    public string deviceId = "";
    public string advertisingId = "";
    public int versionCode = 1;
    /// <summary>A fixed value for every ad (US dollars); absent, each ad's value is drawn from <see cref="adValues"/>.</summary>
    public double? adValue;
    public HostAdValueSettings adValues = new();
    public float firstAdEcpm;
    public bool okSpinReady;
    /// <summary>The simulated ad: its mode (play, loadFail, adLimit, closeUnfinished) and timings.</summary>
    public HostAdSettings ad = new();
    public List<string> installedPackages = new();
    /// <summary>"language-country", e.g. "en-US"; empty takes the system culture.</summary>
    public string languageAndCountry = "";
    /// <summary>The login answer used until a real login source is plugged in.</summary>
    public JsonObject? sampleLogin;
    /// <summary>Device and install description; device_id and gaid are filled from the fields above.</summary>
    public JsonObject? baseUser;

    /// <summary>The settings file, or defaults (with the error logged) when it is missing or damaged.</summary>
    public static HostAppSettings Load()
    {
        var asset = Resources.TryLoad<TextAsset>(AssetPath);
        if (asset is null)
        {
            Log.Error($"host application settings '{AssetPath}' not found; using defaults (login will fail)");
            return new HostAppSettings();
        }
        return JsonDefaults.Deserialize<HostAppSettings>(asset.text, AssetPath) ?? new HostAppSettings();
    }
}
