using System.Text;
using System.Text.RegularExpressions;

namespace Bubbles.Bench;

/// <summary>
/// Resident memory of the game over 20 levels, each finished with a Windmill and followed by the next
/// level, on a profile past the tutorial with Windmills to spare. Sampled when levels 5 and 20 start.
/// Goals: at most 250 MB at level 20 and no growth from level 5 to 20 (within 10 MB). Needs a display.
/// Run: dotnet run -c Release --project bench/Bench -- --memory
/// </summary>
public static class MemoryBench
{
    const int Levels = 20;
    const int FirstSample = 5;
    const double GoalMegabytes = 250;
    const double AllowedGrowthMegabytes = 10;
    const string Windmill = "tap 384 752", Next = "tap 225 418";

    public static int Run()
    {
        if (!GameProcess.DisplayAvailable)
        {
            Console.Error.WriteLine("--memory needs a display (DISPLAY is not set)");
            return 2;
        }
        var profile = Directory.CreateTempSubdirectory("bubbles-bench-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(profile, "settings.json"), """
                { "GuideStep": { "i": -1 }, "Newcomer": { "i": 1 }, "BoxReward": { "s": "2,2,2,2" }, "SDKBtnGuideStep": { "i": 1 }, "WindmillCount": { "i": 1000 } }
                """);
            var script = new StringBuilder("wait 3\n");
            for (var i = 0; i < Levels; i++) script.Append($"{Windmill}\nwait 2.3\n{Next}\nwait 1.4\n");
            script.Append("wait 2\nquit\n");
            using var game = GameProcess.Start(profile, script.ToString());

            double Sample(int level)
            {
                var at = game.WaitFor(new Regex($"game_in.*\"level\":\"{level}\""), TimeSpan.FromSeconds(60));
                if (at is null) throw new InvalidOperationException($"level {level} never started\n{game.Output()}");
                // Let the new level's bubbles fall and the previous level's effects finish.
                Thread.Sleep(1000);
                var mb = game.ResidentMegabytes();
                Console.WriteLine($"level {level}: {mb:F1} MB resident");
                return mb;
            }

            var atFirst = Sample(FirstSample);
            var atLast = Sample(Levels);
            var growth = atLast - atFirst;
            Console.WriteLine($"resident memory: {atLast:F1} MB at level {Levels} (goal ≤ {GoalMegabytes} MB), " +
                              $"{growth:+0.0;-0.0} MB from level {FirstSample} (allowed {AllowedGrowthMegabytes} MB)");
            return atLast <= GoalMegabytes && growth <= AllowedGrowthMegabytes ? 0 : 1;
        }
        finally { Directory.Delete(profile, recursive: true); }
    }
}
