using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game;

/// <summary>
/// With the real fonts, every button label of the main screen and the settings window fits its button in every
/// language: a rounded button's label stays clear of its round ends, an entrance's label inside its box.
/// </summary>
public sealed class LabelFitTests : IDisposable
{
    readonly RealText _text = new();
    readonly StartWorld _w = new();

    public LabelFitTests()
    {
        // Every entrance shows: a hidden label is never fitted, so it would pass unseen.
        _w.Login.GameCode = StartWorld.EverySwitchOn();
        Data.GuideStep = -1;
        Data.Level = 1;
        _w.EnterGame();
    }

    public void Dispose()
    {
        _w.Dispose();
        _text.Dispose();
    }

    public static TheoryData<ECountryCode> Languages => new()
    {
        ECountryCode.EN, ECountryCode.ID, ECountryCode.BR, ECountryCode.TH, ECountryCode.TR, ECountryCode.MY, ECountryCode.PH,
        ECountryCode.VN, ECountryCode.RU, ECountryCode.JP, ECountryCode.AR, ECountryCode.IN, ECountryCode.KR, ECountryCode.ZH,
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_button_label_fits_inside_its_button(ECountryCode language)
    {
        LanguagesTool.Ins.ChangeLanguages((int)language);
        EventCenter.Dispatch(EventName.Language);
        var pause = _w.Push<UIPauseComponent>(_UIType.UIPause);
        _w.Host.Step();

        var main = UIMainComponent.Instance!;
        // Entrance labels run along the bottom edge, in a box 4 units in from each side: past it they are cut.
        var shown = main.sdkBtns.Where(b => b.activeInHierarchy).ToArray();
        Assert.True(shown.Length > 10, $"only {shown.Length} entrances show");
        foreach (var entrance in shown) Fits(entrance, entrance.transform.Find("Text")!.gameObject.GetComponent<Text>()!, 8);
        foreach (var label in pause.gameObject.GetComponentsInChildren<Text>(true).Where(t => t.name == "Text"))
        {
            var button = label.transform.Parent!.gameObject;
            // A pill-shaped button's round ends are as wide as half its height each.
            Fits(button, label, button.rectTransform!.rect.Height);
        }
    }

    static void Fits(GameObject button, Text label, float clearance)
    {
        if (label.text.Length == 0) return;
        var room = button.rectTransform!.rect.Width - clearance;
        var size = label.fontSizeUsedForBestFit;
        var drawn = TextEngine.Current!.Layout(new TextRequest(label.text, Fonts.Default, size, Color.white,
            Bold: label.fontStyle == FontStyle.Bold)).PreferredSize.X;
        Assert.True(drawn <= room + 0.5f, $"'{label.text}' on {button.name} is {drawn:0} wide at size {size}; the button has room for {room:0}");
    }
}
