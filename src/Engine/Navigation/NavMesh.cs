using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Queries of the walkable area: nearest points, paths and straight walks.</summary>
public static class NavMesh
{
    /// <summary>Every kind of walkable ground; the area has one kind, bit 0.</summary>
    public const int AllAreas = -1;

    /// <summary>How far the ends of a path may lie from the area and still be used.</summary>
    private const float PathEndReach = 2f;

    /// <summary>True when a walkable area is built.</summary>
    public static bool IsBuilt => NavigationSystem.Current?.Grid != null;

    /// <summary>Builds the walkable area from every active surface now.</summary>
    public static void Build() => NavigationSystem.Current?.Build();

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="sourcePosition"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = new NavMeshHit { Position = sourcePosition, Distance = float.PositiveInfinity };
        var grid = NavigationSystem.Current?.Grid;
        if (grid == null || (areaMask & 1) == 0) return false;
        if (!grid.Sample(sourcePosition, maxDistance, out var point)) return false;
        hit = new NavMeshHit
        {
            Position = point,
            Normal = Vector3.UnitY,
            Distance = Vector3.Distance(sourcePosition, point),
            Mask = 1,
            Hit = true,
        };
        return true;
    }

    /// <summary>
    /// A path between two points near the area into <paramref name="path"/>. True when a path was found, which
    /// may be partial (<see cref="NavMeshPath.Status"/>) when the target cannot be reached.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var system = NavigationSystem.Current;
        var grid = system?.Grid;
        if (grid == null || (areaMask & 1) == 0) return false;
        if (!grid.Sample(sourcePosition, PathEndReach, out var start) || !grid.Sample(targetPosition, PathEndReach, out var end)) return false;
        return system!.Finder.Find(grid, start, end, path) != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>
    /// Walks straight from source to target over the area; true when the way is blocked, with the hit at the
    /// last open point.
    /// </summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask = AllAreas)
    {
        hit = new NavMeshHit { Position = sourcePosition };
        var grid = NavigationSystem.Current?.Grid;
        if (grid == null || (areaMask & 1) == 0 || !grid.Sample(sourcePosition, PathEndReach, out var start)) return true;
        var blocked = grid.Walk(start, targetPosition, out var stop);
        var at = blocked ? stop : targetPosition;
        hit = new NavMeshHit
        {
            Position = at,
            Normal = blocked ? FacingBack(start, targetPosition) : Vector3.UnitY,
            Distance = Vector3.Distance(start, at),
            Mask = 1,
            Hit = blocked,
        };
        return blocked;
    }

    /// <summary>The flat direction back along the walk: the side of the block that faced the walker.</summary>
    private static Vector3 FacingBack(Vector3 from, Vector3 to)
    {
        var back = new Vector3(from.X - to.X, 0f, from.Z - to.Z);
        return back.LengthSquared() > 1e-12f ? Vector3.Normalize(back) : Vector3.UnitY;
    }
}
