using System.Text.Json.Serialization;

namespace KZ;

/// <summary>
/// An imported spreadsheet: its names and its rows. Shipped as a JSON text asset whose members are
/// "SheetName", "WorksheetName" and "dataArray"; a missing or null member reads as empty.
/// </summary>
public abstract class KZSheet<TRow> where TRow : class
{
    public string SheetName { get; set => field = value ?? ""; } = "";
    public string WorksheetName { get; set => field = value ?? ""; } = "";

    /// <summary>The rows in sheet order; null entries of a damaged file are dropped.</summary>
    public TRow[] dataArray
    {
        get;
        set => field = value is null ? [] : Array.FindAll(value, row => row is not null);
    } = [];
}

/// <summary>The country sheet "KZCountry": one row per language code.</summary>
public sealed class KZCountry : KZSheet<KZCountryData>;

/// <summary>The text sheet "KZLanguages": one row per text key, one column per language.</summary>
public sealed class KZLanguages : KZSheet<KZLanguagesData>;

public sealed class KZCountryData
{
    /// <summary>An <see cref="ECountryCode"/> name, such as "TH".</summary>
    [JsonPropertyName("countrycode")] public string Countrycode { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("country")] public string Country { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("languagestips")] public string Languagestips { get; set => field = value ?? ""; } = "";
    /// <summary>The language's name, such as "Thai".</summary>
    [JsonPropertyName("languages")] public string Languages { get; set => field = value ?? ""; } = "";
}

public sealed class KZLanguagesData
{
    [JsonPropertyName("key")] public string Key { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("chinese")] public string Chinese { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("english")] public string English { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("turkish")] public string Turkish { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("russian")] public string Russian { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("filipino")] public string Filipino { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("korean")] public string Korean { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("malay")] public string Malay { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("portuguese")] public string Portuguese { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("japanese")] public string Japanese { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("thai")] public string Thai { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("spanish")] public string Spanish { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("indonesian")] public string Indonesian { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("vietnamese")] public string Vietnamese { get; set => field = value ?? ""; } = "";
    [JsonPropertyName("india")] public string India { get; set => field = value ?? ""; } = "";
}
