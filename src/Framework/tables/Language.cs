using System.Text.Json;
using Bubbles.Engine;

namespace KZ;

/// <summary>A row of the language table: a key and its text in each language.</summary>
public sealed class Language
{
    public string key = "";
    public string en = "";
    public string cn = "";
    public string hant = "";
    public string ger = "";
    public string fran = "";
    public string jap = "";
    public string kor = "";
}

/// <summary>
/// The table "tablecs/Language". Column reads by row index take the raw JSON rows once
/// <see cref="TableList{TSelf,TRow}.Init"/> has been given them, else the loaded rows.
/// </summary>
public sealed class LanguageList : TableList<LanguageList, Language>
{
    public string key(int i) => Column(i, "key", r => r.key);
    public string en(int i) => Column(i, "en", r => r.en);
    public string cn(int i) => Column(i, "cn", r => r.cn);
    public string hant(int i) => Column(i, "hant", r => r.hant);
    public string ger(int i) => Column(i, "ger", r => r.ger);
    public string fran(int i) => Column(i, "fran", r => r.fran);
    public string jap(int i) => Column(i, "jap", r => r.jap);
    public string kor(int i) => Column(i, "kor", r => r.kor);

    /// <summary>A raw row's member when it is text; a missing member or a row that is not an object reads as empty.</summary>
    string Column(int i, string member, Func<Language, string> field)
    {
        if (data is not { } rows) return field(list[i]);
        var row = rows[i];
        return row.ValueKind == JsonValueKind.Object && row.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : "";
    }
}
