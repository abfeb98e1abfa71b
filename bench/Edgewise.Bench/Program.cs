using BenchmarkDotNet.Running;

namespace Edgewise.Bench;

/// <summary>Runs the benchmarks: dotnet run -c Release --project bench/Edgewise.Bench -- --filter '*'</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        // Quick figures without the harness: dotnet run -c Release --project bench/Edgewise.Bench -- replay-figures
        if (args.Length > 0 && args[0] == "replay-figures") { ReplayBench.PrintFigures(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
