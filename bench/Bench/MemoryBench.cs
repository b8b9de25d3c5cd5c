using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Bubbles.Bench;

/// <summary>
/// Resident memory of the game over 20 levels (or as many as `--levels N` asks, such as 60 for an evening's play),
/// each finished with a Windmill and followed by the next level, on a profile past the tutorial with Windmills to
/// spare, sampled (the median of nine samples over 1.6 s) a second after levels 5, 20 and the last start, the
/// game's process and its backend's each on its own; and of the bare raylib program after its 250 frames, in
/// alternating runs of one invocation. At each sample the game logs its own account (the managed heap by the
/// runtime's count, the textures it uploaded), so what grew is shown by part.
/// Goals: the game at level 20 at most 1.5 × the bare program (medians of 3 runs each), at most 5 MB of growth
/// from level 5 to the last, and the backend at most 80 MB. Needs a display.
/// Run: dotnet run -c Release --project bench/Bench -- --memory [--levels 60]
/// </summary>
public static class MemoryBench
{
    const int Runs = 3;
    const int RatioLevel = 20;
    const int FirstSample = 5;
    const double GoalRatio = 1.5;
    const double BackendGoalMegabytes = 80;
    const double AllowedGrowthMegabytes = 5;
    const string Windmill = "tap 384 752", NoThanks = "tap 225 587", Next = "tap 225 418";
    static readonly Regex BareDone = new("^drawn \\d+ frames");
    static readonly Regex OwnAccount = new(Regex.Escape(Desktop.MemoryReport.Prefix) + ".*");

    sealed record Sample(ResidentMemory Settled, double Highest, OwnAccount? Account);

    sealed record GameRun(IReadOnlyDictionary<int, Sample> AtLevel, ResidentMemory Backend, int Last)
    {
        public Sample First => AtLevel[FirstSample];
        public Sample AtRatio => AtLevel[RatioLevel];
        public Sample AtLast => AtLevel[Last];
        public double Growth => AtLast.Settled.Total - First.Settled.Total;
    }

    public static int Run(string[] args)
    {
        if (!BenchProcess.DisplayAvailable)
        {
            Console.Error.WriteLine("--memory needs a display (DISPLAY is not set)");
            return 2;
        }
        if (!TryLevels(args, out var levels))
        {
            Console.Error.WriteLine($"--memory takes nothing or --levels N, a whole number of at least {RatioLevel}");
            return 2;
        }
        int[] sampled = levels == RatioLevel ? [FirstSample, RatioLevel] : [FirstSample, RatioLevel, levels];
        var bare = new List<ResidentMemory>();
        var game = new List<GameRun>();
        for (var i = 0; i < Runs; i++)
        {
            var (settled, highest) = RunBare();
            bare.Add(settled);
            Console.WriteLine($"bare run {i + 1}: {settled.Total:F1} MB resident after its frames (highest sample {highest:F1})");
            var run = RunGame(levels, sampled);
            game.Add(run);
            Console.WriteLine($"game run {i + 1}: " + string.Join(", ", sampled.Select(l => $"{run.AtLevel[l].Settled.Total:F1} MB at level {l}")) +
                              $" (highest sample {run.AtLast.Highest:F1}); its backend {run.Backend.Total:F1} MB");
        }

        var bareMedian = Statistics.Median(bare.Select(b => b.Total));
        var ratioMedian = Statistics.Median(game.Select(g => g.AtRatio.Settled.Total));
        var growth = Statistics.Median(game.Select(g => g.Growth));
        var ratio = ratioMedian / bareMedian;
        var backendMedian = Statistics.Median(game.Select(g => g.Backend.Total));
        var typical = game.OrderBy(g => g.AtRatio.Settled.Total).ElementAt(Runs / 2);
        var typicalBare = bare.OrderBy(b => b.Total).ElementAt(Runs / 2);

        Console.WriteLine();
        Console.WriteLine($"{"where the memory is (MB)",-44} {"game",8} {"bare",8}");
        foreach (var part in ResidentMemory.Order)
            Console.WriteLine($"  {part,-42} {typical.AtRatio.Settled.Part(part),8:F1} {typicalBare.Part(part),8:F1}");
        Console.WriteLine($"  {"total",-42} {typical.AtRatio.Settled.Total,8:F1} {typicalBare.Total,8:F1}");
        Console.WriteLine($"the game's own account at level {RatioLevel}: {typical.AtRatio.Account?.Line ?? "(no memory line)"}");
        Console.WriteLine($"{"the backend's process (MB)",-44} {"",8}");
        foreach (var part in ResidentMemory.Order)
            Console.WriteLine($"  {part,-42} {typical.Backend.Part(part),8:F1}");
        PrintGrowth(game.OrderBy(g => g.Growth).ElementAt(Runs / 2));
        Console.WriteLine();
        Console.WriteLine($"resident memory at level {RatioLevel}: {ratioMedian:F1} MB, bare program {bareMedian:F1} MB, " +
                          $"ratio {ratio:F2} (goal ≤ {GoalRatio}); {growth:+0.0;-0.0;0.0} MB from level {FirstSample} to {levels} (allowed {AllowedGrowthMegabytes} MB)");
        Console.WriteLine($"the backend's process at level {levels}: {backendMedian:F1} MB (goal ≤ {BackendGoalMegabytes} MB)");
        return ratio <= GoalRatio && growth <= AllowedGrowthMegabytes && backendMedian <= BackendGoalMegabytes ? 0 : 1;
    }

    /// <summary>The levels to play: the ratio's level, or as many as `--levels N` asks; false for anything else.</summary>
    static bool TryLevels(string[] args, out int levels)
    {
        levels = RatioLevel;
        return args switch
        {
            [] => true,
            ["--levels", var n] => int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out levels) && levels >= RatioLevel,
            _ => false,
        };
    }

