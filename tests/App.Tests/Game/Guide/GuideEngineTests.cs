/*
 * Drives GuideManagerComponent through a table of four rows and checks how guides start, advance,
 * resume and stop. Events sent through EventDispatcher, handled clicks and CheckToNext move
 * curGuideId and curStep, while Settings keeps the running guide, its step and the list of guides
 * already started. The manager reacts only after Init, so tests call it first unless its absence
 * is the point. The table is a shared static list, so the constructor swaps its rows and Dispose
 * puts the shipped ones back.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game.Guide;

/// <summary>The table guide engine over a small table: guide 1 talks, waits for nothing, then waits for the pause window; guide 2 talks.</summary>
public sealed class GuideEngineTests : IDisposable
{
    const int FirstEnter = (int)GuideType.TriggerType.FirstEnterGame;
    const int OpenWindow = (int)GuideType.TriggerType.OpenWindow;
    /// <summary>
    /// Holds the shipped rows while a test runs, so that Dispose can restore the shared table.
    /// </summary>
    readonly List<TableGuide> _shipped;
    readonly GuideWorld _world;

    public GuideEngineTests()
    {
        _world = new GuideWorld(1, -1, "2,2,2,2");
        // The spread makes a new list, so the Clear below empties the table without emptying this
        // copy.
        _shipped = [.. TableGuideList.inst.list];
        TableGuideList.inst.list.Clear();
        // Guide 2's row stands between the rows of guide 1, so the next row has to be found by id
        // and step_id and not by its place in the list.
        TableGuideList.inst.list.AddRange(
        [
            Row(1, 0, FirstEnter, GuideType.HandleType.Talk),
            Row(2, 0, FirstEnter, GuideType.HandleType.Talk),
            Row(1, 1, 0, GuideType.HandleType.Click),
            Row(1, 2, OpenWindow, GuideType.HandleType.Click, "UIPause", breakBack: 1),
        ]);
    }

    /// <summary>
    /// A trigger of 0 means the row waits for nothing. value1 narrows the trigger, here to one
    /// window name, and breakBack is the step a restart resumes at.
    /// </summary>
    static TableGuide Row(int id, int stepId, int trigger, GuideType.HandleType handle, string value1 = "", int breakBack = 0) =>
        new() { id = id, step_id = stepId, trigger_type = trigger, handle_type = (int)handle, trigger_value1 = value1, breakBack = breakBack };

    static GuideManagerComponent Manager => GuideManagerComponent.Instance!;

    public void Dispose()
    {
        // The world goes first, while the small table it ran with is still in place; the shipped
        // rows come back for whichever test runs next.
        _world.Dispose();
        TableGuideList.inst.list.Clear();
        TableGuideList.inst.list.AddRange(_shipped);
    }

    [Fact]
    public void Without_Init_every_tap_passes_and_no_event_starts_a_guide()
    {
        EventDispatcher.Dispatch("OnFirstEnterGame");
        Assert.False(Manager.IsGuiding);
        var tapped = false;
        PointerEventComponent.Instance!.AddClickTriggerNoTween(_world.Main.PauseBtn, () => tapped = true);
        _world.World.Pointer.Tap(_world.Main.PauseBtn!);
        Assert.True(tapped);
    }

    [Theory]
    [InlineData(0, 1, true)] // the next row waits for no trigger: it shows at once
    [InlineData(1, 1, true)] // the next row waits for the pause window
    [InlineData(2, 2, false)] // the last row: the guide stops
    public void Checking_a_done_step_goes_on_waits_for_the_next_rows_trigger_or_stops_at_the_end(int step, int stepAfter, bool guiding)
    {
        Manager.Init(true);
        // Puts the guide straight on the row under test, without the events that would normally
        // lead there.
        Manager.StartGuide(1, step);

        Manager.CheckToNext();

        // Stopping leaves curStep where it was: after step 2 it is still 2, and only IsGuiding and
        // the saved id, now 0, show the end.
        Assert.Equal((guiding, stepAfter), (Manager.IsGuiding, Manager.curStep));
        Assert.Equal(guiding ? 1 : 0, Settings.GetInt(GuideManagerComponent.SAVE_KEY_ID));
    }

    [Fact]
    public void Checking_with_no_guide_running_changes_nothing_and_logs_nothing()
    {
        Manager.Init(true);
        // Counted after Init, so only errors logged by CheckToNext itself can change the number.
        var errors = _world.World.Log.Errors.Count();

        Manager.CheckToNext();

        Assert.Equal((false, 0), (Manager.IsGuiding, Manager.curStep));
        Assert.Equal(errors, _world.World.Log.Errors.Count());
    }

    [Fact]
    public void A_guide_starts_once_advances_through_its_rows_and_stops_at_its_end()
    {
        Manager.Init(true);
        EventDispatcher.Dispatch("OnFirstEnterGame", "");
        Assert.Equal((1, 0), (Manager.curGuideId, Manager.curStep));
        // Each entry is a guide id, a slash and 1 once started, closed by a bar. Guide 1 is marked
        // at its start, not at its end.
        Assert.Equal("1/1|2/0|", Settings.GetString("guideStatus"));

        // The talk box closes; the next row waits for no trigger, so it shows at once.
        EventDispatcher.Dispatch("TalkWindowHideEvent");
        Assert.Equal(1, Manager.curStep);
        // Its click is handled; the row after it waits for the pause window.
        Manager.trigger!.HandleTrigger(Manager.GetCurGuideType());
        Assert.Equal(1, Manager.curStep);
        // The trigger type fits but the name does not match the row's UIPause, so the guide keeps
        // waiting.
        EventDispatcher.Dispatch("OnOpenWindow", "UIMain");
        Assert.Equal(1, Manager.curStep);
        EventDispatcher.Dispatch("OnOpenWindow", "UIPause");
        Assert.Equal(2, Manager.curStep);
        Assert.Equal(2, Settings.GetInt(GuideManagerComponent.SAVE_KEY_STEP));

        Manager.trigger.HandleTrigger(GuideType.HandleType.Click);
        Assert.False(Manager.IsGuiding);
        Assert.Equal(0, Settings.GetInt(GuideManagerComponent.SAVE_KEY_ID));

        // Started once: the same event now opens the next guide that has not run.
        EventDispatcher.Dispatch("OnFirstEnterGame", "");
        Assert.Equal(2, Manager.curGuideId);
    }

    [Fact]
    public void A_guide_already_started_in_an_earlier_run_is_skipped()
    {
        // Guide 2 has no entry here, and a missing entry counts as not started.
        Settings.SetString("guideStatus", "1/1|");
        Manager.Init(true);
        EventDispatcher.Dispatch("OnFirstEnterGame", "");
        Assert.Equal(2, Manager.curGuideId);
    }

    [Fact]
    public void GuideOpen_1_switches_the_engine_off()
    {
        // The value works against its name: 1 turns the guides off, and even a stored guide is
        // then not continued.
        Data.GuideOpen = 1;
        Manager.Init(true);
        EventDispatcher.Dispatch("OnFirstEnterGame", "");
        Assert.False(Manager.IsGuiding);
        Settings.SetInt(GuideManagerComponent.SAVE_KEY_ID, 1);
        Assert.False(Manager.CheckContinueGuide());
    }

    [Theory]
    // A stored guide resumes at its row's resume step; a stored row that is gone stops it.
    [InlineData(1, 2, true, 1, 1)]
    [InlineData(1, 9, false, 0, 9)]
    [InlineData(0, 0, true, 0, 0)]
    public void A_stored_guide_resumes_after_a_restart(int storedId, int storedStep, bool resumed, int idAfter, int stepAfter)
    {
        Settings.SetInt(GuideManagerComponent.SAVE_KEY_ID, storedId);
        Settings.SetInt(GuideManagerComponent.SAVE_KEY_STEP, storedStep);
        Manager.Init(true);
        // Stored step 2 has breakBack 1, so it resumes at 1. Step 9 has no row, so the id is
        // cleared while curStep keeps 9. With nothing stored the result is still true, so true
        // does not prove that a guide is running.
        Assert.Equal(resumed, Manager.CheckContinueGuide());
        Assert.Equal((idAfter, stepAfter), (Manager.curGuideId, Manager.curStep));
    }

    [Fact]
    public void While_a_step_points_at_an_object_only_its_taps_pass_and_count_as_the_rows_click()
    {
        Manager.Init(true);
        EventDispatcher.Dispatch("OnFirstEnterGame", "");
        EventDispatcher.Dispatch("TalkWindowHideEvent");
        // From here on taps are filtered: the Pause button is blocked although it has a handler of
        // its own.
        Manager.handler!.SetGuidingGo(_world.Main.BombBtn);
        var pauseTapped = false;
        PointerEventComponent.Instance!.AddClickTriggerNoTween(_world.Main.PauseBtn, () => pauseTapped = true);

        _world.World.Pointer.Tap(_world.Main.PauseBtn!);
        Assert.False(pauseTapped);
        _world.World.Pointer.Tap(_world.Main.BombBtn!);
        // The click row's next row waits for its trigger: the guide stays on the click row.
        Assert.Equal(1, Manager.curStep);
        Assert.Equal(DownType.Bomb, _world.Board.downType); // the button's own action ran too
    }

    [Fact]
    public void A_missing_row_is_none_with_an_error_line()
    {
        Manager.Init(true);
        Assert.Null(Manager.GetGuideStep(1, -1));
        Assert.Null(Manager.GetGuideStep(7, 0));
        // The error text starts with the guide id and step that were looked up, here 1 and -1.
        Assert.Contains(_world.World.Log.Errors, l => l.Text.Contains("1__-1__3"));
    }

    [Fact]
    public void The_window_shows_a_talk_box_that_closes_once_and_moves_the_guide_on()
    {
        Manager.Init(true);
        EventDispatcher.Dispatch("OnFirstEnterGame", "");
        var window = UIGuideComponent.Open()!;
        window.SetTalkDataAndShow("Hello", 0, _world.Main.BombBtn);
        Assert.True(window.talkBG!.activeSelf);
        Assert.Equal("<b>Hello</b>", window.centerText!.text);
        Assert.Equal(1, window.mask!.material!.GetFloat(MaskMaterial.MaskMode));

        _world.World.Pointer.Tap(window.talkBG);
        // Both taps come before a frame runs, so the second may meet a box that is already
        // closing; the guide must still end on step 1.
        _world.World.Pointer.Tap(window.talkBG);
        _world.World.Host.Step();
        Assert.Null(UIGuideComponent.Instance);
        Assert.Equal(1, Manager.curStep);
    }
}
