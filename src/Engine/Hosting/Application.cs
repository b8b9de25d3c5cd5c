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

    /// <summary>
    /// True when the program runs as a developer tool (a developer scene) rather than as the game: there the keyboard
    /// and the mouse wheel stand in for touch gestures.
    /// </summary>
    public static bool isEditor { get; set; }

    static volatile bool _quitRequested;

    /// <summary>True once something asked the program to stop; the host ends the loop after the frame.</summary>
    public static bool QuitRequested => _quitRequested;

    /// <summary>Safe from any thread (a signal handler asks from its own).</summary>
    public static void Quit() => _quitRequested = true;

    internal static void ResetQuit() => _quitRequested = false;

    static string DefaultDataPath()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "bubbles-profile");
        return Path.Combine(baseDir, "Bubbles");
    }
}
