namespace Bubbles.Engine;

/// <summary>What a window (or its absence) does around each frame.</summary>
public interface IHostBackend
{
    /// <summary>Reads input and window events; called before the frame.</summary>
    void PollEvents(World world);

    /// <summary>True once the user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Draws the finished frame and waits out the rest of the frame time.</summary>
    void Present(World world);
}

/// <summary>A backend with no window: frames are paced by sleeping.</summary>
public sealed class NoWindowBackend : IHostBackend
{
    readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    double _nextFrame;

    public bool CloseRequested => false;
    public void PollEvents(World world) { }

    public void Present(World world)
    {
        _nextFrame += 1.0 / Math.Max(1, Application.TargetFrameRate);
        var wait = _nextFrame - _watch.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        else _nextFrame = _watch.Elapsed.TotalSeconds;
    }
}

/// <summary>Runs a world in real time until the window closes, the program quits or a frame limit is reached.</summary>
public sealed class RealTimeHost
{
    public RealTimeHost(World world, IHostBackend backend)
    {
        World = world;
        Backend = backend;
    }

    public World World { get; }
    public IHostBackend Backend { get; }
    public int FramesRun { get; private set; }

    /// <summary>Extra work after each frame (scripted input, screenshots).</summary>
    public event Action<int>? FrameDone;

    public void Run(int maxFrames = 0)
    {
        Application.ResetQuit();
        while (!Application.QuitRequested && !Backend.CloseRequested && (maxFrames <= 0 || FramesRun < maxFrames))
        {
            Backend.PollEvents(World);
            World.Tick();
            Backend.Present(World);
            FramesRun++;
            FrameDone?.Invoke(FramesRun);
        }
        World.NotifyQuit();
    }
}
