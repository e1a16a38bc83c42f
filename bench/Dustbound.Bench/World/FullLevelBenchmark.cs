using BenchmarkDotNet.Attributes;
using Dustbound.Engine;

namespace Dustbound.Bench.World;

/// <summary>
/// One frame of the simulation (everything but drawing) of the real game scene filled to the size of the coming
/// world, and at twice and four times that: per 62 m × 62 m patch of ground, 100 enemies in ten camps, 500 bodies
/// kept moving and 1,000 coins waiting to be picked up, with the first level's props (and, on the first patch, its
/// own camps) on every patch.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FullLevelBenchmark
{
    public const float Frame = 1f / 60f;

    private GameHost _host = null!;

    /// <summary>How many patches of the first level's size the world has.</summary>
    [Params(1, 2, 4)]
    public int Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        GameRandom.Seed(11);
        FullLevelScene.Open(_host, Scale);
        // Past the first seconds: bodies have landed, the camps' enemies are out on patrol, pools and lists have grown.
        _host.Run(600, Frame);
        FullLevelScene.Check(Scale);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step() => _host.Step(Frame);
}
