using System.Text.RegularExpressions;

namespace Bubbles.Bench;

/// <summary>
/// Start-up to an interactive main screen, from process start: the window, the loading bar, the login
/// against the embedded backend and the main window with its first level (the level-in report). Each run
/// starts on a fresh profile. Goal: a median of 5 runs of at most 1.5 s. Needs a display.
/// Run: dotnet run -c Release --project bench/Bench -- --startup
/// </summary>
public static class StartupBench
{
    const int Runs = 5;
    const double GoalSeconds = 1.5;
    static readonly Regex MainScreen = new("game_in");

    public static int Run()
    {
        if (!GameProcess.DisplayAvailable)
        {
            Console.Error.WriteLine("--startup needs a display (DISPLAY is not set)");
            return 2;
        }
        var times = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var profile = Directory.CreateTempSubdirectory("bubbles-bench-").FullName;
            try
            {
                using var game = GameProcess.Start(profile);
                var at = game.WaitFor(MainScreen, TimeSpan.FromSeconds(30));
                if (at is null)
                {
                    Console.Error.WriteLine($"run {i + 1}: the main screen never came\n{game.Output()}");
                    return 1;
                }
                times.Add(at.Value.TotalSeconds);
                Console.WriteLine($"run {i + 1}: {at.Value.TotalSeconds:F2} s");
            }
            finally { Directory.Delete(profile, recursive: true); }
        }
        times.Sort();
        var median = times[Runs / 2];
        Console.WriteLine($"start-up to the main screen: median {median:F2} s, min {times[0]:F2} s, max {times[^1]:F2} s (goal ≤ {GoalSeconds} s)");
        return median <= GoalSeconds ? 0 : 1;
    }
}
