using System.Globalization;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The text service: the player's language as a country code, kept in the settings store, and the
/// text of a key in that language from the sheet "KZLanguages".
/// <para>
/// Sheet format (data/KZLanguages.json): an object with "SheetName", "WorksheetName" and
/// "dataArray", an array of rows { "key", "chinese", "english", "turkish", "russian", "filipino",
/// "korean", "malay", "portuguese", "japanese", "thai", "spanish", "indonesian", "vietnamese",
/// "india" }. Every row needs "key" and "english"; a language member left out or empty shows the
/// English text. A new text is one more row. data/KZCountry.json holds one row per code:
/// { "countrycode" (an <see cref="ECountryCode"/> name), "country", "languagestips", "languages" }.
/// </para>
/// </summary>
public sealed class LanguagesTool
{
    public const string LanguagesKey = "languages_save_key";
    public const string ThaiFontPath = "Res/Font/NotoSerifThai-Bold";
    public const string DefaultFontName = "Arial";
    public const string CountrySheetPath = "KZCountry";
    public const string LanguagesSheetPath = "KZLanguages";

    static LanguagesTool? _ins;

    /// <summary>The service, made on first use.</summary>
    public static LanguagesTool Ins => _ins ??= new LanguagesTool();

    /// <summary>
    /// Asks the host application for its language and country ("ms-MY"); the action takes the reply.
    /// The game's start-up points it at the platform bridge; unset means no host to ask, and the
    /// code stays as it is.
    /// </summary>
    public static Action<Action<string?>>? RequestLanguageAndCountry { get; set; }

    bool _initSuccess;
    string _countryCode = nameof(ECountryCode.NONE);
    readonly string _defaultLanguages = "English";
    ECountryCode _eCountryCode;
    readonly Font? _thaiFont;
    Font? _defaultFont;
    readonly Dictionary<string, KZLanguagesData> locations = new(StringComparer.Ordinal);
    // Bumped by the player's choice, so a host reply still on its way cannot undo it.
    int _choiceCount;

    LanguagesTool()
    {
        _thaiFont = Resources.Load<Font>(ThaiFontPath);
        _defaultFont = Resources.Load<Font>(DefaultFontName);
        if (Settings.HasKey(LanguagesKey))
        {
            _eCountryCode = (ECountryCode)Settings.GetInt(LanguagesKey);
            _countryCode = NameOf(_eCountryCode);
        }
        else
        {
            ChangeLanguages(DeviceLanguage.Current(), save: false);
        }
        Init();
    }

    /// <summary>Forgets the service, so the next use starts as on a fresh launch (tests).</summary>
    internal static void Reset() => _ins = null;

    public KZLanguages? jqLanguages { get; private set; }
    public KZCountry? jqCountry { get; private set; }

    /// <summary>The current code; after a host reply it may differ from the stored one.</summary>
    public ECountryCode eCountryCode => _eCountryCode;

    /// <summary>The code's name as last set by a choice ("TH", or the digits of an unknown value).</summary>
    public string CountryCodeName => _countryCode;

    public Font? ThaiFont => _thaiFont;

    /// <summary>The font of texts that are not Thai; taken from the first text that offers one while there is none.</summary>
    public Font? DefaultFont
    {
        get => _defaultFont;
        set => _defaultFont ??= value;
    }

    public ECountryCode GetCountryCode() => _eCountryCode;

    public bool IsThai() => _eCountryCode == ECountryCode.TH;

    /// <summary>Loads the two sheets; tried again on a later call while both are missing.</summary>
    public void Init()
    {
        if (_initSuccess) return;
        jqCountry = LoadSheet<KZCountry>(CountrySheetPath);
        jqLanguages = LoadSheet<KZLanguages>(LanguagesSheetPath);
        if (jqCountry is null && jqLanguages is null) return;
        _initSuccess = true;
        locations.Clear();
        foreach (var row in jqLanguages?.dataArray ?? [])
        {
            if (!locations.TryAdd(row.Key, row))
                Log.Error($"{LanguagesSheetPath}: key '{row.Key}' appears more than once; the first row is used");
        }
    }

    /// <summary>The key's text in the current language; empty for a key the sheet lacks.</summary>
    public string GetTextByKey(string? key)
    {
        if (!_initSuccess || key is null || !locations.TryGetValue(key, out var row)) return "";
        return GetLocationText(row);
    }

