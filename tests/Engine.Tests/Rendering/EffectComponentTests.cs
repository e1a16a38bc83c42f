/*
 * Checks trails, lines, decals and emission flashes by reading the components' own state after
 * stepping a TestHost by hand, with no window and no picture. Each test opens its host first,
 * builds its objects, then moves or toggles them and asserts. Trail points and the fade of a flash
 * advance only in a step, so the order of moves and steps is part of what is checked.
 */
using System.Numerics;

namespace Dustbound.Engine.Tests.Rendering;

public class EffectComponentTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight steps make exactly one second and expiry
    /// falls on a known step.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>
    /// The object stays inactive while the fields are set, so the trail first wakes with its final
    /// time, spacing and limit. With a spacing of 0.5, a move of one unit in a step is enough to
    /// drop a point.
    /// </summary>
    private static TrailRenderer MakeTrail(float time, int maxPoints = 64)
    {
        var go = new GameObject("Trail");
        go.SetActive(false);
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = 0.5f;
        trail.maxPoints = maxPoints;
        go.SetActive(true);
        return trail;
    }

    /// <summary>
    /// Index 0 is the oldest point, so the arrays compared below run from the tail of the trail to
    /// its newest end.
    /// </summary>
    private static Vector3[] Points(TrailRenderer trail) => Enumerable.Range(0, trail.PositionCount).Select(trail.GetPosition).ToArray();

    [Fact]
    public void A_trail_drops_points_as_its_object_moves_and_each_fades_after_the_trail_time()
    {
        using var host = new TestHost();
        var trail = MakeTrail(1f);
        host.Step(Dt);
        for (var x = 1; x <= 3; x++)
        {
            trail.Transform.Position = new Vector3(x, 0, 0);
            host.Step(Dt);
        }
        trail.Transform.Position = new Vector3(3.2f, 0, 0); // closer than the minimum distance
        host.Step(Dt);
        Assert.Equal(new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0) }, Points(trail));
        // The point at the origin was laid in the first of five steps, so it has aged 4 × 0.125 =
        // 0.5 s; the one at x = 3 was laid one step ago.
        Approx.Equal(0.5f, trail.GetAge(0));
        Approx.Equal(0.125f, trail.GetAge(3));

        // With emitting off, the jump to x = 9 adds no point, while those already laid go on
        // ageing.
        trail.emitting = false;
        trail.Transform.Position = new Vector3(9, 0, 0);
        host.Run(4, Dt); // the first point is a second old
        Assert.Equal(new Vector3[] { new(1, 0, 0), new(2, 0, 0), new(3, 0, 0) }, Points(trail));
        // The point at x = 3 is now five steps old; three more bring it to 8 × 0.125 = 1 s, the
        // trail time, and it goes in that step.
        host.Run(3, Dt);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_full_trail_loses_its_oldest_point_and_a_disabled_one_starts_again_where_it_is()
    {
        using var host = new TestHost();
        // Ten seconds of trail time rules out ageing within five steps, so only the limit of three
        // can remove the points at x = 0 and x = 1.
        var trail = MakeTrail(10f, maxPoints: 3);
        for (var x = 0; x < 5; x++)
        {
            trail.Transform.Position = new Vector3(x, 0, 0);
            host.Step(Dt);
        }
        Assert.Equal(new Vector3[] { new(2, 0, 0), new(3, 0, 0), new(4, 0, 0) }, Points(trail));

        // No step runs between the two toggles, so the toggling itself has to drop the old points;
        // otherwise the trail would still hold x = 2 to 4.
        trail.Enabled = false;
        trail.Transform.Position = new Vector3(20, 0, 0);
        trail.Enabled = true;
        host.Step(Dt);
        Assert.Equal(new Vector3[] { new(20, 0, 0) }, Points(trail));
    }

    [Fact]
    public void A_line_gives_its_points_in_world_space_and_resizes_keeping_the_first_ones()
    {
        using var host = new TestHost();
        var go = new GameObject("Guide");
        go.Transform.Position = new Vector3(10, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 1, 0), new Vector3(0, 1, 5)]);

        Assert.Equal(new Vector3(0, 1, 5), line.WorldPosition(1));
        // The stored points do not change; only their reading does. As local points they gain the
        // object's position, so x goes from 0 to 10.
        line.useWorldSpace = false;
        Assert.Equal(new Vector3(10, 1, 5), line.WorldPosition(1));

        // Growing the count from 2 to 3 must keep the first two points, and makes index 2 valid
        // for the SetPosition that follows.
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(1, 1, 1));
        Assert.Equal(new Vector3[] { new(0, 1, 0), new(0, 1, 5), new(1, 1, 1) }, line.positions);
    }

    [Fact]
    public void A_decal_takes_its_colour_from_its_own_material_and_lies_flat_under_its_object()
    {
        using var host = new TestHost();
        var ring = new Material { Name = "Ring", color = new Color(1f, 0f, 0f, 0.5f) };
        var a = new GameObject("A").AddComponent<Decal>();
        var b = new GameObject("B").AddComponent<Decal>();
        a.sharedMaterial = ring;
        b.sharedMaterial = ring;
        a.size = new Vector3(4, 2, 1);
        a.Transform.Position = new Vector3(0, 0, 3);

        // Reading Material gives this decal a copy of its own, so the new colour must not reach b,
        // which still shares ring.
        a.Material.color = Color.Green;

        Assert.Equal(Color.Green, a.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), b.Color);
        // A decal lies flat: size.Y runs along world Z and size.Z is its height, so (4, 2, 1)
        // gives a box of (4, 1, 2).
        Approx.Equal(new Vector3(4, 1, 2), a.Bounds.Size);
        Approx.Equal(new Vector3(0, 0, 3), a.Bounds.Center);
        Assert.False(a.castShadows);
        Assert.Equal(2, Decal.All.Count);
    }

    [Fact]
    public void An_emission_flash_glows_then_fades_back_to_the_resting_colour_even_when_flashed_again_midway()
    {
        using var host = new TestHost();
        var shared = new Material { Name = "Skin", emissionColor = new Color(0.1f, 0.1f, 0.1f) };
        var enemy = new GameObject("Enemy");
        enemy.SetActive(false);
        var body = enemy.AddComponent<MeshRenderer>();
        body.sharedMaterial = shared;
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(enemy.Transform, false);
        var decal = ring.AddComponent<Decal>();
        decal.sharedMaterial = shared;
        var flash = enemy.AddComponent<EmissionFlash>();
        flash.flashColor = new Color(0.9f, 0.9f, 0.9f);
        flash.duration = 0.5f;
        enemy.SetActive(true);
        // Read after activation, because by then the renderer holds its own copy instead of the
        // shared material.
        var own = body.sharedMaterial!;

        flash.Flash();
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f), own.emissionColor);
        host.Run(2, Dt);
        // Two steps are 0.25 s, half the duration, so the colour is halfway from 0.9 to 0.1, which
        // is 0.5.
        Approx.Equal(0.5f, own.emissionColor.R);
        // Flashing at 0.5 must not take that half-faded colour as the resting one, or the fade
        // would end at 0.5 instead of 0.1.
        flash.Flash();
        Approx.Equal(0.9f, own.emissionColor.R);
        host.Run(4, Dt);

        Assert.False(flash.IsFlashing);
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f), own.emissionColor);
        // The body flashed through its own copy; the decal under it and the shared material never glowed.
        Assert.NotSame(shared, own);
        Assert.Same(shared, decal.sharedMaterial);
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f), shared.emissionColor);
    }

    [Fact]
    public void A_flash_cut_short_by_disabling_leaves_the_resting_colour()
    {
        using var host = new TestHost();
        var go = new GameObject("Enemy");
        var body = go.AddComponent<MeshRenderer>();
        var flash = go.AddComponent<EmissionFlash>();
        flash.Flash();
        host.Step(Dt);

        // Once inactive the flash gets no more steps to finish its fade, so disabling has to put
        // the resting colour back itself.
        go.SetActive(false);

        Assert.False(flash.IsFlashing);
        Assert.Equal(Color.Black, body.sharedMaterial!.emissionColor);
    }
}
