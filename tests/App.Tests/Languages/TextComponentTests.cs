/*
 * Checks the components that put a keyed text on screen: LanguageTool follows language events,
 * LanguageText writes once, and LocationController also sets the Thai font. Each test attaches a
 * component to a bare object and steps the host so that it starts, then compares the text. The
 * constructor starts the service after writing the sheet, because the components read from that
 * shared service.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Languages;

public class TextComponentTests : IDisposable
{
    readonly LanguageWorld _world = new();

    public TextComponentTests()
    {
        _world.WriteLanguages(new KZLanguagesData { Key = "Level", English = "Level", Thai = "ด่าน", Korean = "레벨" });
        _world.Start("en-US");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The text starts as "template", so a test can tell a component that wrote nothing from one
    /// that wrote an empty string.
    /// </summary>
    static (GameObject Go, Text Text) ScreenText()
    {
        var go = GameObject.CreateUI("text");
        var text = go.AddComponent<Text>();
        text.text = "template";
        return (go, text);
    }

    /// <summary>
    /// The code must change before the event goes out, since listeners read the current language
    /// when they receive it.
    /// </summary>
    static void PickLanguage(ECountryCode code)
    {
        LanguagesTool.Ins.ChangeLanguages((int)code);
        EventCenter.Dispatch(EventName.Language);
    }

    [Fact]
    public void LanguageTool_FollowsEachLanguageEvent_UntilItIsDestroyed()
    {
        var (go, text) = ScreenText();
        go.AddComponent<LanguageTool>().LanguageKey = "Level";
        _world.Host.Step();
        Assert.Equal("Level", text.text);

        PickLanguage(ECountryCode.KR);
        Assert.Equal("레벨", text.text);

        // The step completes the destruction. The test still holds the text object, and its
        // staying Korean after the Thai event shows that the listener is gone.
        EngineObject.Destroy(go);
        _world.Host.Step();
        PickLanguage(ECountryCode.TH);
        Assert.Equal("레벨", text.text);
    }

    [Fact]
    public void LanguageText_SetsItsTextOnce()
    {
        var (go, text) = ScreenText();
        go.AddComponent<LanguageText>().LanguageKey = "Level";
        _world.Host.Step();

        PickLanguage(ECountryCode.KR);

        Assert.Equal("Level", text.text);
    }

    /// <summary>
    /// Clearing the log first drops lines from the launch, so an error found at the end can only
    /// come from the components' start, event or destruction.
    /// </summary>
    [Fact]
    public void KeyedTexts_WithoutAScreenText_DoNothing()
    {
        var go = GameObject.CreateUI("bare");
        go.AddComponent<LanguageText>().LanguageKey = "Level";
        go.AddComponent<LanguageTool>().LanguageKey = "Level";
        go.AddComponent<LocationController>().id = "Level";
        _world.Lines.Clear();
        _world.Host.Step();
        PickLanguage(ECountryCode.KR);
        EngineObject.Destroy(go);
        _world.Host.Step();
        Assert.Empty(_world.Errors);
    }

    /// <summary>
    /// Font and text are decided apart: with a blank key in Thai the font changes but "template"
    /// stays, and in Korean the text changes but the font stays.
    /// </summary>
    [Theory]
    [InlineData(ECountryCode.TH, "Level", "ด่าน", true)]
    [InlineData(ECountryCode.KR, "Level", "레벨", false)]
    [InlineData(ECountryCode.TH, "  ", "template", true)]
    [InlineData(ECountryCode.NONE, "", "template", false)]
    public void LocationController_GivesThaiItsFont_AndAKeyItsText(ECountryCode code, string id, string shown, bool thaiFont)
    {
        var thai = new Font("NotoSerifThai-Bold", "fonts/NotoSerifThai-Bold.ttf");
        Resources.Register(LanguagesTool.ThaiFontPath, thai);
        // The reset comes after the Thai font is registered, so the new service can find it when
        // it is created on the next line.
        LanguagesTool.Reset();
        var service = LanguagesTool.Ins;
        service.ChangeLanguages((int)code);
        var own = new Font("own", "fonts/NotoSans-Regular.ttf");
        var (go, text) = ScreenText();
        text.font = own;
        go.AddComponent<LocationController>().id = id;

        _world.Host.Step();

        Assert.Same(thaiFont ? thai : own, text.font);
        Assert.Equal(shown, text.text);
        // The service keeps a default font it already had; only without one does it take the offer.
        Assert.Same(Resources.TryLoad<Font>(LanguagesTool.DefaultFontName) ?? own, service.DefaultFont);
    }

    /// <summary>
    /// The copy must point at its own child text. If it kept the reference to the original's text,
    /// the copied text would still read "template".
    /// </summary>
    [Fact]
    public void LocationController_DrivesTheTextItIsGiven_AlsoInACopyOfItsTemplate()
    {
        var (textObject, _) = ScreenText();
        var holder = GameObject.CreateUI("holder");
        textObject.transform.SetParent(holder.transform);
        var controller = holder.AddComponent<LocationController>();
        controller.id = "Level";
        controller.text = textObject.GetComponent<Text>();

        var copy = GameObject.Instantiate(holder, null, false);
        _world.Host.Step();

        var copiedText = copy.GetComponentInChildren<Text>()!;
        Assert.NotSame(controller.text, copiedText);
        Assert.Equal("Level", copiedText.text);
    }
}
