using System.Text.Json.Serialization;

namespace KZ.ZUZED;

/// <summary>The common pages' settings asset: one page template per common page type.</summary>
public sealed class SDKCommonResConfig
{
    public const string AssetPath = "settings/SDKCommonResConfig";

    static readonly LoadedSettingsAsset<SDKCommonResConfig> Asset = new(AssetPath, missingError: null);

    public List<SDKCommonUIConfig> uiConfig = new();

    /// <summary>The loaded asset, or null while it is missing (silently: common pages are optional).</summary>
    public static SDKCommonResConfig? Instance => Asset.Value;

    /// <summary>Rows the common pages register from their own folders.</summary>
    public static readonly FeaturePageRows<SceneCommonType, SDKCommonUIConfig> FeatureRows = new(row => row.type);

    /// <summary>A common page of a feature: its template under the path and the row that names it.</summary>
    public static void RegisterPage(SceneCommonType type, string path, Func<Bubbles.Engine.GameObject> build)
    {
        Bubbles.Engine.Resources.RegisterTemplate(path, build);
        FeatureRows.Add(new SDKCommonUIConfig { type = type, view = path });
    }

    public SDKCommonUIConfig? GetConfig(SceneCommonType type) => uiConfig.FirstOrDefault(row => row.type == type) ?? FeatureRows.Find(type);
}

/// <summary>One common page registration; common pages have no show type.</summary>
public sealed class SDKCommonUIConfig
{
    [JsonConverter(typeof(JsonStringEnumConverter<SceneCommonType>))]
    public SceneCommonType type;
    public string view = "";
    public string sortingLayer = "Default";
}
