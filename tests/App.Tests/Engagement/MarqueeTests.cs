/*
 * Drives a marquee strip on a simulated clock and checks where its text stands at chosen moments.
 * xUnit makes a new instance per test, so the constructor logs in with announcements on, builds a
 * 640-unit strip and steps one frame. Tests then hand a config to QFNoticeTipsModel's callback,
 * advance the host and read the strip's text position and background.
 */
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The marquee strip's run: its geometry, its timing against the interval, pausing and the refusals.</summary>
public sealed class MarqueeTests : IDisposable
{
    readonly PageTestWorld _world = new();
    readonly QFNoticeTips _strip;

    public MarqueeTests()
    {
        _world.LogIn(s => s.announce = 1);
        var canvas = UIFactory.CreateCanvas("Home");
        _strip = QFNoticeTips.Build(canvas.transform, 640, System.Numerics.Vector2.Zero);
        _world.Host.Step();
    }

    public void Dispose() => _world.Dispose();

    float TextX => _strip.text!.transform.LocalPosition.X;

    [Fact]
    public void A_text_runs_from_right_to_left_at_its_speed_and_the_strip_empties_until_the_next_pass()
    {
        QFNoticeTipsModel.Instance.ReqCallBack(new QFAnnounceMarqueeConfig { content = "Big wins today!", interval = 30 });
        var width = _strip.text!.rectTransform!.SizeDelta.X;
        Assert.Equal(_strip.text.preferredWidth, width, 2);
        var half = width / 2 + 320;
        Assert.Equal(half, _strip.formPos.X, 2);
        Assert.Equal(-half, _strip.toPos.X, 2);
        // A 400-unit text would run 10.4 s; this one runs its own width plus 640 units at 100 a second.
        var run = (width + 640) / 100;
        Assert.Equal(run, _strip.RunSeconds, 3);

        _world.Host.StepSeconds(run / 2);
        Assert.Equal(0, TextX, 0);
        Assert.True(_strip.bg!.activeSelf);
        _world.Host.StepSeconds(run / 2 + 0.1f);
        Assert.Equal(-half, TextX, 1);
        Assert.False(_strip.bg.activeSelf);
        // Empty until 30 s after the pass began, then the next pass starts from the right.
        _world.Host.StepSeconds(29.7f - run);
        Assert.Equal(-half, TextX, 1);
        Assert.False(_strip.bg.activeSelf);
        // The steps so far add up to 29.8 s, so this one ends at 30.1 s: 0.1 s into the second
        // pass, about 10 units at 100 a second and inside the 30-unit margin.
        _world.Host.StepSeconds(0.3f);
        Assert.True(_strip.bg.activeSelf);
        Assert.True(TextX > half - 30);
    }

    [Fact]
    public void Switching_the_strip_off_freezes_the_text_and_on_again_restarts_it()
    {
        QFNoticeTipsModel.Instance.ReqCallBack(new QFAnnounceMarqueeConfig { content = "Big wins today!", interval = 30 });
        _world.Host.StepSeconds(2);
        _strip.gameObject.SetActive(false);
        var frozen = TextX;
        _world.Host.StepSeconds(2);
        Assert.Equal(frozen, TextX, 2);
        _strip.gameObject.SetActive(true);
        _world.Host.Step();
        // Two seconds had carried the text about 200 units left, so a position right of the frozen
        // one means a restart and not a resumed run.
        Assert.True(TextX > frozen);
        Assert.True(_strip.formPos.X - TextX < 10);
    }

    /// <summary>
    /// 1L &lt;&lt; 32 is positive as a long, but its low 32 bits are zero, so narrowed to an int it
    /// would become 0. It has to be refused like 0 and -5.
    /// </summary>
    [Theory]
    [InlineData("text", 0L)]
    [InlineData("text", -5L)]
    [InlineData("text", 1L << 32)]
    [InlineData("", 30L)]
    public void No_text_or_no_positive_interval_starts_nothing(string content, long interval)
    {
        var before = TextX;
        QFNoticeTipsModel.Instance.ReqCallBack(new QFAnnounceMarqueeConfig { content = content, interval = interval });
        _world.Host.StepSeconds(1);
        Assert.Equal(before, TextX);
        Assert.Equal("", _strip.text!.text);
    }

    [Fact]
    public void The_announcement_switch_gates_the_marquee()
    {
        // Overrides the constructor's login, which had turned the announcements on.
        _world.LogIn(s => s.announce = 0);
        QFNoticeTipsModel.Instance.ReqCallBack(new QFAnnounceMarqueeConfig { content = "text", interval = 30 });
        Assert.Equal("", QFNoticeTipsModel.Instance.content);
    }
}
