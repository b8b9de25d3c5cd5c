using BenchmarkDotNet.Running;

namespace Bubbles.Bench;

/// <summary>Run by hand: dotnet run -c Release --project bench/Bench -- --filter '*PhysicsStep*'</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
