/*
 * Checks agents that walk on a navigation mesh: arrival, the control calls, a position driven from
 * outside, and avoidance of obstacles and other agents. A test lays out ground and obstacles
 * through NavScene, adds its agents and steps once before giving orders. SetDestination only asks
 * for a path; later host steps find it and move the agent along it. Long walks are checked on
 * every frame or by the closest approach, since the end position alone would not show a walk
 * through something solid.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Navigation;

public class AgentTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void An_agent_walks_around_an_obstacle_and_stops_within_its_stopping_distance(float stoppingDistance)
    {
        using var host = new TestHost();
        NavScene.Ground();
        // The wall is centred on x = 0 and covers z from -5 to 5, so the straight way between
        // start and target along z = 0 is blocked at its middle.
        NavScene.Wall(0f, 10f);
        var agent = NavScene.Agent("Walker", new Vector3(-6f, 0f, 0f));
        agent.StoppingDistance = stoppingDistance;
        host.Step(NavScene.Frame);
        var target = new Vector3(6f, 0f, 0f);

        Assert.True(agent.SetDestination(target));
        // The path is found during the next step, not within SetDestination, so it is still
        // pending here.
        Assert.True(agent.PathPending);
        host.Step(NavScene.Frame);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);

        for (var frame = 0; frame < 60 * 12; frame++)
        {
            host.Step(NavScene.Frame);
            var p = agent.Transform.Position;
            // Tests the agent's centre against the wall itself, 1 wide and 10 long, without adding
            // the agent's radius.
            Assert.False(MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 5f, $"inside the wall at {p}");
        }

        var distance = Vector3.Distance(agent.Transform.Position, target);
        Assert.True(distance <= stoppingDistance + 0.05f, $"stopped {distance} from the target");
        // Together with the line above this gives a band: for a stopping distance of 2 the agent
        // has to rest between 1.7 and 2.05 from the target. For 0 the upper bound alone applies.
        Assert.True(stoppingDistance == 0f || distance > stoppingDistance - 0.3f, $"stopped early, {distance} from the target");
        Assert.True(agent.Velocity.Length() < 0.01f);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.05f);
        // The last leg, from the end of the wall to the target, leads towards +X.
        Assert.True(agent.Transform.Forward.X > 0.5f, "it turned to face its way");
    }

    [Fact]
    public void Stop_resume_reset_warp_and_move_act_on_the_agent()
    {
        using var host = new TestHost();
        NavScene.Ground();
        NavScene.Wall(3f, 10f);
        var agent = NavScene.Agent("Walker", Vector3.Zero);
        host.Step(NavScene.Frame);
        Assert.True(agent.IsOnNavMesh);

        agent.SetDestination(new Vector3(0f, 0f, 10f));
        host.Run(30, NavScene.Frame);
        var before = agent.Transform.Position;
        // Stopping keeps the path, so clearing the flag is enough to walk on without a new
        // destination. The position is compared exactly: the agent may not coast, whereas after
        // ResetPath it may still slide up to a metre.
        agent.IsStopped = true;
        host.Run(30, NavScene.Frame);
        Assert.Equal(before, agent.Transform.Position);
        agent.IsStopped = false;
        host.Run(30, NavScene.Frame);
        Assert.True(agent.Transform.Position.Z > before.Z + 0.5f);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        before = agent.Transform.Position;
        host.Run(30, NavScene.Frame);
        Assert.True(Vector3.Distance(before, agent.Transform.Position) < 1f, "it slows to a halt");

        // The target lies 1.5 above the ground and is brought down to y = 0. The warp to x = 100
        // finds no ground in reach and returns false.
        Assert.True(agent.Warp(new Vector3(-5f, 1.5f, -5f)));
        Assert.Equal(new Vector3(-5f, 0f, -5f), agent.Transform.Position);
        Assert.False(agent.Warp(new Vector3(100f, 0f, 0f)));

        // Moving into the wall stops at its grown edge (x = 2.5 - radius).
        agent.Warp(new Vector3(0f, 0f, 0f));
        agent.Move(new Vector3(5f, 0f, 0f));
        Assert.InRange(agent.Transform.Position.X, 1.6f, 2.01f);
    }

    [Fact]
    public void With_position_updates_off_the_object_stays_and_the_next_position_walks_on()
    {
        using var host = new TestHost();
        NavScene.Ground();
        var agent = NavScene.Agent("Driven", Vector3.Zero);
        // With both switches off the simulation advances NextPosition alone, and the transform is
        // left to the calling code.
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        host.Step(NavScene.Frame);

        agent.SetDestination(new Vector3(5f, 0f, 0f));
        host.Run(60, NavScene.Frame);

        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.True(agent.NextPosition.X > 2f);
        Assert.True(agent.DesiredVelocity.X > 0f);

        // Code that drives the object pulls the agent back to it.
        agent.NextPosition = agent.Transform.Position + new Vector3(0f, 0f, 1f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), agent.NextPosition) < 1e-3f);
    }

    [Fact]
    public void A_carving_obstacle_placed_on_the_path_is_walked_around_and_frees_the_ground_when_disabled()
    {
        using var host = new TestHost();
        NavScene.Ground();
        var agent = NavScene.Agent("Walker", new Vector3(-8f, 0f, 0f));
        host.Step(NavScene.Frame);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        host.Run(5, NavScene.Frame);
        // Two corners are just start and end, so the path is still a straight line.
        Assert.Equal(2, agent.Path.Corners.Count);

        var block = new GameObject("Crate");
        block.Transform.Position = new Vector3(0f, 1f, 0f);
        var obstacle = block.AddComponent<NavMeshObstacle>();
        // Centred at y = 1 with a height of 2, the crate stands on the ground and covers x from -1
        // to 1 and z from -3 to 3, right across the path. Carving is not set here; the failed
        // sample below shows that it is on by default.
        obstacle.Size = new Vector3(2f, 2f, 6f);
        host.Run(2, NavScene.Frame);
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 0f, 0f), out _, 0.5f));
        // Either state will do: the new path may still be waiting, or it is there and has gained a
        // corner.
        Assert.True(agent.PathPending || agent.Path.Corners.Count > 2, "the blocked path is found again");

        var minDistance = float.MaxValue;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            host.Step(NavScene.Frame);
            var p = agent.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 3f, $"inside the crate at {p}");
            minDistance = MathF.Min(minDistance, Vector3.Distance(p, new Vector3(8f, 0f, 0f)));
        }
        Assert.True(minDistance < 0.05f);

        obstacle.Enabled = false;
        // The mesh takes up the change during a step, so the ground is not sampled before this
        // one.
        host.Step(NavScene.Frame);
        Assert.True(NavMesh.SamplePosition(new Vector3(0f, 0f, 0f), out _, 0.5f));
    }

    [Fact]
    public void Agents_meeting_head_on_pass_without_walking_through_each_other()
    {
        using var host = new TestHost();
        NavScene.Ground();
        // The offsets of 0.05 to either side keep the meeting from being exactly symmetrical,
        // where neither side would be the better one to pass on.
        var east = NavScene.Agent("East", new Vector3(-6f, 0f, 0.05f));
        var west = NavScene.Agent("West", new Vector3(6f, 0f, -0.05f));
        host.Step(NavScene.Frame);
        east.SetDestination(new Vector3(6f, 0f, 0f));
        west.SetDestination(new Vector3(-6f, 0f, 0f));

        var closest = float.MaxValue;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            host.Step(NavScene.Frame);
            closest = MathF.Min(closest, Vector3.Distance(east.Transform.Position, west.Transform.Position));
        }

        Assert.True(closest > 0.7f, $"they came within {closest}");
        Assert.True(Vector3.Distance(east.Transform.Position, new Vector3(6f, 0f, 0f)) < 0.3f);
        Assert.True(Vector3.Distance(west.Transform.Position, new Vector3(-6f, 0f, 0f)) < 0.3f);
    }
    [Fact]
    public void Agents_steer_around_a_non_carving_obstacle_in_their_way_among_many_elsewhere()
    {
        using var host = new TestHost();
        NavScene.Ground(60f);
        // Makes a post that leaves the mesh whole, because carving is off. The planned path may
        // run straight through it, so only steering can keep an agent away.
        NavMeshObstacle Post(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            var post = go.AddComponent<NavMeshObstacle>();
            post.Shape = NavMeshObstacleShape.Capsule;
            post.Radius = 0.6f;
            post.Carving = false;
            return post;
        }
        // A field of posts away from the walk, then one standing on it.
        for (var i = 0; i < 40; i++) Post("Far post " + i, new Vector3(-25f + i * 1.25f, 0f, 20f + i % 3));
        // The far posts run from x = -25 to 23.75 at z = 20 to 22, so this is the one the agent
        // has to get round.
        Post("Post", new Vector3(0f, 0f, 0f));
        var agent = NavScene.Agent("Walker", new Vector3(-6f, 0f, 0.02f));
        host.Step(NavScene.Frame);
        agent.SetDestination(new Vector3(6f, 0f, 0f));

        var closest = float.MaxValue;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            host.Step(NavScene.Frame);
            // The post stands at the origin, so the length of the agent's x and z is its distance
            // from the post's centre, with height left out.
            closest = MathF.Min(closest, new Vector2(agent.Transform.Position.X, agent.Transform.Position.Z).Length());
        }

        // 0.6 is the post's radius, so the agent's centre has to stay outside it.
        Assert.True(closest > 0.6f, $"it came within {closest} of the post's centre");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6f, 0f, 0f)) < 0.5f);
    }
}
