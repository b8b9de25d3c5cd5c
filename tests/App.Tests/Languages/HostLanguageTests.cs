using System.Globalization;
using Bubbles.App.Tests.Sdk;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Languages;

/// <summary>The language question going to the host stand-in through the platform bridge and its answer taken.</summary>
public class HostLanguageTests
{
    [Theory]
    [InlineData("ms-MY", ECountryCode.MY)]
    [InlineData("en-PH", ECountryCode.PH)]
    [InlineData("en-US", ECountryCode.NONE)]
    public void On_an_english_device_the_host_is_asked_and_its_answer_sets_the_code(string hostAnswer, ECountryCode expected)
    {
        var culture = CultureInfo.CurrentUICulture;
        var settings = SdkWorld.Settings();
        settings.languageAndCountry = hostAnswer;
        using var w = new SdkWorld(settings: settings);
        // The game's start-up hands the language tool its way to the host; this world has no start-up.
        LanguagesTool.RequestLanguageAndCountry = KZ.Platform.PlatformUtil.AskLanguageAndCountry;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-GB");
            var tool = LanguagesTool.Ins;
            Assert.Single(w.CallsOf("getLanguagesAndCountry"));
            Assert.Equal(ECountryCode.NONE, tool.GetCountryCode());

            w.Host.Step();

            Assert.Equal(expected, tool.GetCountryCode());
            Assert.Equal("NONE", tool.CountryCodeName);
            Assert.Contains("GetLanguagesAndCountry:" + hostAnswer, w.Texts(LogLevel.Info));
        }
        finally { CultureInfo.CurrentUICulture = culture; }
    }
}
