using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The extension features' settings asset: one page template and sorting layer per page type, and the invitation share settings.</summary>
public sealed class SDKExtendsResConfig
{
    public const string AssetPath = "settings/SDKExtendsResConfig";

    static readonly LoadedSettingsAsset<SDKExtendsResConfig> Asset = new(AssetPath, "请先配置: ZUZED -> 拓展资源配置");

    public List<SDKExtendsUIConfig> uiConfig = new();
    public SDKExtendsShareConfig shareConfig = new();
    /// <summary>Share texts by the player's language, in the asset's order.</summary>
    public List<ShareContent> ShareContents = new();

    /// <summary>The loaded asset, or null (with the error logged) while it is missing or unreadable.</summary>
    public static SDKExtendsResConfig? Instance => Asset.Value;

    /// <summary>Rows the extension features register from their own folders.</summary>
    public static readonly FeaturePageRows<ExtendsSceneType, SDKExtendsUIConfig> FeatureRows = new(row => row.type);

    /// <summary>A feature's page: its template under the path and the row that names it.</summary>
    public static void RegisterPage(ExtendsSceneType type, string path, Func<Bubbles.Engine.GameObject> build)
    {
        Bubbles.Engine.Resources.RegisterTemplate(path, build);
        FeatureRows.Add(new SDKExtendsUIConfig { type = type, view = path });
    }

    /// <summary>The first registered page of the type; null when the type has no page.</summary>
    public SDKExtendsUIConfig? GetConfig(ExtendsSceneType type) =>
        uiConfig.FirstOrDefault(row => row.type == type) ?? FeatureRows.Find(type);
}

/// <summary>One page registration: its type, template path and sorting layer.</summary>
public sealed class SDKExtendsUIConfig
{
    public ExtendsSceneType type;
    /// <summary>Resource path of the page template.</summary>
    public string view = "";
    public string sortingLayer = "Default";
}

/// <summary>The invitation share settings sent whole to the host application; some fields are filled before each share.</summary>
public sealed class SDKExtendsShareConfig
{
    public string OneLinkId_Android = "";
    public string OneLinkId = "";
    public string ShareContentDefault = "";
    public string ShareContent = "";
    public string inviteCode = "";
}

/// <summary>A share text for players of one language.</summary>
public sealed class ShareContent
{
    public ECountryCode CountryCode;
    public string content = "";
}
