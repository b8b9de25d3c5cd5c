/*
 * Checks what a new level puts on the board and how an idle board shakes. The build tests call
 * Board.NewGame and compare the live bubbles with positions, names and colours worked out
 * separately, by replaying seeded draws or by placing a row in the shared TableGameConfigList. The
 * shake test puts a counting stub in RandomSource.Current and steps the clock around the
 * five-second mark. Seeds, stub and table rows are static state, set after the world is built and
 * before the call they are meant to affect.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game;

public class LevelBuildTests
{
    [Theory]
    [InlineData(false, -330f)]
    [InlineData(true, -75f)]
    public void A_level_lays_75_bubbles_in_rows_of_8_with_accumulating_jitter(bool tablet, float firstRowY)
    {
        using var w = new BoardWorld(seed: 11, tablet: tablet);
        // Seeding again just before NewGame gives the build a known start, however many draws the
        // world's own setup took; expect starts from the same 3.
        RandomSource.Seed(3);
        w.Board.NewGame();

        // The same draws the build makes: a colour per bubble (Reset), then a jitter after each placement.
        var expect = new SeededRandom(3);
        float cx = -270, cy = firstRowY;
        for (var k = 0; k < BubbleComponent.BubblesPerLevel; k++)
        {
            // The value is not needed, but the draw must be taken: without it the jitters that
            // follow would come from the wrong places in the sequence.
            expect.Range(0, 5);
            var p = w.Live[k].LocalPosition;
            Assert.Equal(new Vector2(cx, cy), new Vector2(p.X, p.Y));
            var jitter = expect.Range(-5, 6);
            // Jitter adds up along a row: draws of 3 and -2 put the third bubble at -270 + 83 + 78
            // = -109. The eighth bubble's draw is taken but has no effect, as the next row starts
            // at -270 again.
            if ((k + 1) % 8 == 0) { cy += 80; cx = -270; }
            else cx += 80 + jitter;
        }
        // 75 bubbles make nine full rows and three more, so the last stands 9 * 80 = 720 from the
        // first row.
        Assert.Equal(firstRowY + 720, w.Live[^1].LocalPosition.Y);
        Assert.Equal(Enumerable.Range(1, 75).Select(i => "bubble" + i), w.Live.Select(b => b.bubbleGo!.name));
    }

    [Fact]
    public void The_first_level_is_all_red_and_a_layout_row_gives_its_colours_in_list_order()
    {
        using var w = new BoardWorld();
        Assert.All(w.Live, b => Assert.Equal(BubbleType.Red, b.bubbleType));

        // Index runs against the list order, so the colours come out as i % 5 if list position
        // decides and reversed if index does. The five entries past the 75th go unused.
        var colours = Enumerable.Range(0, 80).Select(i => new BubbleColor { index = 79 - i, color = i % 5 }).ToList();
        TableGameConfigList.inst.list.Clear();
        TableGameConfigList.inst.list.Add(new TableGameConfig { id = 0, Level = 1, config = JsonHelper.ToJson(colours) });
        w.Board.NewGame();

        Assert.Equal(Enumerable.Range(0, 75).Select(i => (BubbleType)(i % 5)), w.Live.Select(b => b.bubbleType));
        Assert.All(w.Live, b => Assert.Equal(0, b._box));
    }

    [Theory]
    [InlineData("[{\"index\":0,\"color\":3},{\"index\":1,\"color\":9}]", 2)]
    [InlineData("not a list", 0)]
    public void A_short_or_broken_layout_row_keeps_what_it_can_and_logs(string config, int entries)
    {
        using var w = new BoardWorld();
        TableGameConfigList.inst.list.Clear();
        // The row's id disagrees with its place: the row found is the one used.
        TableGameConfigList.inst.list.Add(new TableGameConfig { id = 4, Level = 1, config = config });
        w.Board.NewGame();

        Assert.Equal(75, w.Live.Count);
        // The first entry's colour 3 is kept although the second entry's 9 lies outside the five
        // colours; the unreadable row has nothing to keep.
        if (entries > 0) Assert.Equal(BubbleType.Blue, w.Live[0].bubbleType);
        Assert.NotEmpty(w.Log.Errors);
        // Without the red rule of the first level the rest are random colours.
        Assert.True(w.Live.Select(b => b.bubbleType).Distinct().Count() > 1);
    }

    [Fact]
    public void A_new_level_clears_the_old_board_silently()
    {
        using var w = new BoardWorld();
        var old = w.Live.ToList();
        w.Board.NewGame();
        w.Host.StepFrames(3);

        // An old bubble that is also in the new level is rightly active, so it is left out.
        Assert.All(old.Where(b => !w.Live.Contains(b)), b => Assert.False(b.bubbleGo!.activeSelf));
        Assert.DoesNotContain("Boom1", w.SoundsHeard());
        Assert.All(old, b => Assert.False(b.Sign!.activeSelf));
    }
}

public class IdleShakeTests
{
    /// <summary>Every second shake draw says yes; pushes are zero.</summary>
    sealed class EveryOther : IRandomSource
    {
        int _draws;
        public int ShakeDraws => _draws;
        /// <summary>
        /// An upper bound of 10 marks a shake draw, answered 0, 9, 0, 9 and counted; other integer
        /// ranges get their lower bound uncounted.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => maxExclusive == 10 ? (_draws++ % 2 == 0 ? 0 : 9) : minInclusive;
        public float Range(float minInclusive, float maxInclusive) => 0;
    }

    [Fact]
    public void Armed_twice_the_board_still_shakes_once_every_five_seconds_about_half_of_its_bubbles_for_a_quarter_second()
    {
        using var w = new BoardWorld(zeroGravity: true);
        var random = new EveryOther();
        RandomSource.Current = random;
        int Pulled() => w.Live.Count(b => b.rigidbody2D!.gravityScale == 2);

        w.Board.Dong();
        // Were the second call to start a timer of its own, the draw counts below would double.
        w.Board.Dong();
        w.StepSeconds(4.9f);
        Assert.Equal(0, random.ShakeDraws);

        w.StepSeconds(0.15f);
        Assert.Equal(w.Live.Count, random.ShakeDraws);
        // The first draw says yes, so an odd count rounds up: 75 bubbles give 38 pulled.
        Assert.Equal((w.Live.Count + 1) / 2, Pulled());
        w.StepSeconds(0.3f);
        Assert.Equal(0, Pulled());

        // This reaches 10.35 s in all, past the second shake at 10 s and short of a third.
        w.StepSeconds(5f);
        Assert.Equal(2 * w.Live.Count, random.ShakeDraws);
    }
}
