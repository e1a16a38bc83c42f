/*
 * Checks the static navigation mesh queries, namely nearest point, path and raycast, and the
 * carving of obstacles at run time. The query tests lay out ground and walls and then call
 * NavMesh.Build themselves, since they never step the host. The carving test steps the host
 * instead and lets the mesh follow the obstacle. The agent radius of 0.5 keeps walkable ground
 * that far from a wall's face, and many expected positions rest on this.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// The columns are a label, the point, the reach, whether a hit is expected and where. Reach
    /// includes height: 1.5 above the ground is found with 2 but not with 1. From x = 4.6 the
    /// ground at 4 is 0.6 away, within 1; from the wall's middle at 5 it is 1 away, beyond 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, Vector3> SampleCases => new()
    {
        { "on the ground", new Vector3(3f, 0f, 4f), 0.5f, true, new Vector3(3f, 0f, 4f) },
        { "above, within reach", new Vector3(3f, 1.5f, 4f), 2f, true, new Vector3(3f, 0f, 4f) },
        { "above, out of reach", new Vector3(3f, 1.5f, 4f), 1f, false, default },
        // The wall spans x 4.5..5.5; with the agent radius of 0.5 the walkable ground ends at x = 4.
        { "inside a wall, within reach", new Vector3(4.6f, 0f, 0f), 1f, true, new Vector3(4f, 0f, 0f) },
        { "inside a wall, out of reach", new Vector3(5f, 0f, 0f), 0.5f, false, default },
        { "beyond the edge, within reach", new Vector3(16f, 0f, 0f), 2f, true, new Vector3(15f, 0f, 0f) },
        { "far away", new Vector3(500f, 0f, 0f), 10f, false, default },
        { "not a number", new Vector3(float.NaN, 0f, 0f), 10f, false, default },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void The_nearest_walkable_point_is_found_only_within_the_distance(string situation, Vector3 point, float maxDistance, bool expected, Vector3 nearest)
    {
        using var host = new TestHost();
        NavScene.Ground().BuildNavMesh();
        NavScene.Wall(5f, 10f);
        // Builds again so that the wall, added after the ground's own build, is taken into
        // account.
        NavMesh.Build();

        var found = NavMesh.SamplePosition(point, out var hit, maxDistance, NavMesh.AllAreas);

        Assert.True(expected == found, situation);
        Assert.Equal(expected, hit.Hit);
        // Misses carry a default position in the table, so there is nothing further to compare.
        if (!expected) return;
        Assert.True(Vector3.Distance(nearest, hit.Position) < 0.15f, $"{situation}: {hit.Position}");
        Assert.True(hit.Distance <= maxDistance);
    }

    [Fact]
    public void Paths_go_around_a_wall_and_reach_the_target()
    {
        using var host = new TestHost();
        NavScene.Ground();
        NavScene.Wall(0f, 10f);
        NavMesh.Build();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Start, end and at least one bend around the wall.
        Assert.True(path.Corners.Count >= 3);
        Assert.True(Vector3.Distance(new Vector3(-6f, 0f, 0f), path.Corners[0]) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 0f), path.Corners[^1]) < 0.01f);
        // Around an end of the wall (z beyond 5 + radius), and not much longer than that way.
        Assert.Contains(path.Corners, c => MathF.Abs(c.Z) > 5.4f);
        // The shortest way bends near (0, 5.5), so each half is about the root of 36 + 30.25.
        // Rounding that down to 30 gives a lower limit of 16.25, and the upper one is 17.75.
        Assert.InRange(path.Length, 2f * MathF.Sqrt(36f + 30f), 2f * MathF.Sqrt(36f + 30f) + 1.5f);
        // Starts at 1 because each leg joins a corner to the one before it. Raycast returns true
        // when something blocks the line.
        for (var i = 1; i < path.Corners.Count; i++)
            Assert.False(NavMesh.Raycast(path.Corners[i - 1], path.Corners[i], out _), $"leg {i} is open");
        Assert.True(NavMesh.Raycast(new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), out var blocked));
        // The wall's face is at x = -0.5 and the agent radius takes another 0.5, so the ray ends
        // near -1.
        Assert.InRange(blocked.Position.X, -1.1f, -0.9f);
    }

    [Fact]
    public void An_enclosed_target_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var host = new TestHost();
        NavScene.Ground();
        // A closed pen of four walls around (8, 0, 0).
        NavScene.Wall(5f, 7f);
        NavScene.Wall(11f, 7f);
        var north = NavScene.Wall(8f, 7f, 3f);
        // The quarter turn lays the wall's length of 7 along x, from 4.5 to 11.5. It overlaps both
        // side walls, so the corners of the pen are closed.
        north.Transform.WorldRotation = Rotation.Euler(0f, 90f, 0f);
        var south = NavScene.Wall(8f, 7f, -3f);
        south.Transform.WorldRotation = Rotation.Euler(0f, 90f, 0f);
        NavMesh.Build();
        var path = new NavMeshPath();

        // A partial path also returns true, so only the status tells it from a complete one.
        Assert.True(NavMesh.CalculatePath(new Vector3(-6f, 0f, 0f), new Vector3(8f, 0f, 0f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The pen's walls with the agent radius keep the ground 4 m from its middle on every side.
        Assert.InRange(Vector3.Distance(path.Corners[^1], new Vector3(8f, 0f, 0f)), 3.9f, 4.3f);
    }

    [Fact]
    public void A_moving_carving_obstacle_opens_its_old_place_at_once_and_carves_the_new_one_once_at_rest()
    {
        using var host = new TestHost();
        NavScene.Ground();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(-5f, 1f, 0f);
        var obstacle = crate.AddComponent<NavMeshObstacle>();
        obstacle.Size = new Vector3(2f, 2f, 2f);
        // The crate is new and has not moved, and its hole is there after a single step.
        host.Step(NavScene.Frame);
        Assert.False(NavMesh.SamplePosition(new Vector3(-5f, 0f, 0f), out _, 0.5f));

        crate.Transform.Position = new Vector3(5f, 1f, 0f);
        host.Step(NavScene.Frame);
        Assert.True(NavMesh.SamplePosition(new Vector3(-5f, 0f, 0f), out _, 0.5f), "the old place opens while it moves");
        Assert.True(NavMesh.SamplePosition(new Vector3(5f, 0f, 0f), out _, 0.5f), "no hole yet where it is still moving to");

        // Turns the required time at rest into frames. The cast drops any fraction, and the two
        // extra frames more than cover it.
        host.Run((int)(obstacle.CarvingTimeToStationary / NavScene.Frame) + 2, NavScene.Frame);
        Assert.False(NavMesh.SamplePosition(new Vector3(5f, 0f, 0f), out _, 0.5f));
    }
}
