using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Texts of the "Language" table by key, in the table language that follows the device's system
/// language. Changing the language announces "OnLanguageChange" on <see cref="EventDispatcher"/>.
/// </summary>
public sealed class LanguageManager
{
    public enum LanguageType { EN = 0, CN = 1, HANT = 2, GER = 3, FRAN = 4, JAP = 5, KOR = 6 }

    public const string OnLanguageChangeKey = "OnLanguageChange";
    public const string LanguageTypeSaveKey = "_languageType";

    /// <summary>The title key of each language, by <see cref="LanguageType"/>.</summary>
    public static readonly IReadOnlyList<string> languageTitle = ["English", "CN", "HANT", "GER", "FRAN", "JAP", "KOR"];

    static LanguageManager? _inst;

    public static LanguageManager inst => _inst ??= new LanguageManager();

    internal static void Reset() => _inst = null;

    public Action? OnLanguageChange;
    public bool UseSystemLanguage = true;
    public bool isInit;

    readonly Dictionary<string, Language> languages = new(StringComparer.Ordinal);
    List<string>? _languageTitle;
    string[]? _languageTitleArr;
    LanguageType _languageType;

    public LanguageType languageType
    {
        get => _languageType;
        set
        {
            _languageType = value;
            Settings.SetInt(LanguageTypeSaveKey, (int)value);
            OnLanguageChange?.Invoke();
            EventDispatcher.Dispatch(OnLanguageChangeKey);
        }
    }

    /// <summary>Once: takes the system language (when asked to) and maps the table's keys, a later row replacing an earlier one.</summary>
    public void Init()
    {
        if (isInit) return;
        isInit = true;
        if (UseSystemLanguage)
        {
            LanguageChecker.inst.Init();
            _languageType = LanguageChecker.inst.lt;
        }
        var table = LanguageList.inst;
        for (var i = 0; i < table.DataCount(); i++)
        {
            var row = new Language
            {
                key = table.key(i), en = table.en(i), cn = table.cn(i), hant = table.hant(i),
                ger = table.ger(i), fran = table.fran(i), jap = table.jap(i), kor = table.kor(i),
            };
            languages[row.key] = row;
        }
    }

    public string GetTxt(string? key)
    {
        Init();
        return GetTxt(key, _languageType);
    }

    /// <summary>The key's text in a language; an unknown key shows itself (logged), an empty one shows nothing.</summary>
    public string GetTxt(string? key, LanguageType type)
    {
        Init();
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("string.IsNullOrEmpty (key)");
            return "";
        }
        if (!languages.TryGetValue(key, out var row))
        {
            Log.Error("没有对应语言,key=" + key);
            return key;
        }
        return type switch
        {
            LanguageType.CN => row.cn,
            LanguageType.HANT => row.hant,
            LanguageType.GER => row.ger,
            LanguageType.FRAN => row.fran,
            LanguageType.JAP => row.jap,
            LanguageType.KOR => row.kor,
            _ => row.en,
        };
    }

    public Language? GetLanguageDicItem(string key)
    {
        Init();
        return languages.GetValueOrDefault(key);
    }

    /// <summary>Each language's name in its own column, built once.</summary>
    public List<string> GetLanguageTitle()
    {
        if (_languageTitle is null)
        {
            _languageTitle = new List<string>(languageTitle.Count);
            for (var t = 0; t < languageTitle.Count; t++) _languageTitle.Add(GetTxt(languageTitle[t], (LanguageType)t));
        }
        return _languageTitle;
    }

    public string[] GetLanguageTitleArray() => _languageTitleArr ??= GetLanguageTitle().ToArray();
}
