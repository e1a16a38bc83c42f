using System.Numerics;

namespace Dustbound.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the target.</summary>
    PathComplete = 0,

    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial = 1,

    PathInvalid = 2,
}

/// <summary>A path over the walkable area as corner points, from the start to the end. Reused by whoever owns it.</summary>
public sealed class NavMeshPath
{
    // Room for the corners of most paths, so following moving goals does not grow it frame after frame.
    internal readonly List<Vector3> CornerList = new(32);

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public IReadOnlyList<Vector3> Corners => CornerList;

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        var count = Math.Min(results.Length, CornerList.Count);
        for (var i = 0; i < count; i++) results[i] = CornerList[i];
        return count;
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < CornerList.Count; i++) length += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return length;
        }
    }

    public void ClearCorners()
    {
        CornerList.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }
}

/// <summary>A point found on the walkable area.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;
    public int Mask;
    public bool Hit;
}
