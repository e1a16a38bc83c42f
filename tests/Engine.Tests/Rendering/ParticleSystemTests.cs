/*
 * Checks particle systems by stepping a TestHost with a known frame time and counting or locating
 * the particles. MakeSystem builds a quiet system, without speed or rate, and Burst builds on it a
 * short one-shot, so each test switches on only what it checks. Systems start on activation unless
 * playOnAwake is off, and emission and ageing happen in host steps, so counts are read after a
 * step. Most expected numbers follow from rate, lifetime and the number of steps of 0.125 s.
 */
using System.Numerics;

namespace Dustbound.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    // An exact binary fraction, so lifetimes end on a known frame.
    private const float Dt = 0.125f;

    /// <summary>A system set up before its object first activates, as a document or a pooled copy would be.</summary>
    private static ParticleSystem MakeSystem(Action<ParticleSystem> setup, Transform? parent = null)
    {
        var go = new GameObject("Effect");
        // An active object would start the system as soon as it is added, before its bursts or
        // playOnAwake were set.
        go.SetActive(false);
        if (parent != null) go.Transform.SetParent(parent, false);
        var system = go.AddComponent<ParticleSystem>();
        // A fixed seed makes the random choices the same on every run.
        system.randomSeed = 7;
        system.startSpeed = new RandomRange(0f);
        system.emission.rateOverTime = 0f;
        // Setup comes after the quiet defaults so that it can override them, and before activation
        // so that the first play sees the result.
        setup(system);
        go.SetActive(true);
        return system;
    }

    /// <summary>
    /// One burst at time zero in a cycle of half a second that does not repeat. The extra setup
    /// runs last and may change any of this.
    /// </summary>
    private static ParticleSystem Burst(int count, float lifetime, Action<ParticleSystem>? more = null, Transform? parent = null) =>
        MakeSystem(s =>
        {
            s.looping = false;
            s.duration = 0.5f;
            s.startLifetime = new RandomRange(lifetime);
            s.emission.bursts = [new ParticleBurst(0f, count)];
            more?.Invoke(s);
        }, parent);

    private static Vector3[] WorldPositions(ParticleSystem system)
    {
        // A system holds at most maxParticles, so the buffer fits them all. Positions come in
        // simulation space and need SimulationToWorld, or local and world systems could not be
        // compared.
        var buffer = new Particle[system.maxParticles];
        var count = system.GetParticles(buffer);
        return buffer.Take(count).Select(p => Vector3.Transform(p.Position, system.SimulationToWorld)).ToArray();
    }

    [Fact]
    public void A_burst_emits_its_count_and_the_particles_end_at_their_lifetime_in_game_time()
    {
        using var host = new TestHost();
        var system = Burst(12, 1f);

        host.Step(Dt);
        Assert.Equal(12, system.ParticleCount);
        Assert.True(system.IsPlaying);
        // Particles let out at the start of the first step age through it as well, so after seven
        // steps they are 0.875 s old and all still there.
        host.Run(6, Dt);
        Assert.Equal(12, system.ParticleCount);
        Assert.False(system.IsEmitting); // its half-second cycle is over

        host.Step(Dt); // one second of age
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsAlive());
        // Where they ended stays readable for the frame they ended in, with no life left.
        var ended = new Particle[16];
        // ParticleCount is already zero here, while GetParticles still returns the twelve that
        // ended in this step; callers must not expect the two to agree in that frame.
        Assert.Equal(12, system.GetParticles(ended));
        Assert.All(ended.Take(12), p => Assert.Equal(0f, p.RemainingLifetime));
        host.Step(Dt);
        Assert.Equal(0, system.GetParticles(ended));
    }

    [Theory]
    [InlineData(1f, false, 8)]
    [InlineData(0.5f, false, 16)]
    [InlineData(0.5f, true, 8)]
    public void Lifetimes_run_on_the_scaled_clock_unless_the_system_asks_for_real_time(float timeScale, bool unscaled, int framesToLive)
    {
        using var host = new TestHost();
        Time.TimeScale = timeScale;
        var system = Burst(3, 1f, s => s.useUnscaledTime = unscaled);

        // At half speed a step ages a particle by 0.0625 s, so one second takes 16 steps; on the
        // unscaled clock it takes 8 whatever the scale. Stopping one step short pins the exact
        // frame.
        host.Run(framesToLive - 1, Dt);
        Assert.Equal(3, system.ParticleCount);
        host.Step(Dt);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void A_rate_emits_evenly_over_time_and_bursts_repeat_each_loop()
    {
        using var host = new TestHost();
        var steady = MakeSystem(s =>
        {
            s.startLifetime = new RandomRange(10f);
            // This is 1.5 particles per step, so the fraction must be carried over: dropping it
            // would give 8 after eight steps instead of 12.
            s.emission.rateOverTime = 12f;
        });
        var looping = MakeSystem(s =>
        {
            s.duration = 0.5f;
            s.startLifetime = new RandomRange(10f);
            // The burst fires at 0.25 s and again at 0.375 s, five each time, which is 10 per
            // half-second cycle and 20 in two.
            s.emission.bursts = [new ParticleBurst(0.25f, 5) { cycles = 2, interval = 0.125f }];
        });

        host.Run(8, Dt); // one second: two cycles of the looping one

        Assert.Equal(12, steady.ParticleCount);
        Assert.Equal(20, looping.ParticleCount);
    }

    [Fact]
    public void Emission_stops_at_the_buffer_size()
    {
        using var host = new TestHost();
        var system = MakeSystem(s =>
        {
            s.maxParticles = 30;
            s.startLifetime = new RandomRange(5f);
            // This asks for 125 particles per step, far over the limit of 30. The long lifetime
            // keeps any from ending and making room.
            s.emission.rateOverTime = 1000f;
        });

        host.Run(4, Dt);

        Assert.Equal(30, system.ParticleCount);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay_where_they_were_let_out()
    {
        using var host = new TestHost();
        var local = Burst(1, 5f, s => s.shape.type = ParticleShapeType.Point);
        var world = Burst(1, 5f, s =>
        {
            s.shape.type = ParticleShapeType.Point;
            s.simulationSpace = ParticleSimulationSpace.World;
        });
        host.Step(Dt);

        // Both emitters move only after their particle is out. With no start speed, any change in
        // a particle's place comes from the emitter.
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        host.Step(Dt);

        Approx.Equal(new Vector3(5, 0, 0), WorldPositions(local).Single());
        Approx.Equal(Vector3.Zero, WorldPositions(world).Single());
    }

    [Fact]
    public void A_moving_world_emitter_leaves_an_even_stream_but_a_just_placed_one_does_not_smear_from_where_it_was()
    {
        using var host = new TestHost();
        var system = MakeSystem(s =>
        {
            s.simulationSpace = ParticleSimulationSpace.World;
            s.shape.type = ParticleShapeType.Point;
            s.startLifetime = new RandomRange(5f);
            // A rate of 64 gives 8 particles per step; the burst adds 4 in the first.
            s.emission.rateOverTime = 64f;
            s.emission.bursts = [new ParticleBurst(0f, 4)];
        });
        // Placed after activation, as a pool hands out a copy and the caller then moves it.
        system.Transform.Position = new Vector3(10, 0, 0);
        host.Step(Dt);
        // All twelve must be at x = 10. The system must not take its place at activation, the
        // origin, as the start of a movement.
        Assert.All(WorldPositions(system), p => Approx.Equal(new Vector3(10, 0, 0), p));

        system.Transform.Position = new Vector3(18, 0, 0);
        host.Step(Dt);
        // The cut at 10.01 leaves out the twelve still at x = 10. The 8 new ones are spread along
        // the move from 10 to 18, about one per unit, rather than heaped at its end.
        var stream = WorldPositions(system).Select(p => p.X).Where(x => x > 10.01f).OrderBy(x => x).ToArray();
        Assert.Equal(8, stream.Length);
        Assert.True(stream[0] < 12f && stream[^1] > 17f, string.Join(", ", stream));
    }

    [Fact]
    public void A_looping_system_no_camera_sees_waits_as_it_is_while_one_that_ends_by_itself_runs_on()
    {
        using var host = new TestHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var sparkle = MakeSystem(s =>
        {
            s.simulationSpace = ParticleSimulationSpace.World;
            s.shape.type = ParticleShapeType.Point;
            s.startSpeed = new RandomRange(1f);
            s.startLifetime = new RandomRange(1f);
            s.emission.rateOverTime = 16f;
        });
        var burst = Burst(5, 0.5f);
        host.Run(4, Dt);
        // Two particles per step for four steps; with a lifetime of one second none has ended.
        Assert.Equal(8, sparkle.ParticleCount);

        // The camera turns its back on both; the sparkle is moved meanwhile, as a pooled one would be.
        camera.Transform.WorldRotation = Rotation.Euler(0f, 180f, 0f);
        var waiting = WorldPositions(sparkle);
        var moved = new Vector3(0, 0, 5);
        sparkle.Transform.Position = moved;
        // Twelve steps are 1.5 s, longer than a particle lives, so equal positions afterwards
        // prove that neither ageing nor emission went on.
        host.Run(12, Dt);
        Assert.Equal(waiting, WorldPositions(sparkle));
        Assert.False(burst.IsAlive());

        // In view again it goes on, letting out from the emitter's new place only, not along a path from the old.
        camera.Transform.WorldRotation = Quaternion.Identity;
        host.Step(Dt);
        var now = WorldPositions(sparkle);
        // The eight that waited are joined by two from this one step, with nothing made up for the
        // time out of view.
        Assert.Equal(10, now.Length);
        // At speed 1 a new particle can be at most 0.125 from the emitter.
        Assert.Equal(2, now.Count(p => Vector3.Distance(p, moved) < 0.2f));
        // The old ones have lived at most five steps, so they are within 0.625 of the origin,
        // where they were let out.
        Assert.Equal(8, now.Count(p => p.Length() < 1f));

        // With no camera at all, nothing waits.
        camera.GameObject.SetActive(false);
        host.Step(Dt);
        Assert.NotEqual(now, WorldPositions(sparkle));
    }

    [Fact]
    public void Stop_lets_the_particles_out_finish_while_stop_and_clear_and_clear_remove_them_at_once()
    {
        using var host = new TestHost();
        MakeStream(out var stopped);
        MakeStream(out var cleared);
        MakeStream(out var wiped);
        host.Run(4, Dt);
        var before = stopped.ParticleCount;
        Assert.True(before > 0);

        stopped.Stop();
        cleared.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        wiped.Clear();

        // A stopped system is no longer playing, yet it stays alive while it has particles. Clear
        // removes particles but leaves the system playing, so it emits again in the next step.
        Assert.Equal((false, false, before), (stopped.IsPlaying, stopped.IsEmitting, stopped.ParticleCount));
        Assert.True(stopped.IsAlive());
        Assert.Equal((false, 0), (cleared.IsPlaying, cleared.ParticleCount));
        Assert.Equal((true, 0), (wiped.IsPlaying, wiped.ParticleCount));
        host.Step(Dt);
        Assert.Equal(before, stopped.ParticleCount); // no new ones, none ended yet
        Assert.True(wiped.ParticleCount > 0);

        // With the step above, this makes nine steps since Stop, or 1.125 s, more than the
        // one-second lifetime of even the youngest particle.
        host.Run(8, Dt);
        Assert.Equal(0, stopped.ParticleCount);
        Assert.False(stopped.IsAlive());

        static void MakeStream(out ParticleSystem system) => system = MakeSystem(s =>
        {
            s.startLifetime = new RandomRange(1f);
            s.emission.rateOverTime = 16f;
        });
    }

    [Fact]
    public void Play_leaves_an_emitting_system_alone_and_restarts_one_that_finished_its_cycle()
    {
        using var host = new TestHost();
        var system = Burst(5, 3f);
        host.Step(Dt);

        // The cycle of 0.5 s is still running, so Play must not restart it; a restart would fire
        // the burst again and give 10.
        system.Play();
        host.Step(Dt);
        Assert.Equal(5, system.ParticleCount);

        host.Run(4, Dt); // the cycle is over, the particles live on
        Assert.False(system.IsEmitting);
        system.Play();
        host.Step(Dt);
        // The new cycle fires its burst again, and the first five, not yet a second into their
        // three, are kept: 5 + 5.
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void A_pooled_effect_is_cleared_when_put_away_and_plays_afresh_when_taken_out()
    {
        using var host = new TestHost();
        var effect = Burst(6, 3f);
        // The second system differs only in playOnAwake, to show that reactivation starts a system
        // under the same condition as the first activation does.
        var manual = Burst(6, 3f, s => s.playOnAwake = false);
        host.Step(Dt);
        Assert.Equal((6, 0), (effect.ParticleCount, manual.ParticleCount));

        effect.GameObject.SetActive(false);
        manual.GameObject.SetActive(false);
        // Clearing happens on deactivation itself, with no step needed, so a pooled copy carries
        // no old particles into its next use.
        Assert.Equal((0, false), (effect.ParticleCount, effect.IsPlaying));

        effect.GameObject.SetActive(true);
        manual.GameObject.SetActive(true);
        host.Step(Dt);
        Assert.Equal((6, true), (effect.ParticleCount, effect.IsPlaying));
        Assert.Equal((0, false), (manual.ParticleCount, manual.IsPlaying));
    }

    [Fact]
    public void Play_stop_and_is_alive_reach_child_systems_unless_told_not_to()
    {
        using var host = new TestHost();
        var root = Burst(2, 1f, s => s.playOnAwake = false);
        var child = Burst(3, 2f, s => s.playOnAwake = false, root.Transform);
        var grandchild = Burst(4, 2f, s => s.playOnAwake = false, child.Transform);

        root.Play(false);
        host.Step(Dt);
        Assert.Equal((2, 0, 0), (root.ParticleCount, child.ParticleCount, grandchild.ParticleCount));

        // The root is still in its cycle and is left alone, but the call must go on to the child
        // and, through it, the grandchild.
        root.Play();
        host.Step(Dt);
        Assert.Equal((3, 4), (child.ParticleCount, grandchild.ParticleCount));

        // The root's particles are now nine steps old, past their 1 s, while the others are eight
        // steps into 2 s.
        host.Run(7, Dt); // the root's own particles have ended; its children's live on
        Assert.False(root.IsAlive(false));
        Assert.True(root.IsAlive());

        // The root has nothing left of its own here, and the call must still clear the systems
        // below it.
        root.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(root.IsAlive());
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_each_particles_life()
    {
        using var host = new TestHost();
        var system = Burst(1, 1f, s =>
        {
            s.startSize = new RandomRange(2f);
            s.startColor = new Color(1f, 0.5f, 0f);
            s.sizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0.5f));
            s.colorOverLifetime = new Gradient(new GradientKey(0f, Color.White), new GradientKey(1f, new Color(1f, 1f, 1f, 0f)));
        });

        host.Run(2, Dt); // a quarter of its life
        var particle = new Particle[1];
        system.GetParticles(particle);
        // Curves multiply the start values: a quarter into life the size curve is halfway from 0
        // to 1, so 2 × 0.5 = 1.
        Approx.Equal(1f, system.SizeOf(particle[0]));
        var color = system.ColorOf(particle[0]);
        Approx.Equal(0.5f, color.G);
        // The gradient's alpha falls from 1 to 0 over the whole life, leaving 0.75; its white
        // leaves green at 0.5.
        Approx.Equal(0.75f, color.A);

        host.Run(4, Dt);
        system.GetParticles(particle);
        // At 0.75 of its life the curve is halfway between 1 and 0.5, so the size is 2 × 0.75 =
        // 1.5.
        Approx.Equal(1.5f, system.SizeOf(particle[0]));
    }

    [Theory]
    [InlineData(ParticleShapeType.Point)]
    [InlineData(ParticleShapeType.Sphere)]
    [InlineData(ParticleShapeType.Cone)]
    [InlineData(ParticleShapeType.Circle)]
    public void Shapes_start_particles_inside_themselves_heading_the_way_they_should(ParticleShapeType type)
    {
        var shape = new ParticleShape { type = type, radius = 2f, angle = 30f };
        // With a radius thickness of zero, samples come only from the outer edge, so their
        // distance from the centre must equal the radius.
        var rim = new ParticleShape { type = type, radius = 2f, angle = 30f, radiusThickness = 0f };
        var random = new EffectRandom(11);
        for (var i = 0; i < 300; i++)
        {
            // The generator is passed by reference, so each call moves it on and the 300 samples
            // differ.
            shape.Sample(ref random, out var position, out var direction);
            Approx.Equal(1f, direction.Length());
            switch (type)
            {
                case ParticleShapeType.Point:
                    Assert.Equal(Vector3.Zero, position);
                    break;
                case ParticleShapeType.Sphere:
                    Assert.True(position.Length() <= 2.0001f);
                    break;
                case ParticleShapeType.Cone:
                    // A cone starts its particles on a flat disc at y = 0 and sends them within
                    // its angle of straight up.
                    Assert.True(MathF.Abs(position.Y) < 1e-5f && position.Length() <= 2.0001f);
                    Assert.True(VectorUtil.Angle(Vector3.UnitY, direction) <= 30.01f);
                    break;
                case ParticleShapeType.Circle:
                    Assert.True(MathF.Abs(position.Y) < 1e-5f && position.Length() <= 2.0001f);
                    // A circle sends its particles out within its own plane, without any upward
                    // part.
                    Assert.True(MathF.Abs(direction.Y) < 1e-5f);
                    break;
            }
            rim.Sample(ref random, out var onRim, out _);
            if (type != ParticleShapeType.Point) Approx.Equal(2f, onRim.Length());
        }
    }

    [Fact]
    public void Playing_effects_allocate_nothing_once_warm()
    {
        using var host = new TestHost();
        for (var i = 0; i < 20; i++)
        {
            var system = MakeSystem(s =>
            {
                s.maxParticles = 200;
                s.startSpeed = new RandomRange(1f, 3f);
                s.startLifetime = new RandomRange(0.5f, 1.5f);
                s.emission.rateOverTime = 150f;
                s.emission.bursts = [new ParticleBurst(0.1f, 20)];
                // Alternating the space runs both the world and the local path. MakeSystem calls
                // the setup at once, so the lambda sees the value i has in this round.
                s.simulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
                s.gravityModifier = 1f;
                s.sizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
                s.colorOverLifetime = new Gradient(new GradientKey(0f, Color.White), new GradientKey(1f, Color.Clear));
            });
            system.GameObject.AddComponent<TrailRenderer>();
        }
        var flashing = new GameObject("Flashing");
        flashing.AddComponent<MeshRenderer>().mesh = Mesh.Create(MeshPrimitive.Box);
        var flash = flashing.AddComponent<EmissionFlash>();
        flash.Flash();
        // One second of play before measuring lets buffers and first-use work settle.
        host.Run(60, 1f / 60f);

        var allocated = Allocations.LeastOf(3, () =>
        {
            for (var frame = 0; frame < 60; frame++)
            {
                if (frame % 10 == 0) flash.Flash();
                var systems = ParticleSystem.All;
                // Moving every system makes the world emitters spread particles along a path and
                // the trails drop points, so those paths are measured too.
                for (var i = 0; i < systems.Count; i++) systems[i].Transform.Position = new Vector3(frame * 0.1f, 0, 0);
                host.Step(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
        // Zero allocation would mean little if the systems had gone idle, so each must still hold
        // plenty of particles.
        Assert.All(ParticleSystem.All, s => Assert.True(s.ParticleCount > 50));
    }
}
