/*
 * Checks how the window stack orders its windows and the mask drawn beneath them, and how it picks
 * canvas scaling. The tests build a TestScene, push or remove windows through its stack, and read
 * back the sorting orders, the list of windows and the mask's state. Orders follow one sum: -10000
 * plus 1000 for every shown window, the new one included, with the mask one below the window just
 * pushed. Screen and device values are statics shared with other tests, so the tests that change
 * the screen size put it back in a finally block.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework;

public class WindowStackTests
{
    /// <summary>
    /// Runs one stack through eight steps, so the mask's state carries over from step to step. The
    /// first window gets -10000 + 1000 = -9000 with the mask at -9001, the second -8000 with the
    /// mask at -8001. Removing a window while another remains hides the mask but leaves its order
    /// at -8001, and the surviving windows keep their orders. Emptying the stack sinks the mask to
    /// -10001. Pushing the guide leaves a hidden mask hidden, while pushing the pause window shows
    /// it.
    /// </summary>
    [Fact]
    public void Orders_and_mask_follow_pushes_and_removals()
    {
        using var scene = new TestScene();
        var stack = scene.Stack;
        var mask = stack.mask!;

        // Each step: what is done, then the windows' orders, the mask's order and whether it shows.
        var steps = new (string Step, Action Run, (_UIType Type, int Order)[] Windows, int MaskOrder, bool MaskShown)[]
        {
            ("push main", () => scene.Push(_UIType.UIMain), [(_UIType.UIMain, -9000)], -9001, true),
            ("push pause", () => scene.Push(_UIType.UIPause), [(_UIType.UIMain, -9000), (_UIType.UIPause, -8000)], -8001, true),
            ("remove pause", () => stack.Remove(_UIType.UIPause), [(_UIType.UIMain, -9000)], -8001, false),
            ("push guide", () => scene.Push(_UIType.UIGuide), [(_UIType.UIMain, -9000), (_UIType.UIGuide, -8000)], -8001, false),
            ("remove guide", () => stack.Remove(_UIType.UIGuide), [(_UIType.UIMain, -9000)], -8001, false),
            ("push pause again", () => scene.Push(_UIType.UIPause), [(_UIType.UIMain, -9000), (_UIType.UIPause, -8000)], -8001, true),
            ("remove main", () => stack.Remove(_UIType.UIMain), [(_UIType.UIPause, -8000)], -8001, false),
            ("remove the last", () => stack.Remove(_UIType.UIPause), [], -10001, false),
        };

        foreach (var (step, run, windows, maskOrder, maskShown) in steps)
        {
            run();
            // The names are compared as a sequence, so this also proves that the list keeps push
            // order.
            Assert.Equal(windows.Select(w => UIType.NameOf(w.Type)), stack.uIViews.Select(v => v.name));
            // The order is held twice, on the canvas and on the window itself, and the two must
            // agree after every step.
            foreach (var (type, order) in windows)
            {
                Assert.True(order == scene.CanvasOf(type).sortingOrder, $"{step}: {type} canvas");
                Assert.True(order == scene.Window(type).sortingOrder, $"{step}: {type} sortingOrder");
            }
            Assert.True(maskOrder == stack.maskCanvas!.sortingOrder, $"{step}: mask order {stack.maskCanvas.sortingOrder}");
            Assert.True(maskShown == mask.activeSelf, $"{step}: mask shown");
            scene.Host.Step();
        }
        Assert.Empty(scene.Log.Errors);
    }

    /// <summary>
    /// Emptying the stack moves the mask but does not switch it off. In the step table the mask
    /// ends hidden because removing the main window had already hidden it; here no such removal
    /// comes first, so it stays shown at -10001.
    /// </summary>
    [Fact]
    public void Removing_the_last_window_leaves_a_shown_mask_shown()
    {
        using var scene = new TestScene();
        scene.Push(_UIType.UIMain).gameObject.SetActive(false);

        scene.Stack.Remove(_UIType.UIMain);

        Assert.Equal(-10001, scene.Stack.maskCanvas!.sortingOrder);
        Assert.True(scene.Stack.mask!.activeSelf);
    }

    /// <summary>
    /// Add refuses a window by its place in the list, not by whether it is visible: it returns
    /// null, does not show the hidden window again and leaves both orders alone. The counter stays
    /// at 1, from the first push, which proves that AddDelegate did not run a second time.
    /// </summary>
    [Fact]
    public void Pushing_a_listed_hidden_window_changes_nothing()
    {
        using var scene = new TestScene();
        var pushes = 0;
        TestScene.RegisterWindow(_UIType.UIPause, _UIType.UIPause, w => w.AddDelegate = _ => pushes++);
        scene.Push(_UIType.UIMain);
        var pause = scene.Push(_UIType.UIPause);
        pause.gameObject.SetActive(false);

        Assert.Null(scene.Stack.Add<KZ.UI>(_UIType.UIPause));

        Assert.Equal(2, scene.Stack.uIViews.Count);
        Assert.False(pause.gameObject.activeSelf);
        Assert.Equal(-8000, pause.sortingOrder);
        Assert.Equal(-8001, scene.Stack.maskCanvas!.sortingOrder);
        Assert.Equal(1, pushes);
    }

    /// <summary>
    /// With the pause window hidden, the main window and the guide make a hierarchy of 2, so the
    /// guide gets -10000 + 2 * 1000 = -8000. The hidden pause window still holds the -8000 it was
    /// given when it was pushed.
    /// </summary>
    [Fact]
    public void Hidden_windows_are_not_counted_so_two_can_share_an_order()
    {
        using var scene = new TestScene();
        scene.Push(_UIType.UIMain);
        scene.Push(_UIType.UIPause).gameObject.SetActive(false);

        var guide = scene.Push(_UIType.UIGuide);

        Assert.Equal(2, scene.Stack.hierarchy);
        Assert.Equal(-8000, guide.sortingOrder);
        Assert.Equal(-8000, scene.Window(_UIType.UIPause).sortingOrder);
    }

    /// <summary>
    /// No window can be built for this type, so Add returns null and logs an error with the
    /// template's path. The mask staying at -9001, one below the main window, shows that a failed
    /// push leaves the order untouched.
    /// </summary>
    [Fact]
    public void A_missing_template_logs_and_pushes_nothing()
    {
        using var scene = new TestScene();
        scene.Push(_UIType.UIMain);

        Assert.Null(scene.Stack.Add<KZ.UI>(_UIType.UIRevival));

        Assert.Single(scene.Stack.uIViews);
        Assert.Contains(scene.Log.Errors, l => l.Text.Contains("UI/UIRevival"));
        Assert.Equal(-9001, scene.Stack.maskCanvas!.sortingOrder);
    }

    /// <summary>
    /// The template claims to be the pause window but is requested as the newcomer window. The
    /// requested type wins and the mismatch is logged. Both the refusal of a second Add and the
    /// later Remove depend on the window being listed under that requested type.
    /// </summary>
    [Fact]
    public void A_template_of_another_type_is_listed_and_removed_under_the_requested_type()
    {
        using var scene = new TestScene();
        TestScene.RegisterWindow(_UIType.UINewcomer, says: _UIType.UIPause);

        var window = scene.Stack.Add<KZ.UI>(_UIType.UINewcomer);

        Assert.NotNull(window);
        Assert.Equal(_UIType.UINewcomer, window._UIType);
        Assert.Contains(scene.Log.Errors, l => l.Text.Contains("UINewcomer"));
        Assert.Null(scene.Stack.Add<KZ.UI>(_UIType.UINewcomer));
        scene.Stack.Remove(_UIType.UINewcomer);
        Assert.Empty(scene.Stack.uIViews);
    }

    [Fact]
    public void Delegates_run_after_push_and_removal_and_not_for_unknown_names()
    {
        using var scene = new TestScene();
        var calls = new List<string>();
        // The delegates are attached in the registration callback so that they are in place before
        // the push that has to call them.
        TestScene.RegisterWindow(_UIType.UIPause, _UIType.UIPause, w =>
        {
            w.AddDelegate = ui => calls.Add($"add {ui.sortingOrder}");
            w.RemoveDelegate = ui => calls.Add($"remove listed={scene.Stack.HaveUI(ui.Name)}");
        });

        var pause = scene.Push(_UIType.UIPause);
        scene.Stack.Remove("UINothing");
        pause.Remove();
        scene.Host.Step();

        // The recorded text proves the timing: the order -9000 was already set when AddDelegate
        // ran, and the window had already left the list when RemoveDelegate ran. Removing the
        // unknown name added no entry.
        Assert.Equal(["add -9000", "remove listed=False"], calls);
        Assert.False(pause.gameObject);
    }

    /// <summary>
    /// Windows and the mask have to share one camera and one parent, because their sorting orders
    /// are compared with each other on that camera.
    /// </summary>
    [Fact]
    public void Windows_get_the_camera_canvas_and_live_under_the_stack()
    {
        using var scene = new TestScene();
        var camera = GameObject.Find("Global/UICamera")!.GetComponent<Camera>();

        var main = scene.Push(_UIType.UIMain);

        var canvas = main.GetComponent<Canvas>()!;
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.renderMode);
        Assert.Same(camera, canvas.worldCamera);
        Assert.Same(camera, scene.Stack.maskCanvas!.worldCamera);
        Assert.Same(scene.Stack.transform, main.transform.Parent);
        Assert.Same(scene.Stack.gameObject, main.Parent);
        Assert.Same(scene.Stack.transform, scene.Stack.mask!.transform.Parent);
    }

    /// <summary>
    /// The dividing ratio is 9:16 = 0.5625. A 450 by 800 screen sits exactly on it and matches
    /// width (0), as does the narrower 450 by 1000 at 0.45. 768 by 1024 is 0.75 and matches height
    /// (1). The tablet flag gives 1 even at 450 by 800.
    /// </summary>
    [Theory]
    [InlineData(false, 450, 800, 0f)]
    [InlineData(true, 450, 800, 1f)]
    // A window wider than the 9:16 layout scales by its height, so its popups keep the main screen's proportions.
    [InlineData(false, 800, 600, 1f)]
    [InlineData(false, 768, 1024, 1f)]
    [InlineData(false, 450, 1000, 0f)]
    public void Canvas_scaling_matches_width_on_a_phone_and_height_on_a_tablet_or_a_wide_window(bool tablet, int width, int height, float match)
    {
        using var scene = new TestScene();
        DeviceInfo.SimulateTablet = tablet;
        Screen.width = width;
        Screen.height = height;
        try
        {
            // The flag and the screen size are set before this push because the scaler's values
            // are read straight after it, with no frame in between.
            var scaler = scene.Push(_UIType.UIMain).GetComponent<CanvasScaler>()!;

            Assert.Equal(ScaleMode.ScaleWithScreenSize, scaler.uiScaleMode);
            Assert.Equal(new System.Numerics.Vector2(720, 1280), scaler.referenceResolution);
            Assert.Equal(match, scaler.matchWidthOrHeight);
        }
        finally
        {
            Screen.width = 450;
            Screen.height = 800;
        }
    }

    /// <summary>
    /// The second case shows the rule for the oldest window: the pause window at position 0
    /// survives although it is not the main window, while the newcomer window above is removed. In
    /// the first case the main window is itself the oldest.
    /// </summary>
    [Theory]
    [InlineData(new[] { _UIType.UIMain, _UIType.UIPause, _UIType.UIGuide }, new[] { "UIMain" })]
    [InlineData(new[] { _UIType.UIPause, _UIType.UIMain, _UIType.UINewcomer }, new[] { "UIPause", "UIMain" })]
    public void RemoveExceptMainAllView_keeps_the_main_window_and_never_looks_at_the_oldest(_UIType[] pushed, string[] left)
    {
        using var scene = new TestScene();
        foreach (var type in pushed) scene.Push(type);

        scene.Stack.RemoveExceptMainAllView();

        Assert.Equal(left, scene.Stack.uIViews.Select(v => v.name));
    }

    /// <summary>
    /// CloseMask gives the mask the same order as an empty stack, -10001, which puts it below the
    /// main window at -9000 while its object stays active.
    /// </summary>
    [Fact]
    public void CloseMask_sinks_the_mask_without_hiding_it()
    {
        using var scene = new TestScene();
        scene.Push(_UIType.UIMain);

        scene.Stack.CloseMask();

        Assert.Equal(-10001, scene.Stack.maskCanvas!.sortingOrder);
        Assert.True(scene.Stack.mask!.activeSelf);
    }

    /// <summary>
    /// Android goes by the diagonal in inches: 2048 by 1536 is 2560 pixels, and 2560 / 264 is about
    /// 9.7, a tablet, while 1920 by 1080 at 440 is about 5.0. The 7.0 case shows that the limit
    /// itself counts as a tablet. iOS goes by the model name, with surrounding spaces tolerated,
    /// and desktop says no whatever the size and model.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, 1920, 1080, 440f, "", false)]
    [InlineData(DevicePlatform.Android, 2048, 1536, 264f, "", true)]
    [InlineData(DevicePlatform.Android, 420, 560, 100f, "", true)] // exactly 7.0 inches
    [InlineData(DevicePlatform.Android, 1920, 1080, 0f, "", false)] // density unknown
    [InlineData(DevicePlatform.IOS, 0, 0, 0f, "  iPad13,4 ", true)]
    [InlineData(DevicePlatform.IOS, 0, 0, 0f, "iPhone14,2", false)]
    [InlineData(DevicePlatform.Desktop, 2048, 1536, 264f, "iPad", false)]
    public void Tablet_test(DevicePlatform platform, int width, int height, float dpi, string model, bool tablet)
    {
        using var scene = new TestScene();
        DeviceInfo.Platform = platform;
        DeviceInfo.DeviceModel = model;
        Screen.width = width;
        Screen.height = height;
        Screen.dpi = dpi;
        try
        {
            Assert.Equal(tablet, UIComponent.IsPad());
        }
        finally
        {
            DeviceInfo.Platform = DevicePlatform.Desktop;
            Screen.width = 450;
            Screen.height = 800;
            Screen.dpi = 96;
        }
    }
}
