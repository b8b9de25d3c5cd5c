using Bubbles.Engine;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Game.Guide;

public class GuideTransitionTests
{
    public enum GuideEvent { BombTap, RefreshTap, BrushTap, WindmillTap, LevelStart, Sdk1, Sdk2, Sdk3, Sdk2OpeningNoPage, BombFired, BrushStrokeEnd, GroupTap }

    [Theory]
    // The first tap on a prop explains it instead of using it; the next use ends the explanation.
    [InlineData(GuideEvent.BombTap, 1, 11, "0,0,0,0", 0, "1,0,0,0")]
    [InlineData(GuideEvent.BombTap, 1, 0, "1,0,0,0", 1, "2,0,0,0")]
    [InlineData(GuideEvent.BombTap, 2, -1, "2,2,2,2", -1, "2,2,2,2")]
    [InlineData(GuideEvent.RefreshTap, 1, 11, "0,0,0,0", 2, "0,1,0,0")]
    [InlineData(GuideEvent.RefreshTap, 1, 2, "0,1,0,0", -1, "0,2,0,0")]
    [InlineData(GuideEvent.RefreshTap, 1, -1, "0,2,0,0", -1, "0,2,0,0")]
    [InlineData(GuideEvent.BrushTap, 1, 11, "0,0,0,0", 3, "0,0,1,0")]
    [InlineData(GuideEvent.BrushTap, 1, 3, "0,0,1,0", 4, "0,0,2,0")]
    [InlineData(GuideEvent.WindmillTap, 1, 11, "0,0,0,0", 5, "0,0,0,2")]
    [InlineData(GuideEvent.WindmillTap, 1, 5, "0,0,0,2", -1, "0,0,0,2")]
    // The prop lesson of level index 2.
    [InlineData(GuideEvent.LevelStart, 2, 11, "0,0,0,0", 0, "1,0,0,0")]
    [InlineData(GuideEvent.LevelStart, 2, 11, "2,0,0,0", 2, "2,2,0,0")]
    [InlineData(GuideEvent.LevelStart, 2, -1, "2,2,2,2", -1, "2,2,2,2")]
    [InlineData(GuideEvent.LevelStart, 1, 11, "0,0,0,0", 11, "0,0,0,0")]
    // A lesson step stored on the lesson's level goes on, unless a prop before it in the lesson is still unexplained.
    [InlineData(GuideEvent.LevelStart, 2, 3, "2,2,1,0", 3, "2,2,1,0")]
    [InlineData(GuideEvent.LevelStart, 2, 5, "0,0,0,2", 0, "1,0,0,2")]
    [InlineData(GuideEvent.LevelStart, 2, 5, "2,0,2,2", 2, "2,2,2,2")]
    [InlineData(GuideEvent.LevelStart, 2, 3, "2,2,0,0", 3, "2,2,1,0")]
    [InlineData(GuideEvent.BombFired, 2, 1, "2,0,0,0", 2, "2,2,0,0")]
    [InlineData(GuideEvent.BombFired, 2, 1, "2,2,2,0", 5, "2,2,2,2")]
    [InlineData(GuideEvent.BombFired, 1, 1, "2,0,0,0", -1, "2,0,0,0")]
    [InlineData(GuideEvent.RefreshTap, 2, 2, "2,2,0,0", 3, "2,2,1,0")]
    [InlineData(GuideEvent.RefreshTap, 2, 2, "2,2,2,0", 5, "2,2,2,2")]
    [InlineData(GuideEvent.RefreshTap, 2, 2, "2,2,2,2", -1, "2,2,2,2")]
    [InlineData(GuideEvent.BrushStrokeEnd, 2, 4, "2,2,2,0", 5, "2,2,2,2")]
    [InlineData(GuideEvent.BrushStrokeEnd, 1, 4, "0,0,2,0", -1, "0,0,2,0")]
    [InlineData(GuideEvent.BrushStrokeEnd, 2, 4, "2,2,2,2", -1, "2,2,2,2")]
    [InlineData(GuideEvent.BrushStrokeEnd, 2, -1, "2,2,2,2", -1, "2,2,2,2")]
    // The how-to-play hint ends with any group tap.
    [InlineData(GuideEvent.GroupTap, 0, 12, "0,0,0,0", -1, "0,0,0,0")]
    [InlineData(GuideEvent.GroupTap, 0, 16, "0,0,0,0", 16, "0,0,0,0")]
    // The SDK entrances after the newcomer gift lead on only on level index 0; elsewhere their tap ends the tutorial.
    [InlineData(GuideEvent.Sdk2, 0, 14, "0,0,0,0", 16, "0,0,0,0")]
    [InlineData(GuideEvent.Sdk3, 0, 16, "0,0,0,0", 12, "0,0,0,0")]
    [InlineData(GuideEvent.Sdk2, 1, 14, "0,0,0,0", -1, "0,0,0,0")]
    [InlineData(GuideEvent.Sdk3, 3, 16, "0,0,0,0", -1, "0,0,0,0")]
    [InlineData(GuideEvent.Sdk1, 4, 7, "0,0,0,0", -1, "0,0,0,0")]
    [InlineData(GuideEvent.Sdk2, 1, 11, "0,0,0,0", 11, "0,0,0,0")]
    // An entrance that opens no page of its own moves the step on at its tap.
    [InlineData(GuideEvent.Sdk2OpeningNoPage, 0, 14, "0,0,0,0", 16, "0,0,0,0")]
    public void Each_event_stores_the_next_step(GuideEvent e, int level, int stepBefore, string propsBefore, int stepAfter, string propsAfter)
    {
        // Nothing is shown at the level start; the state is set afterwards so no mask stands in the way.
        using var w = new GuideWorld(level, 11, "2,2,2,2", eWallet: true);
        w.PassLevelStart();
        w.SetState(stepBefore, propsBefore);

        Raise(w, e);

        Assert.Equal(stepAfter, Data.GuideStep);
        Assert.Equal(propsAfter, Data.PropGuide);
    }

