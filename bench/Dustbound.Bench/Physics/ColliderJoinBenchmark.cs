using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustbound.Engine;

namespace Dustbound.Bench.Physics;

/// <summary>
/// Colliders joining one body one by one, as a level's compound props and a scene's load bring them, then one
/// physics step: what it costs should grow with the colliders, not with their square.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ColliderJoinBenchmark
{
    private GameHost _host = null!;

    [Params(2_000, 20_000)]
    public int Colliders { get; set; }

    [IterationSetup]
    public void Setup() => _host = new GameHost();

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void JoinOneByOne()
    {
        var root = new GameObject("Body");
        root.AddComponent<Rigidbody>().UseGravity = false;
        for (var i = 0; i < Colliders; i++)
        {
            var child = new GameObject("Part");
            child.Transform.SetParent(root.Transform, false);
            child.Transform.LocalPosition = new Vector3(i % 100, i / 100, 0f);
            child.AddComponent<BoxCollider>().IsTrigger = i % 4 == 0;
        }
        _host.Step(1f / 60f);
    }
}
