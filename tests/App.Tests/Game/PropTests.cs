/*
 * Drives the four props (bomb, refresh, brush, windmill) through the real main window and board,
 * then checks stock, reports, sounds, lessons and badges. Bomb and brush are two-step: the button
 * or a direct write sets downType, and the next bubble tap spends it; refresh and windmill act on
 * the button press alone. Effects play out over time, so the tests step the host to just before
 * and just after the expected moment. Stock and lesson progress live in the static Data, which is
 * why prepare callbacks set them as the world is built.
 */
using System.Numerics;
using KZ;

namespace Bubbles.App.Tests.Game;

public class PropTests
{
    const int G = 0, R = 1, Y = 2, B = 3;

    /// <summary>
    /// Builds the exact JSON expected in a skill_click report; the doubled braces are literal ones.
    /// SkillClicks(1, 0, 0, 0) gives skill_1_click as "1" and the other three as "0", all quoted
    /// strings.
    /// </summary>
    static string SkillClicks(int bomb, int refresh, int brush, int windmill) =>
        $"{{\"skill_1_click\":\"{bomb}\",\"skill_2_click\":\"{refresh}\",\"skill_3_click\":\"{brush}\",\"skill_4_click\":\"{windmill}\"}}";

    [Theory]
    // Positions pass through the physics body's world frame, so the edge itself is blurred by float rounding.
    [InlineData(154.5f, true)]
    [InlineData(155.5f, false)]
    public void The_bomb_catches_bubbles_strictly_within_155_after_its_second(float distance, bool caught)
    {
        // The green bubble sits the tested distance to the right of the tapped red one, at x =
        // -45.5 for 154.5. The blue one is 750 away, so it survives both cases and leaves 1 or 2
        // bubbles.
        using var w = BoardWorld.WithBoard(1, (-200, -300, R), (-200 + distance, -300, G), (250, 300, B));
        w.Main.BombBtnOnClick();
        Assert.Equal(DownType.Bomb, w.Board.downType);
        var target = w.Live[0];
        var near = w.Live[1];
        w.Tap(target);

        // The tap itself ends bomb mode and takes the stock from 3 to 2; the blast follows only
        // about a second later.
        Assert.Equal(DownType.Elimination, w.Board.downType);
        Assert.Equal(2, Data.BombCount);
        Assert.Equal([SkillClicks(1, 0, 0, 0)], w.Reports("skill_click"));
        Assert.Contains("BombProp", w.SoundsHeard());
        w.StepSeconds(0.9f);
        Assert.Contains(target, w.Live);

        w.StepSeconds(0.3f);
        Assert.DoesNotContain(target, w.Live);
        Assert.Equal(caught, !w.Live.Contains(near));
        Assert.Equal(caught ? 1 : 2, w.Live.Count);
    }

    [Fact]
    public void A_bomb_catching_7_pops_8_together_with_the_nice_tip()
    {
        // Seven bubbles on a circle of radius 100 around the target, 0.9 rad apart. The last angle
        // is 5.4, short of a full turn of about 6.28, so none overlap, and all lie inside the
        // reach of 155. The extra green bubble is about 583 away and must be the one left.
        var ring = Enumerable.Range(0, 7).Select(i => (100 * MathF.Cos(i * 0.9f), 100 * MathF.Sin(i * 0.9f) - 100, i % 5)).ToArray();
        using var w = BoardWorld.WithBoard(1, [(0, -100, R), .. ring, (300, 400, G)]);
        // Setting the mode directly skips the button handler, so this test covers the blast alone.
        w.Board.downType = DownType.Bomb;
        w.Tap(w.Live[0]);
        w.StepSeconds(1.2f);

        Assert.Single(w.Live);
        Assert.Contains("nice", w.SoundsHeard());
    }

    [Fact]
    public void The_brush_sends_one_link_per_bubble_of_the_colour_and_unlocks_when_the_last_arrives()
    {
        // Eleven reds from x = -280 to 280, with y cycling through -400, -280 and -160.
        var reds = Enumerable.Range(0, 11).Select(i => (-280f + 56 * i, -400f + 120 * (i % 3), R));
        using var w = BoardWorld.WithBoard(1, [.. reds, (0, 400, G), (200, 400, Y)]);
        w.Main.BrushBtnOnClick();
        w.Tap(w.Live[5]);

        Assert.False(BubbleComponent.canProp);
        // brushCount is the number of links to wait for, the tapped bubble included; _brushCount
        // rises as they arrive.
        Assert.Equal(11, w.Board.brushCount);
        Assert.Equal(2, Data.BrushCount);
        Assert.Equal([SkillClicks(0, 0, 1, 0)], w.Reports("skill_click"));
        // Links leave 0.05 s apart and fly 5 world units (640 canvas units) a second.
        w.StepSeconds(0.5f);
        // With 0.05 s between departures the eleventh link leaves no earlier than 0.5 s, so at
        // most 10 can have arrived. All 13 bubbles are still live because arrivals alone pop
        // nothing; the reds go once the count is full.
        Assert.InRange(w.Board._brushCount, 1, 10);
        Assert.Equal(13, w.Live.Count);

        // The limit of 200 makes a board that never unlocks fail here instead of looping on.
        Assert.True(w.Host.StepUntil(() => BubbleComponent.canProp, 200));
        Assert.Equal(11, w.Board._brushCount);
        Assert.Equal(2, w.Live.Count);
        Assert.Contains("crazy", w.SoundsHeard());
    }

