using System.Text.Json;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The documented platform switches, each given to the real program as an environment variable or in
/// "platform.json" of its profile, and the effect a player or a developer sees.
/// </summary>
public sealed class PlatformSwitchTests : IDisposable
{
    const string Program = "Bubbles.dll";
    static readonly (int X, int Y) Pause = (37, 40), Privacy = (225, 503);
    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    static bool Light((byte R, byte G, byte B) c) => c.R + c.G + c.B > 3 * 150;
    static bool Red((byte R, byte G, byte B) c) => c.R > c.G + 70 && c.R > c.B + 70;

    public enum Effect
    {
        /// <summary>The top bar moves down, out of the notch: sky where its dark top was.</summary>
        TopBarBelowTheNotch,
        /// <summary>A tall window laid out as a tablet fits its height: the Bomb button reaches the left edge.</summary>
        TabletLayout,
        /// <summary>The program formats numbers and dates for the named culture.</summary>
        GermanFormats,
        /// <summary>The privacy link of the settings window is recorded instead of opened in a browser.</summary>
        LinkRecorded,
        /// <summary>The first start takes the system language: Korean.</summary>
        KoreanLanguage,
        /// <summary>Hindi, which the device alone does not tell, comes from the host application's answer.</summary>
        HindiFromTheHost,
    }

    [Theory]
    [InlineData("BUBBLES_NOTCH", "1", null, Effect.TopBarBelowTheNotch)]
    [InlineData(null, null, "{\"notch\":\"1\"}", Effect.TopBarBelowTheNotch)]
    [InlineData("BUBBLES_TABLET", "1", null, Effect.TabletLayout)]
    [InlineData(null, null, "{\"tablet\":true}", Effect.TabletLayout)]
    [InlineData("BUBBLES_CULTURE", "de-DE", null, Effect.GermanFormats)]
    [InlineData(null, null, "{\"culture\":\"de-DE\"}", Effect.GermanFormats)]
    [InlineData("BUBBLES_NO_BROWSER", "1", null, Effect.LinkRecorded)]
    [InlineData(null, null, "{\"noBrowser\":true}", Effect.LinkRecorded)]
    [InlineData(null, null, "{\"language\":\"ko-KR\"}", Effect.KoreanLanguage)]
    [InlineData("BUBBLES_LANGUAGE", "hi-IN", null, Effect.HindiFromTheHost)]
    public void A_switch_given_to_the_program_has_its_effect(string? variable, string? value, string? platformJson, Effect effect)
    {
        ProbeRun.RequireDisplay();
        Directory.CreateDirectory(_run.PathOf("profile"));
        File.WriteAllText(_run.PathOf("profile/settings.json"),
            "{\"GuideStep\":{\"i\":-1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1},\"BoxReward\":{\"s\":\"2,2,2,2\"},\"Level\":{\"i\":2},"
            + ProbeRun.PopUpAdOfferedToday + "}");
        if (platformJson is not null) File.WriteAllText(_run.PathOf("profile/platform.json"), platformJson);
        // Only the switch decides: no CI marker, no language or notch of the test machine's own.
        var environment = new Dictionary<string, string?> { ["CI"] = null, ["BUBBLES_LANGUAGE"] = null };
        if (variable is not null) environment[variable] = value;
        // The link is tapped only where it must not open a browser.
        string[] toTheLink = effect == Effect.LinkRecorded ? [Tap(Pause), "wait 0.8", Tap(Privacy), "wait 0.5"] : [];
        string[] window = effect == Effect.TabletLayout ? ["--window", "450x900"] : [];

        var (exit, output) = _run.Run(Script(["await game_in", "wait 1.5", _run.Shoot("main.png"), .. toTheLink]), environment, window);

        Assert.True(exit == 0, output);
        var main = new Shot(_run.PathOf("main.png"));
        switch (effect)
        {
            case Effect.TopBarBelowTheNotch:
                Assert.True(Light(main.At(160, 20)), $"the top bar still starts at the window's top: {main.At(160, 20)}");
                break;
            case Effect.TabletLayout:
                Assert.True(Red(main.At(3, 860)), $"the prop row is laid out as on a phone: {main.At(3, 860)}");
                break;
            case Effect.GermanFormats:
                Assert.Contains("culture: de-DE", output);
                break;
            case Effect.LinkRecorded:
                Assert.Contains("web address recorded, not opened", output);
                break;
            case Effect.HindiFromTheHost:
                Assert.Contains("GetLanguagesAndCountry:hi-IN", output);
                break;
            case Effect.KoreanLanguage:
                var saved = JsonDocument.Parse(File.ReadAllText(_run.PathOf("profile/settings.json"))).RootElement;
                Assert.Equal(3, saved.GetProperty("languages_save_key").GetProperty("i").GetInt32());
                break;
        }
    }
}