    [Theory]
    // A second tap on the wallet entrance on level index 0 leaves another step alone but ends its own lit step.
    [InlineData(12, 12)]
    [InlineData(11, 11)]
    [InlineData(14, -1)]
    public void An_entrance_already_tapped_changes_no_other_step_on_level_0(int stepBefore, int stepAfter)
    {
        using var w = new GuideWorld(0, 14, eWallet: true);
        w.PassLevelStart();
        Data.CurrencyMallGuide = 1;
        Data.GuideStep = stepBefore;
        w.TapEntrance(2);
        Assert.Equal(stepAfter, Data.GuideStep);
    }

    [Fact]
    public void A_tap_whose_page_cannot_be_fetched_leaves_the_lit_step_and_its_flag_for_the_next_tap()
    {
        using var w = new GuideWorld(0, 14, eWallet: true);
        w.PassLevelStart();
        w.Main.Tutorial.OnSdkButton(2, GuideWorld.EntrancePage);
        PageFetch.Fail();
        w.World.Host.Step();
        Assert.Equal(14, Data.GuideStep);
        Assert.Equal(0, Data.CurrencyMallGuide);
        Assert.Same(w.Main.sdkBtns[2], w.Lit);

        w.TapEntrance(2);
        Assert.Equal(16, Data.GuideStep);
        Assert.Equal(1, Data.CurrencyMallGuide);
    }

    [Theory]
    // Another page opening while the fetch runs is no sign that the entrance's own page opened.
    [InlineData(false, ExtendsSceneType.EWithdrawRule, ExtendsSceneType.EBonusPoolRule)]
    // Once the fetch has failed the tap is over: no page opening afterwards moves the step on, not even the
    // entrance's own page opened by another road.
    [InlineData(true, ExtendsSceneType.EWithdrawRule, ExtendsSceneType.EBonusPoolRule)]
    [InlineData(true, ExtendsSceneType.EWithdrawRule, ExtendsSceneType.EWithdrawRule)]
    public void Only_the_tapped_entrances_own_page_opening_for_that_tap_moves_its_step_on(bool fetchFails, ExtendsSceneType entrancePage, ExtendsSceneType opened)
    {
        using var w = new GuideWorld(0, 14, eWallet: true);
        w.PassLevelStart();
        w.Main.Tutorial.OnSdkButton(2, entrancePage);
        if (fetchFails) PageFetch.Fail();
        SDKUIManager.Instance.ShowView(opened, null);
        Assert.True(SDKUIManager.Instance.IsShow(opened));
        SDKUIManager.Instance.DestroyView(opened);
        w.World.Host.Step();

        Assert.Equal(14, Data.GuideStep);
        Assert.Equal(0, Data.CurrencyMallGuide);
        Assert.Same(w.Main.sdkBtns[2], w.Lit);
        w.TapEntrance(2);
        Assert.Equal(16, Data.GuideStep);
    }

