using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.Platform;

/// <summary>
/// Sample data of the editor bridge that is not login settings: the advertising id it reports and the apps it
/// counts as installed. Kept as data so no id is written into code; a missing or damaged file gives an empty id
/// and no apps, with the error logged.
/// </summary>
public sealed class EditorBridgeSettings
{
    public const string AssetPath = "settings/editorbridge";

    public string advertisingId = "";
    /// <summary>Package names the installed-app question answers yes for.</summary>
    public List<string> installedPackages = new();

    public static EditorBridgeSettings Load()
    {
        var loaded = SettingsAsset.Load<EditorBridgeSettings>(AssetPath);
        if (loaded is null) Log.Error($"editor bridge settings '{AssetPath}' not found; the sample advertising id is empty");
        return loaded ?? new EditorBridgeSettings();
    }
}
