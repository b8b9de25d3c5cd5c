using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Reads a settings asset (JSON under data/) into its record; null when it is missing or unreadable.</summary>
static class SettingsAsset
{
    public static T? Load<T>(string path) where T : class
    {
        var asset = Resources.TryLoad<TextAsset>(path);
        return asset is null ? null : JsonDefaults.Deserialize<T>(asset.text, path);
    }
}