    [Fact]
    public void The_old_invited_entrance_is_shown_at_every_start_of_level_index_4_until_tapped()
    {
        using var w = new GuideWorld(4, -1, "2,2,2,2", oldInvited: true);
        w.PassLevelStart();
        Assert.Equal(7, Data.GuideStep);
        Assert.NotNull(w.Guide);

        w.World.Pointer.Tap(w.Main.sdkBtns[1]);
        Assert.Equal(-1, Data.GuideStep);
        Assert.Equal(1, Data.SDKBtnGuideStep);
        w.World.Host.Step();
        Assert.Null(w.Guide);

        w.Main.Tutorial.OnLevelStart();
        Assert.Equal(-1, Data.GuideStep);
    }

    [Fact]
    public void The_prop_lesson_runs_through_every_prop_with_real_taps()
    {
        using var w = new GuideWorld(2, 11, "0,0,0,0");
        w.PassLevelStart();
        Assert.Equal(0, Data.GuideStep);
        var steps = new List<int> { Data.GuideStep };

        w.World.Pointer.Tap(w.Main.BombBtn!);                // Bomb mode
        steps.Add(Data.GuideStep);
        w.World.Tap(w.Main.guideBubble!);                   // the highlighted bubble is bombed
        w.World.StepSeconds(2);                             // the next step waits for the blast
        steps.Add(Data.GuideStep);
        w.World.Pointer.Tap(w.Main.RefreshBtn!);
        steps.Add(Data.GuideStep);
        w.World.Pointer.Tap(w.Main.BrushBtn!);
        steps.Add(Data.GuideStep);
        w.World.Tap(w.Main.guideBubble!);
        w.World.StepSeconds(4);
        steps.Add(Data.GuideStep);
        w.World.Pointer.Tap(w.Main.WindmillBtn!);
        steps.Add(Data.GuideStep);

        Assert.Equal([0, 1, 2, 3, 4, 5, -1], steps);
        Assert.Equal("2,2,2,2", Data.PropGuide);
    }

    [Theory]
    // The program closed on the lesson's level with a step of it lit: the Bomb button (not yet tapped), the bubble
    // to bomb, Refresh, the Brush button, the bubble to brush, the Windmill.
    [InlineData(0, "1,0,0,0")]
    [InlineData(1, "2,0,0,0")]
    [InlineData(2, "2,2,0,0")]
    [InlineData(3, "2,2,1,0")]
    [InlineData(4, "2,2,2,0")]
    [InlineData(5, "2,2,2,2")]
    public void A_restart_inside_the_prop_lesson_goes_on_at_its_step_and_shows_every_prop_left_in_use(int step, string props)
    {
        using var w = new GuideWorld(2, step, props);
        string[] targets = ["BombBtn", "", "RefreshBtn", "BrushBtn", "", "WindmillBtn"];
        int[] stocks = [Data.BombCount, Data.RefreshCount, Data.BrushCount, Data.WindmillCount];
        w.PassLevelStart();

        Assert.Equal(step, Data.GuideStep);
        Assert.Equal(props, Data.PropGuide);
        if (targets[step] != "") Assert.Equal(targets[step], w.Lit?.name);
        else Assert.Same(w.Main.guideBubble?.icon?.gameObject, w.Lit);

        var steps = w.FollowTheGuide();
        Assert.Equal(-1, Data.GuideStep);
        Assert.Equal("2,2,2,2", Data.PropGuide);
        // Each prop from the step in progress on was used once; the Bomb of a bubble step had been used before.
        int[] used = [Data.BombCount, Data.RefreshCount, Data.BrushCount, Data.WindmillCount];
        int[] firstUsedAt = [1, 2, 4, 5];
        for (var prop = 0; prop < 4; prop++)
            Assert.True(stocks[prop] - used[prop] == (step <= firstUsedAt[prop] ? 1 : 0),
                $"prop {prop}: stock {stocks[prop]} -> {used[prop]} after steps {string.Join(", ", steps)}");
    }

