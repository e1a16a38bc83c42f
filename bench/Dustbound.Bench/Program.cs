using BenchmarkDotNet.Running;
using Dustbound.Bench.World;

// Run all: dotnet run -c Release --project bench/Dustbound.Bench -- --filter '*'
// The full level for a profiler: dotnet run -c Release --project bench/Dustbound.Bench -- --full-level 1 3000
if (args.Length == 3 && args[0] == FullLevelRun.Flag)
    FullLevelRun.Run(int.Parse(args[1]), int.Parse(args[2]));
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
