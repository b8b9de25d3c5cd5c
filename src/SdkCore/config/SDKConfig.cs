using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The SDK settings asset that ships with the application: login settings, currency icons, auto-open pages.</summary>
public sealed class SDKConfig
{
    public const string KzSdkVersion = "1.0.1.0";
    public const string AssetPath = "settings/SDKConfig_Android";

    static readonly LoadedSettingsAsset<SDKConfig> Asset =
        new(AssetPath, "请先配置: KZSDK -> 数据配置(Android)", loaded => loaded.SDK_VERSION = KzSdkVersion);

    public string SDK_VERSION = KzSdkVersion;
    public LoginConfig loginConfig = new();
    public List<CoinCodes> currencyConfig = new();
    public SceneConfig sceneCfg = new();

    /// <summary>The loaded asset, or null (with the error logged) while it is missing or unreadable.</summary>
    public static SDKConfig? Instance => Asset.Value;
}

/// <summary>The login settings, sent whole as JSON to the host application's login.</summary>
public sealed class LoginConfig
{
    public ApplovinConfig applovinConfig = new();
    public string ascribeKey = "";
    public string prdid = "";
    public bool isDebug = true;
    public bool isOpenLog;
    public string oneLinkId = "";
    public EditorConfig editorConfig = new();
}

/// <summary>Ad-mediation identifiers; the program only passes them to the host application.</summary>
public sealed class ApplovinConfig
{
    public string sdkKey = "";
    public string AdReviewKey = "";
    public string rewardUnitId = "";
    public string rewardUnitId2 = "";
    public string interUnitId = "";
    public string AdmobAppId = "";
    public bool IsGoogleAdManager = true;
}

/// <summary>Sample login data for runs without the host application.</summary>
public sealed class EditorConfig
{
    public string cpackageName = "com.bubbles.desktop";
    public string cversion = "1";
    public string country = "CN";
    public string deviceId = "";
    public string channel = "Organic";
    public string inviteCode = "";
}

/// <summary>Which pages open by themselves after login.</summary>
public sealed class SceneConfig
{
    public bool isAutoPopSignIn;
    public bool isAutoPopOfflineBox;
}

/// <summary>A currency icon by currency or payment code; <c>image</c> is the sprite's resource path.</summary>
public sealed class CoinCodes
{
    public string sysCode = "";
    public string name = "";
    public string image = "";
}
