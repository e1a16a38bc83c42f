using System.Diagnostics;
using Dustbound.Bench.World;
using Dustbound.Engine;
using Dustbound.Engine.Raylib;

namespace Dustbound.Bench.Rendering;

/// <summary>
/// The full level drawn in a real window with no frame rate to hold:
/// <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Dustbound.Bench -- --full-level-drawn SCALE FRAMES WxH</c>.
/// Prints the medians of each hundred frames after the warm-up: the drawing (up to the picture on screen), the
/// whole frame, and the world's draw calls.
/// </summary>
public static class FullLevelDrawRun
{
    public const string Flag = "--full-level-drawn";
    private const int Batch = 100;

    public static void Run(int scale, int frames, string size)
    {
        var wh = size.Split('x');
        using var host = new GameHost();
        var window = host.AddSystem(new WindowSystem(new WindowOptions { Width = int.Parse(wh[0]), Height = int.Parse(wh[1]), DefaultFrameRate = 0 }));
        GameRandom.Seed(11);
        FullLevelScene.Open(host, scale);
        host.Run(300, FullLevelBenchmark.Frame);

        var drawing = new List<double>();
        var whole = new List<double>();
        var calls = new List<double>();
        for (var done = 0; done + Batch <= frames; done += Batch)
        {
            var drawn = 0.0;
            var drawCalls = 0;
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < Batch; i++)
            {
                host.Step(FullLevelBenchmark.Frame);
                drawn += window.DrawTime;
                drawCalls += window.DrawCalls;
            }
            whole.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds / Batch);
            drawing.Add(drawn * 1000.0 / Batch);
            calls.Add(drawCalls / (double)Batch);
        }
        Console.WriteLine($"{scale}x at {size}: drawing {Median(drawing):F2} ms, frame {Median(whole):F2} ms, {Median(calls):F0} draw calls " +
                          $"(medians of {drawing.Count} runs of {Batch} frames)");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? double.NaN : values[values.Count / 2];
    }
}
