/*
 * Compares FlatTopContacts, a shortcut for shapes resting on the flat top of a box, with the
 * physics library's general penetration test. The theories hold a shape in an exact pose and call
 * the shortcut directly: where it applies it must agree with the general test, and elsewhere it
 * must decline by returning false. The last test drops bodies and checks only where they settle.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Physics;

public class FlatTopContactTests
{
    /// <summary>
    /// Poses are chosen to sink slightly: the first box has half height 0.5 and its centre at 0.48,
    /// giving a depth of 0.02 on level ground.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> Layouts => new()
    {
        // shape, its position and rotation (Euler degrees), the ground's rotation
        { "box", new Vector3(1f, 0.48f, 2f), Vector3.Zero, Vector3.Zero },
        { "box", new Vector3(-3f, 0.55f, 1f), new Vector3(25f, 40f, 10f), Vector3.Zero },
        { "box", new Vector3(2f, 0.45f, -4f), new Vector3(0f, 70f, 0f), new Vector3(0f, 30f, 0f) },
        { "box", new Vector3(0f, 0.55f, 0f), new Vector3(0f, 0f, 12f), new Vector3(8f, 0f, 0f) },
        { "standing capsule", new Vector3(0f, 0.97f, 3f), Vector3.Zero, Vector3.Zero },
        { "lying capsule", new Vector3(4f, 0.22f, 0f), new Vector3(0f, 35f, 88f), new Vector3(0f, 15f, 0f) },
        { "ball", new Vector3(-2f, 0.46f, -2f), Vector3.Zero, new Vector3(5f, 20f, -6f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_shape_sunk_into_a_flat_top_is_pushed_out_the_way_the_general_test_finds(string kind, Vector3 position, Vector3 rotation, Vector3 groundRotation)
    {
        using var host = new TestHost();
        var ground = PhysicsScene.Ground();
        ground.Transform.WorldRotation = Rotation.Euler(groundRotation);
        var shape = PhysicsScene.Shape(kind, position, rotation);
        // The step gets the shapes built, but also lets the body move, so Freeze then restores the
        // exact pose and syncs it before the shapes are compared.
        host.Run(1, PhysicsScene.Step);
        PhysicsScene.Freeze(shape, position, rotation);

        Assert.True(FlatTopContacts.TryPenetration(shape.Shape!, ground.Shape!, out var normal, out var depth));
        Assert.True(depth > 0f, "the layout sinks the shape in");
        var (libraryNormal, libraryDepth) = PhysicsScene.GeneralTest(shape.Shape!, ground.Shape!);
        // Both tests take the shapes in the same order, so the normals can be compared directly; a
        // dot product of 0.9995 allows under two degrees between them.
        Assert.True(Vector3.Dot(normal, libraryNormal) > 0.9995f, $"normal {normal}, the general test's {libraryNormal}");
        Assert.InRange(depth, libraryDepth - 2e-3f, libraryDepth + 2e-3f);
    }

    [Theory]
    [InlineData("over the edge", 19.6f, 0.45f)]
    [InlineData("centre below the top", 0f, -0.1f)]
    public void A_shape_not_wholly_over_the_top_is_left_to_the_general_test(string why, float x, float y)
    {
        using var host = new TestHost();
        var ground = PhysicsScene.Ground();
        var box = PhysicsScene.Shape("box", new Vector3(x, y, 0f), Vector3.Zero);
        host.Run(1, PhysicsScene.Step);
        PhysicsScene.Freeze(box, new Vector3(x, y, 0f), Vector3.Zero);

        Assert.False(FlatTopContacts.TryPenetration(box.Shape!, ground.Shape!, out _, out _), why);
    }

    [Fact]
    public void Bodies_dropped_on_flat_tops_settle_on_them_and_one_over_an_edge_tips_off()
    {
        using var host = new TestHost();
        PhysicsScene.Ground().Transform.WorldRotation = Rotation.Euler(0f, 30f, 0f);
        var platform = PhysicsScene.Box("Platform", new Vector3(10f, 1f, 10f), new Vector3(2f, 2f, 2f));
        var crate = PhysicsScene.Shape("box", new Vector3(0f, 2f, 0f), new Vector3(20f, 10f, 30f)).AttachedRigidbody!;
        var barrel = PhysicsScene.Shape("lying capsule", new Vector3(4f, 1.5f, -3f), new Vector3(0f, 0f, 90f)).AttachedRigidbody!;
        var onPlatform = PhysicsScene.Shape("box", new Vector3(10f, 3f, 10f), Vector3.Zero).AttachedRigidbody!;
        // The platform spans x = 9 to 11 with its top at y = 2. This box spans 10.8 to 11.8, so
        // its centre has no support and it must tip.
        var overEdge = PhysicsScene.Shape("box", new Vector3(11.3f, 3f, 10f), Vector3.Zero).AttachedRigidbody!;

        host.Run(400, PhysicsScene.Step);

        // A crate lands on a corner and comes down flat: one face on the ground, its centre half its height up.
        Assert.InRange(crate.Position.Y, 0.48f, 0.52f);
        // The y part of the crate's own up axis is 1 or -1 when it lies on its top or bottom, and
        // 0 when it lies on a side; anything between means it is tilted.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, crate.Rotation).Y) is < 0.01f or > 0.99f, "the crate lies on a face");
        Assert.InRange(barrel.Position.Y, 0.23f, 0.27f);
        // Platform top at 2 plus half the box gives 2.5.
        Assert.InRange(onPlatform.Position.Y, 2.48f, 2.52f);
        Assert.True(overEdge.Position.Y < 1f, "a box mostly over the edge tips off the platform");
        Assert.Equal(10f, platform.Transform.Position.X);
        foreach (var body in new[] { crate, barrel, onPlatform }) Assert.True(body.Velocity.Length() < 0.05f);
    }
}
