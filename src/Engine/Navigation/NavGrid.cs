using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// The walkable area as a height field of square cells seen from above. A cell is walkable when it has ground
/// under it, no static obstacle within the agent radius and no carving obstacle over it; neighbouring cells
/// connect when their heights differ by no more than a step. Points on the area lie on walkable cells.
/// </summary>
internal sealed class NavGrid
{
    private readonly int[] _queue;
    private bool _regionsDirty = true;

    public NavGrid(float minX, float minZ, float cellSize, int width, int depth, NavAgentSettings agent)
    {
        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Agent = agent;
        var count = width * depth;
        Height = new float[count];
        Array.Fill(Height, float.NaN);
        Blocked = new bool[count];
        Carves = new ushort[count];
        Region = new int[count];
        _queue = new int[count];
    }

    public float MinX { get; }
    public float MinZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public int CellCount => Width * Depth;
    public NavAgentSettings Agent { get; }

    /// <summary>Ground height of each cell; NaN where there is no ground.</summary>
    public float[] Height { get; }

    /// <summary>Cells closed by static obstacles when the area was built.</summary>
    public bool[] Blocked { get; }

    /// <summary>How many carving obstacles cover each cell.</summary>
    public ushort[] Carves { get; }

    /// <summary>Connected part of the area each walkable cell belongs to; -1 elsewhere.</summary>
    public int[] Region { get; }

    /// <summary>Goes up whenever carving changes which cells are walkable.</summary>
    public int Version { get; private set; }

    public int Index(int x, int z) => z * Width + x;

    public bool InRange(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public int CellX(float x) => (int)MathF.Floor((x - MinX) / CellSize);

    public int CellZ(float z) => (int)MathF.Floor((z - MinZ) / CellSize);

    /// <summary>The cell under a point, or -1 outside the grid.</summary>
    public int CellAt(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) return -1;
        var x = CellX(p.X);
        var z = CellZ(p.Z);
        return InRange(x, z) ? Index(x, z) : -1;
    }

    public Vector3 CellCenter(int index)
    {
        var x = index % Width;
        var z = index / Width;
        return new Vector3(MinX + (x + 0.5f) * CellSize, Height[index], MinZ + (z + 0.5f) * CellSize);
    }

    public bool IsWalkable(int index) => index >= 0 && !Blocked[index] && Carves[index] == 0 && !float.IsNaN(Height[index]);

    public bool CanStep(int from, int to) => MathF.Abs(Height[from] - Height[to]) <= Agent.MaxStep;

    /// <summary>The point is over a walkable cell and close enough to its ground.</summary>
    public bool IsOnArea(Vector3 p, float verticalTolerance)
    {
        var cell = CellAt(p);
        return IsWalkable(cell) && MathF.Abs(p.Y - Height[cell]) <= verticalTolerance;
    }

    public void MarkCarvingChanged()
    {
        Version++;
        _regionsDirty = true;
    }

    // ---- nearest point ----

