using System.Diagnostics;
using System.Runtime.InteropServices;
using Dustbound.Engine;

namespace Dustbound.Bench.World;

/// <summary>
/// The full level run as a plain program, for a profiler to attach to or for a quick figure on a busy machine:
/// <c>dotnet run -c Release --project bench/Dustbound.Bench -- --full-level SCALE FRAMES</c>. Prints the median
/// of each hundred frames after the warm-up, in wall time and in the main thread's own processor time (which other
/// programs taking turns on the machine do not inflate).
/// </summary>
public static class FullLevelRun
{
    public const string Flag = "--full-level";
    private const int Batch = 100;

    public static void Run(int scale, int frames)
    {
        using var host = new GameHost();
        GameRandom.Seed(11);
        FullLevelScene.Open(host, scale);
        host.Run(600, FullLevelBenchmark.Frame);
        FullLevelScene.Check(scale);

        var wall = new List<double>();
        var cpu = new List<double>();
        for (var done = 0; done + Batch <= frames; done += Batch)
        {
            var started = Stopwatch.GetTimestamp();
            var startedCpu = ThreadCpuSeconds();
            host.Run(Batch, FullLevelBenchmark.Frame);
            cpu.Add((ThreadCpuSeconds() - startedCpu) * 1000.0 / Batch);
            wall.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds / Batch);
        }
        Console.WriteLine($"{scale}x: {Median(wall):F2} ms wall, {Median(cpu):F2} ms processor per frame (medians of {wall.Count} runs of {Batch} frames; the fastest run {Fastest(cpu):F2} ms)");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? double.NaN : values[values.Count / 2];
    }

    private static double Fastest(List<double> values) => values.Count == 0 ? double.NaN : values.Min();

    private static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ThreadCpuClock, out var t) != 0) return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
