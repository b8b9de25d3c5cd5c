/*
 * Tests the display helpers in three groups: pure layout and curve arithmetic, scene components,
 * and the scratch layer with camera capture. The arithmetic tests call static functions directly.
 * The others create a HeadlessHost before their GameObjects, set the component's fields, then step
 * frames or call its handlers and read the result. Screen, Input, Application and ScreenCapture
 * are static, so tests that inject input, switch the editor flag or install a picture saver put
 * those back when they end.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Tests;
using KZ;

namespace Bubbles.App.Tests.Display;

public class LayoutMathTests
{
    /// <summary>
    /// The expected scale is the larger of the two screen-to-design ratios divided by the smaller.
    /// For 1080 x 2400 against 720 x 1280 they are 1.5 and 1.875, giving 1.25; equal ratios give 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2400, 1.25f)]
    [InlineData(1440, 1920, 4f / 3)]
    [InlineData(720, 1280, 1f)]
    public void A_background_grows_to_cover_the_screen(int width, int height, float scale) =>
        Assert.Equal(scale, BgAdaptation.CoverScale(width, height, 720, 1280), 4);

    /// <summary>
    /// The 60 over 30 case fits a ulong although 60! does not, so multiplying out factorials would
    /// fail here. Choosing more than there are, 5 of 3, must give 0.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 6UL)]
    [InlineData(0, 0, 1UL)]
    [InlineData(10, 3, 120UL)]
    [InlineData(60, 30, 118264581564861424UL)]
    [InlineData(3, 5, 0UL)]
    public void Combination_numbers_come_from_pascals_triangle(int n, int k, ulong expected) =>
        Assert.Equal(expected, Bezier.calc_combination_number(n, k));

    [Fact]
    public void Three_points_at_half_steps_give_start_middle_end_and_the_end_again()
    {
        Vector2[] points = [new(0, 0), new(1, 2), new(2, 0)];

        var samples = Bezier.draw_bezier_curves(points, 3, 0.5f);

        // At t = 0.5 the weights are 0.25, 0.5 and 0.25, so the middle sample is (0.5 + 0.5, 1) =
        // (1, 1). The sample at t = 1 is already the end point, which then stands there once more.
        Assert.Equal([new(0, 0), new(1, 1), new(2, 0), new(2, 0)], samples);
    }

    /// <summary>
    /// A single point, or a step that is zero, negative or NaN, yields two samples, and no points
    /// yield none. A count of 9 exceeds the three points given; its 6 samples are what a step of
    /// 0.25 makes: t = 0, 0.25, 0.5, 0.75 and 1, plus the repeated end.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2)]
    [InlineData(3, 0f, 2)]
    [InlineData(3, -1f, 2)]
    [InlineData(3, float.NaN, 2)]
    [InlineData(0, 0.5f, 0)]
    [InlineData(9, 0.25f, 6)]
    public void Degenerate_curves_end_without_looping(int count, float step, int samples)
    {
        using var log = new LogCapture();
        Vector2[] points = [new(0, 0), new(1, 2), new(2, 0)];

        Assert.Equal(samples, Bezier.draw_bezier_curves(points, count, step).Length);
    }
}

public class DisplayComponentTests
{
    [Fact]
    public void A_flat_shot_lands_on_its_target_with_finite_angles()
    {
        var host = new HeadlessHost();
        var shot = new GameObject("Shot").AddComponent<parabola>();
        shot.pointA = new Vector3(0, 0, 0);
        shot.pointB = new Vector3(10, 0, 0);

        host.StepFrames(50, World.FixedStep);

        Assert.Equal(10f, shot.transform.Position.X, 1);
        // Precision 0 compares whole numbers, so the height may be slightly off the target while X
        // must agree to one decimal.
        Assert.Equal(0f, shot.transform.Position.Y, 0);
        // Start and target at equal height are the flat case; a NaN or infinite tilt would show
        // here even if the position were right.
        Assert.True(float.IsFinite(shot.transform.LocalEulerAngles.X));
    }

    [Fact]
    public void A_shot_onto_its_own_start_stays_put()
    {
        var host = new HeadlessHost();
        var shot = new GameObject("Shot").AddComponent<parabola>();
        // With both points equal the distance is zero, so a division by it would turn the position
        // into NaN and break the exact comparison below.
        shot.pointA = shot.pointB = new Vector3(3, 4, 0);

        host.StepFrames(5, World.FixedStep);

        Assert.Equal(new Vector3(3, 4, 0), shot.transform.Position);
    }

    [Fact]
    public void The_copy_script_drops_its_last_copy_at_four_point_nine_seconds()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("Row");
        var original = new GameObject("Coin");
        original.transform.SetParent(parent.transform);
        // The template is inactive, so the activeSelf check on the copies proves that each one is
        // switched on separately.
        original.SetActive(false);
        new GameObject("Script").AddComponent<test>().go = original;

        host.StepSeconds(4.85f, 0.01f);
        // The count includes the original: 50 children are 49 copies. The next 0.1 seconds carry
        // the clock from 4.85 to 4.95, across the moment when the fiftieth copy appears.
        Assert.Equal(50, parent.transform.ChildCount);
        host.StepSeconds(0.1f, 0.01f);

        var copies = parent.transform.Children.Where(c => c.gameObject != original).ToList();
        Assert.Equal(50, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.True(c.gameObject.activeSelf);
            Assert.InRange(c.LocalPosition.X, -300, 300);
            Assert.Equal(350, c.LocalPosition.Y);
        });
    }

    [Fact]
    public void A_child_keeps_its_screen_angle_while_its_parent_turns()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("Wheel");
        var label = new GameObject("Label");
        label.transform.SetParent(parent.transform);
        label.AddComponent<KeepAngle>();
        parent.transform.LocalEulerAngles = new Vector3(0, 0, 30);

        host.Step();

        // The label began at 0 degrees, so it must still read 0 although its parent stands at 30;
        // without a counter-turn it would be carried along.
        Assert.Equal(0, label.transform.Rotation, 3);
    }

    [Fact]
    public void The_camera_is_sized_to_the_screen_shape()
    {
        var host = new HeadlessHost();
        Screen.width = 450;
        Screen.height = 800;
        var camera = new GameObject("Cam").AddComponent<Camera>();
        // Starts as a perspective camera so that the check for orthographic shows the component
        // made the switch.
        camera.orthographic = false;
        camera.gameObject.AddComponent<CameraAuto>();

        host.Step();

        Assert.True(camera.orthographic);
        // For 450 x 800 this comes to 0.5625 * 5 * 0.5625 * 3, about 4.7461. The f suffix matters:
        // 450 / 800 in integers would be 0.
        Assert.Equal(450f / 800 * 5 * 0.5625f * 3, camera.orthographicSize, 4);
    }

    [Fact]
    public void The_first_two_finger_move_counts_as_spreading_and_logs_only_at_debug_level()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();
        var touch = new GameObject("Board").AddComponent<TouchUtils>();
        touch.OpenZoom = true;
        var zooms = 0;
        touch.zoomEvent = _ => zooms++;
        Input.InjectPointerDown(1, new Vector2(100, 100));
        Input.InjectPointerDown(2, new Vector2(110, 100));
        host.Step();

        // The gap shrinks from 10 to 5, yet this first move raises the distance by 0.05. Only the
        // second move, from 5 to 2, is compared as a pinch and brings it back to 1.
        Input.InjectPointerMove(2, new Vector2(105, 100));
        host.Step();

        Assert.Equal(1.05f, touch.distance, 4);
        Assert.Equal(1, zooms);
        Assert.Empty(log.Errors);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Debug && l.Text.Contains("2 touches"));

        Input.InjectPointerMove(2, new Vector2(102, 100));
        host.Step();
        Assert.Equal(1f, touch.distance, 4);
        Input.Reset();
    }

    /// <summary>
    /// The same key press and wheel turn are injected in both cases; the editor flag alone decides
    /// whether they count as one move and one zoom step or as nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1.05f)]
    [InlineData(false, 0, 1f)]
    public void Keys_and_the_wheel_stand_in_for_fingers_only_in_a_developer_tool(bool editor, int moves, float distance)
    {
        var host = new HeadlessHost();
        Application.isEditor = editor;
        try
        {
            var touch = new GameObject("Board").AddComponent<TouchUtils>();
            (touch.OpenMove, touch.OpenZoom) = (true, true);
            var moved = 0;
            touch.moveEvent = _ => moved++;
            host.Step();

            Input.InjectKeyDown(Key.Right);
            Input.InjectScroll(new Vector2(0, 1));
            host.Step();

            Assert.Equal(moves, moved);
            Assert.Equal(distance, touch.distance, 4);
            // The key is down for a single frame, so the horizontal value is 250 times that
            // frame's length, and 0 outside the editor.
            Assert.Equal(editor ? 250 * HeadlessHost.DefaultFrame : 0, touch.x, 3);
        }
        finally
        {
            // Runs even when an assertion throws; a flag or pressed key left behind would change
            // how later tests read input.
            Application.isEditor = false;
            Input.Reset();
        }
    }

    [Fact]
    public void In_a_developer_tool_touches_are_not_read()
    {
        var host = new HeadlessHost();
        Application.isEditor = true;
        try
        {
            var touch = new GameObject("Board").AddComponent<TouchUtils>();
            touch.OpenZoom = true;
            Input.InjectPointerDown(1, new Vector2(100, 100));
            Input.InjectPointerDown(2, new Vector2(110, 100));
            host.Step();
            // The gap widens from 10 to 40, a clear spread if touches were read, so an unchanged
            // distance shows that they were ignored.
            Input.InjectPointerMove(2, new Vector2(140, 100));
            host.Step();

            Assert.Equal(1f, touch.distance);
            Assert.False(touch.isZooming);
        }
        finally
        {
            Application.isEditor = false;
            Input.Reset();
        }
    }

    [Fact]
    public void Scene_paths_join_the_names_from_the_root()
    {
        var host = new HeadlessHost();
        var root = new GameObject("Global");
        var child = new GameObject("UIRoot");
        child.transform.SetParent(root.transform);

        Assert.Equal("Global/UIRoot", UtilsSceneObject.GetPath(child));
        Assert.Equal("", UtilsSceneObject.GetPath(null));
    }
}

public class ScratchAndCaptureTests
{
    /// <summary>
    /// Builds a 100 x 100 opaque white scratch layer with a brush radius of 10 and runs one frame
    /// before any stroke arrives. Placed at (50, 50), it lets the tests use the same coordinates
    /// for pointer positions and texture pixels.
    /// </summary>
    static EraseHandler Layer(HeadlessHost host, float finish)
    {
        var go = GameObject.CreateUI("Scratch");
        go.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(50, 50);
        var texture = new Texture2D(100, 100);
        for (var y = 0; y < 100; y++)
            for (var x = 0; x < 100; x++) texture.SetPixel(x, y, Color.white);
        go.AddComponent<RawImage>().texture = texture;
        var layer = go.AddComponent<EraseHandler>();
        layer.brushRadius = 10;
        layer.finishPercent = finish;
        host.Step();
        return layer;
    }

    static PointerEventData At(float x, float y) => new(null) { position = new Vector2(x, y) };

    [Fact]
    public void A_stroke_clears_along_its_path_and_leaves_the_shared_texture_alone()
    {
        var host = new HeadlessHost();
        var layer = Layer(host, 0.9f);
        var image = layer.GetComponent<RawImage>()!;

        layer.OnPointerDown(At(10, 50));
        layer.OnDrag(At(90, 50));

        Assert.Equal(0, image.texture!.GetPixel(50, 50).a);
        Assert.Equal(1, image.texture.GetPixel(50, 10).a);
        // The stroke is 80 long and 20 wide with round ends: 1600 + 314 pixels of 10000, about
        // 0.19. That stays far below the finish share of 0.9.
        Assert.InRange(layer.ErasedShare, 0.15f, 0.25f);
        Assert.False(layer.isFinish);
    }

    [Fact]
    public void Clearing_enough_hides_the_layer_and_reports_once()
    {
        var host = new HeadlessHost();
        var layer = Layer(host, 0.1f);
        var done = 0;
        layer.eraseFinishEvent = () => done++;

        layer.OnPointerDown(At(10, 50));
        layer.OnDrag(At(90, 50));
        // The first drag already clears about 0.19, past the 0.1 limit. This further one checks
        // that a finished layer does not raise its event again.
        layer.OnDrag(At(90, 10));

        Assert.True(layer.isFinish);
        Assert.False(layer.GetComponent<RawImage>()!.enabled);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The refused cases are a path climbing out of the folder, a rooted path, an empty name, a
    /// zero width and an oversized height. Each must return false, ask for no picture and log an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("cameraCapture.png", 720, 1280, true)]
    [InlineData("../outside.png", 720, 1280, false)]
    [InlineData("/tmp/x.png", 720, 1280, false)]
    [InlineData("", 720, 1280, false)]
    [InlineData("cameraCapture.png", 0, 1280, false)]
    [InlineData("cameraCapture.png", 720, 100000, false)]
    public void A_capture_goes_into_the_persistent_data_folder_only_at_a_picture_size(string fileName, int width, int height, bool saved)
    {
        using var log = new LogCapture();
        var old = Application.PersistentDataPath;
        Application.PersistentDataPath = "/data/profile";
        var asked = new List<string>();
        // Stands in for the window's saver: it records the path and reports success, so nothing is
        // written to disk.
        ScreenCapture.PictureSaver = (_, path) => { asked.Add(path); return true; };
        try
        {
            var host = new HeadlessHost();
            new GameObject("Main").AddComponent<Camera>();
            var capture = new GameObject("Cam").AddComponent<CameraCapture>();
            (capture.fileName, capture.width, capture.height) = (fileName, width, height);

            Assert.Equal(saved, capture.Capture());
            Assert.Equal(saved ? ["/data/profile/cameraCapture.png"] : [], asked);
            if (!saved) Assert.NotEmpty(log.Errors);
        }
        finally
        {
            ScreenCapture.PictureSaver = null;
            Application.PersistentDataPath = old;
        }
    }

    [Fact]
    public void A_capture_draws_what_its_camera_sees_at_the_chosen_size_without_the_windows_canvases()
    {
        var host = new HeadlessHost();
        (Screen.width, Screen.height) = (450, 800);
        var camera = new GameObject("Main").AddComponent<Camera>();
        // Camera and sprite share X = 1, so the sprite must land in the middle of the picture. If
        // the camera's position were ignored, it would sit one unit aside, 80 / 8 = 10 pixels from
        // the centre.
        camera.transform.Position = new Vector3(1, 0, 0);
        camera.backgroundColor = Color.blue;
        var sprite = new GameObject("Bubble").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(new Texture2D(64, 64));
        sprite.transform.Position = new Vector3(1, 0, 0);
        // Each canvas has its own marker colour: red on the one made without a camera, which must
        // be missing from the picture, and green on the one tied to the camera, which must appear.
        var overlay = UIFactory.CreateCanvas("Overlay", 10);
        UIFactory.CreateImage(overlay.transform, "Box", color: Color.red, size: new Vector2(100, 100));
        var seen = UIFactory.CreateCanvas("Seen", 5, camera);
        UIFactory.CreateImage(seen.transform, "Box", color: Color.green, size: new Vector2(100, 100));
        DrawList? drawn = null;
        ScreenCapture.PictureSaver = (list, _) => { drawn = list; return true; };
        try
        {
            var capture = camera.gameObject.AddComponent<CameraCapture>();
            (capture.width, capture.height) = (200, 100);

            Assert.True(capture.Capture());

            Assert.Equal(new Vector2(200, 100), drawn!.ScreenSize);
            Assert.Equal(Color.blue, drawn.ClearColor);
            var colours = drawn.Batches.SelectMany(b => b.Vertices).Select(v => v.Color).Distinct().ToArray();
            Assert.Contains(Color.green, colours);
            Assert.DoesNotContain(Color.red, colours);
            // The 450 x 800 view fitted into 200 x 100 at an eighth of its size, centred: the sprite's 0.64 units
            // (80 window pixels a unit) are 6.4 pixels, centred where the camera looks.
            var xs = drawn.Batches.SelectMany(b => b.Vertices).Where(v => v.Color == Color.white).Select(v => v.Position.X).ToArray();
            Assert.Equal(6.4f, xs.Max() - xs.Min(), 2);
            Assert.Equal(100f, (xs.Max() + xs.Min()) / 2, 2);
        }
        finally
        {
            // The saver is static, and the test for a missing window depends on finding it null.
            ScreenCapture.PictureSaver = null;
        }
    }

    [Fact]
    public void Without_a_window_a_capture_is_skipped_with_a_warning()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();

        // No saver is installed here, so Capture has nowhere to send the picture; it must return
        // false and warn, not throw.
        Assert.False(new GameObject("Cam").AddComponent<Camera>().gameObject.AddComponent<CameraCapture>().Capture());
        Assert.NotEmpty(log.Warnings);
    }
}
