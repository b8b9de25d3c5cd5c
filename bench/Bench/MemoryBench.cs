using System.Text;
using System.Text.RegularExpressions;

namespace Bubbles.Bench;

/// <summary>
/// Resident memory of the game over 20 levels, each finished with a Windmill and followed by the next
/// level, on a profile past the tutorial with Windmills to spare, sampled (the median of nine samples over
/// 1.6 s) a second after levels 5 and 20 start, the game's process and its backend's each on its own; and
/// of the bare raylib program after its 250 frames, in alternating runs of one invocation.
/// Goals: the game at level 20 at most 1.5 × the bare program (medians of 3 runs each), at most 5 MB of growth
/// from level 5 to 20, and the backend at most 80 MB. Needs a display.
/// Run: dotnet run -c Release --project bench/Bench -- --memory
/// </summary>
public static class MemoryBench
{
    const int Runs = 3;
    const int Levels = 20;
    const int FirstSample = 5;
    const double GoalRatio = 1.5;
    const double BackendGoalMegabytes = 80;
    const double AllowedGrowthMegabytes = 5;
    const string Windmill = "tap 384 752", NoThanks = "tap 225 587", Next = "tap 225 418";
    static readonly Regex BareDone = new("^drawn \\d+ frames");
    static readonly Regex OwnAccount = new(Regex.Escape(Desktop.MemoryReport.Prefix) + ".*");

    sealed record GameRun(ResidentMemory AtFirst, ResidentMemory AtLast, double HighestAtLast, string? OwnAccount, ResidentMemory Backend);

    public static int Run()
    {
        if (!BenchProcess.DisplayAvailable)
        {
            Console.Error.WriteLine("--memory needs a display (DISPLAY is not set)");
            return 2;
        }
        var bare = new List<ResidentMemory>();
        var game = new List<GameRun>();
        for (var i = 0; i < Runs; i++)
        {
            var (settled, highest) = RunBare();
            bare.Add(settled);
            Console.WriteLine($"bare run {i + 1}: {settled.Total:F1} MB resident after its frames (highest sample {highest:F1})");
            game.Add(RunGame());
            Console.WriteLine($"game run {i + 1}: {game[^1].AtFirst.Total:F1} MB at level {FirstSample}, {game[^1].AtLast.Total:F1} MB at level {Levels} " +
                              $"(highest sample {game[^1].HighestAtLast:F1}); its backend {game[^1].Backend.Total:F1} MB");
        }

        var bareMedian = Statistics.Median(bare.Select(b => b.Total));
        var lastMedian = Statistics.Median(game.Select(g => g.AtLast.Total));
        var growth = Statistics.Median(game.Select(g => g.AtLast.Total - g.AtFirst.Total));
        var ratio = lastMedian / bareMedian;
        var backendMedian = Statistics.Median(game.Select(g => g.Backend.Total));
        var typical = game.OrderBy(g => g.AtLast.Total).ElementAt(Runs / 2);
        var typicalBare = bare.OrderBy(b => b.Total).ElementAt(Runs / 2);

        Console.WriteLine();
        Console.WriteLine($"{"where the memory is (MB)",-44} {"game",8} {"bare",8}");
        foreach (var part in ResidentMemory.Order)
            Console.WriteLine($"  {part,-42} {typical.AtLast.Part(part),8:F1} {typicalBare.Part(part),8:F1}");
        Console.WriteLine($"  {"total",-42} {typical.AtLast.Total,8:F1} {typicalBare.Total,8:F1}");
        Console.WriteLine($"the game's own account at level {Levels}: {typical.OwnAccount ?? "(no memory line)"}");
        Console.WriteLine($"{"the backend's process (MB)",-44} {"",8}");
        foreach (var part in ResidentMemory.Order)
            Console.WriteLine($"  {part,-42} {typical.Backend.Part(part),8:F1}");
        Console.WriteLine();
        Console.WriteLine($"resident memory at level {Levels}: {lastMedian:F1} MB, bare program {bareMedian:F1} MB, " +
                          $"ratio {ratio:F2} (goal ≤ {GoalRatio}); {growth:+0.0;-0.0} MB from level {FirstSample} (allowed {AllowedGrowthMegabytes} MB)");
        Console.WriteLine($"the backend's process at level {Levels}: {backendMedian:F1} MB (goal ≤ {BackendGoalMegabytes} MB)");
        return ratio <= GoalRatio && growth <= AllowedGrowthMegabytes && backendMedian <= BackendGoalMegabytes ? 0 : 1;
    }

    static (ResidentMemory Settled, double Highest) RunBare()
    {
        using var bare = BenchProcess.StartBare();
        if (bare.WaitFor(BareDone, TimeSpan.FromSeconds(60)) is null)
            throw new InvalidOperationException($"the bare program never finished its frames\n{bare.Output()}");
        return bare.Resident();
    }

    static GameRun RunGame()
    {
        var profile = Directory.CreateTempSubdirectory("bubbles-bench-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(profile, "settings.json"), """
                { "GuideStep": { "i": -1 }, "Newcomer": { "i": 1 }, "BoxReward": { "s": "2,2,2,2" }, "SDKBtnGuideStep": { "i": 1 }, "WindmillCount": { "i": 1000 }, "OnlineShopGiftSelection": { "i": 1 } }
                """);
            var script = new StringBuilder("wait 3\n");
            // The level gift offers its "No, thanks" a few seconds after the level-complete panel.
            // The sampled levels get a longer rest after they start, so their samples fall before the next Windmill.
            for (var i = 0; i < Levels; i++)
                script.Append($"{Windmill}\nwait 6\n{NoThanks}\nwait 1\n{Next}\nwait {(i + 1 is FirstSample or Levels ? "3.5" : "1.4")}\n");
            // Room after the last level for both processes to be sampled before the script ends the game.
            script.Append("wait 6\nmemory\nwait 2\nquit\n");
            using var game = BenchProcess.StartGame(profile, script.ToString());

            var sampled = 0;
            (ResidentMemory Settled, double Highest) Sample(int level)
            {
                // A level takes about 9 s of script; a busy machine gets twice that.
                var at = game.WaitFor(new Regex($"game_in.*\"level\":\"{level}\""), TimeSpan.FromSeconds(60 + 20 * (level - sampled)));
                sampled = level;
                if (at is null) throw new InvalidOperationException($"level {level} never started\n{game.Output()}");
                // Let the new level's bubbles fall and the previous level's effects finish.
                Thread.Sleep(1000);
                return game.Resident();
            }

            var atFirst = Sample(FirstSample).Settled;
            var (atLast, highest) = Sample(Levels);
            var backend = game.ResidentOfChild().Settled;
            game.WaitFor(OwnAccount, TimeSpan.FromSeconds(10));
            return new GameRun(atFirst, atLast, highest, game.LineMatching(OwnAccount) is { } line ? OwnAccount.Match(line).Value : null, backend);
        }
        finally { Directory.Delete(profile, recursive: true); }
    }
}
