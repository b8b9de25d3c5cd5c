/*
 * Checks how PointerEventComponent wires taps to objects: the action, the press feedback and the
 * static listener told afterwards. A tap has to pass two static gates, the CanUseClick switch and
 * the CanControl filter, before its action runs and OnClickGo hears of it. These statics are
 * shared by all component instances, so each test opens a PointerScene before it sets them. Real
 * pointer presses drive the tests, and stepping the host moves the scale tweens on.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework.Input;

public class ClickTriggerTests
{
    [Fact]
    public void A_new_start_up_opens_the_gates_whatever_an_old_guide_left()
    {
        using var scene = new PointerScene();
        // Both gates are closed as a guide might leave them. Adding a new component must reset the
        // statics, or the tap below would be swallowed.
        PointerEventComponent.CanUseClick = false;
        PointerEventComponent.CanControl = _ => false;
        var fresh = new GameObject("NextStart").AddComponent<PointerEventComponent>();
        var button = scene.Box("Button");
        var ran = false;
        fresh.AddClickTrigger(button, () => ran = true, false);
        scene.Pointer.Tap(button);
        scene.Host.Step();
        Assert.True(ran);
    }

    /// <summary>
    /// A null filter stands for none being set, and that counts as accepting. The last case shows
    /// that an accepting filter does not overrule the switch: both must agree.
    /// </summary>
    [Theory]
    [InlineData("open", true, null, true)]
    [InlineData("switch off", false, null, false)]
    [InlineData("filter rejects", true, false, false)]
    [InlineData("filter accepts", true, true, true)]
    [InlineData("switch off, filter accepts", false, true, false)]
    public void A_tap_runs_and_is_announced_only_through_both_gates_while_the_feedback_always_plays(
        string _, bool canUseClick, bool? filterAccepts, bool runs)
    {
        using var scene = new PointerScene();
        var button = scene.Box("Button");
        var heard = new List<string>();
        scene.Taps.AddClickTrigger(button, () => heard.Add("action"), true);
        PointerEventComponent.OnClickGo = go => heard.Add("told " + go.name);
        PointerEventComponent.CanUseClick = canUseClick;
        if (filterAccepts is { } accepts) PointerEventComponent.CanControl = _ => accepts;

        scene.Press(button);
        scene.Host.StepSeconds(0.3f);
        // Read before the release, which would start the scale on its way back to 1.
        var held = button.transform.LocalScale.X;
        scene.Pointer.Release();

        // The order matters as well: the action comes before the listener is told.
        Assert.Equal(runs ? ["action", "told Button"] : [], heard);
        Assert.Equal(0.95f, held, 3);
    }

    [Fact]
    public void A_filter_that_accepts_one_object_lets_only_its_taps_through()
    {
        using var scene = new PointerScene();
        var guided = scene.Box("Guided", 0);
        var other = scene.Box("Other", 1);
        var ran = new List<string>();
        var told = new List<GameObject>();
        scene.Taps.AddClickTrigger(guided, () => ran.Add("guided"), false);
        scene.Taps.AddClickTriggerNoTween(other, () => ran.Add("other"));
        // The filter is given the tapped object, which lets a guide open one button while the rest
        // stay shut.
        PointerEventComponent.CanControl = go => go == guided;
        PointerEventComponent.OnClickGo = told.Add;

        scene.Pointer.Tap(other);
        // The guided tap lies between two refused ones, so a refusal neither blocks the next tap
        // nor does an accepted one open the gate for others.
        scene.Pointer.Tap(guided);
        scene.Pointer.Tap(other);

        Assert.Equal(["guided"], ran);
        Assert.Equal([guided], told);
    }

    [Fact]
    public void A_failing_action_ends_the_tap_before_the_listener()
    {
        using var scene = new PointerScene();
        var button = scene.Box("Button");
        var told = 0;
        // The exception is caught and logged on the way out of the tap, so it does not reach the
        // test, but it skips the call to the listener.
        scene.Taps.AddClickTriggerNoTween(button, () => throw new InvalidOperationException("broken page"));
        PointerEventComponent.OnClickGo = _ => told++;

        scene.Pointer.Tap(button);

        Assert.Equal(0, told);
        Assert.NotEmpty(scene.Log.Errors);
    }

    [Fact]
    public void Wiring_again_replaces_the_action_and_the_index_form_passes_its_index()
    {
        using var scene = new PointerScene();
        var bubble = scene.Box("Bubble", 0);
        var prop = scene.Box("Prop", 1);
        var ran = new List<string>();
        scene.Taps.AddClickTriggerNoTween(bubble, () => ran.Add("first"));
        // The second wiring takes the place of the first, so callers can wire an object again
        // without the tap running twice.
        scene.Taps.AddClickTriggerNoTween(bubble, () => ran.Add("second"));
        scene.Taps.AddClickTriggerNoTween(prop, i => ran.Add("prop " + i), 3);

        scene.Pointer.Tap(bubble);
        scene.Pointer.Tap(prop);

        Assert.Equal(["second", "prop 3"], ran);
        Assert.Equal(Vector3.One, bubble.transform.LocalScale);
    }

    [Fact]
    public void A_wired_button_still_runs_its_own_click()
    {
        using var scene = new PointerScene();
        var ran = new List<string>();
        var button = UIFactory.CreateButton(scene.Canvas.transform, "Play", onClick: () => ran.Add("button"), size: new Vector2(200, 80));
        scene.Taps.AddClickTrigger(button.gameObject, () => ran.Add("tap"), true, SoundClassify.SeType.Button);

        scene.Pointer.Tap(button.gameObject);

        // The order of the two is left open; what counts is that neither handler pushes the other
        // out.
        Assert.Equal(2, ran.Count);
        Assert.Contains("button", ran);
        Assert.Contains("tap", ran);
    }

    /// <summary>
    /// The wirings that come with feedback. The null actions show that the press scaling needs no
    /// action to work.
    /// </summary>
    public static TheoryData<string, Action<PointerEventComponent, GameObject>> FeedbackWirings => new()
    {
        { "click trigger", (c, go) => c.AddClickTrigger(go, null, true) },
        { "click trigger with a sound", (c, go) => c.AddClickTrigger(go, null, true, SoundClassify.SeType.Button) },
        { "slide trigger", (c, go) => c.AddClickSlideTrigger(go, null) },
    };

    /// <summary>
    /// The target is 0.95 of the scale at wiring: 1.2 * 0.95 = 1.14. The later change to 2 is where
    /// the shrinking starts, but the release goes back to 1.2 and not to 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(FeedbackWirings))]
    public void The_feedback_shrinks_from_and_returns_to_the_scale_recorded_at_wiring(string _, Action<PointerEventComponent, GameObject> wire)
    {
        using var scene = new PointerScene();
        var button = scene.Box("Button");
        button.transform.LocalScale = new Vector3(1.2f);
        wire(scene.Taps, button);
        button.transform.LocalScale = new Vector3(2f); // the scale at the press does not matter

        scene.Press(button);
        scene.Host.StepSeconds(0.1f);
        // Part of the way through, the scale lies between its start of 2 and the target, which
        // shows a gradual change and not a jump.
        Assert.InRange(button.transform.LocalScale.X, 1.14f, 2f);
        scene.Host.StepSeconds(0.15f);
        Assert.Equal(1.14f, button.transform.LocalScale.X, 4);

        scene.Pointer.Release();
        scene.Host.StepSeconds(0.25f);
        Assert.Equal(new Vector3(1.2f), button.transform.LocalScale);
    }

    [Fact]
    public void Every_wiring_of_a_missing_object_does_nothing()
    {
        using var scene = new PointerScene();
        var gone = scene.Box("Gone");
        EngineObject.Destroy(gone);
        // Destroy takes effect at the end of the frame, so the step is needed before the object
        // counts as gone.
        scene.Host.Step();
        var c = scene.Taps;

        // The two cases differ: the first is a plain null, the second a live reference to a
        // destroyed object, which a bare null pattern would let through.
        foreach (var obj in new[] { null, gone })
        {
            c.AddClickTrigger(obj, () => { }, true);
            c.AddClickTrigger(obj, () => { }, true, SoundClassify.SeType.None);
            c.AddClickTriggerNoTween(obj, () => { });
            c.AddClickTriggerNoTween(obj, _ => { }, 1);
            c.AddClickSlideTrigger(obj, () => { });
            c.AddTriggerCallBack(obj, _ => { });
            Assert.Null(c.AddPointerDown(obj));
            Assert.Null(c.AddPointerUp(obj));
            Assert.Null(c.AddPointerSlideDown(obj));
            Assert.Null(c.AddPointerSlideUp(obj));
            Assert.Null(c.AddPointerDown(obj, _ => { }));
            Assert.Null(c.AddPointerUp(obj, _ => { }));
            Assert.Null(c.AddEventTrigger(obj, EventTriggerType.PointerClick, _ => { }));
            Assert.Null(c.AddEventTrigger(obj, 1, EventTriggerType.PointerClick, (_, _) => { }));
            Assert.Null(c.AddEventTrigger_NoGuideEvent(obj, EventTriggerType.PointerClick, _ => { }));
        }
        PointerEventComponent.AddListener(null, _ => { });
        PointerEventComponent.SceneScrollRectOnValueChanged(null, _ => { });
        // Doing nothing includes staying quiet, so a page may wire optional objects without
        // filling the log.
        Assert.Empty(scene.Log.Errors);
    }
}
