using BenchmarkDotNet.Running;
using Dustbound.Bench.Rendering;
using Dustbound.Bench.World;

// Run all: dotnet run -c Release --project bench/Dustbound.Bench -- --filter '*'
// The full level for a profiler: dotnet run -c Release --project bench/Dustbound.Bench -- --full-level 1 3000
// The full level drawn, under Xvfb: dotnet run -c Release --project bench/Dustbound.Bench -- --full-level-drawn 1 600 1920x1080
if (args.Length == 3 && args[0] == FullLevelRun.Flag)
    FullLevelRun.Run(int.Parse(args[1]), int.Parse(args[2]));
else if (args.Length == 4 && args[0] == FullLevelDrawRun.Flag)
    FullLevelDrawRun.Run(int.Parse(args[1]), int.Parse(args[2]), args[3]);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
