namespace Dustbound.Engine.UI;

/// <summary>
/// The order root canvases are drawn in, which is also the order the pointer meets them from below: world
/// canvases farthest first, then screen canvases by sorting order, lowest first (equal orders as enabled).
/// </summary>
public static class CanvasOrder
{
    public static void Collect(List<Canvas> result)
    {
        result.Clear();
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (!canvas.IsRootCanvas) continue;
            var at = result.Count;
            while (at > 0 && DrawsAfter(result[at - 1], canvas)) at--;
            result.Insert(at, canvas);
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        var aWorld = a.renderMode == RenderMode.WorldSpace;
        var bWorld = b.renderMode == RenderMode.WorldSpace;
        if (aWorld != bWorld) return !aWorld;
        return aWorld ? a.DepthFromCamera() < b.DepthFromCamera() : a.sortingOrder > b.sortingOrder;
    }
}
