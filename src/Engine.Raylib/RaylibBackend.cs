using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bubbles.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Bubbles";
    public int Width { get; init; } = 450;
    public int Height { get; init; } = 800;
    public bool Resizable { get; init; } = true;
    /// <summary>Refuse a size larger than the display (one the user asked for) instead of opening it.</summary>
    public bool WithinDisplay { get; init; }
}

/// <summary>
/// The real window: reads the mouse, keys and typed text into an input sink, keeps the screen facts
/// current, draws each frame's draw list and saves screenshots. Open it with <see cref="TryOpen"/>,
/// which checks for a display before raylib is touched.
/// </summary>
public sealed class RaylibBackend : IHostBackend, IDisposable
{
    readonly Func<DrawList> _buildFrame;
    readonly DrawListRenderer _renderer = new();
    readonly HashSet<KeyboardKey> _held = new();
    Vector2 _mouse = new(float.NaN);
    bool _mouseDown;
    bool? _focused;
    int _targetFps = -1;
    bool _closed;

    RaylibBackend(Func<DrawList> buildFrame, IInputSink input)
    {
        _buildFrame = buildFrame;
        Input = input;
    }

    /// <summary>Where input goes; may be swapped while running.</summary>
    public IInputSink Input { get; set; }

    public bool CloseRequested { get; private set; }

    /// <summary>How many textures the driver holds for the window, and their size.</summary>
    public (int Count, long Bytes) UploadedTextures => _renderer.UploadedTextures;

    /// <summary>
    /// Opens the window, or returns null with the reason when there is no display, or when the size must fit the
    /// display and does not (tooLargeFor: the display's size; the X server fails drawing a huge window). Nothing
    /// of raylib has run then.
    /// buildFrame is asked for the draw list each time a frame is drawn.
    /// </summary>
    public static RaylibBackend? TryOpen(WindowOptions options, Func<DrawList> buildFrame, IInputSink input, out string? problem,
        out (int Width, int Height)? tooLargeFor)
    {
        using var check = DisplayCheck.Run();
        problem = check.Problem;
        tooLargeFor = null;
        if (problem is not null) return null;
        if (options.WithinDisplay && check.ScreenSize is var (width, height) && (options.Width > width || options.Height > height))
        {
            tooLargeFor = (width, height);
            problem = $"{options.Width}x{options.Height} is larger than the display's {width}x{height}";
            return null;
        }
        try
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            if (options.Resizable) SetConfigFlags(ConfigFlags.ResizableWindow);
            InitWindow(options.Width, options.Height, options.Title);
            if (!IsWindowReady())
            {
                problem = "the window could not be created (no usable display or OpenGL driver)";
                return null;
            }
        }
        catch (DllNotFoundException e)
        {
            problem = $"the window library could not be loaded: {e.Message}";
            return null;
        }
        // Escape is a game key (back), not a way to close the window.
        SetExitKey(KeyboardKey.Null);
        var backend = new RaylibBackend(buildFrame, input);
        backend.ApplyFrameRate();
        UpdateScreen();
        return backend;
    }

    public void PollEvents(World world)
    {
        if (_closed) return;
        ApplyFrameRate();
        UpdateScreen();
        ReadPointer();
        ReadKeys();
        ReadFocus(world);
        if (WindowShouldClose()) CloseRequested = true;
    }

    public void Present(World world)
    {
        if (_closed) return;
        BeginDrawing();
        _renderer.Draw(_buildFrame());
        EndDrawing();
    }

    /// <summary>Draws the current frame once more and saves it as PNG; false (logged) when it could not be written.</summary>
    public bool SaveScreenshot(string path)
    {
        if (_closed) return false;
        var full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot {full}: {e.Message}");
            return false;
        }
        BeginDrawing();
        _renderer.Draw(_buildFrame());
        Rlgl.DrawRenderBatchActive();
        // Read before the buffers swap; the file goes through ExportImage, which keeps the folder.
        var image = LoadImageFromScreen();
        var saved = ExportImage(image, full);
        UnloadImage(image);
        EndDrawing();
        if (saved) Log.Info($"screenshot saved to {full}");
        else Log.Error($"screenshot {full} could not be written");
        return saved;
    }

    /// <summary>Draws a list into an off-screen texture of the list's size and saves it as PNG; false (logged) when it could not be written.</summary>
    public bool SavePicture(DrawList list, string path)
    {
        if (_closed) return false;
        var full = Path.GetFullPath(path);
        var width = (int)list.ScreenSize.X;
        var height = (int)list.ScreenSize.Y;
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"picture {full}: {e.Message}");
            return false;
        }
        var target = LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            Log.Error($"picture {full}: no {width}x{height} drawing target could be made");
            return false;
        }
        BeginTextureMode(target);
        _renderer.Draw(list);
        EndTextureMode();
        var image = LoadImageFromTexture(target.Texture);
        // Textures are stored bottom row first.
        ImageFlipVertical(ref image);
        var saved = ExportImage(image, full);
        UnloadImage(image);
        UnloadRenderTexture(target);
        if (saved) Log.Info($"picture {width}x{height} saved to {full}");
        else Log.Error($"picture {full} could not be written");
        return saved;
    }

    // Zero or less means unthrottled (benchmarks).
    void ApplyFrameRate()
    {
        var fps = Math.Max(0, Application.TargetFrameRate);
        if (fps == _targetFps) return;
        SetTargetFPS(fps);
        _targetFps = fps;
    }

    static void UpdateScreen()
    {
        var w = GetScreenWidth();
        var h = GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        Bubbles.Engine.Platform.ScreenFacts.Apply(w, h, 96f * GetWindowScaleDPI().X);
    }

    void ReadPointer()
    {
        var position = GetMousePosition();
        var down = IsMouseButtonDown(MouseButton.Left);
        if (position != _mouse)
        {
            _mouse = position;
            Input.PointerMove(0, position);
        }
        if (down != _mouseDown)
        {
            _mouseDown = down;
            if (down) Input.PointerDown(0, position);
            else Input.PointerUp(0, position);
        }
        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.Scroll(position, wheel);
    }

    void ReadKeys()
    {
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
            if (KeyNames.NameOf(key) is { } name && _held.Add(key))
                Input.KeyDown(name);
        foreach (var key in _held.ToArray())
        {
            if (!IsKeyUp(key)) continue;
            _held.Remove(key);
            Input.KeyUp(KeyNames.NameOf(key)!);
        }
        var typed = new System.Text.StringBuilder();
        for (var ch = GetCharPressed(); ch != 0; ch = GetCharPressed())
            if (System.Text.Rune.IsValid(ch)) typed.Append(char.ConvertFromUtf32(ch));
        if (typed.Length > 0) Input.TextTyped(typed.ToString());
    }

    // Focus is reported only as changes from a state once seen; a window manager-less X server
    // (tests under Xvfb) may never report focus, and that must not read as the player leaving.
    void ReadFocus(World world)
    {
        var focused = (bool)IsWindowFocused();
        if (_focused is null)
        {
            if (focused) _focused = true;
            return;
        }
        if (focused == _focused) return;
        _focused = focused;
        world.NotifyFocus(focused);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _renderer.Dispose();
        CloseWindow();
    }
}
