/*
 * Checks how the language table picks a text by key and by system language, and how a language
 * change reaches texts already on screen. Each test registers a table in memory under the resource
 * path the game reads, often with a culture override, before it first touches the language
 * singletons. Those singletons, the registered table and the environment variable are shared by
 * the whole process, so the constructor and Dispose reset them around each case.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Bubbles.App.Tests.Framework;
using Bubbles.Engine;
using KZ;
using TestScene = Bubbles.App.Tests.Framework.TestScene;

namespace Bubbles.App.Tests.Languages;

public sealed class LanguageTableTests : IDisposable
{
    readonly string? _oldOverride = Environment.GetEnvironmentVariable(DeviceLanguage.OverrideVariable);
    readonly TestScene _scene = new();

    /// <summary>
    /// Earlier tests may have left loaded rows or a detected language in these singletons. Dropping
    /// them makes the first access to inst in a test read the table and the override that the test
    /// has just set.
    /// </summary>
    public LanguageTableTests()
    {
        LanguageList.Reset();
        LanguageManager.Reset();
        LanguageChecker.Reset();
    }

    /// <summary>
    /// The old override was saved by a field initializer before the test could change it. If it was
    /// null, setting it back removes the variable.
    /// </summary>
    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DeviceLanguage.OverrideVariable, _oldOverride);
        LanguageList.Reset();
        LanguageManager.Reset();
        LanguageChecker.Reset();
        // Registered texts cannot be removed: put the shipped table back.
        UseTable(ShippedTable);
        _scene.Dispose();
    }

    static string ShippedTable => File.ReadAllText(Path.Combine(Resources.DataRoot, "tablecs", "Language.json"));

    /// <summary>
    /// Registration replaces the text at this path, but rows already loaded from the earlier text
    /// stay in use until the list is reset.
    /// </summary>
    static void UseTable(string json) =>
        Resources.Register("tablecs/Language", new TextAsset("Language", Encoding.UTF8.GetBytes(json)));

    const string Greetings = """
        {"list":[
          {"key":"hi","en":"Hello","cn":"你好","hant":"妳好","ger":"Hallo","fran":"Bonjour","jap":"こんにちは","kor":"안녕"},
          {"key":"bye","en":"Bye","cn":"再见","ger":"Tschüss"},
          {"key":"hi","en":"Hello again","fran":"Re-bonjour","ger":"Hallo wieder"}
        ]}
        """;

    /// <summary>
    /// The key "hi" stands in the first and third rows, and the third wins as a whole. It has no
    /// "cn" text, so zh-CN yields an empty string, neither the first row's text nor the English
    /// one. Spanish has no column at all, so es-ES reads English.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "Re-bonjour")]
    [InlineData("es-ES", "Hello again")]
    [InlineData("de-DE", "Hallo wieder")]
    [InlineData("zh-CN", "")]
    [InlineData("en-US", "Hello again")]
    public void The_system_language_picks_the_column_and_a_repeated_key_keeps_its_last_row(string culture, string text)
    {
        Environment.SetEnvironmentVariable(DeviceLanguage.OverrideVariable, culture);
        UseTable(Greetings);

        Assert.Equal(text, LanguageManager.inst.GetTxt("hi"));
    }

    /// <summary>
    /// Chinese splits by script, with Taiwan counted as traditional, and a language without a
    /// column, such as Thai, maps to English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", LanguageManager.LanguageType.CN)]
    [InlineData("zh-Hans", LanguageManager.LanguageType.CN)]
    [InlineData("zh-TW", LanguageManager.LanguageType.HANT)]
    [InlineData("zh-Hant-HK", LanguageManager.LanguageType.HANT)]
    [InlineData("ja-JP", LanguageManager.LanguageType.JAP)]
    [InlineData("ko-KR", LanguageManager.LanguageType.KOR)]
    [InlineData("th-TH", LanguageManager.LanguageType.EN)]
    public void System_languages_map_to_table_languages(string culture, LanguageManager.LanguageType type) =>
        Assert.Equal(type, LanguageChecker.FromSystemLanguage(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// An unknown key is shown as itself so that the gap is visible on screen, while null and empty
    /// keys both give an empty string. All three cases log an error.
    /// </summary>
    [Theory]
    [InlineData("nope", "nope", "没有对应语言,key=nope")]
    [InlineData("", "", "string.IsNullOrEmpty (key)")]
    [InlineData(null, "", "string.IsNullOrEmpty (key)")]
    public void Unknown_and_empty_keys_are_logged(string? key, string shown, string error)
    {
        UseTable(Greetings);

        Assert.Equal(shown, LanguageManager.inst.GetTxt(key));
        Assert.Contains(_scene.Log.Errors, l => l.Text.Contains(error));
    }

    [Fact]
    public void An_empty_table_shows_every_key_as_itself()
    {
        UseTable("");
        Assert.Equal("hi", LanguageManager.inst.GetTxt("hi"));
    }

    [Fact]
    public void Titles_name_each_language_in_its_own_column()
    {
        UseTable(ShippedTable);

        Assert.Equal(["English", "简体中文", "繁體中文", "Deutsch", "Français", "日本語", "한국어"], LanguageManager.inst.GetLanguageTitleArray());
    }

    /// <summary>
    /// Rows of the wrong shape still count, so indexes stay in step with the input: the number 5
    /// and the bare string "junk" read as empty texts. The document stays open until the test ends
    /// because its elements cannot be read after disposal.
    /// </summary>
    [Fact]
    public void Raw_rows_replace_the_loaded_ones_for_column_reads()
    {
        UseTable(Greetings);
        using var raw = JsonDocument.Parse("""[{"key":"k","ger":"G"},{"key":"k2","ger":5},"junk"]""");

        LanguageList.inst.Init(raw.RootElement);

        Assert.Equal(3, LanguageList.inst.DataCount());
        Assert.Equal("G", LanguageList.inst.ger(0));
        Assert.Equal("", LanguageList.inst.ger(1));
        Assert.Equal("", LanguageList.inst.key(2));
    }

    /// <summary>
    /// One assignment must do three things: store the language as its number, 3 for German, refresh
    /// the live label, and call OnLanguageChange once.
    /// </summary>
    [Fact]
    public void Setting_a_language_stores_it_and_refreshes_live_texts()
    {
        Environment.SetEnvironmentVariable(DeviceLanguage.OverrideVariable, "en-US");
        UseTable(Greetings);
        Resources.RegisterTemplate("Test/Greeting", () =>
        {
            var go = GameObject.CreateUI("Greeting");
            go.AddComponent<Text>();
            go.AddComponent<LanguageComponent>().key = "bye";
            return go;
        });
        var live = GameObject.Instantiate(Resources.Load<GameObject>("Test/Greeting")!);
        var label = live.GetComponent<Text>()!;
        var changes = 0;
        LanguageManager.inst.OnLanguageChange = () => changes++;
        Assert.Equal("Bye", label.text);

        LanguageManager.inst.languageType = LanguageManager.LanguageType.GER;

        Assert.Equal("Tschüss", label.text);
        Assert.Equal(3, Settings.GetInt(LanguageManager.LanguageTypeSaveKey));
        Assert.Equal(1, changes);

        // The step lets the destruction take effect. The later switch to Chinese must then leave
        // the label at its German text, which shows that a destroyed component no longer gets
        // refreshed.
        GameObject.Destroy(live);
        _scene.Host.Step(0.02f);
        LanguageManager.inst.languageType = LanguageManager.LanguageType.CN;
        Assert.Equal("Tschüss", label.text);
    }
}
