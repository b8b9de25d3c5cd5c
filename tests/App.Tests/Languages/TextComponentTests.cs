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

    static (GameObject Go, RecordingText Text) ScreenText()
    {
        var go = new GameObject("text");
        return (go, go.AddComponent<RecordingText>());
    }

    [Fact]
    public void LanguageTool_FollowsEachLanguageEvent_UntilItIsDestroyed()
    {
        var (go, text) = ScreenText();
        go.AddComponent<LanguageTool>().LanguageKey = "Level";
        _world.Host.Step();
        Assert.Equal(["Level"], text.Texts);

        LanguagesTool.Ins.ChangeLanguages((int)ECountryCode.KR);
        EventCenter.Dispatch(EventName.Language);
        Assert.Equal(["Level", "레벨"], text.Texts);

        EngineObject.Destroy(go);
        _world.Host.Step();
        EventCenter.Dispatch(EventName.Language);
        Assert.Equal(2, text.Texts.Count);
    }

    [Fact]
    public void LanguageText_SetsItsTextOnce()
    {
        var (go, text) = ScreenText();
        go.AddComponent<LanguageText>().LanguageKey = "Level";
        _world.Host.Step();

        LanguagesTool.Ins.ChangeLanguages((int)ECountryCode.KR);
        EventCenter.Dispatch(EventName.Language);

        Assert.Equal(["Level"], text.Texts);
    }

    [Fact]
    public void KeyedTexts_WithoutAScreenText_DoNothing()
    {
        _world.Lines.Clear();
        var go = new GameObject("bare");
        go.AddComponent<LanguageText>().LanguageKey = "Level";
        go.AddComponent<LanguageTool>().LanguageKey = "Level";
        go.AddComponent<LocationController>().id = "Level";
        _world.Host.Step();
        EventCenter.Dispatch(EventName.Language);
        Assert.Empty(_world.Errors);
        EngineObject.Destroy(go);
        _world.Host.Step();
    }

    [Theory]
    [InlineData(ECountryCode.TH, "Level", "ด่าน", true)]
    [InlineData(ECountryCode.KR, "Level", "레벨", false)]
    [InlineData(ECountryCode.TH, "  ", null, true)]
    [InlineData(ECountryCode.NONE, "", null, false)]
    public void LocationController_GivesThaiItsFont_AndAKeyItsText(ECountryCode code, string id, string? shown, bool thaiFont)
    {
        var thai = new Font("NotoSerifThai-Bold", "fonts/NotoSerifThai-Bold.ttf");
        Resources.Register(LanguagesTool.ThaiFontPath, thai);
        LanguagesTool.Reset();
        var service = LanguagesTool.Ins;
        service.ChangeLanguages((int)code);
        var own = new Font("own", "fonts/NotoSans-Regular.ttf");
        var (go, text) = ScreenText();
        text.font = own;
        go.AddComponent<LocationController>().id = id;

        _world.Host.Step();

        Assert.Same(thaiFont ? thai : own, text.font);
        Assert.Equal(shown is null ? [] : [shown], text.Texts);
        // The service keeps a default font it already had; only without one does it take the offer.
        Assert.Same(Resources.TryLoad<Font>(LanguagesTool.DefaultFontName) ?? own, service.DefaultFont);
    }

    [Fact]
    public void LocationController_DrivesTheTextItIsGiven()
    {
        var (_, other) = ScreenText();
        var go = new GameObject("holder");
        var controller = go.AddComponent<LocationController>();
        controller.id = "Level";
        controller.text = other;
        _world.Host.Step();
        Assert.Equal(["Level"], other.Texts);
    }
}
