/*
 * Bends each moving agent's Steer velocity away from nearby agents and non-carving obstacles.
 * Steer first sorts the agents into square buckets, then the obstacles, and that order matters
 * because the obstacle pass reuses the origin and bucket counts the agent pass has just set. It
 * then walks the buckets around each agent and sums the pushes that Away works out for each pair.
 * Each bucket is a linked list held in two integer arrays: a head per bucket and a next per item,
 * with -1 ending the chain.
 */
using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// Keeps agents from walking into each other: each one bends its wanted velocity away from neighbours it
/// overlaps or is about to meet, giving way by priority, and around obstacles that do not carve.
/// Neighbours and obstacles are found through a coarse bucket grid rebuilt each frame, so each agent looks
/// only at what is near it, however many there are.
/// </summary>
internal sealed class AgentAvoidance
{
    private const float BucketSize = 2f;
    private const float Horizon = 1f;

    private int[] _head = [];
    private int[] _next = new int[64];
    private int[] _obstacleHead = [];
    private int[] _obstacleNext = new int[16];
    /// <summary>
    /// Index o means the same obstacle here, in _steeredRadius and in _obstacleNext, so the three
    /// must be filled in step.
    /// </summary>
    private readonly List<NavMeshObstacle> _steeredAround = new();
    private readonly List<float> _steeredRadius = new();
    private float _widestObstacle;
    private int _bucketsX;
    private int _bucketsZ;
    private float _minX;
    private float _minZ;

