using System.Diagnostics;
using Bubbles.Engine;
using KZ;
using KZ.QFExtends;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.Bench;

/// <summary>
/// The headless cost of opening and of closing every page the three page registries name: opening is the template
/// build, the copy, its first layout and first frame (drawn into a draw list); closing is the destroy and the frame
/// after it. Goal: a median of at most 8 ms each, a third of a 45 fps frame. Pages join by their registry rows.
/// Then every page is opened and closed 10 times more; goal: the resident memory ends within 5 MB of where that
/// round started (after a full garbage collection on both sides), printed.
/// Run: dotnet run -c Release --project bench/Bench -- --pages
/// </summary>
public static class PagesBench
{
    const int Warmup = 3;
    const int Measured = 21;
    const float Frame = 1f / 45;
    const double BudgetMs = 8;
    const int MemoryRounds = 10;
    const double MemoryBudgetMb = 5;

    public static int Run()
    {
        var host = SdkBenchHost.Start(Frame);
        var list = new DrawList();

        // Every page type a registry names, by its settings asset or a feature's row.
        var manager = SDKUIManager.Instance;
        var pages = Registered<SceneType>(t => SDKResConfig.Instance?.GetConfig(t)?.view, t => manager.ShowView(t, null), manager.DestroyView)
            .Concat(Registered<SceneCommonType>(t => SDKCommonResConfig.Instance?.GetConfig(t)?.view, t => manager.ShowView(t, null), manager.DestroyView))
            .Concat(Registered<ExtendsSceneType>(t => SDKExtendsResConfig.Instance?.GetConfig(t)?.view, t => manager.ShowView(t, null), manager.DestroyView))
            .ToList();

        var failed = 0;
        Console.WriteLine($"{"page",-28} {"open ms",9} {"close ms",9}   (median of {Measured}, goal ≤ {BudgetMs} ms each)");
        foreach (var (name, view, open, close) in pages)
        {
            if (!Resources.HasTemplate(view))
            {
                Console.WriteLine($"{name,-28} {"-",9} {"-",9}   no template at {view}");
                continue;
            }
            var opens = new double[Measured];
            var closes = new double[Measured];
            for (var i = 0; i < Warmup + Measured; i++)
            {
                Resources.ClearCache();
                var start = Stopwatch.GetTimestamp();
                open();
                host.Step(Frame);
                SceneDrawer.Draw(list);
                var openMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                start = Stopwatch.GetTimestamp();
                close();
                host.Step(Frame);
                SceneDrawer.Draw(list);
                var closeMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (i < Warmup) continue;
                opens[i - Warmup] = openMs;
                closes[i - Warmup] = closeMs;
            }
            var (openMedian, closeMedian) = (Median(opens), Median(closes));
            var over = openMedian > BudgetMs || closeMedian > BudgetMs;
            if (over) failed++;
            Console.WriteLine($"{name,-28} {openMedian,9:F2} {closeMedian,9:F2}{(over ? "   over the goal" : "")}");
        }
        var grown = MemoryAfterRounds(pages.Where(p => Resources.HasTemplate(p.View)).ToList(), host, list);
        return failed == 0 && grown <= MemoryBudgetMb ? 0 : 1;
    }

    /// <summary>Opens and closes every page <see cref="MemoryRounds"/> times; the resident memory's growth in MB.</summary>
    static double MemoryAfterRounds(List<(string Name, string View, Action Open, Action Close)> pages, HeadlessHost host, DrawList list)
    {
        var before = Settled();
        for (var round = 0; round < MemoryRounds; round++)
            foreach (var (_, _, open, close) in pages)
            {
                open();
                host.Step(Frame);
                SceneDrawer.Draw(list);
                close();
                host.Step(Frame);
                SceneDrawer.Draw(list);
            }
        var after = Settled();
        var grown = after - before;
        Console.WriteLine($"resident memory over {MemoryRounds} openings and closings of {pages.Count} pages: {before:F1} MB -> {after:F1} MB "
            + $"({grown:+0.0;-0.0} MB, goal within {MemoryBudgetMb} MB){(grown > MemoryBudgetMb ? "   over the goal" : "")}");
        return grown;
    }

    static double Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return ResidentMemory.Of(Environment.ProcessId).Total;
    }

    static IEnumerable<(string Name, string View, Action Open, Action Close)> Registered<TType>(Func<TType, string?> view,
        Action<TType> open, Action<TType> close) where TType : struct, Enum =>
        Enum.GetValues<TType>().Where(t => view(t) is not null).Select(t => (t.ToString(), view(t)!, (Action)(() => open(t)), (Action)(() => close(t))));

    static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
