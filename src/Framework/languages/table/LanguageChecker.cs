/*
 * Turns the device's UI culture into a table language: Init stores the result in lt, which
 * LanguageManager.Init reads straight afterwards when it follows the system language.
 */
using System.Globalization;

namespace KZ;

/// <summary>The table language that the device's system language stands for.</summary>
public sealed class LanguageChecker
{
    static LanguageChecker? _inst;

    public static LanguageChecker inst => _inst ??= new LanguageChecker();

    internal static void Reset() => _inst = null;

    /// <summary>
    /// Stays EN, the enum's zero value, until Init has run.
    /// </summary>
    public LanguageManager.LanguageType lt;

    public void Init() => lt = FromSystemLanguage(DeviceLanguage.Current());

    /// <summary>
    /// Only the language part counts outside Chinese, so "de-AT" gives GER; an unlisted language
    /// such as "es" falls back to EN.
    /// </summary>
    public static LanguageManager.LanguageType FromSystemLanguage(CultureInfo language) => language.TwoLetterISOLanguageName switch
    {
        "zh" => IsTraditionalChinese(language) ? LanguageManager.LanguageType.HANT : LanguageManager.LanguageType.CN,
        "fr" => LanguageManager.LanguageType.FRAN,
        "de" => LanguageManager.LanguageType.GER,
        "ja" => LanguageManager.LanguageType.JAP,
        "ko" => LanguageManager.LanguageType.KOR,
        _ => LanguageManager.LanguageType.EN,
    };

    // Traditional script: named so ("zh-Hant"), or the regions that write it.
    static bool IsTraditionalChinese(CultureInfo language)
    {
        // Climbs the parent chain, so "zh-Hant-HK" matches at its parent "zh-Hant"; the invariant
        // culture must end the loop because it is its own parent.
        for (var c = language; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
            if (c.Name is "zh-Hant" or "zh-TW" or "zh-HK" or "zh-MO" or "zh-CHT") return true;
        return false;
    }
}
