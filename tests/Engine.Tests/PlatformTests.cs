/*
 * Checks how platform settings are loaded and then applied to language, culture, screen and link
 * opening. Options come from a file in a temporary data folder, with environment values laid over
 * them through the injected lookup that Env builds. The code under test keeps static state and
 * changes the process culture, so the constructor installs a recording launcher and Dispose puts
 * options and cultures back. Rejected input is expected to fall back and leave a log entry, which
 * the log capture lets the tests count.
 */
using System.Globalization;
using Bubbles.Engine.Platform;

namespace Bubbles.Engine.Tests;

public class PlatformTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly string _dataDir = Directory.CreateTempSubdirectory("bubbles-platform-").FullName;
    /// <summary>
    /// Read when the instance is created, before the test body can change the culture, so that
    /// Dispose can restore it.
    /// </summary>
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    readonly RecordingLauncher _launcher = new();

    /// <summary>
    /// Replaces the static launcher for each test, so addresses are recorded here instead of being
    /// opened.
    /// </summary>
    public PlatformTests() => UrlOpener.Launcher = _launcher;

    public void Dispose()
    {
        PlatformInfo.Configure(new PlatformOptions());
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = _culture;
        // Null makes new threads follow the system culture again; otherwise an override from one
        // test would reach threads started by later ones.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = null;
        Directory.Delete(_dataDir, recursive: true);
        _log.Dispose();
    }

    static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void EnvironmentOverridesTheDataFolderFile_AndBadValuesAreLoggedAndIgnored()
    {
        File.WriteAllText(Path.Combine(_dataDir, PlatformOptions.FileName),
            """{"language":"th-TH","culture":"de-DE","tablet":true,"notch":"80,40","deviceModel":"Bench PC","country":"th"}""");

        var fromFile = PlatformOptions.Load(_dataDir, Env());
        // Mixes good and bad overrides. Language, tablet and country replace the file's values,
        // while the unreadable notch leaves the file's 80,40 in place and logs an error.
        var overridden = PlatformOptions.Load(_dataDir, Env(("BUBBLES_LANGUAGE", "ko-KR"), ("BUBBLES_TABLET", "0"), ("BUBBLES_NOTCH", "lots"),
            ("BUBBLES_COUNTRY", "BR")));
        var badCountry = PlatformOptions.Load(_dataDir, Env(("BUBBLES_COUNTRY", "Brazil")));

        // The file's lower-case "th" comes back as "TH", and its two notch numbers become the top
        // and bottom insets with left and right at 0.
        Assert.Equal(new PlatformOptions { Language = "th-TH", Culture = "de-DE", Tablet = true, Notch = new SafeAreaInsets(80, 40, 0, 0), DeviceModel = "Bench PC",
            Country = "TH" }, fromFile);
        Assert.Equal(fromFile with { Language = "ko-KR", Tablet = false, Country = "BR" }, overridden);
        Assert.Equal("TH", badCountry.Country);
        Assert.Single(_log.Errors, e => e.Text.Contains("BUBBLES_NOTCH"));
        Assert.Single(_log.Errors, e => e.Text.Contains("BUBBLES_COUNTRY"));
    }

    [Fact]
    public void ADamagedSettingsFileGivesDefaults()
    {
        File.WriteAllText(Path.Combine(_dataDir, PlatformOptions.FileName), "{ tablet: ");

        // Record equality compares the whole result with a default instance, so no half-read value
        // such as the tablet flag may slip through.
        Assert.Equal(new PlatformOptions(), PlatformOptions.Load(_dataDir, Env()));
        Assert.Single(_log.Errors);
    }

    [Theory]
    [InlineData(null, 0, 0, 450, 800)]
    [InlineData("1", 0, 24, 450, 732)]            // a phone notch scaled to the window: 44 top, 24 bottom
    [InlineData("100,50,10,20", 10, 50, 420, 650)]
    [InlineData("700,700", 0, 700, 450, 0)]       // insets never take more than the window
    public void SimulatedNotchShrinksTheSafeArea(string? notch, float x, float y, float w, float h)
    {
        // A null notch parses successfully as no insets. Four numbers are read as top, bottom,
        // left, right.
        Assert.True(SafeAreaInsets.TryParse(notch, out var insets));
        // The rectangle's y is the bottom inset. For "100,50,10,20": x = 10, y = 50, width 450 −
        // 30 = 420, height 800 − 150 = 650.
        Assert.Equal(new Rect(x, y, w, h), ScreenFacts.SafeArea(450, 800, insets));
    }

    [Fact]
    public void ScreenFactsFollowTheWindowAndTheSimulation()
    {
        // Insets of −1 select the phone notch that scales with the window, in the same proportions
        // as the "1" row above.
        PlatformInfo.Configure(new PlatformOptions { Notch = new SafeAreaInsets(-1, -1, 0, 0), Tablet = true });

        ScreenFacts.Apply(1000, 2000, 120);

        Assert.Equal((1000, 2000, 120f), (Screen.width, Screen.height, Screen.dpi));
        // 44/800 of 2000 is 110 at the top and 24/800 is 60 at the bottom, so y = 60 and the
        // height is 2000 − 170 = 1830.
        Assert.Equal(new Rect(0, 60, 1000, 1830), Screen.safeArea);
        Assert.True(PlatformInfo.IsTablet);
        Assert.Equal(PlatformKind.Desktop, PlatformInfo.Kind);
    }

    [Theory]
    [InlineData("th-TH", SystemLanguage.Thai)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("fil-PH", SystemLanguage.Filipino)]
    [InlineData("ms-MY", SystemLanguage.Malay)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void SystemLanguageComesFromTheOverriddenCulture(string culture, SystemLanguage expected)
    {
        PlatformInfo.Configure(new PlatformOptions { Language = culture });

        Assert.Equal(expected, PlatformInfo.SystemLanguage);
        // Underscore names such as pt_BR are accepted and reported in the hyphenated form.
        Assert.Equal(CultureInfo.GetCultureInfo(culture.Replace('_', '-')).Name, PlatformInfo.SystemCultureName);
    }

    [Fact]
    public void AnUnknownLanguageOverrideFallsBackToTheOsCulture()
    {
        PlatformInfo.Configure(new PlatformOptions { Language = "xx-Nowhere" });

        // The made-up name must not end up as the system culture; it is logged once and the
        // operating system's culture is used.
        Assert.Equal(PlatformInfo.OsCulture, PlatformInfo.SystemCulture);
        Assert.Single(_log.Errors, e => e.Text.Contains("xx-Nowhere"));
    }

    [Theory]
    [InlineData("de-DE", "de-DE", "1.234,50")]
    [InlineData("nope-XX", null, null)] // unknown: the OS culture stays
    public void ProcessCultureIsSetOnceFromTheOverride(string name, string? expected, string? formatted)
    {
        var applied = ProcessCulture.Apply(new PlatformOptions { Culture = name });

        // A null expectation means the override was rejected, so the culture of the operating
        // system applies.
        Assert.Equal(expected ?? PlatformInfo.OsCulture.Name, applied.Name);
        Assert.Equal(applied, CultureInfo.CurrentCulture);
        // Number formatting shows that the culture really took effect: German groups with a point
        // and uses a decimal comma.
        if (formatted is not null) Assert.Equal(formatted, 1234.5.ToString("N2"));
    }

    [Theory]
    [InlineData("https://example.com/privacy?lang=en", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened_OthersAreRefusedWithAWarning(string address, bool opened)
    {
        Assert.Equal(opened, UrlOpener.Open(address));

        Assert.Equal(opened ? [new Uri(address).AbsoluteUri] : [], _launcher.Opened);
        Assert.Equal(opened ? 0 : 1, _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("refused to open")));
    }

    [Fact]
    public void TestRunsRecordAddressesByDefault()
    {
        // Clearing the launcher makes the getter supply its default, which in a test run has to be
        // the recording one.
        UrlOpener.Launcher = null!;
        Assert.IsType<RecordingLauncher>(UrlOpener.Launcher);
    }
}
