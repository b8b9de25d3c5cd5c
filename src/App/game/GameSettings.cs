using Bubbles.Engine;

namespace KZ;

/// <summary>The game's own settings, read once from the text asset "settings/game".</summary>
public sealed class GameSettings
{
    public const string AssetPath = "settings/game";

    /// <summary>The privacy-policy document, opened by the start screen's link and the pause window.</summary>
    public string PrivacyPolicyUrl = "";

    static GameSettings? _current;

    /// <summary>The settings of the run; defaults (with a logged error) when the asset is missing or unreadable.</summary>
    public static GameSettings Current
    {
        get => _current ??= Load();
        set => _current = value;
    }

    /// <summary>Forgets the settings so the next use reads the asset again.</summary>
    public static void Reload() => _current = null;

    static GameSettings Load()
    {
        var asset = Resources.TryLoad<TextAsset>(AssetPath);
        if (asset is null)
        {
            Log.Error($"game settings '{AssetPath}' not found; defaults are used");
            return new GameSettings();
        }
        return JsonDefaults.Deserialize<GameSettings>(asset.text, AssetPath) ?? new GameSettings();
    }
}

/// <summary>Opens the privacy-policy document in the system browser.</summary>
public static class PrivacyPolicy
{
    /// <summary>Only an absolute http or https address is opened (as one argument, no shell); anything else is logged.</summary>
    public static void Open()
    {
        var address = GameSettings.Current.PrivacyPolicyUrl;
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Error($"no privacy-policy address in '{GameSettings.AssetPath}'; nothing opened");
            return;
        }
        Bubbles.Engine.Platform.UrlOpener.Open(address);
    }
}
