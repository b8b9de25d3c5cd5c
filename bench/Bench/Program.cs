using BenchmarkDotNet.Running;

namespace Bubbles.Bench;

/// <summary>
/// Runs the benchmarks: `--draw` the window drawing comparison (needs a display), `--board` the frame
/// cost of a full board with the main window (headless), `--recycle-list` the recycled list's
/// allocations per scrolled frame, `--startup` the game's start-up to its main screen and `--memory` its
/// resident memory over 20 levels (`--memory --levels 60` over 60; both run the game in a window, beside the bare raylib program of
/// bench/Bare), `--reply-limit` memory and frame time against hostile replies, `--pages` the opening and
/// closing cost of every registered page, `--scratch` one rub step of the scratch card's brush, `--offer-wall` the offer wall's allocations per scrolled frame, `--older-file` the opening of a large older database, otherwise the BenchmarkDotNet classes by filter:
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
            case "--startup": return StartupBench.Run();
            case "--memory": return MemoryBench.Run(args[1..]);
            case "--reply-limit": return ReplyLimitBench.Run();
            case "--pages": return PagesBench.Run();
            case "--scratch": return ScratchBench.Run();
            case "--offer-wall": return OfferWallBench.Run();
            case "--older-file": return OlderFileBench.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