    [Fact]
    public void A_brush_on_a_lone_colour_links_to_the_bubble_itself_and_pops_it()
    {
        using var w = BoardWorld.WithBoard(1, (0, -300, B), (200, -300, R), (280, -300, R));
        w.Board.downType = DownType.Brush;
        w.Tap(w.Live[0]);
        // A link from the bubble to itself has no distance to cover, so a few frames are enough.
        w.Host.StepFrames(6);

        Assert.True(BubbleComponent.canProp);
        Assert.Equal(2, w.Live.Count);
        Assert.All(w.Live, b => Assert.True(b.canTouch));
    }

    [Fact]
    public void The_refresh_recolours_only_and_keeps_positions_count_and_boxes()
    {
        using var w = BoardWorld.WithBoard(1, BoardWorld.Row(R, R, R, R, R, R, R, R));
        w.Live[2]._box = 1;
        var positions = w.Live.Select(b => b.GetPos()).ToList();
        w.Main.RefreshBtnOnClick();

        Assert.Equal(8, w.Live.Count);
        Assert.Equal(positions, w.Live.Select(b => b.GetPos()));
        // New colours are random, so the test asks only that the row is no longer all red, not for
        // a particular result.
        Assert.NotEqual(8, w.Live.Count(b => b.bubbleType == BubbleType.Red));
        Assert.Equal(1, w.Live[2]._box);
        Assert.Equal(2, Data.RefreshCount);
        Assert.Equal([SkillClicks(0, 1, 0, 0)], w.Reports("skill_click"));
        Assert.Contains("refreshProp", w.SoundsHeard());
    }

    [Fact]
    public void The_windmill_sweeps_a_full_board_and_completes_the_level_after_n_times_0_02_s()
    {
        using var w = new BoardWorld(prepare: () => Data.PropGuide = "2,2,2,2");
        w.Main.WindmillBtnOnClick();
        Assert.Equal([SkillClicks(0, 0, 0, 1)], w.Reports("skill_click"));
        Assert.False(w.Main.WindmillBtn!.GetComponent<Bubbles.Engine.Image>()!.raycastTarget);

        // The checks at 1.45 s and 1.55 s bracket the end of the sweep. At 0.02 s a bubble that
        // fits a board of 73 to 77 bubbles, so a change to the starting board's size can break
        // this test.
        w.StepSeconds(1.45f);
        Assert.Empty(w.Reports("game_pass"));
        w.StepSeconds(0.1f);
        Assert.Single(w.Reports("game_pass"));
        Assert.Equal(1, Data.Level);
    }

    /// <summary>
    /// Each row gives the four lesson states before the tap, then the step and states expected
    /// after the blast. From all zeros the second state becomes 2 and step 2 follows; with the
    /// first two at 2 the third opens at 1 with step 3; with three at 2 the fourth goes straight to
    /// 2 with step 5; with all at 2 the step ends at -1.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0", 2, "0,2,0,0")]
    [InlineData("2,2,0,0", 3, "2,2,1,0")]
    [InlineData("2,2,2,0", 5, "2,2,2,2")]
    [InlineData("2,2,2,2", -1, "2,2,2,2")]
    public void A_bomb_tap_on_the_prop_level_moves_the_lesson_on(string before, int step, string after)
    {
        using var w = new BoardWorld(prepare: () =>
        {
            Data.Level = UIMainComponent.propLevel;
            Data.PropGuide = "2,2,2,2";
            Data.GuideStep = -1;
        });
        w.StepSeconds(1.2f); // past the level start, which would start a lesson of its own
        var states = before.Split(',');
        // The states under test go in only now, because the world was started with all four at 2
        // to keep the level start quiet.
        for (var i = 0; i < 4; i++) GamePlayerComponent.Instance!.SetPropGuideState(i, int.Parse(states[i], System.Globalization.CultureInfo.InvariantCulture));
        Data.GuideStep = 1;
        w.Board.downType = DownType.Bomb;
        w.Board.OnClick(w.Live[0]);
        Assert.Equal(1, Data.GuideStep); // the lesson waits for the blast
        w.StepSeconds(2);

        Assert.Equal(step, Data.GuideStep);
        Assert.Equal(after, Data.PropGuide);
    }

