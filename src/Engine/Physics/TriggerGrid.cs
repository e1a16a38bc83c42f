using Jitter2.LinearMath;

namespace Dustbound.Engine;

/// <summary>
/// The triggers by square cells of the ground plan, so a moving solid shape finds the triggers around it by
/// looking at a few cells instead of walking every shape of the level. Triggers wider than a few cells are kept
/// aside and offered to every search.
/// </summary>
internal sealed class TriggerGrid
{
    private const float CellSize = 4f;
    private const int MaxCellsAcross = 8;

    private readonly int _which;
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _wide = new();
    private readonly Stack<List<Collider>> _spareCells = new();
    private int _search;

    /// <param name="which">Which of a collider's <see cref="Collider.GridPlaces"/> this grid keeps.</param>
    public TriggerGrid(int which) => _which = which;

    /// <summary>Files the trigger under the cells its shape covers now (moving it when they changed).</summary>
    public void Place(Collider trigger)
    {
        var box = trigger.Shape!.WorldBoundingBox;
        var (x0, z0, x1, z1) = CellsOf(box);
        var wide = x1 - x0 >= MaxCellsAcross || z1 - z0 >= MaxCellsAcross;
        ref var placed = ref trigger.GridPlaces[_which];
        if (placed.Filed && placed.Wide == wide && (wide || (placed.X0 == x0 && placed.Z0 == z0 && placed.X1 == x1 && placed.Z1 == z1))) return;
        Remove(trigger);
        placed = new GridPlace { Filed = true, Wide = wide, X0 = x0, Z0 = z0, X1 = x1, Z1 = z1 };
        if (wide)
        {
            _wide.Add(trigger);
            return;
        }
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            var key = Key(x, z);
            if (!_cells.TryGetValue(key, out var cell))
            {
                cell = _spareCells.Count > 0 ? _spareCells.Pop() : new List<Collider>(4);
                _cells.Add(key, cell);
            }
            cell.Add(trigger);
        }
    }

    public void Remove(Collider trigger)
    {
        ref var placed = ref trigger.GridPlaces[_which];
        if (!placed.Filed) return;
        placed.Filed = false;
        if (placed.Wide)
        {
            _wide.Remove(trigger);
            return;
        }
        for (var z = placed.Z0; z <= placed.Z1; z++)
        for (var x = placed.X0; x <= placed.X1; x++)
        {
            var key = Key(x, z);
            var cell = _cells[key];
            var at = cell.IndexOf(trigger);
            cell[at] = cell[^1];
            cell.RemoveAt(cell.Count - 1);
            if (cell.Count > 0) continue;
            _cells.Remove(key);
            _spareCells.Push(cell);
        }
    }

    /// <summary>The triggers filed under the cells a box covers, each once, into <paramref name="results"/>.</summary>
    public void Query(in JBoundingBox box, List<Collider> results)
    {
        var search = ++_search;
        for (var i = 0; i < _wide.Count; i++) results.Add(_wide[i]);
        var (x0, z0, x1, z1) = CellsOf(box);
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            if (!_cells.TryGetValue(Key(x, z), out var cell)) continue;
            for (var i = 0; i < cell.Count; i++)
            {
                var trigger = cell[i];
                ref var placed = ref trigger.GridPlaces[_which];
                if (placed.Search == search) continue;
                placed.Search = search;
                results.Add(trigger);
            }
        }
    }

    public void Clear()
    {
        _cells.Clear();
        _wide.Clear();
        _spareCells.Clear();
    }

    private static (int X0, int Z0, int X1, int Z1) CellsOf(in JBoundingBox box) =>
        (Cell(box.Min.X), Cell(box.Min.Z), Cell(box.Max.X), Cell(box.Max.Z));

    private static int Cell(float at) => (int)MathF.Floor(Math.Clamp(at, -1e6f, 1e6f) / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}

/// <summary>The cells a trigger is filed under in the <see cref="TriggerGrid"/>.</summary>
internal struct GridPlace
{
    public bool Filed;
    public bool Wide;
    public int X0, Z0, X1, Z1;
    /// <summary>The last search that listed this trigger, so one covering several cells is listed once.</summary>
    public int Search;
}
