/*
 * Measures the cost of stepping a host whose particle systems are already filled. Setup builds and
 * warms up one host, Step advances that same host by a sixtieth of a second per call, so state
 * carries over between calls, and Cleanup disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustbound.Engine;

namespace Dustbound.Bench.Rendering;

/// <summary>One host frame with 50 looping particle systems of about 200 live particles each.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class ParticleBenchmark
{
    private GameHost _host = null!;

    [Params(50)]
    public int Systems { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        for (var i = 0; i < Systems; i++)
        {
            // Stays inactive until its settings are in place, so the system first becomes active
            // fully configured. Positions form rows of ten: i = 37 lands at x 7, z 3. Emitting 200
            // a second for lives averaging 1.25 s would give about 250 particles, so maxParticles
            // is what holds the count at 200.
            var go = new GameObject("Effect " + i);
            go.SetActive(false);
            go.Transform.Position = new Vector3(i % 10, 0f, i / 10);
            var system = go.AddComponent<ParticleSystem>();
            system.maxParticles = 200;
            system.startLifetime = new RandomRange(1f, 1.5f);
            system.startSpeed = new RandomRange(1f, 4f);
            system.emission.rateOverTime = 200f;
            system.gravityModifier = 0.5f;
            system.drag = 0.5f;
            system.simulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            system.sizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(1f, 1f));
            system.colorOverLifetime = new Gradient(new GradientKey(0f, Color.White), new GradientKey(1f, Color.Clear));
            go.SetActive(true);
        }
        // Past the first second and a half, so every buffer is full and steady.
        _host.Run(120, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step() => _host.Step(1f / 60f);
}
