/*
 * Turns the solid colliders under the walkable surfaces into a NavGrid through one call to Build,
 * which returns null without surfaces, physics or ground. Build gathers the ground colliders,
 * sizes the grid from their joint bounds, then runs MeasureGround and CloseObstacles on it. That
 * order matters: the obstacle pass stands its test capsule on the measured heights and skips cells
 * whose height is NaN. NavMeshObstacle components and agents are left out here, since obstacles
 * mark the grid's separate Carves counts while the game runs.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustbound.Engine;

/// <summary>Builds the walkable grid: ground heights from the surfaces' colliders, then static obstacles closed off.</summary>
internal static class NavMeshBuilder
{
    /// <summary>
    /// Upper limit for width times depth, met by growing the cells by half until the count fits.
    /// Ground of 1000 by 1000 m at 0.25 m needs 16,000,000 cells; 0.375 m gives 2667 squared, still
    /// too many, and 0.5625 m gives 1778 squared, about 3.16 million, which fits.
    /// </summary>
    private const int MaxCells = 4_000_000;

    /// <summary>Steepest ground that counts as walkable: the up component of its normal.</summary>
    private const float MinGroundUp = 0.7f;

    public static NavGrid? Build(IReadOnlyList<NavMeshSurface> surfaces, PhysicsWorld? physics)
    {
        if (surfaces.Count == 0 || physics == null) return null;
        // Objects placed or turned since the last physics step count where they are now.
        physics.SyncTransforms();
        // The first surface alone decides agent size, cell size and obstacle layers; further
        // surfaces only add their colliders.
        var first = surfaces[0];
        var agent = new NavAgentSettings(first.AgentRadius, first.AgentHeight, first.MaxStep);
        var cellSize = first.CellSize;
        var obstacleLayers = first.ObstacleLayers;

        var ground = new List<Collider>();
        var found = new List<Collider>();
        foreach (var surface in surfaces)
        {
            surface.GameObject.GetComponentsInChildren(found);
            foreach (var collider in found)
                if (collider.IsInWorld && !collider.IsTrigger) ground.Add(collider);
        }
        if (ground.Count == 0)
        {
            Log.Warning($"Walkable area not built: the surface on '{first.GameObject.Name}' has no solid colliders under it.");
            return null;
        }

        var bounds = ground[0].Bounds;
        for (var i = 1; i < ground.Count; i++) bounds.Encapsulate(ground[i].Bounds);
        var min = bounds.Min;
        var max = bounds.Max;
        while ((long)CellsAlong(max.X - min.X, cellSize) * CellsAlong(max.Z - min.Z, cellSize) > MaxCells) cellSize *= 1.5f;
        if (cellSize != first.CellSize) Log.Warning($"Walkable area over '{first.GameObject.Name}' is large; its cells were widened to {cellSize:0.###} m.");
        // Cell edges fall on whole multiples of the cell size, wherever the ground starts.
        min.X = MathF.Floor(min.X / cellSize) * cellSize;
        min.Z = MathF.Floor(min.Z / cellSize) * cellSize;

        // Counted again from the snapped corner so the far edge stays covered: ground from 0.3 to
        // 2.1 with 0.5 m cells now starts at 0 and needs 5 cells, not 4.
        var grid = new NavGrid(min.X, min.Z, cellSize, CellsAlong(max.X - min.X, cellSize), CellsAlong(max.Z - min.Z, cellSize), agent);
        MeasureGround(grid, ground, min.Y, max.Y);
        CloseObstacles(grid, physics, ground, obstacleLayers);
        return grid;
    }

    private static int CellsAlong(float length, float cellSize) => Math.Max(1, (int)MathF.Ceiling(length / cellSize));

    /// <summary>Each cell's ground is the highest upward-facing face of the ground colliders straight below its centre.</summary>
    private static void MeasureGround(NavGrid grid, List<Collider> ground, float bottom, float top)
    {
        var down = new JVector(0f, -1f, 0f);
        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var origin = new JVector(grid.MinX + (x + 0.5f) * grid.CellSize, top + 0.1f, grid.MinZ + (z + 0.5f) * grid.CellSize);
                // Stays at this value when no face qualifies, which fails the range check below
                // and leaves the cell's height unwritten.
                var nearest = float.MaxValue;
                foreach (var collider in ground)
                {
                    if (!collider.Shape!.RayCast(origin, down, out var normal, out var distance)) continue;
                    // An up component of 0.7 allows slopes to about 45 degrees. The smallest
                    // distance wins because the ray starts above all the ground.
                    if (normal.Y < MinGroundUp || distance >= nearest) continue;
                    nearest = distance;
                }
                // Rounded to a tenth of a millimetre, so flat ground reads as exactly flat.
                if (nearest <= top - bottom + 0.2f) grid.Height[grid.Index(x, z)] = MathF.Round((origin.Y - nearest) * 1e4f) / 1e4f;
            }
        }
    }

    /// <summary>Closes cells where an agent standing on the ground would touch a static collider.</summary>
    private static void CloseObstacles(NavGrid grid, PhysicsWorld physics, List<Collider> ground, int obstacleLayers)
    {
        var agent = grid.Agent;
        // The capsule leaves out the step height, so low ledges don't block. With height 2, step
        // 0.4 and radius 0.5, clearance is 1.6 and halfLength 0.3, so it spans 0.4 to 2 above the
        // ground.
        var clearance = agent.Height - agent.MaxStep;
        var halfLength = MathF.Max(0f, clearance * 0.5f - agent.Radius);
        var standing = SupportPrimitives.CreateCapsule(MathF.Max(agent.Radius, 1e-3f), halfLength);
        var upright = JQuaternion.Identity;
        foreach (var body in physics.Bodies)
        {
            if (body.Component != null) continue;
            foreach (var collider in body.Colliders)
            {
                // Ground colliders are never obstacles to themselves; otherwise slopes and raised
                // parts could close their own cells.
                if (collider.IsTrigger || collider.Shape == null || ground.Contains(collider)) continue;
                if ((obstacleLayers & (1 << collider.GameObject.Layer)) == 0) continue;
                // Obstacles that carve and agents' own shapes are handled by them.
                if (collider.GetComponentInParent<NavMeshObstacle>(true) != null || collider.GetComponentInParent<NavMeshAgent>(true) != null) continue;
                var box = collider.Bounds;
                // Grown by the agent radius, because a capsule centred outside the box can still
                // touch it, and clamped to keep indices inside the grid.
                var x0 = Math.Max(0, grid.CellX(box.Min.X - agent.Radius));
                var x1 = Math.Min(grid.Width - 1, grid.CellX(box.Max.X + agent.Radius));
                var z0 = Math.Max(0, grid.CellZ(box.Min.Z - agent.Radius));
                var z1 = Math.Min(grid.Depth - 1, grid.CellZ(box.Max.Z + agent.Radius));
                RigidBodyShape shape = collider.Shape;
                var shapeOrientation = body.Jitter.Orientation;
                var shapePosition = body.Jitter.Position;
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var index = grid.Index(x, z);
                        var h = grid.Height[index];
                        if (float.IsNaN(h) || grid.Blocked[index]) continue;
                        // Cheap height check before the exact overlap test: what ends below step
                        // height is stepped over, and what starts above the agent's head is walked
                        // under.
                        if (box.Max.Y < h + agent.MaxStep || box.Min.Y > h + agent.Height) continue;
                        var centre = grid.CellCenter(index);
                        var position = new JVector(centre.X, h + agent.MaxStep + clearance * 0.5f, centre.Z);
                        if (NarrowPhase.Overlap(standing, shape, upright, shapeOrientation, position, shapePosition))
                            grid.Blocked[index] = true;
                    }
                }
            }
        }
    }
}
