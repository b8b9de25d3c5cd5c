using BenchmarkDotNet.Running;

namespace Bubbles.Bench;

/// <summary>
/// Runs the benchmarks: `--draw` the window drawing comparison (needs a display), otherwise the
/// BenchmarkDotNet classes by filter: dotnet run -c Release --project bench/Bench -- --filter '*'
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--draw") return DrawBench.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
