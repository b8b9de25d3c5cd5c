using System.Diagnostics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.Bench;

/// <summary>
/// The cost of one headless frame of a full, settled board with the main window: the world's tick
/// (input, updates, routines, physics steps, tweens) plus filling the draw list. Goal: a median of at
/// most 1 ms against the 22 ms of a 45 fps frame. Run: dotnet run -c Release --project bench/Bench -- --board
/// </summary>
public static class BoardFrameBench
{
    const int WarmupFrames = 300;
    const int MeasuredFrames = 2000;
    const float Frame = 1f / 45;
    const double BudgetMs = 1;

    public static int Run()
    {
        Log.WriteToConsole = false;
        Fonts.Install();
        SpriteCatalog.RegisterAll();
        SoundCatalog.RegisterAll();
        RandomSource.Seed(1);

        var host = new HeadlessHost();
        BoardScene.Open();
        // Let the 75 bubbles fall and settle, as a player sees the board most of the time.
        host.StepSeconds(6, Frame);
        var board = BubbleComponent.Instance!;
        var list = new DrawList();

        var times = new double[MeasuredFrames];
        for (var i = 0; i < WarmupFrames + MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(Frame);
            SceneDrawer.Draw(list);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= WarmupFrames) times[i - WarmupFrames] = ms;
        }
        Array.Sort(times);
        var median = times[times.Length / 2];
        Console.WriteLine($"board frame ({board.bubbles.Count} bubbles, {list.BatchCount} draw batches): " +
                          $"median {median:F3} ms, p95 {times[(int)(times.Length * 0.95)]:F3} ms, max {times[^1]:F3} ms " +
                          $"(goal ≤ {BudgetMs} ms of a {1000 * Frame:F1} ms frame)");
        return median <= BudgetMs ? 0 : 1;
    }
}
