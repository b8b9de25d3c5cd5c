/*
 * Tests two developer tools in a headless host: the frame rate counter and the screenshot key. The
 * counter is driven with frames of a fixed length. The screenshot tests share ScreenshotBench,
 * which sends captures to a temporary folder and supplies a small made-up window picture, so saved
 * files can be compared pixel by pixel.
 */
using Bubbles.Engine;
using Common.GameCore;
using KZ;
using StbImageSharp;

namespace Bubbles.App.Tests.Game;

/// <summary>
/// The first frame starts the clock, so n frames span n - 1 frame times. 30 frames at 1/45 last
/// 0.64 s but are too few, and 40 at 1/100 last 0.39 s, which is too short. 31 at 1/45 last 0.67 s
/// and give 31 / 0.67, about 46.5.
/// </summary>
public class FrameRateCounterTests
{
    // The first frame counts as well: the count starts in it.
    [Theory]
    [InlineData(30, 1f / 45, false)] // enough time, too few frames
    [InlineData(40, 1f / 100, false)] // enough frames, not enough time
    [InlineData(31, 1f / 45, true)]
    public void The_rate_shows_zero_until_31_frames_and_half_a_second_have_passed(int frames, float frameTime, bool measured)
    {
        using var log = new LogCapture();
        // The counter sets the global target rate to 60, so the previous value is kept for the
        // finally block.
        var rate = Application.TargetFrameRate;
        try
        {
            var host = new HeadlessHost();
            var counter = new GameObject("Dev").AddComponent<FPSShow>();
            host.Step(frameTime);
            Assert.Equal(" FPS:0.00", counter.style!.text);

            host.StepFrames(frames - 1, frameTime);

            Assert.Equal(60, Application.TargetFrameRate);
            if (!measured) Assert.Equal(" FPS:0.00", counter.style.text);
            else Assert.Equal(frames / ((frames - 1) * frameTime), counter.f_Fps, 0.1f);
            Assert.Equal(counter.Label, counter.style.text);
        }
        finally { Application.TargetFrameRate = rate; }
    }
}

/// <summary>
/// Replaces the static saver and data path for one test and restores both on disposal, so two
/// benches must not overlap.
/// </summary>
public sealed class ScreenshotBench : IDisposable
{
    readonly string _dataPath = Application.PersistentDataPath;
    readonly Func<string, bool>? _saver = ScreenCapture.Saver;

    public ScreenshotBench()
    {
        Folder = Directory.CreateTempSubdirectory("shots-").FullName;
        Application.PersistentDataPath = Folder;
        // The lambda reads Window when a shot is taken, so a test can change the picture between
        // two shots.
        ScreenCapture.Saver = path =>
        {
            File.WriteAllBytes(path, PngFile.Encode(Window.Width, Window.Height, Window.Rgb));
            return true;
        };
    }

    public LogCapture Log { get; } = new();
    public HeadlessHost Host { get; } = new();
    public string Folder { get; }

    /// <summary>The window's picture, top row first.</summary>
    public (int Width, int Height, byte[] Rgb) Window { get; set; } = (2, 1, [255, 0, 0, 0, 0, 255]);

    public static (int Width, int Height, byte[] Rgb) Read(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        return (image.Width, image.Height, image.Data);
    }

    public void Dispose()
    {
        ScreenCapture.Saver = _saver;
        Application.PersistentDataPath = _dataPath;
        Log.Dispose();
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // already passed.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

public class ScreenshotKeyTests
{
    [Fact]
    public void Space_saves_the_window_into_the_persistent_folder_and_a_second_shot_replaces_the_first()
    {
        using var b = new ScreenshotBench();
        new GameObject("Dev").AddComponent<CaptureScreenUtils>();
        b.Host.Step();

        Input.InjectKeyDown(Key.Space);
        b.Host.Step();
        var path = Path.Combine(b.Folder, "ScreenShot.png");
        Assert.Equal((2, 1), (ScreenshotBench.Read(path).Width, ScreenshotBench.Read(path).Height));

        // 18 bytes are 3 by 2 pixels of three channels. The new size and the uniform value 7 tell
        // the second shot from the first.
        b.Window = (3, 2, Enumerable.Repeat((byte)7, 18).ToArray());
        Input.InjectKeyDown(Key.Space);
        b.Host.Step();

        var second = ScreenshotBench.Read(path);
        Assert.Equal((3, 2), (second.Width, second.Height));
        Assert.All(second.Rgb, v => Assert.Equal(7, v));
        Assert.Equal(["ScreenShot.png"], Directory.GetFiles(b.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_rectangle_capture_takes_its_pixels_counted_from_the_lower_left_corner()
    {
        using var b = new ScreenshotBench();
        // 3 × 2 window: top row red, green, blue; bottom row white, black, grey.
        b.Window = (3, 2, [255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 0, 0, 0, 128, 128, 128]);
        var tool = new GameObject("Dev").AddComponent<CaptureScreenUtils>();

        // The rectangle covers columns 1 and 2 of both rows, dropping red and white. Green, blue,
        // black and grey remain.
        var texture = tool.CaptureScreen(new Rect(1, 0, 2, 2))!;

        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(Color.FromBytes(0, 255, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(128, 128, 128, 255), texture.GetPixel(1, 1));
        // The file on disk holds the cut-out rectangle, not the whole window.
        var saved = ScreenshotBench.Read(Path.Combine(b.Folder, "ScreenShot.png"));
        Assert.Equal(new byte[] { 0, 255, 0, 0, 0, 255, 0, 0, 0, 128, 128, 128 }, saved.Rgb);
        Assert.Equal(["ScreenShot.png"], Directory.GetFiles(b.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_window_nothing_is_written_and_the_capture_gives_no_texture()
    {
        using var b = new ScreenshotBench();
        // A null saver stands for having no window to capture.
        ScreenCapture.Saver = null;
        var tool = new GameObject("Dev").AddComponent<CaptureScreenUtils>();

        Assert.False(tool.CapruerScreen());
        Assert.Null(tool.CaptureScreen(new Rect(0, 0, 10, 10)));
        Assert.Empty(Directory.GetFiles(b.Folder));
    }
}
