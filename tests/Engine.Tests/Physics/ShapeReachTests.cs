/*
 * Covers shapes whose size or scale is too large for the physics world: they are kept out with a
 * single error, other bodies carry on, and a shape resized to fit is taken back in.
 */
using System.Numerics;

namespace Dustbound.Engine.Tests.Physics;

/// <summary>A shape too large for physics (a slip in a document: a size or scale of 2147483647) stays out of it with one line, and the rest plays on.</summary>
public class ShapeReachTests
{
    [Theory]
    [InlineData("a body's capsule of 2147483648 m", 2147483648f, 1f)]
    [InlineData("a static box scaled by 2147483647", 1f, 2147483647f)]
    [InlineData("an infinite size", float.PositiveInfinity, 1f)]
    public void A_shape_beyond_the_reach_of_physics_is_left_out_with_one_line_naming_its_object(string kind, float size, float scale)
    {
        using var host = new TestHost();
        var giant = new GameObject("Giant");
        giant.Transform.LocalScale = new Vector3(scale, 1f, 1f);
        Collider shape;
        // The scale picks the case: rows with scale 1 get an oversized capsule on a Rigidbody, the
        // other row a static box stretched by its transform.
        if (scale == 1f)
        {
            var capsule = giant.AddComponent<CapsuleCollider>();
            capsule.Height = size;
            giant.AddComponent<Rigidbody>();
            shape = capsule;
        }
        else shape = giant.AddComponent<BoxCollider>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0f, 5f, 0f));
        PhysicsScene.Ground();

        host.Run(30, PhysicsScene.Step);

        Assert.False(shape.IsInWorld, kind);
        // Thirty steps have run, so a single error also shows that the message is not repeated at
        // each step.
        var error = Assert.Single(host.Log.Messages(LogLevel.Error));
        Assert.StartsWith("'Giant': its ", error);
        Assert.Contains("it is left out of physics", error);
        Assert.True(ball.Transform.Position.Y < 5f, "the rest of the world goes on falling");
    }

    [Fact]
    public void A_shape_grown_beyond_the_reach_leaves_physics_and_comes_back_when_it_fits_again()
    {
        using var host = new TestHost();
        var box = PhysicsScene.Box("Crate", Vector3.Zero, Vector3.One);
        host.Step(PhysicsScene.Step);

        // This value is still finite, so the test covers a size that is a valid number but out of
        // reach.
        box.Size = new Vector3(1f, float.MaxValue, 1f);
        host.Step(PhysicsScene.Step);
        Assert.False(box.IsInWorld);

        box.Size = new Vector3(1f, 2f, 1f);
        host.Step(PhysicsScene.Step);
        Assert.True(box.IsInWorld);
        // One error covers the whole round trip; coming back adds none.
        Assert.Single(host.Log.Messages(LogLevel.Error));
    }
}
