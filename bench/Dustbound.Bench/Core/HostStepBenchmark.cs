using BenchmarkDotNet.Attributes;
using Dustbound.Engine;

namespace Dustbound.Bench.Core;

/// <summary>One frame of the host over a scene of objects that each take a per-frame step.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class HostStepBenchmark
{
    private GameHost _host = null!;

    [Params(2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        for (var i = 0; i < Objects; i++) new GameObject("Ticker " + i).AddComponent<Ticker>();
        // Past the first frames, so first-frame steps and list growth are behind us.
        _host.Run(10, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step() => _host.Step(1f / 60f);

    private sealed class Ticker : Behaviour
    {
        private float _elapsed;

        protected override void Update() => _elapsed += Time.DeltaTime;
    }
}
