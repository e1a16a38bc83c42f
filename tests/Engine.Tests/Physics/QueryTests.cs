/*
 * Tests overlap and ray queries against a few static boxes whose faces lie at known coordinates.
 * Most tests build the same line of boxes with Row and query it without running a step, since
 * colliders can be found as soon as they are created. Later changes to a transform are different:
 * they reach the queries only through a step or SyncTransforms, which the last two tests cover.
 */
using System.Numerics;
using Dustbound.Engine;
using Q = Dustbound.Engine.Physics;

namespace Dustbound.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// These are layer numbers, while queries take a bit mask, hence the 1 &lt;&lt; Enemies in the
    /// calls.
    /// </summary>
    private const int Enemies = 8;
    private const int Props = 9;

    /// <summary>Boxes along +x at x = 2, 4, 6 on different layers; a trigger at x = 4 on the enemy layer.</summary>
    private static void Row()
    {
        PhysicsScene.Box("Near", new Vector3(2f, 0f, 0f), Vector3.One, Props);
        PhysicsScene.Box("Middle", new Vector3(4f, 0f, 0f), Vector3.One, Enemies).GameObject.Tag = "Enemy";
        PhysicsScene.Box("Far", new Vector3(6f, 0f, 0f), Vector3.One, Enemies).GameObject.Tag = "Enemy";
        // The trigger spans x = 2.5 to 5.5, so it encloses Middle, and a ray along +x enters it
        // before reaching Middle's face at 3.5.
        PhysicsScene.Box("Aura", new Vector3(4f, 0f, 0f), new Vector3(3f, 3f, 3f), Enemies, trigger: true);
    }

    /// <summary>
    /// Sorting makes the comparison independent of the order in which a query returns its hits, so
    /// expected names must be listed alphabetically.
    /// </summary>
    private static string[] Names(IEnumerable<Collider> colliders) => colliders.Select(c => c.Name).Order().ToArray();

    /// <summary>
    /// The sphere used with these cases reaches from x = 1.4 to 6.6 and so touches the whole row;
    /// only the mask and trigger choice decide the result. UseGlobal is expected to include the
    /// trigger.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, string[]> SphereCases => new()
    {
        { Q.AllLayers, QueryTriggerInteraction.UseGlobal, ["Aura", "Far", "Middle", "Near"] },
        { 1 << Enemies, QueryTriggerInteraction.UseGlobal, ["Aura", "Far", "Middle"] },
        { 1 << Enemies, QueryTriggerInteraction.Ignore, ["Far", "Middle"] },
        { 1 << Props, QueryTriggerInteraction.Collide, ["Near"] },
        { 1 << 3, QueryTriggerInteraction.Collide, [] },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void Sphere_overlaps_honour_the_layer_mask_and_the_trigger_choice(int mask, QueryTriggerInteraction triggers, string[] expected)
    {
        using var host = new TestHost();
        Row();

        Assert.Equal(expected, Names(Q.OverlapSphere(new Vector3(4f, 0f, 0f), 2.6f, mask, triggers)));

        var buffer = new Collider[8];
        var count = Q.OverlapSphereNonAlloc(new Vector3(4f, 0f, 0f), 2.6f, buffer, mask, triggers);
        // Only the first count slots hold results; the rest of the buffer is null and would make
        // Names throw.
        Assert.Equal(expected, Names(buffer.Take(count)));
    }

    [Fact]
    public void Overlap_results_carry_tags_a_small_buffer_is_filled_and_boxes_test_their_turn()
    {
        using var host = new TestHost();
        Row();

        // Triggers are left out because Aura shares the enemy layer but is given no Enemy tag.
        var enemies = Q.OverlapSphere(new Vector3(4f, 0f, 0f), 2.6f, 1 << Enemies, QueryTriggerInteraction.Ignore);
        Assert.All(enemies, c => Assert.True(c.CompareTag("Enemy")));

        var small = new Collider[2];
        // Four colliders lie within reach, yet the return value is the number written, 2, not the
        // number found.
        Assert.Equal(2, Q.OverlapSphereNonAlloc(new Vector3(4f, 0f, 0f), 10f, small));
        Assert.All(small, Assert.NotNull);

        // A long box between the cubes along z touches neither; turned a quarter about y it reaches both.
        var halfExtents = new Vector3(0.2f, 0.2f, 0.7f);
        // The gap between the cubes runs from x = 2.5 to 3.5. The box covers 2.8 to 3.2 unturned,
        // and 2.3 to 3.7 once its 0.7 half length points along x.
        Assert.Empty(Q.OverlapBox(new Vector3(3f, 0f, 0f), halfExtents, Q.AllLayers, QueryTriggerInteraction.Ignore));
        var turned = Rotation.Euler(0f, 90f, 0f);
        Assert.Equal(["Middle", "Near"], Names(Q.OverlapBox(new Vector3(3f, 0f, 0f), halfExtents, turned, Q.AllLayers, QueryTriggerInteraction.Ignore)));
    }

    [Fact]
    public void Ray_casts_report_the_nearest_hit_and_all_hits_in_order()
    {
        using var host = new TestHost();
        Row();
        var origin = new Vector3(-1f, 0f, 0f);

        Assert.True(Q.Raycast(origin, Vector3.UnitX, out var hit, 100f, Q.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Near", hit.Collider!.Name);
        // From x = -1 to the near face at 1.5 is 2.5, which is also why the cast of length 2.4
        // below misses.
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);

        // Leaving the trigger choice out lets the ray hit triggers, so Aura's face at 2.5 comes
        // first.
        Assert.True(Q.Raycast(origin, Vector3.UnitX, out hit, 100f, 1 << Enemies));
        Assert.Equal("Aura", hit.Collider!.Name);
        Assert.True(Q.Raycast(origin, Vector3.UnitX, out hit, 100f, 1 << Enemies, QueryTriggerInteraction.Ignore));
        Assert.Equal("Middle", hit.Collider!.Name);
        Assert.False(Q.Raycast(origin, Vector3.UnitX, out _, 2.4f));

        var all = Q.RaycastAll(origin, Vector3.UnitX, 100f, Q.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(["Near", "Middle", "Far"], all.Select(h => h.Collider!.Name));
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Q.RaycastNonAlloc(new Ray(origin, Vector3.UnitX), buffer, 100f, Q.AllLayers, QueryTriggerInteraction.Ignore));
        // With three hits and two slots, the buffer must hold the nearest two in order, so Far is
        // the one dropped.
        Assert.Equal("Middle", buffer[1].Collider!.Name);

        // A ray that starts inside a box does not report that box.
        Assert.True(Q.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitX, out hit, 100f, Q.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Middle", hit.Collider!.Name);
    }

    [Fact]
    public void Queries_see_objects_moved_by_their_transforms_after_a_step_or_a_sync()
    {
        using var host = new TestHost();
        var box = PhysicsScene.Box("Mover", Vector3.Zero, Vector3.One);
        box.Transform.Position = new Vector3(10f, 0f, 0f);

        // The box has been moved but not synced, so the query still finds it at its old place.
        Assert.Single(Q.OverlapSphere(Vector3.Zero, 0.1f));
        Q.SyncTransforms();
        Assert.Empty(Q.OverlapSphere(Vector3.Zero, 0.1f));
        Assert.Single(Q.OverlapSphere(new Vector3(10f, 0f, 0f), 0.1f));

        box.Transform.Position = new Vector3(20f, 0f, 0f);
        box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        host.Step(PhysicsScene.Step);
        // The box's right face is at 20 + 4 / 2 = 22, so a hit at 21.9 needs both the new position
        // and the new scale to have arrived.
        Assert.Single(Q.OverlapSphere(new Vector3(21.9f, 0f, 0f), 0.01f));

        box.Enabled = false;
        // Disabling a collider, unlike moving it, takes effect on queries at once, with no step or
        // sync in between.
        Assert.Empty(Q.OverlapSphere(new Vector3(20f, 0f, 0f), 1f));
    }

    [Fact]
    public void Collider_shapes_follow_their_object_turn_scale_and_centre()
    {
        using var host = new TestHost();
        var turnedBox = PhysicsScene.Box("Box", Vector3.Zero, new Vector3(4f, 1f, 1f));
        turnedBox.Transform.WorldRotation = Rotation.Euler(0f, 90f, 0f);
        var capsuleObject = new GameObject("Capsule");
        capsuleObject.Transform.Position = new Vector3(10f, 0f, 0f);
        capsuleObject.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.Z;
        capsule.Center = new Vector3(0f, 1f, 0f);
        host.Step(PhysicsScene.Step);

        // The box's long side now lies along z.
        Assert.Single(Q.OverlapSphere(new Vector3(0f, 0f, 1.8f), 0.1f));
        Assert.Empty(Q.OverlapSphere(new Vector3(1.8f, 0f, 0f), 0.1f));
        // Radius 0.5, height 2 along z scaled by 2: it reaches z = +-2, one unit above the object.
        Assert.Single(Q.OverlapSphere(new Vector3(10f, 1f, 1.9f), 0.05f));
        Assert.Empty(Q.OverlapSphere(new Vector3(10f, 1f, 2.2f), 0.05f));
        // The capsule's underside is at y = 1 - 0.5 = 0.5, beyond this sphere's 0.4; a hit would
        // mean that the centre offset was lost or the radius had grown with the z scale.
        Assert.Empty(Q.OverlapSphere(new Vector3(10f, 0f, 0f), 0.4f));
        Assert.InRange(capsule.Bounds.Max.Z, 1.99f, 2.2f);
    }
}
