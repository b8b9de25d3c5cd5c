namespace Bubbles.Engine.Tests;

/// <summary>Scripts whose font has no bold face of its own are still drawn bold where Latin is.</summary>
public sealed class BoldScriptTests
{
    readonly ShapingTextEngine _engine;

    public BoldScriptTests()
    {
        Fonts.Install();
        _engine = new ShapingTextEngine();
    }

    [Theory]
    [InlineData("설정")]      // Hangul
    [InlineData("设置")]      // Chinese
    [InlineData("सेटिंग्स")]   // Devanagari
    [InlineData("Settings")] // Latin, with its bold face
    public void A_bold_run_covers_more_of_each_glyph_than_a_regular_one(string text)
    {
        Assert.True(Ink(text, bold: true) > Ink(text, bold: false) * 1.03, $"'{text}' is drawn no heavier in bold");
    }

    /// <summary>The glyph area the text takes in the atlas at 40 pixels: heavier strokes take wider boxes.</summary>
    float Ink(string text, bool bold) =>
        _engine.Layout(new TextRequest(text, Fonts.Default, 40, Color.white, Bold: bold))
            .Glyphs.Sum(g => g.Box.Width * g.Box.Height);
}
