/*
 * Checks what a tap does to the board: popping a group, showing combo tips, passing over bubbles
 * on their way out and setting a bomb. Each test lays out bubbles with BoardWorld.WithBoard, taps
 * them, and reads the live list, the Data counters, the sounds or the marks on the bubbles. A
 * popped group leaves the live list at once while its objects vanish one by one, so some tests
 * take hold of bubbles before tapping. A prop is chosen by setting Board.downType before the tap.
 */
using KZ;

namespace Bubbles.App.Tests.Game;

public class TapTests
{
    const int G = 0, R = 1, Y = 2, B = 3;

    [Fact]
    public void A_tap_pops_the_chain_of_touching_bubbles_of_its_colour_and_nothing_else()
    {
        // Touching: centres 80 apart (touch range 82). (10, -400) is 120 from its neighbour, so it is not linked.
        using var w = BoardWorld.WithBoard(1, (-270, -400, R), (-190, -400, R), (-110, -400, G), (-270, -320, R), (-270, -240, R),
            (-190, -240, R), (10, -400, R), (-190, -320, Y));
        var names = w.Live.ToDictionary(b => b, b => b.bubbleGo!.name);
        // Starts at (-190, -240) and runs over (-270, -240), (-270, -320) and (-270, -400) to
        // (-190, -400): five bubbles go.
        w.Tap(w.Live[5]);

        Assert.Equal(["bubble3", "bubble7", "bubble8"], w.Live.Select(b => names[b]));
        // The count rises by one for the whole group, not by five.
        Assert.Equal(1, Data.EliminateCount);
        Assert.Equal(1, Data.NewGuide);
    }

    [Fact]
    public void Pops_go_0_05_s_apart_from_the_end_of_the_board_with_a_burst_and_a_sound_each()
    {
        using var w = BoardWorld.WithBoard(1, BoardWorld.Row(R, R, R, R));
        // A copy, because the live list loses the group on the tap.
        var group = w.Live.ToList();
        w.Tap(group[1]);
        var tapped = w.Host.World.Clocks.ScaledTime;

        var goneAt = new Dictionary<Bubble, double>();
        for (var i = 0; i < 40; i++)
        {
            // 40 steps of 5 ms cover 0.2 s, enough for three gaps of 0.05 s and fine enough for
            // the tolerance of 0.01 s.
            w.Host.Step(0.005f);
            foreach (var b in group)
                if (!b.bubbleGo!.activeSelf && !goneAt.ContainsKey(b)) goneAt[b] = w.Host.World.Clocks.ScaledTime - tapped;
        }
        var order = group.OrderBy(b => goneAt[b]).ToList();
        Assert.Equal([group[3], group[2], group[1], group[0]], order);
        for (var k = 1; k < 4; k++) Assert.InRange(goneAt[order[k]] - goneAt[order[k - 1]], 0.04, 0.06);
        Assert.Equal(4, w.SoundsHeard().Count(n => n == "Boom1"));
    }

    [Fact]
    public void A_lone_tap_changes_nothing_and_leaves_no_mark()
    {
        using var w = BoardWorld.WithBoard(1, BoardWorld.Row(R, G, R, G));
        w.Tap(w.Live[2]);
        w.StepSeconds(0.5f);

        Assert.Equal(4, w.Live.Count);
        Assert.All(w.Live, b => Assert.False(b.willElimination));
        Assert.Equal(0, Data.PopBox1Count);
        Assert.Equal(0, Data.EliminateCount);
        Assert.DoesNotContain(w.SoundsHeard(), n => n is "Boom1" or "cool");
    }

    [Theory]
    [InlineData(4, -1, null)]
    [InlineData(5, 0, "cool")]
    [InlineData(8, 1, "nice")]
    [InlineData(11, 2, "crazy")]
    public void A_big_group_shows_its_combo_tip_and_sound(int size, int tip, string? sound)
    {
        // Rows of eight, 80 apart: with 11, the last three stand on the first three and still
        // belong to the group.
        var row = Enumerable.Range(0, size).Select(i => (-270f + 80 * (i % 8), -400f + 80 * (i / 8), R)).ToArray();
        using var w = BoardWorld.WithBoard(1, row);
        w.Tap(w.Live[0]);
        w.Host.StepFrames(5);

        // A tip of -1 matches no index, so all three must then be hidden.
        for (var i = 0; i < 3; i++)
            Assert.True((i == tip) == (w.Main.tipsList[i].transform.LocalScale.X > 0), $"tip {i}");
        var combos = w.SoundsHeard().Where(n => n is "cool" or "nice" or "crazy").ToList();
        Assert.Equal(sound is null ? [] : [sound], combos);
    }

    [Fact]
    public void A_bubble_on_its_way_out_takes_no_tap()
    {
        using var w = BoardWorld.WithBoard(1, BoardWorld.Row(R, R, R, R, R, R));
        var leaving = w.Live[0];
        w.Tap(w.Live[5]);
        // bubble 1 is the last to go; it is still drawn but off the board.
        Assert.True(leaving.bubbleGo!.activeSelf);
        w.Board.downType = DownType.Brush;
        w.Board.OnClick(leaving);

        // The brush must be neither spent nor started on a leaving bubble.
        Assert.Equal(3, Data.BrushCount);
        Assert.True(BubbleComponent.canProp);
    }

    [Fact]
    public void During_a_bomb_fuse_a_lone_tap_unmarks_only_the_tapped_bubble()
    {
        using var w = BoardWorld.WithBoard(1, (-270, -400, R), (100, -400, G), (100, -100, B), (300, -100, B));
        var target = w.Live[0];
        w.Board.downType = DownType.Bomb;
        w.Tap(target);
        var lone = w.Live[1];
        // Bomb and group search share the willElimination mark, so clearing every mark here would
        // lose the bomb's target.
        w.Tap(lone);

        Assert.True(target.willElimination);
        Assert.False(lone.willElimination);
        w.StepSeconds(1.2f);
        Assert.DoesNotContain(target, w.Live);
        Assert.Contains(lone, w.Live);
    }

    [Fact]
    public void A_group_pop_pops_only_its_own_group_while_a_bomb_waits()
    {
        using var w = BoardWorld.WithBoard(1, (-270, -400, R), (-190, -400, R), (200, -400, G), (200, -200, G), (280, -200, G));
        var bombed = w.Live[2];
        w.Board.downType = DownType.Bomb;
        w.Tap(bombed);
        w.Tap(w.Live[0]);
        // Long enough for the two red pops, but shorter than the fuse, so the three green bubbles
        // remain.
        w.StepSeconds(0.3f);

        Assert.Contains(bombed, w.Live);
        Assert.Equal(3, w.Live.Count);
    }
}
