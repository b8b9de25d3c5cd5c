using Bubbles.Engine;

namespace Bubbles.App.Tests;

/// <summary>Puts the bundled fonts and the shaping text engine in place for a test, and restores what was there.</summary>
public sealed class RealText : IDisposable
{
    static readonly Lazy<ShapingTextEngine> Shaping = new(() => new ShapingTextEngine());

    readonly ITextEngine? _engine = TextEngine.Current;
    readonly Font? _font = Text.defaultFont;

    public RealText()
    {
        Fonts.Install();
        TextEngine.Current = Shaping.Value;
        Text.defaultFont = Fonts.Default;
    }

    public void Dispose()
    {
        TextEngine.Current = _engine;
        Text.defaultFont = _font;
    }
}
