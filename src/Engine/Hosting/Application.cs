namespace Bubbles.Engine;

/// <summary>Process-wide facts and requests of the running program.</summary>
public static class Application
{
    static string? _persistentDataPath;

    /// <summary>The profile folder: settings store, logs, caches. Set by the program from --data-dir.</summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= DefaultDataPath();
        set => _persistentDataPath = value;
    }

    /// <summary>Frames per second the host aims at.</summary>
    public static int TargetFrameRate { get; set; } = 45;

    public static bool RunInBackground { get; set; } = true;

    /// <summary>True once something asked the program to stop; the host ends the loop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void ResetQuit() => QuitRequested = false;

    static string DefaultDataPath()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "bubbles-profile");
        return Path.Combine(baseDir, "Bubbles");
    }
}