    [Fact]
    public void A_windmill_step_left_from_an_earlier_level_leaves_the_lesson_of_every_other_prop()
    {
        // The Windmill's first tap on level 2 explained it; the level ended before its next tap.
        using var w = new GuideWorld(2, 5, "0,0,0,2");
        w.PassLevelStart();
        Assert.Same(w.Main.BombBtn, w.Lit);

        Assert.Equal([1, 2, 3, 4, -1], w.FollowTheGuide());
        Assert.Equal("2,2,2,2", Data.PropGuide);
    }

    [Fact]
    public void The_bomb_lessons_fuse_and_blast_show_under_a_hole_that_takes_every_tap_and_the_next_prop_is_lit_after_it()
    {
        using var w = new GuideWorld(2, 11, "0,0,0,0");
        w.PassLevelStart();
        w.World.Pointer.Tap(w.Main.BombBtn!);
        Assert.Equal(1, Data.GuideStep);
        var bombed = w.Main.guideBubble!;
        var blastAt = bombed.WorldPosition;

        w.World.Tap(bombed);
        w.World.Host.Step();
        var guide = Assert.IsType<GuidelinesComponent>(w.Guide);
        Assert.Null(w.Lit);
        Assert.False(guide.hand!.activeSelf);
        Assert.DoesNotContain(new[] { guide.pos1, guide.pos2, guide.pos3, guide.pos4 }, box => box!.activeSelf);
        // The hole is over the blast, wide enough for every bubble it catches.
        var material = guide.mask!.material!;
        var canvas = guide.GetComponent<Canvas>()!;
        var centre = material.GetVector(MaskMaterial.Center);
        var expected = GuideMaskComponent.WordToCanvasPos(canvas, blastAt);
        Assert.Equal(expected.X, centre.X, 1);
        Assert.Equal(expected.Y, centre.Y, 1);
        w.World.StepSeconds(1.3f);
        Assert.Equal(1, Data.GuideStep);
        Assert.Same(guide, w.Guide);
        Assert.True(material.GetFloat(MaskMaterial.Silder) >= BubbleComponent.BombRadius, $"hole radius {material.GetFloat(MaskMaterial.Silder)}");

        w.World.StepSeconds(0.5f);
        Assert.Equal(2, Data.GuideStep);
        Assert.Same(w.Main.RefreshBtn, w.Lit);
        Assert.True(guide.hand.activeSelf);
        Assert.True(guide.pos1!.activeSelf);
    }

    static void Raise(GuideWorld w, GuideEvent e)
    {
        var main = w.Main;
        switch (e)
        {
            case GuideEvent.BombTap: main.BombBtnOnClick(); break;
            case GuideEvent.RefreshTap: main.RefreshBtnOnClick(); break;
            case GuideEvent.BrushTap: main.BrushBtnOnClick(); break;
            case GuideEvent.WindmillTap: main.WindmillBtnOnClick(); break;
            case GuideEvent.LevelStart: main.Tutorial.OnLevelStart(); break;
            case GuideEvent.Sdk1: w.TapEntrance(1); break;
            case GuideEvent.Sdk2: w.TapEntrance(2); break;
            case GuideEvent.Sdk3: w.TapEntrance(3); break;
            case GuideEvent.Sdk2OpeningNoPage: main.Tutorial.OnSdkButton(2, null); break;
            case GuideEvent.BombFired:
                w.Board.downType = DownType.Bomb;
                w.World.Tap(w.Board.bubbles[5]);
                w.World.StepSeconds(2); // the fuse and the blast
                break;
            case GuideEvent.BrushStrokeEnd:
                w.Board.downType = DownType.Brush;
                w.World.Tap(w.Board.bubbles[5]);
                w.World.StepSeconds(4);
                break;
            case GuideEvent.GroupTap:
                w.World.Tap(w.Board.bubbles[5]);
                break;
        }
    }
}
