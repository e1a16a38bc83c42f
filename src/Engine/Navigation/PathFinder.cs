using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// A* over the grid's cells (eight neighbours, no corner cutting), then the cell chain pulled straight into
/// corners where the way turns. All working arrays are kept between searches.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    /// <summary>How far around an unreachable target a reachable stand-in is looked for, in metres.</summary>
    private const float PartialSearchDistance = 30f;

    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _openStamp = [];
    private int[] _closedStamp = [];
    private int _stamp;
    private int[] _heapCell = new int[1024];
    private float[] _heapKey = new float[1024];
    private int _heapCount;
    private readonly List<int> _cells = new(1024);
    private readonly List<int> _turns = new(256);

    /// <summary>Cells expanded by the last search; callers budget by it.</summary>
    public int LastExpansions { get; private set; }

    /// <summary>Finds a path between two points on the area (snapped by the caller) into <paramref name="path"/>.</summary>
    public NavMeshPathStatus Find(NavGrid grid, Vector3 start, Vector3 target, NavMeshPath path, int maxExpansions = int.MaxValue)
    {
        path.CornerList.Clear();
        LastExpansions = 0;
        var startCell = grid.CellAt(start);
        var targetCell = grid.CellAt(target);
        if (!grid.IsWalkable(startCell) || !grid.IsWalkable(targetCell)) return path.Status = NavMeshPathStatus.PathInvalid;

        var status = NavMeshPathStatus.PathComplete;
        var region = grid.RegionOf(startCell);
        if (grid.RegionOf(targetCell) != region)
        {
            // Unreachable: head for the reachable cell nearest the target.
            var standIn = grid.NearestCellInRegion(target, region, PartialSearchDistance);
            status = NavMeshPathStatus.PathPartial;
            if (standIn < 0)
            {
                path.CornerList.Add(start);
                return path.Status = status;
            }
            targetCell = standIn;
            target = grid.PlaceInCell(standIn, target);
        }

        var reached = Search(grid, startCell, targetCell, maxExpansions);
        if (reached != targetCell)
        {
            status = NavMeshPathStatus.PathPartial;
            target = grid.CellCenter(reached);
        }
        BuildCorners(grid, reached, start, target, path);
        return path.Status = status;
    }

    /// <summary>The target cell when reached, else the expanded cell nearest to it.</summary>
    private int Search(NavGrid grid, int startCell, int targetCell, int maxExpansions)
    {
        Prepare(grid.CellCount);
        var width = grid.Width;
        var tx = targetCell % width;
        var tz = targetCell / width;
        _heapCount = 0;
        _cost[startCell] = 0f;
        _parent[startCell] = -1;
        _openStamp[startCell] = _stamp;
        Push(startCell, Heuristic(startCell % width, startCell / width, tx, tz));
        var nearest = startCell;
        var nearestH = float.MaxValue;

        while (_heapCount > 0)
        {
            var cell = Pop();
            if (_closedStamp[cell] == _stamp) continue;
            _closedStamp[cell] = _stamp;
            if (cell == targetCell) return cell;
            if (++LastExpansions > maxExpansions) break;

            var x = cell % width;
            var z = cell / width;
            var h = Heuristic(x, z, tx, tz);
            if (h < nearestH)
            {
                nearestH = h;
                nearest = cell;
            }
            var baseCost = _cost[cell];
            for (var n = 0; n < 8; n++)
            {
                if (!grid.TryNeighbour(cell, x, z, n, out var neighbour, out var diagonal)) continue;
                if (_closedStamp[neighbour] == _stamp) continue;
                var cost = baseCost + (diagonal ? Diagonal : 1f);
                if (_openStamp[neighbour] == _stamp && cost >= _cost[neighbour]) continue;
                _openStamp[neighbour] = _stamp;
                _cost[neighbour] = cost;
                _parent[neighbour] = cell;
                // A slight lean on the estimate keeps straight runs from fanning out.
                Push(neighbour, cost + Heuristic(neighbour % width, neighbour / width, tx, tz) * 1.001f);
            }
        }
        return nearest;
    }

    private void Prepare(int cells)
    {
        if (_cost.Length < cells)
        {
            _cost = new float[cells];
            _parent = new int[cells];
            _openStamp = new int[cells];
            _closedStamp = new int[cells];
            _stamp = 0;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_openStamp);
            Array.Clear(_closedStamp);
            _stamp = 1;
        }
    }

    private static float Heuristic(int x, int z, int tx, int tz)
    {
        var dx = Math.Abs(x - tx);
        var dz = Math.Abs(z - tz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    /// <summary>Corners: the start, each cell where the straight way breaks, the end.</summary>
    private void BuildCorners(NavGrid grid, int endCell, Vector3 start, Vector3 target, NavMeshPath path)
    {
        _cells.Clear();
        for (var cell = endCell; cell >= 0; cell = _parent[cell]) _cells.Add(cell);
        _cells.Reverse();

        // Candidate corners are the cells where the chain changes direction; the target closes the list.
        _turns.Clear();
        for (var i = 1; i < _cells.Count - 1; i++)
        {
            int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
            if (b - a != c - b) _turns.Add(b);
        }

        var corners = path.CornerList;
        corners.Add(start);
        var anchor = start;
        var visible = -1;
        var candidate = 0;
        while (candidate <= _turns.Count)
        {
            var point = Candidate(grid, candidate, target);
            if (grid.LineOfSight(anchor, point))
            {
                visible = candidate++;
                continue;
            }
            // Blocked from the anchor: the last candidate seen from it becomes a corner and the walk goes on from there.
            // When none was seen (the chain hugs a wall the straight line clips), this one is taken as it is.
            var next = visible >= 0 ? visible : candidate++;
            anchor = Candidate(grid, next, target);
            corners.Add(anchor);
            visible = -1;
        }
        if (corners[^1] != target) corners.Add(target);
    }

    private Vector3 Candidate(NavGrid grid, int index, Vector3 target) =>
        index < _turns.Count ? grid.CellCenter(_turns[index]) : target;

    private void Push(int cell, float key)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapCell[i] = _heapCell[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        var top = _heapCell[0];
        var lastCell = _heapCell[--_heapCount];
        var lastKey = _heapKey[_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= lastKey) break;
            _heapCell[i] = _heapCell[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heapCell[i] = lastCell;
        _heapKey[i] = lastKey;
        return top;
    }
}
