/*
 * Checks when a level counts as finished and what follows: the sweep of a board without touching
 * pairs, the completion report, the raised level index and the next-level button. Each test opens
 * a prepared board through BoardWorld.WithBoard, whose first argument is the level index counted
 * from 0, then pops a pair or uses the windmill and steps the clock past the moments when the end
 * check is due.
 */
using KZ;

namespace Bubbles.App.Tests.Game;

public class LevelEndTests
{
    const int G = 0, R = 1, Y = 2, B = 3, P = 4;

    /// <summary>Bubbles spread 200 apart: nothing touches.</summary>
    static (float, float, int)[] Apart(int count, int firstColour = 0) =>
        Enumerable.Range(0, count).Select(i => (-300f + 200 * (i % 4), -400f + 200 * (i / 4), (firstColour + i) % 5)).ToArray();

    /// <summary>
    /// Counts reports, so a level that completed twice shows up as 2.
    /// </summary>
    static int Completions(BoardWorld w) => w.Reports("game_pass").Count();

    [Fact]
    public void With_30_or_fewer_and_no_touching_pair_the_board_is_swept_and_the_level_completes_once()
    {
        // A pair to pop plus 12 lone bubbles.
        using var w = BoardWorld.WithBoard(1, [(-270, 300, R), (-190, 300, R), .. Apart(12, 2)]);
        w.Tap(w.Live[0]);
        // A restored board of 30 or fewer is checked from 1 s after opening, every 2.5 s; 12 bubbles go 0.02 s apart.
        w.StepSeconds(3.4f);
        // The check is armed at 1 s and first tests at 1 + 2.5 = 3.5 s, so by now just the tapped
        // pair has gone: 14 - 2 = 12.
        Assert.Equal(12, w.Live.Count);
        Assert.Equal(0, Completions(w));

        // Now at 3.9 s: the test at 3.5 s and a sweep of 12 * 0.02 = 0.24 s both fit.
        w.StepSeconds(0.5f);
        Assert.Empty(w.Live);
        Assert.Equal(2, Data.Level);
        Assert.True(w.Main.Score!.activeSelf);
        Assert.Contains("GameAward", w.SoundsHeard());

        // Long enough for two more periods of 2.5 s, in which a check left running would report
        // again.
        w.StepSeconds(6);
        Assert.Equal(1, Completions(w));
        Assert.Equal(2, Data.Level);
    }

    [Fact]
    public void One_touching_pair_anywhere_keeps_the_level_open_until_it_is_popped()
    {
        // Bubbles 80 apart touch, those from Apart do not, so this board holds two pairs and eight
        // lone bubbles.
        using var w = BoardWorld.WithBoard(1, [(-270, 300, G), (-190, 300, G), (100, 300, P), (180, 300, P), .. Apart(8, 1)]);
        w.Tap(w.Live[0]);
        w.StepSeconds(8);
        Assert.Equal(10, w.Live.Count);
        Assert.Equal(0, Completions(w));

        // With the first pair gone, the first live bubble belongs to the second pair.
        w.Tap(w.Live[0]);
        w.StepSeconds(4);
        Assert.Empty(w.Live);
        Assert.Equal(1, Completions(w));
    }

    [Fact]
    public void More_than_30_bubbles_without_a_pair_keep_playing()
    {
        // Popping the pair leaves 31, one over the limit. Apart's top row reaches y = 1000, so the
        // pair at 1300 stays clear of it.
        using var w = BoardWorld.WithBoard(1, [(-270, 1300, B), (-190, 1300, B), .. Apart(31, 0)]);
        w.Tap(w.Live[0]);
        w.StepSeconds(6);
        Assert.Equal(31, w.Live.Count);
        Assert.False(w.Board.inspectSwitch);
    }

    [Fact]
    public void A_pop_that_empties_the_board_completes_without_a_sweep_and_the_first_level_tests_every_0_1_s()
    {
        using var w = BoardWorld.WithBoard(0, BoardWorld.Row(R, R, R));
        w.Tap(w.Live[0]);
        // The last pop starts 0.1 s after the tap; the check, armed then, tests 0.1 s later.
        w.StepSeconds(0.35f);
        Assert.Equal(1, Completions(w));
        Assert.Equal(1, Data.Level);
        Assert.Equal(0, Data.UseProp4);
    }

    [Fact]
    public void The_windmill_while_the_check_is_armed_completes_once_and_a_later_one_takes_no_stock()
    {
        using var w = BoardWorld.WithBoard(1, [(-270, 300, Y), (-190, 300, Y), (100, 300, B), (180, 300, B), .. Apart(6, 0)]);
        w.Tap(w.Live[0]);
        // Past the 1 s at which the check is armed, but before its first test at 3.5 s, so the
        // windmill and the check can both try to finish the level.
        w.StepSeconds(1.2f);
        Assert.True(w.Board.inspectSwitch);

        w.Main.WindmillBtnOnClick();
        Assert.Equal(2, Data.WindmillCount);
        w.StepSeconds(0.1f);
        w.Main.WindmillBtnOnClick();
        w.StepSeconds(5);

        Assert.Equal(1, Completions(w));
        Assert.Equal(2, Data.Level);
        // Still 2, as after the first use: the second press came while the level was already
        // ending.
        Assert.Equal(2, Data.WindmillCount);
        Assert.Equal(1, Data.UseProp4);
    }

    [Fact]
    public void The_next_level_button_builds_a_fresh_level_with_the_prop_buttons_back_on()
    {
        using var w = BoardWorld.WithBoard(1, Apart(3));
        w.Main.WindmillBtnOnClick();
        w.StepSeconds(0.5f);
        // Once the level is over the prop buttons stop taking taps; the new level has to turn them
        // on again.
        Assert.False(w.Main.BombBtn!.GetComponent<Bubbles.Engine.Image>()!.raycastTarget);

        w.Pointer.Tap(w.Main.NextGameBtn!);
        w.Host.StepFrames(2);
        Assert.Equal(75, w.Live.Count);
        Assert.False(w.Board.isOver);
        Assert.False(w.Main.Score!.activeSelf);
        Assert.True(w.Main.BombBtn!.GetComponent<Bubbles.Engine.Image>()!.raycastTarget);
        // The level index went from 1 to 2, and the label counts from 1.
        Assert.Equal("3", w.Main.LvTxt!.text);
    }
}
