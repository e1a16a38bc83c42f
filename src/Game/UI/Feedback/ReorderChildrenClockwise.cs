using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>A designer action: orders the objects below this one by their angle around <see cref="center"/> on the ground.</summary>
public sealed class ReorderChildrenClockwise : Behaviour
{
    public Transform? center;

    public void ReorderClockwise()
    {
        if (center == null)
        {
            Log.Error("Center transform is not assigned.");
            return;
        }
        var below = new List<Transform>();
        Collect(Transform, below);
        if (below.Count == 0)
        {
            Log.Warning("No children found to reorder.");
            return;
        }
        var middle = center.Position;
        // A stable sort: equal angles keep their order.
        var ordered = below.OrderBy(t => MathF.Atan2(t.Position.Z - middle.Z, t.Position.X - middle.X)).ToList();
        for (var i = 0; i < ordered.Count; i++) ordered[i].SetSiblingIndex(i);
    }

    private static void Collect(Transform parent, List<Transform> result)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            result.Add(child);
            Collect(child, result);
        }
    }
}