    /// <summary>The row's column for the current code; the English text where that column is empty.</summary>
    public string GetLocationText(KZLanguagesData row)
    {
        var text = _eCountryCode switch
        {
            ECountryCode.RU => row.Russian,
            ECountryCode.PH => row.Filipino,
            ECountryCode.KR => row.Korean,
            ECountryCode.MY => row.Malay,
            ECountryCode.BR => row.Portuguese,
            ECountryCode.JP => row.Japanese,
            ECountryCode.TH => row.Thai,
            ECountryCode.AR or ECountryCode.MX or ECountryCode.CO => row.Spanish,
            ECountryCode.ID => row.Indonesian,
            ECountryCode.VN => row.Vietnamese,
            ECountryCode.ZH => row.Chinese,
            ECountryCode.IN => row.India,
            ECountryCode.TR => row.Turkish,
            _ => row.English,
        };
        return text.Length > 0 ? text : row.English;
    }

    /// <summary>The language name of the current code name from the country sheet; "English" when no row matches.</summary>
    public string GetLanguages()
    {
        foreach (var row in jqCountry?.dataArray ?? [])
            if (row.Countrycode == _countryCode) return row.Languages;
        return _defaultLanguages;
    }

    /// <summary>The player's choice: always stored, even when it is the current code.</summary>
    public void ChangeLanguages(int code)
    {
        _choiceCount++;
        _eCountryCode = (ECountryCode)code;
        _countryCode = NameOf(_eCountryCode);
        Settings.SetInt(LanguagesKey, code);
        Log.Info("ChangeLanguages:" + _countryCode);
    }

    /// <summary>
    /// The choice from the device's system language. A language the device alone does not tell
    /// (English among them) keeps the current code and asks the host application, whose reply
    /// changes the code only: not its name, not the stored value.
    /// </summary>
    public void ChangeLanguages(CultureInfo systemLanguage, bool save)
    {
        var fromDevice = FromSystemLanguage(systemLanguage);
        if (fromDevice is { } code) _eCountryCode = code;
        _countryCode = NameOf(_eCountryCode);
        if (save) Settings.SetInt(LanguagesKey, (int)_eCountryCode);
        if (fromDevice is null) AskHost();
    }

    /// <summary>The code a system language gives by itself, or null when the host must be asked.</summary>
    public static ECountryCode? FromSystemLanguage(CultureInfo language) => language.TwoLetterISOLanguageName switch
    {
        "id" => ECountryCode.ID,
        "ja" => ECountryCode.JP,
        "ko" => ECountryCode.KR,
        "pt" => ECountryCode.BR,
        "ru" => ECountryCode.RU,
        "es" => ECountryCode.AR,
        "th" => ECountryCode.TH,
        "tr" => ECountryCode.TR,
        "vi" => ECountryCode.VN,
        "zh" => ECountryCode.ZH,
        _ => null,
    };

    /// <summary>
    /// Reads the host's "language-country" reply: language "ms" gives MY, "hi" gives IN, country
    /// "PH" gives PH; anything else, an empty or absent reply included, gives NONE.
    /// </summary>
    public static ECountryCode FromHostReply(string? reply)
    {
        if (string.IsNullOrEmpty(reply)) return ECountryCode.NONE;
        var parts = reply.Split('-');
        if (parts[0] == "ms") return ECountryCode.MY;
        if (parts[0] == "hi") return ECountryCode.IN;
        if (parts[^1] == "PH") return ECountryCode.PH;
        return ECountryCode.NONE;
    }

    void AskHost()
    {
        var ask = RequestLanguageAndCountry;
        if (ask is null) return;
        var choiceAtRequest = _choiceCount;
        Log.Info("the system language does not tell the player's language; asking the host for its language and country");
        try
        {
            ask(reply => OnHostReply(reply, choiceAtRequest));
        }
        catch (Exception e)
        {
            Log.Exception(e, "asking the host for its language failed");
        }
    }

    void OnHostReply(string? reply, int choiceAtRequest)
    {
        Log.Info("GetLanguagesAndCountry:" + reply);
        if (choiceAtRequest != _choiceCount)
        {
            Log.Info("the player chose a language meanwhile; the host's reply is not applied");
            return;
        }
        _eCountryCode = FromHostReply(reply);
        Log.Info("language code from the host's answer: " + NameOf(_eCountryCode));
    }

    // Enum.ToString gives the digits for a value that names no member ("42").
    static string NameOf(ECountryCode code) => code.ToString();

    static T? LoadSheet<T>(string path) where T : class
    {
        var asset = Resources.Load<TextAsset>(path);
        return asset is null ? null : JsonDefaults.Deserialize<T>(asset.text, path);
    }
}
