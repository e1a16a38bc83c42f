using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// One live particle. Positions and velocities are in the system's simulation space: world space, or the
/// emitter's own space when it simulates locally.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>The seconds it was given to live.</summary>
    public float StartLifetime;

    public float StartSize;

    public Color StartColor;

    /// <summary>Degrees: a billboard's roll, or a mesh's turn about <see cref="RotationAxis"/>.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float RotationSpeed;

    public Vector3 RotationAxis;

    /// <summary>Seconds left to live; 0 for a particle that ended in the last step.</summary>
    public readonly float RemainingLifetime => MathF.Max(0f, StartLifetime - Age);

    /// <summary>0 when emitted, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => StartLifetime <= 0f ? 1f : MathUtil.Clamp01(Age / StartLifetime);
}
