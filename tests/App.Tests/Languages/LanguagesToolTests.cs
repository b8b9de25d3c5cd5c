/*
 * Checks how the text service chooses its country code and which text each code yields. At first
 * use a stored code wins, then the system language, and if that gives no code the host is asked.
 * The world holds the host's questions as callbacks, so a test decides when and with what to
 * answer. The code, its name and the stored number are checked separately, because a host reply
 * changes the code alone while a player's choice changes them all.
 */
using System.Globalization;
using KZ;

namespace Bubbles.App.Tests.Languages;

public class LanguagesToolTests : IDisposable
{
    readonly LanguageWorld _world = new();

    /// <summary>
    /// Every column of "Hello" holds a different text, so a wrong column shows up at once.
    /// "OnlyEnglish" has an empty Thai text and no Korean one, to reach both kinds of missing
    /// translation. The country sheet has just three rows, so other codes have no language name of
    /// their own.
    /// </summary>
    public LanguagesToolTests()
    {
        _world.WriteLanguages(
            new KZLanguagesData
            {
                Key = "Hello", English = "en", Chinese = "zh", Turkish = "tr", Russian = "ru", Filipino = "fil",
                Korean = "ko", Malay = "ms", Portuguese = "pt", Japanese = "ja", Thai = "th", Spanish = "es",
                Indonesian = "id", Vietnamese = "vi", India = "hi",
            },
            new KZLanguagesData { Key = "OnlyEnglish", English = "Play", Thai = "" });
        _world.WriteCountries(
            new KZCountryData { Countrycode = "NONE", Languages = "English" },
            new KZCountryData { Countrycode = "PH", Languages = "Filipino" },
            new KZCountryData { Countrycode = "TH", Languages = "Thai" });
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Null means that nothing was stored, which must stay distinct from 0, the number of the code
    /// NONE.
    /// </summary>
    int? Stored => _world.Settings.HasKey(LanguagesTool.LanguagesKey)
        ? _world.Settings.GetInt(LanguagesTool.LanguagesKey)
        : null;

    /// <summary>
    /// Several codes may share a column, as AR, MX and CO do with Spanish. NONE and the undefined
    /// code 42 both read English.
    /// </summary>
    [Theory]
    [InlineData(ECountryCode.RU, "ru")]
    [InlineData(ECountryCode.PH, "fil")]
    [InlineData(ECountryCode.KR, "ko")]
    [InlineData(ECountryCode.MY, "ms")]
    [InlineData(ECountryCode.BR, "pt")]
    [InlineData(ECountryCode.JP, "ja")]
    [InlineData(ECountryCode.TH, "th")]
    [InlineData(ECountryCode.AR, "es")]
    [InlineData(ECountryCode.MX, "es")]
    [InlineData(ECountryCode.CO, "es")]
    [InlineData(ECountryCode.ID, "id")]
    [InlineData(ECountryCode.VN, "vi")]
    [InlineData(ECountryCode.ZH, "zh")]
    [InlineData(ECountryCode.IN, "hi")]
    [InlineData(ECountryCode.EN, "en")]
    [InlineData(ECountryCode.TR, "tr")]
    [InlineData(ECountryCode.NONE, "en")]
    [InlineData((ECountryCode)42, "en")]
    public void EachCodeReadsItsColumn(ECountryCode code, string expected)
    {
        var tool = _world.Start();
        tool.ChangeLanguages((int)code);
        Assert.Equal(expected, tool.GetTextByKey("Hello"));
    }

    /// <summary>
    /// The fallback to English covers a missing translation, not a missing key: an unknown or null
    /// key gives an empty string. Keys are case-sensitive, so "hello" does not find "Hello".
    /// </summary>
    [Fact]
    public void MissingTranslationsShowEnglish_UnknownKeysShowNothing()
    {
        var tool = _world.Start();
        tool.ChangeLanguages((int)ECountryCode.TH);
        Assert.Equal("Play", tool.GetTextByKey("OnlyEnglish"));
        tool.ChangeLanguages((int)ECountryCode.KR);
        Assert.Equal("Play", tool.GetTextByKey("OnlyEnglish"));
        Assert.Equal("", tool.GetTextByKey("NoSuchKey"));
        Assert.Equal("", tool.GetTextByKey("hello"));
        Assert.Equal("", tool.GetTextByKey(null));
    }

    /// <summary>
    /// A stored 0 counts as a choice: with th-TH the code stays NONE and the host is not asked.
    /// Without a stored code only the language part matters, so es-MX gives AR and pt-PT gives BR.
    /// Malay has a code of its own, yet ms-MY gives NONE and leaves the question to the host.
    /// </summary>
    public static TheoryData<int?, string, ECountryCode, string, bool> Launches => new()
    {
        // stored code, system language → code, code name, host asked
        { 7, "en-US", ECountryCode.TH, "TH", false },
        { 42, "th-TH", (ECountryCode)42, "42", false },
        { 0, "th-TH", ECountryCode.NONE, "NONE", false },
        { null, "th-TH", ECountryCode.TH, "TH", false },
        { null, "zh-Hant-TW", ECountryCode.ZH, "ZH", false },
        { null, "zh-CN", ECountryCode.ZH, "ZH", false },
        { null, "es-MX", ECountryCode.AR, "AR", false },
        { null, "pt-PT", ECountryCode.BR, "BR", false },
        { null, "id-ID", ECountryCode.ID, "ID", false },
        { null, "ja-JP", ECountryCode.JP, "JP", false },
        { null, "ko-KR", ECountryCode.KR, "KR", false },
        { null, "ru-RU", ECountryCode.RU, "RU", false },
        { null, "tr-TR", ECountryCode.TR, "TR", false },
        { null, "vi-VN", ECountryCode.VN, "VN", false },
        { null, "en-US", ECountryCode.NONE, "NONE", true },
        { null, "ms-MY", ECountryCode.NONE, "NONE", true },
        { null, "fr-FR", ECountryCode.NONE, "NONE", true },
    };

    /// <summary>
    /// The last check compares the store with what was there before launch, so a code found from
    /// the system language must not be saved as if the player had chosen it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Launches))]
    public void FirstUse_TakesTheStoredCode_ElseTheSystemLanguage_AndStoresNothingItself(
        int? stored, string systemLanguage, ECountryCode code, string name, bool asked)
    {
        var tool = _world.Start(systemLanguage, stored);

        Assert.Equal(code, tool.GetCountryCode());
        Assert.Equal(code, tool.eCountryCode);
        Assert.Equal(name, tool.CountryCodeName);
        Assert.Equal(asked ? 1 : 0, _world.Questions.Count);
        Assert.Equal(stored, Stored);
    }

    /// <summary>
    /// Matching is exact and case-sensitive: "ms" and "ms-MY" give MY but "MS-MY" gives NONE, and
    /// India needs "hi-IN", as "en-IN" is not enough. After a match the texts follow the new code,
    /// while the code name, the language name and the stored 0 stay as they were.
    /// </summary>
    [Theory]
    [InlineData("en-PH", ECountryCode.PH)]
    [InlineData("fil-PH", ECountryCode.PH)]
    [InlineData("ms-MY", ECountryCode.MY)]
    [InlineData("ms", ECountryCode.MY)]
    [InlineData("hi-IN", ECountryCode.IN)]
    [InlineData("en-US", ECountryCode.NONE)]
    [InlineData("en-IN", ECountryCode.NONE)]
    [InlineData("MS-MY", ECountryCode.NONE)]
    [InlineData("garbled|reply", ECountryCode.NONE)]
    [InlineData("", ECountryCode.NONE)]
    [InlineData(null, ECountryCode.NONE)]
    public void TheHostsReplyChangesTheCodeOnly(string? reply, ECountryCode expected)
    {
        var tool = _world.Start("en-US");
        // This is a second question after the one asked at launch, and it also stores 0. The reply
        // is then given to the latest callback.
        tool.ChangeLanguages(CultureInfo.GetCultureInfo("en-GB"), save: true);
        Assert.Equal(2, _world.Questions.Count);

        _world.Questions[^1](reply);

        Assert.Equal(expected, tool.GetCountryCode());
        Assert.Equal("NONE", tool.CountryCodeName);
        Assert.Equal("English", tool.GetLanguages());
        Assert.Equal(0, Stored);
        Assert.Contains(_world.Lines, l => l.Text == "GetLanguagesAndCountry:" + reply);
        Assert.Equal(expected == ECountryCode.PH ? "fil" : expected == ECountryCode.MY ? "ms" : expected == ECountryCode.IN ? "hi" : "en",
            tool.GetTextByKey("Hello"));
    }

    /// <summary>
    /// The question asked at launch is still open when the player picks Korean. Its late answer
    /// would mean MY, but the choice must win.
    /// </summary>
    [Fact]
    public void AReplyArrivingAfterThePlayersChoice_DoesNotUndoIt()
    {
        var tool = _world.Start("en-US");
        tool.ChangeLanguages((int)ECountryCode.KR);
        _world.Questions.Single()("ms-MY");
        Assert.Equal(ECountryCode.KR, tool.GetCountryCode());
    }

    [Fact]
    public void WithNoHostToAsk_TheCodeStays()
    {
        // This has to come after the world's constructor, which installs the recorder, and before
        // Start, where the service would ask.
        LanguagesTool.RequestLanguageAndCountry = null;
        var tool = _world.Start("en-US");
        Assert.Equal(ECountryCode.NONE, tool.GetCountryCode());
        Assert.Equal("en", tool.GetTextByKey("Hello"));
    }

    /// <summary>
    /// The system language alone stores nothing, so choosing the very code already in use must
    /// still write it. The undefined code 42 is stored as it is and named "42", and with no country
    /// row its language name falls back to English.
    /// </summary>
    [Fact]
    public void ThePlayersChoice_IsAlwaysStored_AndNamesItsLanguage()
    {
        var tool = _world.Start("th-TH");
        Assert.Null(Stored);

        tool.ChangeLanguages((int)ECountryCode.TH);

        Assert.Equal((int)ECountryCode.TH, Stored);
        Assert.True(tool.IsThai());
        Assert.Equal("Thai", tool.GetLanguages());
        Assert.Contains(_world.Lines, l => l.Text == "ChangeLanguages:TH");

        tool.ChangeLanguages(42);
        Assert.Equal(42, Stored);
        Assert.Equal("42", tool.CountryCodeName);
        Assert.Equal("English", tool.GetLanguages());
        Assert.False(tool.IsThai());
    }

    /// <summary>
    /// The override beats the en-US culture passed to Start. A value that is no culture logs an
    /// error naming the variable and leaves en-US in force, hence NONE, and valid values must log
    /// no such error.
    /// </summary>
    [Theory]
    [InlineData("th", ECountryCode.TH)]
    [InlineData("pt-BR", ECountryCode.BR)]
    [InlineData("not a culture!", ECountryCode.NONE)]
    public void TheOverrideVariable_StandsInForTheSystemLanguage(string value, ECountryCode expected)
    {
        Environment.SetEnvironmentVariable(DeviceLanguage.OverrideVariable, value);
        var tool = _world.Start("en-US");
        Assert.Equal(expected, tool.GetCountryCode());
        Assert.Equal(expected == ECountryCode.NONE, _world.Errors.Any(l => l.Text.Contains(DeviceLanguage.OverrideVariable)));
    }
}
