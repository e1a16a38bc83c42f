/*
 * Checks the helpers that find a random walkable point near a centre or move a position onto
 * walkable ground. Each test opens a host, lays flat ground, builds the navigation mesh and only
 * then searches, since the mesh covers what exists when it is built. ScriptedRandom replaces the
 * random draws where the exact place and number of tries matter.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

public class NavmeshHelperTests
{
    /// <summary>A square of walkable ground, its top at y = 0.</summary>
    private static void Ground(Vector3 centre, float size)
    {
        var go = new GameObject("Ground");
        // The box is one unit high, so lowering its middle by half a unit puts its top at the
        // given centre's height.
        go.Transform.Position = centre - new Vector3(0f, 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        go.AddComponent<NavMeshSurface>().CellSize = 0.25f;
    }

    [Fact]
    public void A_minimum_range_beyond_twice_the_range_is_searched_in_every_pass()
    {
        using var host = new GameTestHost();
        // Draws of one half put every try at 0.79 of the radius along -x.
        using var random = new ScriptedRandom(0.5f);
        // A radius of 8 puts the tries at about 0.79 × 8 = 6.35 along -x, right on this small
        // patch. The plain range of 1 would never reach it, so a hit shows that the minimum range
        // is used.
        Ground(new Vector3(-6.35f, 0f, 0f), 1f);
        NavMesh.Build();

        Assert.True(NavmeshExtensions.RandomPoint(Vector3.Zero, 1f, out var point, minRange: 8f));
        Assert.True(Vector3.Distance(point, new Vector3(-6.35f, 0f, 0f)) < 0.6f, point.ToString());

        var drawsBefore = random.FloatDraws;
        // A radius of 20 puts the tries near -15.9, far from the patch, so all of them fail and
        // the point falls back to the centre.
        Assert.False(NavmeshExtensions.RandomPoint(Vector3.Zero, 1f, out point, minRange: 20f));
        Assert.Equal(Vector3.Zero, point);
        // Ten passes of ten tries, three draws a try.
        Assert.Equal(300, random.FloatDraws - drawsBefore);
    }

    [Fact]
    public void The_search_starts_at_the_centre_and_the_ranged_search_gives_up_at_the_centre()
    {
        using var host = new GameTestHost();
        Ground(Vector3.Zero, 10f);
        NavMesh.Build();
        var away = new Vector3(40f, 0f, 0f);

        Assert.True(NavmeshExtensions.RandomPoint(new Vector3(1f, 0f, 1f), 3f, out var point));
        // The range is 3, but the result lies within 0.3 of the centre, which shows that the
        // centre itself is tried first.
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 1f), point) < 0.3f, point.ToString());
        Assert.True(NavmeshExtensions.RandomPointRanged(Vector3.Zero, 3f, out point));
        Assert.InRange(point.Length(), 0f, 4f);
        Assert.False(NavmeshExtensions.RandomPointRanged(away, 3f, out point));
        Assert.Equal(away, point);
    }

    [Fact]
    public void Sampling_moves_onto_the_walkable_ground_within_two_or_warns_and_keeps_the_position()
    {
        using var host = new GameTestHost();
        Ground(Vector3.Zero, 10f);
        NavMesh.Build();
        // The ground ends at x = 5, so this point is about 1.1 away from it and gets moved, while
        // the next is 4 away, beyond the reach of two.
        var near = new Vector3(6f, 0.5f, 0f);
        var far = new Vector3(9f, 0f, 0f);

        Assert.True(MyExtensions.SamplePosition(near).X < 5.1f);
        Assert.Equal(far, MyExtensions.SamplePosition(far));
        var walker = new GameObject("Walker").Transform;
        walker.Position = near;
        Assert.Same(walker, MyExtensions.SampleTransformPosition(walker));
        Assert.True(walker.Position.X < 5.1f);
        walker.Position = far;
        MyExtensions.SampleTransformPosition(walker);
        Assert.Equal(far, walker.Position);
        // One warning for each of the two calls with the far position; the calls with the near one
        // add none.
        Assert.Equal(["UnReachable Position Created On NavMesh", "UnReachable Position Created On NavMesh"], host.Log.Messages(LogLevel.Warning));
    }
}
