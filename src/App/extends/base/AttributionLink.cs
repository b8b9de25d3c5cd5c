using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// Install links of the two attribution services: parameters are appended to the link's own query (joined with
/// "&amp;" when it has one) and their values escaped, so a server link with a query stays whole.
/// </summary>
public static class AttributionLink
{
    public const string AssetPath = "settings/attribution";

    static readonly LoadedSettingsAsset<AttributionSettings> Asset = new(AssetPath, "attribution settings missing; no link is taken for a tracker link");

    /// <summary>Whether the link is one of the tracker service (its host text is a setting).</summary>
    public static bool IsTrackerLink(string link)
    {
        var host = Asset.Value?.trackerHost ?? "";
        return host.Length > 0 && link.Contains(host, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Whether the link is one of the one-link service (its host text is a setting).</summary>
    public static bool IsOneLink(string link)
    {
        var host = Asset.Value?.oneLinkHost ?? "";
        return host.Length > 0 && link.Contains(host, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The link with the parameters appended in order, each value escaped.</summary>
    public static string Append(string link, params (string Name, string? Value)[] parameters)
    {
        var text = link;
        foreach (var (name, value) in parameters) text = AppendEscaped(text, name, Uri.EscapeDataString(value ?? ""));
        return text;
    }

    /// <summary>The link with one parameter whose value the caller has already escaped.</summary>
    public static string AppendEscaped(string link, string name, string escapedValue) =>
        link + (link.Contains('?') ? "&" : "?") + name + "=" + escapedValue;
}

/// <summary>The attribution settings asset.</summary>
public sealed class AttributionSettings
{
    /// <summary>Text by which a link is recognised as one of the tracker service rather than the one-link service.</summary>
    public string trackerHost = "";
    /// <summary>Text by which a link is recognised as one of the one-link service.</summary>
    public string oneLinkHost = "";
}
