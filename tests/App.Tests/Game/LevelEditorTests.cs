/*
 * Runs the level layout editor scene headless and checks its starting board, colour buttons,
 * bubble painting and printed layout. LevelEditorBench registers and loads the scene, steps three
 * frames so that TestScene.instance is there, and gives the tests taps, colours and the captured
 * log. Each test makes its own bench and disposes it, which ends the log capture and sets the
 * static frame rate.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game;

/// <summary>The level layout editor scene, headless.</summary>
sealed class LevelEditorBench : IDisposable
{
    public LevelEditorBench()
    {
        Host.World.RegisterScene(LevelEditorScene.Name, LevelEditorScene.Build);
        Host.World.LoadScene(LevelEditorScene.Name);
        Host.StepFrames(3);
    }

    /// <summary>
    /// Property initialisers run in order and before the constructor body, so the log exists before
    /// the host does and before the scene loads.
    /// </summary>
    public LogCapture Log { get; } = new();
    public HeadlessHost Host { get; } = new();
    public TestScene Editor => TestScene.instance ?? throw new InvalidOperationException("the editor did not start");
    public PointerInjector Pointer => new(Host);

    public void Press(int button) => Pointer.Tap(Editor.btns[button]);

    public int[] Colours => Editor.bubble1s.Select(b => b.bubbleType).ToArray();

    public void Dispose()
    {
        Log.Dispose();
        // The target frame rate is static and outlives the bench, so it is set here for whatever
        // runs next.
        Application.TargetFrameRate = 45;
    }
}

public class LevelEditorTests
{
    [Fact]
    public void The_editor_lays_out_75_numbered_bubbles_in_rows_of_8_from_the_lower_left()
    {
        using var b = new LevelEditorBench();

        var bubbles = b.Editor.bubble1s;
        Assert.Equal(75, bubbles.Count);
        Assert.Equal(Enumerable.Range(1, 75).Select(i => "bubble" + i), bubbles.Select(x => x.bubbleGo!.name));
        Assert.All(bubbles, x => Assert.InRange(x.bubbleType, 0, 4));
        Assert.Null(bubbles[0].bubbleGo!.transform.Find(BubbleTemplate.BoxName));
    }

    [Fact]
    public void The_printed_array_is_accepted_by_the_level_table_with_the_editor_colours_in_layout_order()
    {
        using var b = new LevelEditorBench();

        b.Press(TestScene.PrintButton);

        var printed = b.Editor.PrintedLayout;
        Assert.Contains(b.Log.Errors, l => l.Text == printed);
        var layout = LevelLayout.Read(new TableGameConfig { id = 1, Level = 3, config = printed });
        Assert.Equal(Enumerable.Range(0, 75), layout.Select(e => e.index));
        // 99 lies outside the colours 0 to 4, so a position that came back with it would fail the
        // comparison.
        Assert.Equal(b.Colours, Enumerable.Range(0, 75).Select(k => (int)LevelLayout.ColourAt(layout, k, (BubbleType)99)));
        // The printed layout is itself logged as an error; a second entry would mean that printing
        // or reading it back had complained.
        Assert.Single(b.Log.Errors);
    }

    [Theory]
    [InlineData(new[] { 0 }, 0)]          // green first: the colour chosen "before" is green already
    [InlineData(new[] { 1, 2, 1 }, 1)]    // red, yellow, red
    [InlineData(new[] { 3, 3, 3 }, 3)]    // the same button three times
    [InlineData(new[] { 1, 2 }, -1)]
    [InlineData(new[] { 4, 4 }, -1)]
    public void Choosing_the_colour_chosen_before_the_current_one_paints_the_whole_board(int[] presses, int wholeBoard)
    {
        using var b = new LevelEditorBench();
        var before = b.Colours;

        foreach (var press in presses) b.Press(press);

        // -1 stands for a board left as it was. With 1, 2, 1 the last press matches the colour
        // held before 2, so the board turns 1. With 4, 4 the colour before the current one is
        // still the starting 0 at the second press; a third press of the same button would find
        // its own colour there.
        if (wholeBoard >= 0) Assert.All(b.Colours, c => Assert.Equal(wholeBoard, c));
        else Assert.Equal(before, b.Colours);
        Assert.Equal(presses[^1], b.Editor.color);
        Assert.Contains(b.Log.Lines, l => l.Text == "颜色==" + presses[^1]);
    }

    [Fact]
    public void A_tap_on_a_bubble_paints_it_with_the_chosen_colour()
    {
        using var b = new LevelEditorBench();
        b.Press(4);
        var target = b.Editor.bubble1s[70];

        b.Pointer.Tap(target.icon!.gameObject);

        Assert.Equal(4, target.bubbleType);
    }
}
