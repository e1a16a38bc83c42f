using System.Numerics;

namespace Dustbound.Game;

/// <summary>One shape of a <see cref="TargetDetectionArea"/>, placed in the area's local axes.</summary>
public sealed class Detection
{
    public enum DetectionTypes
    {
        Box = 0,
        Sphere = 1,
    }

    public DetectionTypes Type;
    public Vector3 OffsetByCenter;

    /// <summary>For boxes.</summary>
    public Vector3 HalfExtents;

    /// <summary>For spheres.</summary>
    public float Radius;
}
