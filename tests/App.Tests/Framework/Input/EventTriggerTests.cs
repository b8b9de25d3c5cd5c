/*
 * Checks the lower-level wirings of PointerEventComponent, which add entries to an object's
 * EventTrigger table. They differ in what surrounds the action: which gates apply, which static
 * listener is told afterwards, and whether press feedback comes along. Listen puts recorders into
 * the static listeners, HoverAndTap sends real pointer input, and the order of the recorded words
 * shows what ran first. The listeners and gates are static, so a PointerScene is opened before
 * they are set.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework.Input;

public class EventTriggerTests
{
    /// <summary>Records which listener heard what, for one scene.</summary>
    static List<string> Listen()
    {
        // One list takes both the listener calls and the tests' own actions, so their relative
        // order can be compared.
        var heard = new List<string>();
        PointerEventComponent.OnEnterGo = go => heard.Add("enter " + go.name);
        PointerEventComponent.OnDownGo = go => heard.Add("down " + go.name);
        PointerEventComponent.OnUpGo = go => heard.Add("up " + go.name);
        PointerEventComponent.OnClickGo = go => heard.Add("click " + go.name);
        return heard;
    }

    /// <summary>Hovers, presses and releases over the object (a full tap with a pointer enter first).</summary>
    static void HoverAndTap(PointerScene scene, GameObject go)
    {
        var p = scene.CentreOf(go);
        // Moving first makes the pointer enter before the press, as it would with a mouse.
        scene.Pointer.Move(p.X, p.Y);
        scene.Pointer.Press(p.X, p.Y);
        scene.Pointer.Release();
    }

    [Theory]
    [InlineData(EventTriggerType.PointerEnter, "enter B")]
    [InlineData(EventTriggerType.PointerDown, "down B")]
    [InlineData(EventTriggerType.PointerUp, "up B")]
    [InlineData(EventTriggerType.PointerClick, "click B")]
    [InlineData(EventTriggerType.PointerExit, null)] // other kinds tell nobody
    public void A_typed_entry_runs_its_action_then_tells_the_listener_of_its_kind(EventTriggerType type, string? told)
    {
        using var scene = new PointerScene();
        var b = scene.Box("B");
        var heard = Listen();
        scene.Taps.AddEventTrigger(b, type, _ => heard.Add("action"));

        HoverAndTap(scene, b);
        // The exit case needs the pointer to leave B. The second box is made after the tap, so it
        // plays no part in the hover or press.
        var away = scene.CentreOf(scene.Box("Elsewhere", 2));
        scene.Pointer.Move(away.X, away.Y);

        Assert.Equal(told is null ? ["action"] : ["action", told], heard);
    }

    /// <summary>
    /// The entry is wired to PointerDown, yet the click listener is told and the down listener is
    /// not. The second tap runs with the switch off and adds nothing to the list.
    /// </summary>
    [Fact]
    public void Typed_entries_are_gated_and_the_index_form_always_tells_the_click_listener()
    {
        using var scene = new PointerScene();
        var b = scene.Box("B");
        var heard = Listen();
        scene.Taps.AddEventTrigger(b, 7, EventTriggerType.PointerDown, (_, i) => heard.Add("action " + i));

        HoverAndTap(scene, b);
        PointerEventComponent.CanUseClick = false;
        HoverAndTap(scene, b);

        Assert.Equal(["action 7", "click B"], heard);
    }

    [Fact]
    public void The_typed_entry_adds_press_feedback_unless_the_table_is_cleared()
    {
        using var scene = new PointerScene();
        var kept = scene.Box("Kept", 0);
        var cleared = scene.Box("Cleared", 1);
        scene.Taps.AddEventTrigger(kept, EventTriggerType.PointerClick, null);
        // The named flags empty the table before the entry goes in, and no feedback entries are
        // added, so the click entry is alone in it.
        var table = scene.Taps.AddEventTrigger(cleared, EventTriggerType.PointerClick, null, IsRemoveAllListeners: true, IsClearTrigger: true)!;

        Assert.Equal([EventTriggerType.PointerClick], table.triggers.Select(e => e.eventID));
        var held = new List<float>();
        foreach (var go in new[] { kept, cleared })
        {
            scene.Press(go);
            scene.Host.StepSeconds(0.25f);
            held.Add(go.transform.LocalScale.X);
            scene.Pointer.Release();
        }
        // The kept object shrinks to 0.95 while held, and the cleared one stays at full size.
        Assert.Equal([0.95f, 1f], held);
    }

    [Fact]
    public void The_no_guide_entry_is_gated_tells_nobody_and_has_no_feedback()
    {
        using var scene = new PointerScene();
        var b = scene.Box("B");
        var heard = Listen();
        scene.Taps.AddEventTrigger_NoGuideEvent(b, EventTriggerType.PointerClick, _ => heard.Add("action"));

        scene.Press(b);
        scene.Host.StepSeconds(0.25f);
        // After a quarter of a second held, feedback would have shown as 0.95, so a scale of one
        // means that there is none.
        Assert.Equal(Vector3.One, b.transform.LocalScale);
        scene.Pointer.Release();
        PointerEventComponent.CanControl = _ => false;
        scene.Pointer.Tap(b);

        // One action for two taps: the first passed and the second was refused by the filter. No
        // listener word appears, although Listen set recorders for four kinds.
        Assert.Equal(["action"], heard);
    }

    [Fact]
    public void Press_and_release_entries_with_actions_obey_the_filter_but_not_the_switch()
    {
        using var scene = new PointerScene();
        var b = scene.Box("B");
        var heard = Listen();
        scene.Taps.AddPointerDown(b, d => heard.Add("pressed at " + ((PointerEventData)d).pressPosition.X));
        scene.Taps.AddPointerUp(b, _ => heard.Add("released"));
        // With the switch off the first tap still goes through, which sets these entries apart
        // from the click wirings. The filter set before the second tap stops it.
        PointerEventComponent.CanUseClick = false;

        scene.Pointer.Tap(b);
        PointerEventComponent.CanControl = _ => false;
        scene.Pointer.Tap(b);

        // The scene gives window coordinates while the event data carries screen ones, so the
        // expected position has to be converted first. The press and its listener come before the
        // release and its listener.
        var x = Bubbles.Engine.Input.WindowToScreen(scene.CentreOf(b)).X;
        Assert.Equal(["pressed at " + x, "down B", "released", "up B"], heard);
    }

    /// <summary>
    /// Two wirings of the same object give 2 + 2 = 4 entries: the feedback entries add up, although
    /// a repeated wiring replaces the action.
    /// </summary>
    [Fact]
    public void Each_feedback_wiring_adds_two_entries_to_the_table()
    {
        using var scene = new PointerScene();
        var b = scene.Box("B");
        scene.Taps.AddClickTrigger(b, null, true);
        scene.Taps.AddClickTrigger(b, null, true);

        Assert.Equal(4, b.GetComponent<EventTrigger>()!.triggers.Count);
    }

    [Fact]
    public void Static_helpers_pass_on_entry_data_and_scroll_positions()
    {
        using var scene = new PointerScene();
        var entry = new EventTrigger.Entry();
        BaseEventData? got = null;
        PointerEventComponent.AddListener(entry, d => got = d);
        var data = new BaseEventData(null);
        // The entry is invoked by hand with no pointer involved, which shows that the helper hands
        // over the same data object.
        entry.callback.Invoke(data);
        Assert.Same(data, got);

        var scroll = UIFactory.CreateScrollView(scene.Canvas.transform, "List", new Vector2(300, 300));
        var content = scroll.content!;
        // Content of 1200 in a view of 300 leaves 900 to scroll. Without that excess the
        // normalized position would have no range to move in.
        content.SizeDelta = new Vector2(300, 1200);
        var positions = new List<Vector2>();
        PointerEventComponent.SceneScrollRectOnValueChanged(scroll, positions.Add);
        // A frame passes before the position is set, so that the layout knows both sizes.
        scene.Host.Step();
        scroll.verticalNormalizedPosition = 0.5f;
        scene.Host.Step();

        // Other positions may be reported along the way, so one close to 0.5 is enough.
        Assert.Contains(positions, p => Math.Abs(p.Y - 0.5f) < 1e-3f);
    }
}
