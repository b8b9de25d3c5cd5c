using Bubbles.Engine;
using Bubbles.Engine.Audio;
using Bubbles.Engine.Platform;
using Bubbles.Engine.Raylib;
using Bubbles.Engine.Raylib.Audio;

namespace Bubbles.Desktop;

/// <summary>
/// The desktop program around a world: profile folder and log, fonts and sprites, the window (or
/// none with --headless), the start scene, an input script, the frame limit and the final
/// screenshot. Test programs run it with scenes of their own.
/// </summary>
public sealed class DesktopShell
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 2;
    public const int ExitUsage = 64;
    /// <summary>The local backend could not serve (it did not start, or kept ending): the window and the terminal said why.</summary>
    public const int ExitBackendUnavailable = 69;
    /// <summary>The profile folder cannot be written (its lock cannot be made): read-only, not the player's, a full disk.</summary>
    public const int ExitProfileUnwritable = 73;
    /// <summary>Another game runs on the same profile folder.</summary>
    public const int ExitProfileInUse = 75;
    public const string SettingsFileName = "settings.json";

    readonly DesktopOptions _options;
    readonly DrawList _frame = new();

    public DesktopShell(DesktopOptions options) => _options = options;

    /// <summary>Fills the frame's draw list; by default the scene drawer (canvases and sorted renderers in order).</summary>
    public Func<World, DrawList>? DrawFrame { get; set; }

    /// <summary>Makes the input sink for the world (window and script both feed it); by default the engine's input layer.</summary>
    public Func<World, IInputSink>? CreateInput { get; set; }

    /// <summary>Runs once the options are known to be good, before the window opens: what takes a while to start starts here.</summary>
    public Action? Starting { get; set; }

    /// <summary>
    /// Runs as soon as Ctrl+C or SIGTERM comes, on the signal's thread: a signal sent to the whole process group also
    /// ends the processes the game started, and this is where they learn that their end is expected.
    /// </summary>
    public Action? Stopping { get; set; }

    /// <summary>Runs after the world exists and before the first scene starts: engine systems hook in here.</summary>
    public Action<World>? Configure { get; set; }

    public static int Run(DesktopOptions options, Action<SceneCatalog>? registerScenes = null) =>
        new DesktopShell(options).Run(registerScenes);

    public int Run(Action<SceneCatalog>? registerScenes = null)
    {
        List<ScriptCommand>? script = null;
        if (_options.Script is { } scriptFile)
        {
            try { script = InputScript.Load(scriptFile); }
            catch (Exception e) when (e is ScriptException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"script {scriptFile}: {e.Message}");
                return ExitUsage;
            }
        }

        Log.ConsoleLevel = TerminalLevel();
        Application.PersistentDataPath = _options.DataDir;
        PrivateFiles.KeepNewFilesPrivate();
        PrivateFiles.SecureProfile(_options.DataDir, SettingsFileName);
        OpenLogFile(LogFile(_options.DataDir));
        ApplyPlatformSwitches(_options.DataDir);
        try { return RunWorld(registerScenes, script); }
        finally { Log.CloseFile(); }
    }

    /// <summary>The game's log in a profile folder; the local backend's lines are in it too.</summary>
    public static string LogFile(string dataDir) => Path.Combine(dataDir, "logs", "bubbles.log");

    /// <summary>A log file that cannot be opened costs only the file: the lines still reach the terminal.</summary>
    static void OpenLogFile(string path)
    {
        try { Log.OpenFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"the log file {path} cannot be opened ({e.Message}); logging to the terminal only");
        }
    }

    /// <summary>
    /// The documented switches (environment variables over "platform.json" in the profile folder) for the whole
    /// run: the simulated notch and tablet, the country, the system language, the number and date format, and
    /// recorded instead of opened links.
    /// </summary>
    static void ApplyPlatformSwitches(string dataDir)
    {
        var platform = PlatformOptions.Load(dataDir);
        PlatformInfo.Configure(platform);
        ProcessCulture.Apply(platform);
        KZ.DeviceInfo.SimulateTablet = platform.Tablet;
        if (platform.Notch is { } notch) Log.Info($"simulated safe-area insets {notch}");
    }

    /// <summary>
    /// The terminal shows warnings and errors; BUBBLES_LOG_LEVEL (debug, info, warning or error) asks for another
    /// least level, for a developer or a test that reads the log as it comes. The log file always has every line.
    /// </summary>
    static LogLevel TerminalLevel()
    {
        var asked = Environment.GetEnvironmentVariable("BUBBLES_LOG_LEVEL");
        switch (asked?.ToLowerInvariant())
        {
            case null or "" or "warning" or "warn": return LogLevel.Warning;
            case "debug": return LogLevel.Debug;
            case "info": return LogLevel.Info;
            case "error": return LogLevel.Error;
            default:
                Console.Error.WriteLine($"BUBBLES_LOG_LEVEL '{asked}' is not debug, info, warning or error; showing warnings and errors");
                return LogLevel.Warning;
        }
    }

    static WindowOptions WindowFor(DesktopOptions options) =>
        options.Window is var (w, h) ? new WindowOptions { Width = w, Height = h, WithinDisplay = true } : new WindowOptions();

    int RunWorld(Action<SceneCatalog>? registerScenes, List<ScriptCommand>? script)
    {
        using var signals = new QuitSignals(Stopping);
        var world = new World(new StopwatchClock())
        {
            Settings = new SettingsStore(Path.Combine(_options.DataDir, SettingsFileName)),
        };
        world.MakeCurrent();
        var input = CreateInput?.Invoke(world) ?? new EngineInputSink();
        var drawFrame = DrawFrame ?? DrawScene;
        var scenes = new SceneCatalog(world).Add(SceneCatalog.DefaultStart, ShowcaseScene.Build);
        registerScenes?.Invoke(scenes);
        if (_options.Scene is { } asked && !scenes.Names.Contains(asked))
        {
            Console.Error.WriteLine($"unknown scene '{asked}' (known: {string.Join(", ", scenes.Names)})");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitUsage;
        }
        Starting?.Invoke();
        // Pictures are painted in main memory, so they paint on the pool while the window opens: the sprites are
        // awaited once it is open, the features' pictures by whichever of their pages needs one first.
        var painting = Task.Run(KZ.SpriteCatalog.RegisterAll);
        _ = Task.Run(KZ.ZUZED.SdkSeams.PaintAhead);

        RaylibBackend? window = null;
        IHostBackend backend;
        if (_options.Headless) backend = new NoWindowBackend();
        else
        {
            window = RaylibBackend.TryOpen(WindowFor(_options), () => drawFrame(world), input, out var problem, out var display);
            if (display is var (width, height))
            {
                var (w, h) = _options.Window!.Value;
                Console.Error.WriteLine($"--window wants WIDTHxHEIGHT within the display's {width}x{height}, not {w}x{h}");
                Console.Error.WriteLine(DesktopOptions.Usage);
                return ExitUsage;
            }
            if (window is null)
            {
                Console.Error.WriteLine($"Bubbles cannot open its window: {problem}");
                // The line above is the terminal's one word; the log keeps its copy.
                Log.Trace(LogLevel.Error, $"no window: {problem}");
                return ExitNoDisplay;
            }
            backend = window;
        }

        try
        {
            Fonts.Install();
            painting.GetAwaiter().GetResult();
            KZ.SoundCatalog.RegisterAll();
            RaylibAudioDecoders.Register();
            var audio = window is null ? new SilentAudioBackend() : RaylibAudioBackend.CreateOrSilent();
            AudioOutput.Install(world, audio);
            // Rendered ahead so a first play does not stall a frame; without an audio device nothing plays,
            // and the clips' samples (some 6 MB) would only take memory.
            if (audio is not SilentAudioBackend) _ = KZ.SoundCatalog.WarmUp();
            if (window is not null)
            {
                Clipboard.Backend = new RaylibClipboard();
                ScreenCapture.Saver = window.SaveScreenshot;
                ScreenCapture.PictureSaver = window.SavePicture;
            }
            // Made before the services and the first scene, so an await hears every line they log.
            using var runner = script is null ? null
                : new ScriptRunner(script, () => input, path => Screenshot(window, path), () => MemoryReport.Line(window),
                    () => world.Clocks.UnscaledTime);
            Configure?.Invoke(world);
            var start = scenes.Choose(_options.Scene);
            Application.isEditor = start != scenes.StartScene;
            world.StartScene(start);

            var host = new RealTimeHost(world, backend);
            host.FrameDone += _ => signals.AfterFrame();
            if (runner is not null) host.FrameDone += _ => runner.AfterFrame();
            host.Run(_options.Frames);
            Log.Info(signals.Received is { } signal ? $"stopped by {signal} after {host.FramesRun} frames" : $"stopped after {host.FramesRun} frames");
            if (_options.Screenshot is { } final) Screenshot(window, final);
            return ExitOk;
        }
        finally
        {
            AudioOutput.Reset();
            window?.Dispose();
        }
    }

    DrawList DrawScene(World world)
    {
        SceneDrawer.Draw(_frame);
        return _frame;
    }

    static bool Screenshot(RaylibBackend? window, string path)
    {
        if (window is not null) return window.SaveScreenshot(path);
        Log.Warning($"screenshot {path} skipped: there is no window with --headless");
        return false;
    }
}
