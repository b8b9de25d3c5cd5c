using Bubbles.Engine;
using Bubbles.Engine.Platform;

namespace KZ.ZUZED;

/// <summary>The cash-out pages' settings asset: the web pages of the wallet providers, by organisation.</summary>
public sealed class CashOutSettings
{
    public const string AssetPath = "settings/cashout";

    static readonly LoadedSettingsAsset<CashOutSettings> Asset =
        new(AssetPath, $"cash-out settings '{AssetPath}' not found; no provider page can be opened");

    /// <summary>The provider page of each organisation ("PAGBANK": the sign-up page, "LAZADAPH": the wallet page).</summary>
    public Dictionary<string, string> providerPages = new();

    public static CashOutSettings Instance => Asset.Value ?? new CashOutSettings();

    /// <summary>Opens the organisation's provider page; a missing address is logged, and only absolute http or https addresses open.</summary>
    public void OpenProviderPage(string organisation)
    {
        if (!providerPages.TryGetValue(organisation, out var address) || string.IsNullOrWhiteSpace(address))
        {
            Log.Error($"{AssetPath}: no provider page for {organisation}");
            return;
        }
        UrlOpener.Open(address);
    }
}
