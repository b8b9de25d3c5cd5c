/*
 * Turns a .NET culture into one of a fixed set of languages. FromCulture settles the invariant
 * culture first, then Chinese by the culture's name, and looks up other languages by ISO code in a
 * table. A language without an entry comes out as Unknown, not as an exception.
 */
using System.Globalization;

namespace Bubbles.Engine.Platform;

/// <summary>The language the device is set to, as the game distinguishes them.</summary>
public enum SystemLanguage
{
    /// <summary>
    /// Stands first so that it has the value 0, which a default SystemLanguage also has.
    /// </summary>
    Unknown,
    /// <summary>
    /// Values follow position (Arabic 1, Chinese 2), so inserting a name shifts the numbers after
    /// it.
    /// </summary>
    Arabic, Chinese, ChineseSimplified, ChineseTraditional, Czech, Danish, Dutch, English, Filipino, Finnish,
    French, German, Greek, Hebrew, Hindi, Hungarian, Indonesian, Italian, Japanese, Korean, Malay, Norwegian,
    Polish, Portuguese, Romanian, Russian, Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese,
}

public static class SystemLanguages
{
    /// <summary>
    /// Has no "zh", which FromCulture answers before the lookup; three codes share Norwegian.
    /// </summary>
    static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = SystemLanguage.Arabic, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["fil"] = SystemLanguage.Filipino,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian, ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["ms"] = SystemLanguage.Malay,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of a culture; Chinese is told apart by script (Hans/Hant) or region.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture)) return SystemLanguage.Unknown;
        var name = culture.Name;
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            // A name may carry a region without a script: "zh-TW" has no "Hant", so its ending
            // decides.
            if (name.Contains("Hant") || name.EndsWith("-TW") || name.EndsWith("-HK") || name.EndsWith("-MO")) return SystemLanguage.ChineseTraditional;
            if (name.Contains("Hans") || name.EndsWith("-CN") || name.EndsWith("-SG")) return SystemLanguage.ChineseSimplified;
            // Plain "zh" names neither script nor region and ends here.
            return SystemLanguage.Chinese;
        }
        // Filipino has no two-letter ISO code, so its three-letter one is tested; "pt-BR" is
        // looked up as "pt" and gives Portuguese.
        if (ByIsoCode.TryGetValue(culture.ThreeLetterISOLanguageName == "fil" ? "fil" : culture.TwoLetterISOLanguageName, out var lang)) return lang;
        return SystemLanguage.Unknown;
    }
}
