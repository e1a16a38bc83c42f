/*
 * Turns a radius, height and axis into the physics library's capsule. Setters pass through
 * SetGeometry, which acts only on a changed value; CreatePrimitive then reads the fields afresh at
 * the next build.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dustbound.Engine;

/// <summary>The local axis a capsule's length lies along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

public sealed class CapsuleCollider : Collider
{
    [Serialized] private float radius = 0.5f;
    [Serialized] private float height = 2f;
    [Serialized] private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set => SetGeometry(ref radius, value);
    }

    /// <summary>Full height, end caps included; never less than the diameter.</summary>
    public float Height
    {
        get => height;
        set => SetGeometry(ref height, value);
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set => SetGeometry(ref direction, value);
    }

    /// <summary>
    /// Unscaled, because FitsTheWorld multiplies by the object's scale itself; Abs keeps negative
    /// values from hiding a large size.
    /// </summary>
    internal override float LargestSize => MathF.Max(MathF.Abs(radius), MathF.Abs(height));

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 scaledCenter, out Quaternion axisRotation)
    {
        scaledCenter = ScaledCenter(Center, scale);
        // Mirrored objects have negative scale, which must not shrink the sizes below.
        var s = Vector3.Abs(scale);
        float along, across;
        switch (direction)
        {
            case CapsuleDirection.X:
                along = s.X;
                // The cross-section stays round, so the larger sideways scale wins.
                across = MathF.Max(s.Y, s.Z);
                // The library's capsules lie along y.
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case CapsuleDirection.Z:
                along = s.Z;
                across = MathF.Max(s.X, s.Y);
                // A quarter turn about x carries y onto z.
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = s.Y;
                across = MathF.Max(s.X, s.Z);
                axisRotation = Quaternion.Identity;
                break;
        }
        var r = AtLeast(radius * across);
        // Clamped here only, the stored height stays as set; a short capsule becomes a sphere
        // instead of getting a negative length.
        var fullHeight = MathF.Max(height * along, 2f * r);
        // The library takes the length between cap centres: radius 0.5, height 2, scale (1, 3, 2)
        // along Y give r 1, full height 6, length 4.
        return new CapsuleShape(r, fullHeight - 2f * r);
    }
}
