using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// The walkable area of the running host and the agents on it. Each frame, after the behaviours' per-frame
/// steps and resumed routines: obstacles carve, waiting path requests are computed within a budget, and every
/// agent steers, keeps clear of its neighbours and moves.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>Cells a frame's path searches may expand before the rest wait for the next frame (one always runs).</summary>
    public const int PathBudgetPerFrame = 16384;

    private readonly List<NavMeshSurface> _surfaces = new();
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavMeshObstacle> _obstacles = new();
    private readonly List<NavMeshAgent> _requests = new();
    private readonly AgentAvoidance _avoidance = new();
    private NavGrid? _grid;
    private bool _buildRequested;

    internal static NavigationSystem? Current { get; private set; }

    internal PathFinder Finder { get; } = new();

    internal IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>The built area, building it first when a build was asked for.</summary>
    internal NavGrid? Grid
    {
        get
        {
            if (_buildRequested) Build();
            return _grid;
        }
    }

    public override void Attach() => Current = this;

    public override void Detach()
    {
        if (Current == this) Current = null;
        _grid = null;
        _surfaces.Clear();
        _agents.Clear();
        _obstacles.Clear();
        _requests.Clear();
    }

    public override void Animate(float deltaTime)
    {
        var grid = Grid;
        if (grid == null) return;
        UpdateObstacles(grid, deltaTime);
        ComputePaths(grid);
        for (var i = 0; i < _agents.Count; i++) _agents[i].Prepare(grid);
        _avoidance.Steer(grid, _agents, _obstacles);
        for (var i = 0; i < _agents.Count; i++) _agents[i].Advance(grid, deltaTime);
    }

    // ---- the area ----

    /// <summary>Builds the walkable area from every active surface now; obstacles carve into it again.</summary>
    internal void Build()
    {
        _buildRequested = false;
        _grid = NavMeshBuilder.Build(_surfaces, PhysicsWorld.Current);
        if (_grid == null) return;
        foreach (var obstacle in _obstacles) obstacle.UpdateCarve(_grid, 0f);
        _grid.MarkCarvingChanged();
    }

    internal void RequestBuild() => _buildRequested = true;

    internal void AddSurface(NavMeshSurface surface)
    {
        if (!_surfaces.Contains(surface)) _surfaces.Add(surface);
    }

    internal void RemoveSurface(NavMeshSurface surface)
    {
        if (!_surfaces.Remove(surface) || _grid == null) return;
        // The area goes with its last surface; with others left it is built again when next needed.
        if (_surfaces.Count == 0) _grid = null;
        else _buildRequested = true;
    }

    // Agents and obstacles leave their lists by swapping in the last one: the order of either never matters.

    internal void AddObstacle(NavMeshObstacle obstacle)
    {
        if (obstacle.Slot >= 0) return;
        obstacle.Slot = _obstacles.Count;
        _obstacles.Add(obstacle);
    }

    internal void RemoveObstacle(NavMeshObstacle obstacle)
    {
        if (obstacle.Slot >= 0) RemoveSwapping(_obstacles, obstacle.Slot).Slot = obstacle.Slot;
        obstacle.Slot = -1;
        if (_grid != null && obstacle.Uncarve(_grid)) _grid.MarkCarvingChanged();
    }

    private void UpdateObstacles(NavGrid grid, float deltaTime)
    {
        var changed = false;
        for (var i = 0; i < _obstacles.Count; i++) changed |= _obstacles[i].UpdateCarve(grid, deltaTime);
        if (changed) grid.MarkCarvingChanged();
    }

    // ---- agents and paths ----

    internal void AddAgent(NavMeshAgent agent)
    {
        if (agent.Slot >= 0) return;
        agent.Slot = _agents.Count;
        _agents.Add(agent);
    }

    internal void RemoveAgent(NavMeshAgent agent)
    {
        if (agent.Slot >= 0) RemoveSwapping(_agents, agent.Slot).Slot = agent.Slot;
        agent.Slot = -1;
        // Its waiting request, if any, is passed over when its turn comes.
        agent.Queued = false;
    }

    /// <summary>Moves the last item into <paramref name="slot"/> and returns it (the removed item when it was the last).</summary>
    private static T RemoveSwapping<T>(List<T> list, int slot)
    {
        var last = list[^1];
        list[slot] = last;
        list.RemoveAt(list.Count - 1);
        return last;
    }

    internal void QueuePath(NavMeshAgent agent)
    {
        if (agent.Queued) return;
        agent.Queued = true;
        _requests.Add(agent);
    }

    private void ComputePaths(NavGrid grid)
    {
        var budget = PathBudgetPerFrame;
        var done = 0;
        var searched = false;
        while (done < _requests.Count && (!searched || budget > 0))
        {
            var agent = _requests[done++];
            if (!agent.Queued) continue;
            agent.ComputePath(Finder, grid);
            budget -= Finder.LastExpansions;
            searched = true;
        }
        _requests.RemoveRange(0, done);
    }

    /// <summary>
    /// Moves a point over the area by an offset, in short steps that stop at blocked ground and slide along it.
    /// The result lies on the area at its ground height.
    /// </summary>
    internal static Vector3 MoveOnArea(NavGrid grid, Vector3 from, Vector3 offset)
    {
        var flat = new Vector3(offset.X, 0f, offset.Z);
        var length = flat.Length();
        var cell = grid.CellAt(from);
        if (!grid.IsWalkable(cell)) return from;
        var position = from;
        var stepLength = grid.CellSize * 0.45f;
        var steps = Math.Max(1, (int)MathF.Ceiling(length / stepLength));
        var step = flat / steps;
        for (var i = 0; i < steps; i++)
        {
            if (TryStep(grid, ref position, ref cell, step)) continue;
            // Blocked: keep the part of the step along one axis that is open.
            if (TryStep(grid, ref position, ref cell, new Vector3(step.X, 0f, 0f))) continue;
            if (!TryStep(grid, ref position, ref cell, new Vector3(0f, 0f, step.Z))) break;
        }
        position.Y = grid.Height[cell];
        return position;
    }

    private static bool TryStep(NavGrid grid, ref Vector3 position, ref int cell, Vector3 step)
    {
        if (step == Vector3.Zero) return false;
        var next = position + step;
        var nextCell = grid.CellAt(next);
        if (nextCell != cell)
        {
            if (!grid.IsWalkable(nextCell) || !grid.CanStep(cell, nextCell)) return false;
            // A diagonal move between cells needs both side cells open, as paths do.
            var dx = nextCell % grid.Width - cell % grid.Width;
            var dz = nextCell / grid.Width - cell / grid.Width;
            if (dx != 0 && dz != 0 && (!grid.IsWalkable(cell + dx) || !grid.IsWalkable(cell + dz * grid.Width))) return false;
        }
        position = next;
        cell = nextCell;
        return true;
    }
}