    [Fact]
    public void A_tapped_bomb_button_pulses_until_pressed_again_and_the_brush_takes_over_the_pulse()
    {
        using var w = new BoardWorld(prepare: () => Data.PropGuide = "2,2,2,2");
        var bomb = w.Main.BombBtn!.transform;
        var brush = w.Main.BrushBtn!.transform;
        w.Pointer.Tap(w.Main.BombBtn!);
        w.StepSeconds(0.3f);
        Assert.True(bomb.LocalScale.X > 1.05f);

        w.Pointer.Tap(w.Main.BrushBtn!);
        w.StepSeconds(0.3f);
        Assert.Equal(DownType.Brush, w.Board.downType);
        // Exact equality holds only if stopping the pulse puts the scale back to 1, rather than
        // leaving it wherever the pulse had got to.
        Assert.Equal(1f, bomb.LocalScale.X);
        Assert.True(brush.LocalScale.X > 1.05f);

        // A second press on the armed button cancels it, returning the board to Elimination
        // without using the prop.
        w.Pointer.Tap(w.Main.BrushBtn!);
        w.StepSeconds(0.3f);
        Assert.Equal(DownType.Elimination, w.Board.downType);
        Assert.Equal(1f, brush.LocalScale.X);
    }

    /// <summary>What the window's own prop button shows: its stock badge's number and whether its watch-an-ad badge is up.</summary>
    static (string Count, bool Ad) Shown(BoardWorld w, Prop prop)
    {
        // Looks the badge up by its path under the button instead of through fields such as
        // BombTxt, so a field bound to some other object cannot hide a wrong display.
        var button = w.Main.PropBtn(prop)!.transform;
        return (button.Find("Count/Text")!.gameObject.GetComponent<Bubbles.Engine.Text>()!.text, button.Find("TvBg/Tv")!.gameObject.activeSelf);
    }

    [Fact]
    public void Each_named_stock_text_and_ad_badge_is_the_window_s_own_visible_part_of_its_button()
    {
        using var w = BoardWorld.WithBoard(1, (-200, -300, R), (200, 300, G), (0, 0, B));
        var m = w.Main;
        (Prop Prop, Bubbles.Engine.Text? Count, Bubbles.Engine.GameObject? Ad)[] named =
        [
            (Prop.Bomb, m.BombTxt, m.BombBtnTV),
            (Prop.Refresh, m.RefreshTxt, m.RefreshBtnTV),
            (Prop.Brush, m.BrushTxt, m.BrushBtnTV),
            (Prop.Windmill, m.WindmillTxt, m.WindmillBtnTV),
        ];

        // Assert.Same compares references: an equal text on a different object would still fail.
        foreach (var (prop, count, ad) in named)
        {
            var button = m.PropBtn(prop)!.transform;
            Assert.Same(button.Find("Count/Text")!.gameObject.GetComponent<Bubbles.Engine.Text>(), count);
            Assert.Same(button.Find("TvBg/Tv")!.gameObject, ad);
        }
    }

    [Fact]
    public void The_visible_stock_badges_follow_a_use_and_show_the_stored_counts_after_a_restart()
    {
        using (var w = BoardWorld.WithBoard(1, (-200, -300, R), (200, 300, G), (0, 0, B)))
        {
            Assert.Equal(("3", false), Shown(w, Prop.Bomb));
            w.Main.BombBtnOnClick();
            w.Tap(w.Live[0]);
            Assert.Equal(("2", false), Shown(w, Prop.Bomb));
            // The windmill takes its stock on the press, with no bubble tap needed.
            w.Main.WindmillBtnOnClick();
            Assert.Equal(2, Data.WindmillCount);
            Assert.Equal(("2", false), Shown(w, Prop.Windmill));
        }

        // A new run reads a stored profile.
        using var again = new BoardWorld(prepare: () =>
        {
            // RefreshCount is left unset, so its badge shows the starting stock of 3. Only the
            // bomb, at 0, shows the ad badge; a stock of 1 does not.
            Data.BombCount = 0;
            Data.BrushCount = 1;
            Data.WindmillCount = 2;
        });
        Assert.Equal(("0", true), Shown(again, Prop.Bomb));
        Assert.Equal(("3", false), Shown(again, Prop.Refresh));
        Assert.Equal(("1", false), Shown(again, Prop.Brush));
        Assert.Equal(("2", false), Shown(again, Prop.Windmill));
    }
}