    /// <summary>The nearest point of the area to <paramref name="p"/> within <paramref name="maxDistance"/> (3D distance).</summary>
    public bool Sample(Vector3 p, float maxDistance, out Vector3 result)
    {
        result = p;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !(maxDistance >= 0f)) return false;
        var cx = CellX(p.X);
        var cz = CellZ(p.Z);
        var best = maxDistance * maxDistance;
        var found = false;
        var rings = new RingScan(this, cx, cz, RingsWithin(maxDistance));
        while (rings.MoveNext(best, out var x, out var z))
        {
            var index = Index(x, z);
            if (!IsWalkable(index)) continue;
            var q = ClosestPointInCell(x, z, index, p);
            var d = Vector3.DistanceSquared(p, q);
            // Ties go to the cell met first, the one under the point.
            if (found ? d >= best : d > best) continue;
            best = d;
            result = q;
            found = true;
        }
        return found;
    }

    /// <summary>The walkable cell of one region nearest to <paramref name="p"/>, searched outwards to a distance; -1 when none.</summary>
    public int NearestCellInRegion(Vector3 p, int region, float maxDistance)
    {
        EnsureRegions();
        var best = float.MaxValue;
        var bestCell = -1;
        var rings = new RingScan(this, CellX(p.X), CellZ(p.Z), RingsWithin(maxDistance));
        while (rings.MoveNext(best, out var x, out var z))
        {
            var index = Index(x, z);
            if (Region[index] != region) continue;
            var d = Vector3.DistanceSquared(p, CellCenter(index));
            if (d >= best) continue;
            best = d;
            bestCell = index;
        }
        return bestCell;
    }

    private int RingsWithin(float distance) =>
        (int)MathF.Min(MathF.Ceiling(distance / CellSize) + 1f, Width + Depth);

    /// <summary>
    /// The grid cells in square rings of growing size around a cell, each ring clipped to the grid, stopping once
    /// a ring lies wholly farther than the best distance found so far.
    /// </summary>
    private struct RingScan
    {
        private readonly NavGrid _grid;
        private readonly int _cx;
        private readonly int _cz;
        private readonly int _lastRing;
        private int _ring;
        private int _side = -1;
        private int _at;
        private int _end;

        public RingScan(NavGrid grid, int cx, int cz, int maxRing)
        {
            _grid = grid;
            _cx = cx;
            _cz = cz;
            // Rings before the grid's edge hold no cells; rings past its far corner add none.
            var toGrid = Math.Max(Math.Max(-cx, cx - (grid.Width - 1)), Math.Max(-cz, cz - (grid.Depth - 1)));
            var acrossGrid = Math.Max(Math.Max(cx, grid.Width - 1 - cx), Math.Max(cz, grid.Depth - 1 - cz));
            _ring = Math.Max(0, toGrid);
            _lastRing = Math.Min(maxRing, acrossGrid);
        }

        public bool MoveNext(float bestSquared, out int x, out int z)
        {
            while (_ring <= _lastRing)
            {
                if (_side < 0)
                {
                    var nearest = (_ring - 1) * _grid.CellSize;
                    if (nearest > 0f && nearest * nearest > bestSquared) break;
                    _side = 0;
                    StartSide();
                }
                if (_at <= _end)
                {
                    Cell(_at++, out x, out z);
                    return true;
                }
                if (++_side < 4) StartSide();
                else
                {
                    _side = -1;
                    _ring++;
                }
            }
            x = z = 0;
            return false;
        }

        // Sides: 0 the near row, 1 the far row, 2 the left column, 3 the right column (corners belong to the rows).
        private void StartSide()
        {
            int r = _ring, w = _grid.Width, d = _grid.Depth;
            _at = 0;
            _end = -1;
            switch (_side)
            {
                case 0 or 1:
                    var row = _side == 0 ? _cz - r : _cz + r;
                    if ((_side == 1 && r == 0) || row < 0 || row >= d) return;
                    _at = Math.Max(_cx - r, 0);
                    _end = Math.Min(_cx + r, w - 1);
                    return;
                default:
                    var column = _side == 2 ? _cx - r : _cx + r;
                    if (r == 0 || column < 0 || column >= w) return;
                    _at = Math.Max(_cz - r + 1, 0);
                    _end = Math.Min(_cz + r - 1, d - 1);
                    return;
            }
        }

        private readonly void Cell(int at, out int x, out int z)
        {
            switch (_side)
            {
                case 0: x = at; z = _cz - _ring; break;
                case 1: x = at; z = _cz + _ring; break;
                case 2: x = _cx - _ring; z = at; break;
                default: x = _cx + _ring; z = at; break;
            }
        }
    }

    private Vector3 ClosestPointInCell(int x, int z, int index, Vector3 p)
    {
        // Kept a hair inside the far edges so the point maps back to this cell.
        var inset = CellSize * 1e-3f;
        var minX = MinX + x * CellSize;
        var minZ = MinZ + z * CellSize;
        return new Vector3(
            Math.Clamp(p.X, minX, minX + CellSize - inset),
            Height[index],
            Math.Clamp(p.Z, minZ, minZ + CellSize - inset));
    }

    /// <summary>A point clamped into a cell, at its ground height.</summary>
    public Vector3 PlaceInCell(int index, Vector3 p) => ClosestPointInCell(index % Width, index / Width, index, p);

    // ---- lines across the area ----

    /// <summary>True when a straight walk from a to b stays on walkable cells that step onto each other.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b) => !Walk(a, b, out _);

    /// <summary>Walks the cells under the segment; false when it stays walkable, else the last walkable point before the block.</summary>
    public bool Walk(Vector3 a, Vector3 b, out Vector3 blockedAt)
    {
        blockedAt = a;
        var cell = CellAt(a);
        if (!IsWalkable(cell)) return true;
        var x = CellX(a.X);
        var z = CellZ(a.Z);
        var endX = CellX(b.X);
        var endZ = CellZ(b.Z);
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var tDeltaX = stepX != 0 ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        var nextX = MinX + (x + (stepX > 0 ? 1 : 0)) * CellSize;
        var nextZ = MinZ + (z + (stepZ > 0 ? 1 : 0)) * CellSize;
        var tMaxX = stepX != 0 ? (nextX - a.X) / dx : float.PositiveInfinity;
        var tMaxZ = stepZ != 0 ? (nextZ - a.Z) / dz : float.PositiveInfinity;
        var guard = Width + Depth + 4;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            float t;
            int next;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be open, as for a diagonal step.
                t = tMaxX;
                if (t > 1f) break;
                if (!Open(cell, x + stepX, z) || !Open(cell, x, z + stepZ)) return StopAt(a, b, t, out blockedAt);
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                t = tMaxX;
                if (t > 1f) break;
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                t = tMaxZ;
                if (t > 1f) break;
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            next = InRange(x, z) ? Index(x, z) : -1;
            if (!IsWalkable(next) || !CanStep(cell, next)) return StopAt(a, b, t, out blockedAt);
            cell = next;
        }
        return false;
    }

    private bool Open(int from, int x, int z)
    {
        if (!InRange(x, z)) return false;
        var index = Index(x, z);
        return IsWalkable(index) && CanStep(from, index);
    }

    private bool StopAt(Vector3 a, Vector3 b, float t, out Vector3 blockedAt)
    {
        blockedAt = Vector3.Lerp(a, b, MathF.Max(0f, t - 1e-4f));
        var cell = CellAt(blockedAt);
        if (IsWalkable(cell)) blockedAt.Y = Height[cell];
        return true;
    }

    // ---- connected parts ----

    public int RegionOf(int cell)
    {
        EnsureRegions();
        return cell < 0 ? -1 : Region[cell];
    }

    private void EnsureRegions()
    {
        if (!_regionsDirty) return;
        _regionsDirty = false;
        Array.Fill(Region, -1);
        var next = 0;
        for (var seed = 0; seed < CellCount; seed++)
        {
            if (Region[seed] >= 0 || !IsWalkable(seed)) continue;
            Flood(seed, next++);
        }
    }

    private void Flood(int seed, int region)
    {
        var head = 0;
        var tail = 0;
        _queue[tail++] = seed;
        Region[seed] = region;
        while (head < tail)
        {
            var cell = _queue[head++];
            var x = cell % Width;
            var z = cell / Width;
            for (var n = 0; n < 8; n++)
            {
                if (!TryNeighbour(cell, x, z, n, out var neighbour, out _)) continue;
                if (Region[neighbour] >= 0) continue;
                Region[neighbour] = region;
                _queue[tail++] = neighbour;
            }
        }
    }

    private static readonly int[] OffsetX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] OffsetZ = [0, 0, 1, -1, 1, -1, 1, -1];

    /// <summary>The n-th of the eight neighbours when it can be entered from this cell; diagonals need both sides open.</summary>
    public bool TryNeighbour(int cell, int x, int z, int n, out int neighbour, out bool diagonal)
    {
        var nx = x + OffsetX[n];
        var nz = z + OffsetZ[n];
        diagonal = n >= 4;
        neighbour = -1;
        if (!InRange(nx, nz)) return false;
        var index = Index(nx, nz);
        if (!IsWalkable(index) || !CanStep(cell, index)) return false;
        if (diagonal && (!Open(cell, nx, z) || !Open(cell, x, nz))) return false;
        neighbour = index;
        return true;
    }
}

/// <summary>The size of the agents an area is built for.</summary>
internal readonly record struct NavAgentSettings(float Radius, float Height, float MaxStep);
