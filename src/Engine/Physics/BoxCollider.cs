/*
 * Turns a box's serialized size and the scale it is given into a Jitter box shape, with its scaled
 * centre returned beside it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dustbound.Engine;

public sealed class BoxCollider : Collider
{
    [Serialized] private Vector3 size = Vector3.One;

    /// <summary>Full size along the object's local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set => SetGeometry(ref size, value);
    }

    internal override float LargestSize => MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z)));

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 scaledCenter, out Quaternion axisRotation)
    {
        scaledCenter = ScaledCenter(Center, scale);
        axisRotation = Quaternion.Identity;
        // Abs drops the sign a mirrored scale brings: size (1, 2, 1) at scale (-2, 1, 1) gives
        // edges 2, 2, 1.
        var s = Vector3.Abs(size * scale);
        return new BoxShape(AtLeast(s.X), AtLeast(s.Y), AtLeast(s.Z));
    }
}