    /// <summary>What grew from the first sample to the last, by the kernel's parts and by the game's own account.</summary>
    static void PrintGrowth(GameRun run)
    {
        Console.WriteLine();
        Console.WriteLine($"{$"what grew from level {FirstSample} to {run.Last} (MB, run of median growth)",-44} {"growth",8}");
        foreach (var part in ResidentMemory.Order)
            Console.WriteLine($"  {part,-42} {run.AtLast.Settled.Part(part) - run.First.Settled.Part(part),8:+0.0;-0.0;0.0}");
        if (run.First.Account is not { } first || run.AtLast.Account is not { } last)
        {
            Console.WriteLine("  (the game logged no memory line at a sample)");
            return;
        }
        Console.WriteLine($"  {"heaps: the managed heap, live",-42} {last.ManagedLive - first.ManagedLive,8:+0.0;-0.0;0.0}");
        Console.WriteLine($"  {"heaps: the managed heap, committed",-42} {last.ManagedCommitted - first.ManagedCommitted,8:+0.0;-0.0;0.0}");
        Console.WriteLine($"  {"heaps: the textures uploaded",-42} {last.Textures - first.Textures,8:+0.0;-0.0;0.0}");
        var heaps = run.AtLast.Settled.Part(ResidentMemory.Heaps) - run.First.Settled.Part(ResidentMemory.Heaps);
        Console.WriteLine($"  {"heaps: the rest (native allocations)",-42} {heaps - (last.ManagedCommitted - first.ManagedCommitted) - (last.Textures - first.Textures),8:+0.0;-0.0;0.0}");
    }

    static (ResidentMemory Settled, double Highest) RunBare()
    {
        using var bare = BenchProcess.StartBare();
        if (bare.WaitFor(BareDone, TimeSpan.FromSeconds(60)) is null)
            throw new InvalidOperationException($"the bare program never finished its frames\n{bare.Output()}");
        return bare.Resident();
    }

    static GameRun RunGame(int levels, int[] sampledLevels)
    {
        var profile = Directory.CreateTempSubdirectory("bubbles-bench-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(profile, "settings.json"), """
                { "GuideStep": { "i": -1 }, "Newcomer": { "i": 1 }, "BoxReward": { "s": "2,2,2,2" }, "SDKBtnGuideStep": { "i": 1 }, "WindmillCount": { "i": 1000 }, "OnlineShopGiftSelection": { "i": 1 } }
                """);
            var script = new StringBuilder("wait 3\n");
            // The level gift offers its "No, thanks" a few seconds after the level-complete panel.
            // The sampled levels get a longer rest after they start, so their samples fall before the next Windmill;
            // the game logs its own account within the samples' time.
            for (var i = 0; i < levels; i++)
                script.Append($"{Windmill}\nwait 6\n{NoThanks}\nwait 1\n{Next}\n" +
                              (sampledLevels.Contains(i + 1) ? "wait 1.8\nmemory\nwait 1.7\n" : "wait 1.4\n"));
            // Room after the last level for both processes to be sampled before the script ends the game.
            script.Append("wait 6\nquit\n");
            using var game = BenchProcess.StartGame(profile, script.ToString());

            var samples = new Dictionary<int, Sample>();
            var previous = 0;
            foreach (var level in sampledLevels)
            {
                // A level takes about 9 s of script; a busy machine gets twice that.
                var at = game.WaitFor(new Regex($"game_in.*\"level\":\"{level}\""), TimeSpan.FromSeconds(60 + 20 * (level - previous)));
                previous = level;
                if (at is null) throw new InvalidOperationException($"level {level} never started\n{game.Output()}");
                // Let the new level's bubbles fall and the previous level's effects finish.
                Thread.Sleep(1000);
                var (settled, highest) = game.Resident();
                game.WaitFor(OwnAccount, TimeSpan.FromSeconds(10), samples.Count + 1);
                var line = game.LinesMatching(OwnAccount).ElementAtOrDefault(samples.Count);
                samples[level] = new Sample(settled, highest, line is null ? null : Bench.OwnAccount.Parse(OwnAccount.Match(line).Value));
            }
            var backend = game.ResidentOfChild().Settled;
            return new GameRun(samples, backend, levels);
        }
        finally { Directory.Delete(profile, recursive: true); }
    }
}

/// <summary>The game's own memory line: the managed heap by the runtime's count and the textures uploaded, in MB.</summary>
sealed record OwnAccount(string Line, double ManagedLive, double ManagedCommitted, double Textures)
{
    static readonly Regex Figures = new(@"managed heap ([\d.]+) MB \(([\d.]+) MB committed\), \d+ textures uploaded ([\d.]+) MB");

    public static OwnAccount? Parse(string line)
    {
        var m = Figures.Match(line);
        double Mb(int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return m.Success ? new OwnAccount(line, Mb(1), Mb(2), Mb(3)) : null;
    }
}
