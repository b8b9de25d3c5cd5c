using Bubbles.Engine;

namespace Bubbles.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        if (options is null) return 64;
        Application.PersistentDataPath = options.DataDir;
        Directory.CreateDirectory(options.DataDir);
        Log.OpenFile(Path.Combine(options.DataDir, "logs", "bubbles.log"));

        var world = new World(new StopwatchClock())
        {
            Settings = new SettingsStore(Path.Combine(options.DataDir, "settings.json")),
        };
        var host = new RealTimeHost(world, new NoWindowBackend());
        host.Run(options.Frames);
        Log.Info($"stopped after {host.FramesRun} frames");
        Log.CloseFile();
        return 0;
    }
}
