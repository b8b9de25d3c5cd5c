using BenchmarkDotNet.Running;

namespace Bubbles.Bench;

/// <summary>
/// Runs the benchmarks: `--draw` the window drawing comparison (needs a display), `--board` the frame
/// cost of a full board with the main window (headless), `--recycle-list` the recycled list's
/// allocations per scrolled frame, otherwise the BenchmarkDotNet classes by filter:
/// dotnet run -c Release --project bench/Bench -- --filter '*'
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var first = args.Length > 0 ? args[0] : "";
        switch (first)
        {
            case "--draw": return DrawBench.Run();
            case "--board": return BoardFrameBench.Run();
            case "--recycle-list": return RecycleListBench.Run();
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
