/*
 * Exercises rigid bodies and their colliders by simulating small scenes and comparing where things
 * end up with positions worked out by hand. Each test opens a TestHost before it creates objects,
 * builds a scene with PhysicsScene, then advances it in fixed steps of 0.02 s, so a step count
 * times 0.02 gives the simulated time. Contacts are observed through ContactLog components, whose
 * event lists are compared whole, so a repeated or missing notification fails as surely as a wrong
 * one. Expected heights follow from the ground's top lying at y = 0.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_dropped_ball_falls_and_rests_on_the_ground_and_reports_the_contact_once()
    {
        using var host = new TestHost();
        var ground = PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0f, 3f, 0f));
        var log = ball.GameObject.AddComponent<ContactLog>();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();

        // Twenty steps are 0.4 s, so the ball is still in the air or just moving down; the 0.1
        // margin only rules out a body that hangs still.
        host.Run(20, PhysicsScene.Step);
        Assert.True(ball.Transform.Position.Y < 3f - 0.1f, "the ball falls under gravity");

        host.Run(150, PhysicsScene.Step);
        // A ball of radius 0.5 on a top at y = 0 has its centre at 0.5; the range leaves 0.03 for
        // sinking into the contact.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.Equal(["CollisionEnter Ground"], log.Events);
        // After 170 steps of falling and resting there is still one entry on each side, so a
        // lasting contact must not be announced again at every step.
        Assert.Equal(["CollisionEnter Ball"], groundLog.Events);
        Assert.True(log.LastNormal.Y > 0.99f, "the normal points from the ground towards the ball");
        Assert.InRange(log.LastPoint.Y, -0.05f, 0.05f);
        // The two sides see opposite normals: each log's normal points towards the object that
        // holds the log.
        Assert.True(groundLog.LastNormal.Y < -0.99f);

        // Taking the ball's collider away ends the contact on both sides, once.
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        host.Run(3, PhysicsScene.Step);
        Assert.Equal(["CollisionEnter Ground", "CollisionExit Ground"], log.Events);
        Assert.Equal(["CollisionEnter Ball", "CollisionExit Ball"], groundLog.Events);
    }

    [Fact]
    public void Colliders_of_a_removed_body_stay_in_the_world_as_static_shapes()
    {
        using var host = new TestHost();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0f, 5f, 0f));
        var shape = ball.GetComponent<SphereCollider>()!;
        Assert.Same(ball, shape.AttachedRigidbody);

        // Only the Rigidbody component is destroyed here; its GameObject and SphereCollider live
        // on, which is why shape can still be queried below.
        EngineObject.DestroyImmediate(ball);
        host.Run(20, PhysicsScene.Step);

        Assert.Null(shape.AttachedRigidbody);
        Assert.True(shape.IsInWorld);
        // Exact equality is intended: the collider is static now, so 0.4 s of simulation must not
        // lower it at all.
        Assert.Equal(5f, shape.Transform.Position.Y);
        // The full name is needed because this namespace ends in Physics, so the short name would
        // find the namespace and not the engine's class.
        Assert.Single(Dustbound.Engine.Physics.OverlapSphere(new Vector3(0f, 5f, 0f), 0.1f));
    }

    [Fact]
    public void Impulses_forces_and_frozen_axes_act_as_given()
    {
        using var host = new TestHost();
        // Without gravity, the velocities below come from the applied impulses and forces alone.
        Dustbound.Engine.Physics.Gravity = Vector3.Zero;
        var body = PhysicsScene.Ball("Ball", Vector3.Zero);
        body.Mass = 2f;

        body.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        // An impulse is divided by the mass and acts at once, before any step: 4 / 2 = 2.
        Assert.Equal(2f, body.Velocity.X, 3);

        body.Velocity = Vector3.Zero;
        // With no mode given the vector is a continuous force, which shows up only after a step:
        // 10 / 2 * 0.02 = 0.1.
        body.AddForce(new Vector3(10f, 0f, 0f));
        host.Step(PhysicsScene.Step);
        Assert.Equal(10f / 2f * PhysicsScene.Step, body.Velocity.X, 3);

        body.Velocity = Vector3.Zero;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        body.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.Impulse);
        // A velocity change of 3 over ten steps would lift the body by about 0.6 if the y axis
        // were not frozen, and the torque above would turn it.
        body.AddForce(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        host.Run(10, PhysicsScene.Step);
        Assert.Equal(Quaternion.Identity, body.Transform.WorldRotation);
        Assert.Equal(0f, body.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_box_and_a_moved_dynamic_body_stops_at_a_wall()
    {
        using var host = new TestHost();
        PhysicsScene.Ground();
        // The pusher's front starts at x = 0.5 and the crate's near face at 1.1, so at 0.04 a step
        // the push begins after about 15 of the 60 steps.
        var pusher = PhysicsScene.Ball("Pusher", new Vector3(0f, 0.5f, 0f), kinematic: true);
        var crate = PhysicsScene.Box("Crate", new Vector3(1.6f, 0.5f, 0f), Vector3.One);
        // PhysicsScene.Box makes a collider without a body; the Rigidbody is what makes the crate
        // movable.
        crate.GameObject.AddComponent<Rigidbody>();
        PhysicsScene.Box("Wall", new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 10f));
        var walker = PhysicsScene.Ball("Walker", new Vector3(0f, 0.5f, 3f));
        walker.Constraints = RigidbodyConstraints.FreezeRotation;

        for (var i = 0; i < 60; i++)
        {
            pusher.MovePosition(pusher.Position + new Vector3(2f * PhysicsScene.Step, 0f, 0f));
            // Unhindered, 60 steps of 0.1 would carry the walker to x = -6, well past the wall, so
            // ending near -2 proves that MovePosition respects contacts for a dynamic body.
            walker.MovePosition(walker.Position + new Vector3(-5f * PhysicsScene.Step, 0f, 0f));
            host.Step(PhysicsScene.Step);
        }

        // Being kinematic, the pusher is not slowed by the crate and covers the full 60 * 0.04 =
        // 2.4.
        Assert.Equal(2.4f, pusher.Transform.Position.X, 2);
        // Ball radius and half the crate add up to 1, so touching puts the crate at 3.4; 0.9
        // allows 0.1 of overlap.
        Assert.True(crate.Transform.Position.X > 2.4f + 0.9f, $"the crate is pushed ahead, at {crate.Transform.Position.X}");
        // The wall's face is at x = -2.5; the walker (radius 0.5) stops against it.
        Assert.InRange(walker.Transform.Position.X, -2.05f, -1.95f);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through_even_when_already_touching()
    {
        using var host = new TestHost();
        var ground = PhysicsScene.Ground();
        ground.GameObject.Layer = 9;
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0f, 1f, 0f));
        ball.GameObject.Layer = 8;
        host.Run(100, PhysicsScene.Step);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        // The ball already rests on the ground, so the rule has to end an existing contact, not
        // just prevent new ones.
        Dustbound.Engine.Physics.IgnoreLayerCollision(8, 9);
        host.Run(50, PhysicsScene.Step);

        Assert.True(ball.Transform.Position.Y < -1f);
        // The pair was set as (8, 9) and is read as (9, 8): the order of the layers must not
        // matter.
        Assert.True(Dustbound.Engine.Physics.GetIgnoreLayerCollision(9, 8));
        Assert.Equal(["CollisionEnter Ball", "CollisionExit Ball"], groundLog.Events);
    }

    [Fact]
    public void A_child_collider_moves_with_its_body_and_gives_it_mass_around_its_centre()
    {
        using var host = new TestHost();
        PhysicsScene.Ground();
        var root = new GameObject("Root");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var body = root.AddComponent<Rigidbody>();
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        child.AddComponent<SphereCollider>();

        Assert.Same(body, child.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The centre of mass is given relative to the body's origin and is right before any step
        // has run.
        Assert.Equal(new Vector3(0f, 1f, 0f), body.CenterOfMass);

        host.Run(150, PhysicsScene.Step);

        // The sphere rests on the ground; the body's origin is one unit below its centre.
        Assert.InRange(child.Transform.Position.Y, 0.47f, 0.52f);
        // The root has no shape of its own, so its origin may sink below the ground's top: 0.5 - 1
        // = -0.5.
        Assert.InRange(root.Transform.Position.Y, -0.53f, -0.48f);
    }

    [Fact]
    public void Colliders_joining_and_leaving_a_body_one_by_one_give_it_the_shapes_mass_and_centre_of_those_it_has()
    {
        using var host = new TestHost();
        const int count = 200;
        SphereCollider AddBall(Rigidbody rb, int i)
        {
            var child = new GameObject("Ball " + i);
            child.Transform.SetParent(rb.Transform, false);
            // Heights cycle through 0, 1 and 2, so the centre's y also depends on which balls are
            // attached, not just on how many.
            child.Transform.LocalPosition = new Vector3(i, i % 3, 0f);
            return child.AddComponent<SphereCollider>();
        }
        var root = new GameObject("One by one");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var oneByOne = root.AddComponent<Rigidbody>();
        oneByOne.UseGravity = false;
        var balls = new List<SphereCollider>();
        for (var i = 0; i < count; i++)
        {
            balls.Add(AddBall(oneByOne, i));
            // Each is in the world the moment it joins.
            Assert.True(Dustbound.Engine.Physics.Raycast(new Vector3(i, 10f, 0f), -Vector3.UnitY, out var hit));
            Assert.Same(balls[i], hit.Collider);
        }
        // For 200 balls this is x = 199 / 2 = 99.5 and y = 199 / 200 = 0.995.
        var expected = new Vector3((count - 1) / 2f, balls.Average(b => b.Transform.LocalPosition.Y), 0f);
        Approx.Equal(expected, oneByOne.CenterOfMass);
        Assert.Equal(count, oneByOne.Body!.Jitter.Shapes.Count);
        Assert.All(balls, b => Approx.Equal(b.Transform.Position, b.Bounds.Center));

        // Every other one leaves: the shapes, centre and turning resistance are those of the rest.
        for (var i = 0; i < count; i += 2) balls[i].Enabled = false;
        // The odd balls average x = 100 and y = 1, close to the earlier 99.5 and 0.995, so only a
        // tight comparison notices a centre that was not updated.
        var rest = balls.Where((_, i) => i % 2 == 1).ToList();
        Assert.False(Dustbound.Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _));
        Approx.Equal(new Vector3(rest.Average(b => b.Transform.LocalPosition.X), rest.Average(b => b.Transform.LocalPosition.Y), 0f), oneByOne.CenterOfMass);
        Assert.Equal(count / 2, oneByOne.Body!.Jitter.Shapes.Count);

        // The same shapes built in one go (the body joining after them) come out the same.
        var atOnce = new GameObject("At once");
        atOnce.Transform.Position = new Vector3(0f, 5f, 10f);
        foreach (var b in rest)
        {
            var child = new GameObject(b.Name);
            child.Transform.SetParent(atOnce.Transform, false);
            child.Transform.LocalPosition = b.Transform.LocalPosition;
            child.AddComponent<SphereCollider>();
        }
        // Adding the body last makes it take over colliders that already exist, the opposite order
        // to oneByOne, whose balls joined a body that was there first.
        var together = atOnce.AddComponent<Rigidbody>();
        together.UseGravity = false;
        Approx.Equal(together.CenterOfMass, oneByOne.CenterOfMass);
        var torque = new Vector3(0.3f, 1f, -0.7f);
        // A torque with three unequal components brings the whole inertia tensor into play; the
        // tolerance is relative because the result is tiny for so large a body.
        var turnTogether = together.WorldInverseInertia(torque);
        Assert.True(Vector3.Distance(turnTogether, oneByOne.WorldInverseInertia(torque)) < 1e-4f * turnTogether.Length());

        // Both stay where they are in the step: no shape was left behind to push them about.
        host.Run(5, PhysicsScene.Step);
        Approx.Equal(new Vector3(0f, 5f, 0f), oneByOne.Transform.Position);
    }
}
