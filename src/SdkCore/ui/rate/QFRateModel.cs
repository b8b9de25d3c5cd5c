using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>What the rating page shows and where its store link points; read from the rating settings asset.</summary>
public sealed class QFRateModel
{
    public string prdId = "";
    /// <summary>The application's id in the store.</summary>
    public string appleId = "";
    public string title = "";
    public string content = "";
    public string versionLimit = "";
    public int dayLimit;
    public int totalLimit;
    public int status;
}

/// <summary>The rating settings asset: the page's model and the store's app-details address.</summary>
public sealed class RateSettings
{
    public const string AssetPath = "settings/rate";

    /// <summary>The store's app-details page; the application's id is added as the query key "id".</summary>
    public string storeUrl = "";
    public QFRateModel model = new();

    public static RateSettings Load()
    {
        var loaded = SettingsAsset.Load<RateSettings>(AssetPath);
        if (loaded is null) Log.Error($"rating settings '{AssetPath}' not found; the rating page has no texts and no store link");
        return loaded ?? new RateSettings();
    }

    /// <summary>The store page of the application, or null when the address or the id is missing.</summary>
    public string? StorePage(string appId)
    {
        if (storeUrl.Length == 0 || appId.Length == 0) return null;
        var separator = storeUrl.Contains('?') ? "&" : "?";
        return storeUrl + separator + "id=" + Uri.EscapeDataString(appId);
    }
}
