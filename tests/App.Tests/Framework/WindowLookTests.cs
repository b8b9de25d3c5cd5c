/*
 * Checks which object takes a tap at the screen centre and how toasts show and close, using the
 * window stack that TestScene builds. Tap tests push or remove windows, step a frame and raycast.
 * Toast tests step time until the toast has left the stack.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework;

public class WindowLookTests
{
    /// <summary>
    /// The first raycast result is the topmost one, and null comes back when nothing is hit.
    /// </summary>
    static GameObject? TopmostAtCentre() =>
        EventSystem.RaycastAll(new Vector2(Screen.width / 2f, Screen.height / 2f)).FirstOrDefault().gameObject;

    [Fact]
    public void The_shown_mask_takes_the_taps_meant_for_the_windows_beneath()
    {
        using var scene = new TestScene();
        // Replaces the plain window that TestScene registered for this type, so it must run before
        // the push. The stretched Image gives the raycast something to hit at the centre.
        TestScene.RegisterWindow(_UIType.UINewcomer, _UIType.UINewcomer, w =>
            UIFactory.CreateStretched(w.transform, "Panel").gameObject.AddComponent<Image>());
        var newcomer = scene.Push(_UIType.UINewcomer);
        scene.Host.Step();
        Assert.Equal("Panel", TopmostAtCentre()?.name);

        scene.Push(_UIType.UIPause);
        scene.Host.Step();
        var hit = TopmostAtCentre();
        Assert.Equal("Dim", hit?.name);
        // The hit must belong to the stack's own mask, not merely be an object of the same name.
        Assert.Same(scene.Stack.mask!.transform, hit!.transform.Parent);
        Assert.Equal(UIMaskTemplate.DimColour, hit.GetComponent<Image>()!.color);

        scene.Stack.Remove(_UIType.UIPause);
        scene.Host.Step();
        // With the pause window gone the tap reaches the first window's panel again, recognised by
        // its parent.
        Assert.Same(newcomer.transform, TopmostAtCentre()?.transform.Parent);
    }

    [Fact]
    public void The_main_shell_carries_its_parts_and_takes_no_taps_itself()
    {
        using var scene = new TestScene();

        var main = scene.Push(_UIType.UIMain);
        scene.Host.Step();

        var refs = main.GetComponent<ObjectRefs>()!;
        Assert.NotNull(refs.Get<Image>("Bg"));
        Assert.NotNull(refs.Get<Image>("TopBar"));
        // Although the shell has images, the object hit at the centre is the one named Dim.
        Assert.Equal("Dim", TopmostAtCentre()?.name);
    }

    [Fact]
    public void A_toast_shows_its_text_above_its_window_and_closes_after_its_time()
    {
        using var scene = new TestScene();
        scene.Push(_UIType.UIMain);
        var tips = scene.Stack.Add<UITipsComponent>(_UIType.UITips)!;
        Assert.Same(tips, UITipsComponent.Instance);

        // A delay of 0 leaves the standard time in force: the toast is still listed after 0.9 s
        // and gone by 1.1 s.
        tips.Init("Saved", 0);

        Assert.Equal("Saved", tips.tips!.text);
        Assert.Equal(-8000, tips.order);
        // The background is sorted 100 above the toast window's own order: -8000 + 100 = -7900.
        Assert.Equal(-7900, tips.bg!.sortingOrder);
        scene.Host.StepSeconds(0.9f);
        Assert.True(scene.Stack.HaveUI(_UIType.UITips));
        scene.Host.StepSeconds(0.2f);
        Assert.False(scene.Stack.HaveUI(_UIType.UITips));
    }

    [Fact]
    public void A_toast_delay_in_seconds_sets_its_time()
    {
        using var scene = new TestScene();
        var tips = scene.Stack.Add<UITipsComponent>(_UIType.UITips)!;

        tips.Init("Later", 2.5f);

        // Init takes seconds but time holds milliseconds, so 2.5 becomes 2500. The toast is there
        // at 2.4 s and gone by 2.6 s.
        Assert.Equal(2500, tips.time);
        scene.Host.StepSeconds(2.4f);
        Assert.True(scene.Stack.HaveUI(_UIType.UITips));
        scene.Host.StepSeconds(0.2f);
        Assert.False(scene.Stack.HaveUI(_UIType.UITips));
    }
}
