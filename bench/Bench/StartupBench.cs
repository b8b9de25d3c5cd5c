using System.Text.RegularExpressions;

namespace Bubbles.Bench;

/// <summary>
/// Start-up to an interactive main screen, from process start: the window, the loading bar, the login
/// against the local backend (its own process, started at once) and the main window with its first level (the level-in report), each run
/// on a fresh profile; against the bare raylib program's start to its first frame, in alternating runs of
/// one invocation. Goal: (the game's time − the loading bar's fixed minimum) at most 2 × the bare
/// program's, medians of 5 runs each. Needs a display.
/// Run: dotnet run -c Release --project bench/Bench -- --startup
/// </summary>
public static class StartupBench
{
    const int Runs = 5;
    const double GoalRatio = 2;
    static readonly Regex MainScreen = new("game_in");
    static readonly Regex BareOpen = new("^window open");

    public static int Run()
    {
        if (!BenchProcess.DisplayAvailable)
        {
            Console.Error.WriteLine("--startup needs a display (DISPLAY is not set)");
            return 2;
        }
        var game = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            using (var b = BenchProcess.StartBare())
                bare.Add(b.WaitFor(BareOpen, TimeSpan.FromSeconds(30))?.TotalSeconds
                         ?? throw new InvalidOperationException($"the bare window never opened\n{b.Output()}"));
            var profile = Directory.CreateTempSubdirectory("bubbles-bench-").FullName;
            try
            {
                using var g = BenchProcess.StartGame(profile);
                game.Add(g.WaitFor(MainScreen, TimeSpan.FromSeconds(30))?.TotalSeconds
                         ?? throw new InvalidOperationException($"the main screen never came\n{g.Output()}"));
            }
            finally { Directory.Delete(profile, recursive: true); }
            Console.WriteLine($"run {i + 1}: game {game[^1]:F2} s, bare window {bare[^1]:F2} s");
        }
        var gameMedian = Statistics.Median(game);
        var bareMedian = Statistics.Median(bare);
        var ownPart = gameMedian - KZ.Init.BarMinimumSeconds;
        var ratio = ownPart / bareMedian;
        Console.WriteLine($"start-up to the main screen: median {gameMedian:F2} s (min {game.Min():F2}, max {game.Max():F2}), " +
                          $"{ownPart:F2} s beyond the loading bar's {KZ.Init.BarMinimumSeconds:F1} s minimum");
        Console.WriteLine($"bare window to its first frame: median {bareMedian:F2} s (min {bare.Min():F2}, max {bare.Max():F2})");
        Console.WriteLine($"ratio {ratio:F2} (goal ≤ {GoalRatio})");
        return ratio <= GoalRatio ? 0 : 1;
    }
}
