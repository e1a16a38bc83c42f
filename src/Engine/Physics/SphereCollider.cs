/*
 * Turns a radius into the physics library's sphere, which cannot be stretched, so an uneven scale
 * grows it evenly by its largest axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dustbound.Engine;

public sealed class SphereCollider : Collider
{
    [Serialized] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetGeometry(ref radius, value);
    }

    internal override float LargestSize => MathF.Abs(radius);

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 scaledCenter, out Quaternion axisRotation)
    {
        scaledCenter = ScaledCenter(Center, scale);
        axisRotation = Quaternion.Identity;
        // Signs are dropped, so mirroring keeps the size: radius 0.5 under scale (1, -3, 2) passes
        // 1.5 to AtLeast.
        var largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(AtLeast(radius * largest));
    }
}
