using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The point of a collider's shape nearest to a point in the world, for the shapes colliders have: boxes,
/// spheres and capsules, placed, turned and scaled with their object as physics builds them. A point inside
/// the shape is its own nearest point. Reach is measured to it, so a big target is as close as its near side.
/// </summary>
public static class ColliderNearestPoint
{
    public static Vector3 NearestPoint(this Collider collider, Vector3 point) => collider switch
    {
        BoxCollider box => OnBox(box, point),
        SphereCollider sphere => OnSphere(sphere, point),
        CapsuleCollider capsule => OnCapsule(capsule, point),
        _ => collider.Transform.TransformPoint(collider.Center),
    };

    private static Vector3 OnBox(BoxCollider box, Vector3 point)
    {
        // In the object's own frame the box lies along the axes, scale and all: clamping there is exact.
        var transform = box.Transform;
        var half = Vector3.Abs(box.Size) * 0.5f;
        var local = Vector3.Clamp(transform.InverseTransformPoint(point), box.Center - half, box.Center + half);
        return transform.TransformPoint(local);
    }

    private static Vector3 OnSphere(SphereCollider sphere, Vector3 point)
    {
        var transform = sphere.Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        var radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return TowardsWithin(transform.TransformPoint(sphere.Center), point, radius);
    }

    private static Vector3 OnCapsule(CapsuleCollider capsule, Vector3 point)
    {
        var transform = capsule.Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        var (axis, along, across) = capsule.Direction switch
        {
            CapsuleDirection.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var radius = capsule.Radius * across;
        var halfSegment = MathF.Max(capsule.Height * along * 0.5f - radius, 0f);
        var centre = transform.TransformPoint(capsule.Center);
        var direction = transform.TransformDirection(axis);
        var t = Math.Clamp(Vector3.Dot(point - centre, direction), -halfSegment, halfSegment);
        return TowardsWithin(centre + direction * t, point, radius);
    }

    /// <summary>The point of the ball around <paramref name="centre"/> nearest to <paramref name="point"/>.</summary>
    private static Vector3 TowardsWithin(Vector3 centre, Vector3 point, float radius)
    {
        var away = point - centre;
        var distance = away.Length();
        return distance <= radius ? point : centre + away * (radius / distance);
    }
}
