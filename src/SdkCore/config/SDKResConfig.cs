using System.Text.Json.Serialization;

namespace KZ.ZUZED;

/// <summary>The SDK's settings asset: one page template per reward page type, and the SDK's sound clips.</summary>
public sealed class SDKResConfig
{
    public const string AssetPath = "settings/SDKResConfig";

    static readonly LoadedSettingsAsset<SDKResConfig> Asset = new(AssetPath, "请先配置: ZUZED -> 资源配置");

    public List<SDKUIConfig> uiConfig = new();
    public List<SDKAudioConfig> audioConfig = new();

    /// <summary>The loaded asset; while it is missing every use tries again and logs the error.</summary>
    public static SDKResConfig? Instance => Asset.Value;

    /// <summary>Rows the reward pages register from their own folders.</summary>
    public static readonly FeaturePageRows<SceneType, SDKUIConfig> FeatureRows = new(row => row.type);

    /// <summary>The first row of the type; a later row for the same type is never used.</summary>
    public SDKUIConfig? GetConfig(SceneType type) => uiConfig.FirstOrDefault(row => row.type == type) ?? FeatureRows.Find(type);
}

/// <summary>One reward page registration.</summary>
public sealed class SDKUIConfig
{
    [JsonConverter(typeof(JsonStringEnumConverter<SceneType>))]
    public SceneType type;
    /// <summary>Resource path of the page template.</summary>
    public string view = "";
    public string sortingLayer = "Default";
    [JsonConverter(typeof(JsonStringEnumConverter<ShowType>))]
    public ShowType showType;
}

/// <summary>File kind of an SDK sound.</summary>
public enum SoundType
{
    mp3 = 0,
    ogg = 1,
    wav = 2,
}

/// <summary>One SDK sound: its name, file kind and the resource path of its clip.</summary>
public sealed class SDKAudioConfig
{
    [JsonConverter(typeof(JsonStringEnumConverter<SoundName>))]
    public SoundName name;
    [JsonConverter(typeof(JsonStringEnumConverter<SoundType>))]
    public SoundType format;
    /// <summary>Resource path of the clip ("AudioClip/&lt;name&gt;").</summary>
    public string clip = "";
}

/// <summary>The SDK's sound effects; callers pass the value's name.</summary>
public enum SoundName
{
    GameAward = 0,
    GameCancel = 1,
    GameEnsure = 2,
    GameScratchComplete = 3,
    GameScratching = 4,
    GameSettle = 5,
    GameSlotStop = 6,
    GameWheel = 7,
    OnlineShopReward = 8,
    /// <summary>The slot's reels turning, from the first reel's start to the last one's stop.</summary>
    GameSlotSpin = 9,
}
