namespace Dustbound.Engine.UI;

/// <summary>
/// The order root canvases are drawn in, which is also the order the pointer meets them from below: world
/// canvases farthest first, then screen canvases by sorting order, lowest first (equal orders as enabled).
/// </summary>
public static class CanvasOrder
{
    // Sorted once per call, with each canvas's depth read once: a level of many world canvases (a bar over
    // every crate) sorts in n log n, where inserting one at a time grew with the square of their number.
    private static Entry[] _entries = new Entry[64];
    private static readonly Comparison<Entry> Order = Compare;

    public static void Collect(List<Canvas> result)
    {
        result.Clear();
        var all = Canvas.All;
        var count = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (!canvas.IsRootCanvas) continue;
            if (count == _entries.Length) Array.Resize(ref _entries, count * 2);
            var world = canvas.renderMode == RenderMode.WorldSpace;
            _entries[count] = new Entry(canvas, world, world ? canvas.DepthFromCamera() : 0f, count);
            count++;
        }
        _entries.AsSpan(0, count).Sort(Order);
        for (var i = 0; i < count; i++) result.Add(_entries[i].Canvas);
        Array.Clear(_entries, 0, count);
    }

    private readonly record struct Entry(Canvas Canvas, bool World, float Depth, int Enabled);

    /// <summary>World canvases farthest first, then screen canvases by sorting order; ties as they were enabled.</summary>
    private static int Compare(Entry a, Entry b)
    {
        if (a.World != b.World) return a.World ? -1 : 1;
        var byKey = a.World ? b.Depth.CompareTo(a.Depth) : a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder);
        return byKey != 0 ? byKey : a.Enabled.CompareTo(b.Enabled);
    }
}