    public void Steer(NavGrid grid, IReadOnlyList<NavMeshAgent> agents, IReadOnlyList<NavMeshObstacle> obstacles)
    {
        Bucket(grid, agents);
        BucketObstacles(obstacles);
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            // A stopped agent is not steered itself but stays in its bucket, so others still go
            // around it.
            if (!agent.AvoidOthers || !agent.IsOnNavMesh || agent.IsStopped) continue;
            var push = Vector3.Zero;
            var position = agent.NextPosition;
            var velocity = agent.Velocity;
            // With radius 0.5 and speed 3.5 this gives 0.5 + 3.5 + 1 = 5 units to each side.
            var reach = agent.Radius + agent.Speed * Horizon + 1f;
            var (bx0, bz0) = BucketOf(position - new Vector3(reach, 0f, reach));
            var (bx1, bz1) = BucketOf(position + new Vector3(reach, 0f, reach));
            for (var bz = bz0; bz <= bz1; bz++)
            {
                for (var bx = bx0; bx <= bx1; bx++)
                {
                    for (var j = _head[bz * _bucketsX + bx]; j >= 0; j = _next[j])
                    {
                        if (j == i) continue;
                        var other = agents[j];
                        // A lower number wins: an agent of priority 50 takes the full push from
                        // one of 40, but only 0.15 of it from one of 60.
                        var giveWay = other.AvoidancePriority < agent.AvoidancePriority ? 1f
                            : other.AvoidancePriority > agent.AvoidancePriority ? 0.15f : 0.5f;
                        push += Away(position, velocity, agent.Radius, other.NextPosition, other.Velocity, other.Radius) * giveWay;
                    }
                }
            }
            if (_steeredAround.Count > 0)
            {
                // Obstacles are bucketed by centre, so a wide one can reach the agent from a
                // bucket outside the normal range.
                var obstacleReach = reach + _widestObstacle;
                var (ox0, oz0) = BucketOf(position - new Vector3(obstacleReach, 0f, obstacleReach));
                var (ox1, oz1) = BucketOf(position + new Vector3(obstacleReach, 0f, obstacleReach));
                for (var bz = oz0; bz <= oz1; bz++)
                for (var bx = ox0; bx <= ox1; bx++)
                for (var o = _obstacleHead[bz * _bucketsX + bx]; o >= 0; o = _obstacleNext[o])
                    push += Away(position, velocity, agent.Radius, _steeredAround[o].Transform.Position, Vector3.Zero, _steeredRadius[o]);
            }
            // With no push, Steer keeps its value, neither flattened nor clamped.
            if (push == Vector3.Zero) continue;
            var steer = agent.Steer + push;
            agent.Steer = VectorUtil.ClampMagnitude(new Vector3(steer.X, 0f, steer.Z), agent.Speed);
        }
    }

    /// <summary>The velocity change that takes one disc out of, or off course for, another.</summary>
    private static Vector3 Away(Vector3 position, Vector3 velocity, float radius, Vector3 otherPosition, Vector3 otherVelocity, float otherRadius)
    {
        var offset = new Vector3(position.X - otherPosition.X, 0f, position.Z - otherPosition.Z);
        var distance = offset.Length();
        var clearance = radius + otherRadius;
        if (distance < clearance)
        {
            // Overlapping: step apart, most strongly when deep in.
            var direction = distance > 1e-4f ? offset / distance : new Vector3(1f, 0f, 0f);
            // Radii of 0.5 each at distance 0.75 overlap by 0.25, giving a push of length 1.
            return direction * (clearance - distance) * 4f;
        }
        var relative = new Vector3(velocity.X - otherVelocity.X, 0f, velocity.Z - otherVelocity.Z);
        var closing = relative.LengthSquared();
        // With almost no relative motion the gap stays as it is, and the division below would blow
        // up.
        if (closing < 1e-6f) return Vector3.Zero;
        // Time of closest approach: offset (-4, 0, 0) with relative velocity (4, 0, 0) gives 16 /
        // 16 = 1. Zero or less means the discs are already drawing apart.
        var t = -Vector3.Dot(offset, relative) / closing;
        if (t <= 0f || t > Horizon) return Vector3.Zero;
        var nearest = offset + relative * t;
        var miss = nearest.Length();
        if (miss >= clearance) return Vector3.Zero;
        // About to meet: turn aside so the discs pass clear, harder the sooner it is.
        var side = miss > 1e-4f ? nearest / miss : new Vector3(-relative.Z, 0f, relative.X) / MathF.Sqrt(closing);
        // A clearance of 1, miss of 0.2 and t of 0.5 give 0.8 / 0.5 = 1.6; the 0.1 floor limits
        // the push to ten times the shortfall. In a dead-centre meeting the two agents see
        // opposite relative velocities, so they turn to opposite sides.
        return side * ((clearance - miss) / MathF.Max(t, 0.1f));
    }

    private void Bucket(NavGrid grid, IReadOnlyList<NavMeshAgent> agents)
    {
        _minX = grid.MinX;
        _minZ = grid.MinZ;
        // At least one bucket is kept, since BucketOf clamps to the count minus one.
        _bucketsX = Math.Max(1, (int)MathF.Ceiling(grid.Width * grid.CellSize / BucketSize));
        _bucketsZ = Math.Max(1, (int)MathF.Ceiling(grid.Depth * grid.CellSize / BucketSize));
        var buckets = _bucketsX * _bucketsZ;
        if (_head.Length < buckets) _head = new int[buckets];
        // The array only grows, so just the part in use is reset.
        Array.Fill(_head, -1, 0, buckets);
        if (_next.Length < agents.Count) _next = new int[Math.Max(agents.Count, _next.Length * 2)];
        for (var i = 0; i < agents.Count; i++)
        {
            _next[i] = -1;
            // Agents off the mesh are never linked, so nobody steers around them.
            if (!agents[i].IsOnNavMesh) continue;
            var (bx, bz) = BucketOf(agents[i].NextPosition);
            var bucket = bz * _bucketsX + bx;
            // Inserts at the front: agents 2 and then 5 in one bucket leave head 5, next[5] = 2,
            // next[2] = -1.
            _next[i] = _head[bucket];
            _head[bucket] = i;
        }
    }

    /// <summary>Non-carving obstacles into buckets of the same grid, by their centres; the widest one sets how far agents look.</summary>
    private void BucketObstacles(IReadOnlyList<NavMeshObstacle> obstacles)
    {
        _steeredAround.Clear();
        _steeredRadius.Clear();
        _widestObstacle = 0f;
        for (var i = 0; i < obstacles.Count; i++)
        {
            if (obstacles[i].Carving) continue;
            var radius = obstacles[i].AvoidanceRadius;
            _steeredAround.Add(obstacles[i]);
            _steeredRadius.Add(radius);
            _widestObstacle = MathF.Max(_widestObstacle, radius);
        }
        // The heads may be stale or too short after this return; Steer checks the count before
        // reading them.
        if (_steeredAround.Count == 0) return;
        var buckets = _bucketsX * _bucketsZ;
        if (_obstacleHead.Length < buckets) _obstacleHead = new int[buckets];
        Array.Fill(_obstacleHead, -1, 0, buckets);
        if (_obstacleNext.Length < _steeredAround.Count) _obstacleNext = new int[Math.Max(_steeredAround.Count, _obstacleNext.Length * 2)];
        for (var i = 0; i < _steeredAround.Count; i++)
        {
            var (bx, bz) = BucketOf(_steeredAround[i].Transform.Position);
            var bucket = bz * _bucketsX + bx;
            _obstacleNext[i] = _obstacleHead[bucket];
            _obstacleHead[bucket] = i;
        }
    }

    /// <summary>
    /// Points beyond the grid fall into the edge buckets, for storing and searching alike, so
    /// indices stay valid and such items are still found.
    /// </summary>
    private (int X, int Z) BucketOf(Vector3 p) => (
        Math.Clamp((int)MathF.Floor((p.X - _minX) / BucketSize), 0, _bucketsX - 1),
        Math.Clamp((int)MathF.Floor((p.Z - _minZ) / BucketSize), 0, _bucketsZ - 1));
}
