using System.Numerics;
using Bubbles.App.Tests.Display;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game;

/// <summary>
/// With the real fonts, every button label of the main screen and the settings window fits its button in every
/// language: a rounded button's label stays clear of its round ends, an entrance's label inside its box, and what a
/// prop button's badges show reads at a glance. Every text of the home screen, its level's end and the tutorial's
/// descriptions passes the pages' own fit check.
/// </summary>
public sealed class LabelFitTests : IDisposable
{
    readonly RealText _text = new();
    readonly StartWorld _w = new();

    public LabelFitTests()
    {
        // The painted pictures: a label is checked against the button it is written on.
        SpriteCatalog.RegisterAll();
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

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_two_home_entrances_share_a_name(ECountryCode language)
    {
        LanguagesTool.Ins.ChangeLanguages((int)language);
        EventCenter.Dispatch(EventName.Language);
        _w.Host.Step();

        var names = UIMainComponent.Instance!.sdkBtns.Where(b => b.activeInHierarchy)
            .Select(b => (b.name, b.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text)).ToArray();
        var alike = names.GroupBy(n => n.text.Trim(), StringComparer.CurrentCultureIgnoreCase).Where(g => g.Count() > 1)
            .Select(g => $"\"{g.Key}\": {string.Join(", ", g.Select(n => n.name))}").ToArray();
        Assert.True(alike.Length == 0, string.Join("\n", alike));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_home_screen_its_level_end_and_the_tutorial_fits_as_a_page_s_does(ECountryCode language)
    {
        LanguagesTool.Ins.ChangeLanguages((int)language);
        EventCenter.Dispatch(EventName.Language);
        _w.Host.Step();
        var main = UIMainComponent.Instance!;
        var faults = new List<string>();
        void Check(GameObject screen, string what)
        {
            UIFrame.PrepareLayout();
            foreach (var label in screen.GetComponentsInChildren<Text>().Where(LabelFit.Shown))
                if (LabelFit.Fault(label, screen, UIMainTemplate.HomeLabelMinSize) is { } fault) faults.Add($"{what} / {label.transform.Parent?.gameObject.name}/{label.gameObject.name}: {fault} \"{label.text}\"");
        }

        Check(main.gameObject, "home");
        // The level's end and the new level's banner stand over the home screen: each is checked on its own.
        foreach (var overlay in new[] { main.Score!, main.NewLevel! })
        {
            overlay.SetActive(true);
            _w.Host.Step();
            Check(overlay, overlay.name);
            overlay.SetActive(false);
        }
        foreach (var (step, guide) in EachDescribedStep()) Check(guide.gameObject, $"step {step}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Each tutorial step with a description, shown in turn; the tutorial ends after the last.</summary>
    IEnumerable<(int Step, GuidelinesComponent Guide)> EachDescribedStep()
    {
        foreach (var step in new[] { 0, 2, 3, 5, 12, 14, 16 })
        {
            UIMainComponent.SetGuideStep(step);
            _w.Host.StepFrames(2);
            Assert.True(GuidelinesComponent.Instance is not null, $"step {step} shows no guide");
            yield return (step, GuidelinesComponent.Instance!);
        }
        UIMainComponent.SetGuideStep(-1);
    }

    // Written without spaces, a description may break anywhere; its last line never holds one character and its stop.
    [Theory]
    [InlineData(ECountryCode.JP)]
    [InlineData(ECountryCode.ZH)]
    public void No_tutorial_description_in_Japanese_or_Chinese_ends_on_a_line_of_one_character(ECountryCode language)
    {
        LanguagesTool.Ins.ChangeLanguages((int)language);
        _w.Host.Step();
        var lastLines = new List<string>();
        var wrapped = 0;
        foreach (var (step, guide) in EachDescribedStep())
        {
            UIFrame.PrepareLayout();
            var description = guide.gameObject.GetComponentsInChildren<Text>().Single(LabelFit.Shown);
            var drawn = description.DrawnLayout()!;
            if (drawn.LineCount > 1) wrapped++;
            var last = description.text[drawn.LineStarts[^1]..];
            if (last.TrimEnd('。', '、', '，', '！', '？').Length < 2) lastLines.Add($"step {step}: \"{last}\"");
        }
        Assert.True(lastLines.Count == 0, string.Join("\n", lastLines));
        Assert.True(wrapped > 0, "no description wraps, so nothing here is tried");
    }

    /// <summary>The smallest text a player reads at a glance: 14 pixels of the 450-pixel-wide window, in canvas units.</summary>
    static readonly float ReadableSize = 14 * UIComponent.ReferenceResolution.X / 450;

    [Theory]
    [MemberData(nameof(Languages))]
    public void At_stock_0_each_prop_button_s_badges_read_at_a_glance_and_keep_clear_of_every_stock_badge(ECountryCode language)
    {
        LanguagesTool.Ins.ChangeLanguages((int)language);
        EventCenter.Dispatch(EventName.Language);
        var main = UIMainComponent.Instance!;
        foreach (var prop in main.Props) prop.Stock = 0;
        main.SetBtnState();
        _w.Host.Step();

        var stockBadges = main.Props.Select(p => p.Button!.transform.Find("Count")!).ToArray();
        foreach (var prop in main.Props)
        {
            // A hidden badge is never fitted, so it would pass unseen.
            Assert.True(prop.Badge!.activeInHierarchy, $"{prop.Part} shows no watch-an-ad badge at stock 0");
            foreach (var label in prop.Button!.GetComponentsInChildren<Text>().Where(t => t.text.Length > 0))
            {
                Fits(label.transform.Parent!.gameObject, label, 0);
                Assert.True(label.fontSizeUsedForBestFit >= ReadableSize,
                    $"'{label.text}' on {label.transform.Parent!.name} of {prop.Part} is shrunk to {label.fontSizeUsedForBestFit} (under {ReadableSize:0.#})");
            }
            foreach (var stock in stockBadges)
                Assert.False(Overlap(WorldBounds(prop.Badge.transform), WorldBounds(stock)),
                    $"{prop.Part}'s watch-an-ad badge runs into the stock badge of {stock.Parent!.name}");
        }
    }

    static (Vector2 Min, Vector2 Max) WorldBounds(Transform t)
    {
        var c = ((RectTransform)t).GetWorldCorners();
        return (c.Aggregate(Vector2.Min), c.Aggregate(Vector2.Max));
    }

    static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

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
