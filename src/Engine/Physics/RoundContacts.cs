using System.Numerics;
using Jitter2.Collision.Shapes;
using JitterWorld = Jitter2.World;

namespace Dustbound.Engine;

/// <summary>
/// Contacts between two round shapes, spheres and capsules (the points within a radius of a segment; a sphere's
/// segment is a point), from the closest points of their segments: exact where the library's general convex test
/// iterates, at a fraction of its cost. Walkers crowding each other and barrels rolling together make many such
/// pairs. Two capsules lying side by side touch along a line and get a contact at each end of the stretch where
/// they lie alongside, as the library's manifold gives them. Segments that meet (no way out along their closest
/// points) are left to the library.
/// </summary>
internal static class RoundContacts
{
    /// <summary>Below this sine of the angle between two capsules' axes they count as lying side by side.</summary>
    public const float SideBySideSine = 0.02f;

    /// <summary>Closer segments than this give no direction to push along.</summary>
    public const float MinDistance = 1e-4f;

    public const int MaxContacts = 2;

    /// <summary>One contact as the library keeps it: the deepest points of each shape in the other, the normal from the first to the second.</summary>
    public readonly record struct Contact(Vector3 OnFirst, Vector3 OnSecond, Vector3 Normal)
    {
        public float Depth => Vector3.Dot(OnFirst - OnSecond, Normal);
    }

    /// <summary>Makes the contacts of a pair of round shapes as the library would; false when the pair is not of that kind.</summary>
    public static bool TryCollide(JitterWorld world, ColliderShape a, ColliderShape b)
    {
        if (!IsRound(a) || !IsRound(b)) return false;
        if (!OwnContacts.NeedsContacts(a, b)) return true;
        var (first, second) = a.ShapeId < b.ShapeId ? (a, b) : (b, a);
        Span<Contact> contacts = stackalloc Contact[MaxContacts];
        var count = Find(first, second, contacts);
        if (count < 0) return false;
        if (count == 0) return true;
        ref var data = ref OwnContacts.Begin(world, first, second);
        for (var i = 0; i < count; i++) data.AddContact(contacts[i].OnFirst.ToJitter(), contacts[i].OnSecond.ToJitter(), contacts[i].Normal.ToJitter());
        return true;
    }

    /// <summary>
    /// The contacts of two round shapes in the order given: 0 when apart, -1 when their segments meet or a shape is
    /// not round.
    /// </summary>
    public static int Find(ColliderShape first, ColliderShape second, Span<Contact> contacts)
    {
        if (!TrySegmentOf(first, out var p0, out var p1, out var radius1) || !TrySegmentOf(second, out var q0, out var q1, out var radius2)) return -1;
        var reach = radius1 + radius2;
        ClosestPoints(p0, p1, q0, q1, out var onFirst, out var onSecond);
        var between = onSecond - onFirst;
        var distanceSquared = between.LengthSquared();
        if (distanceSquared >= reach * reach) return 0;
        if (distanceSquared < MinDistance * MinDistance) return -1;

        var alongFirst = p1 - p0;
        var alongSecond = q1 - q0;
        var lengthSquared = alongFirst.LengthSquared();
        if (lengthSquared > 0f && alongSecond.LengthSquared() > 0f
            && Vector3.Cross(Vector3.Normalize(alongFirst), Vector3.Normalize(alongSecond)).Length() < SideBySideSine)
        {
            // The stretch of the first segment beside the second one, its ends each with a contact.
            var from = Vector3.Dot(q0 - p0, alongFirst) / lengthSquared;
            var to = Vector3.Dot(q1 - p0, alongFirst) / lengthSquared;
            var start = MathF.Max(0f, MathF.Min(from, to));
            var end = MathF.Min(1f, MathF.Max(from, to));
            if (end - start > 1e-3f)
            {
                var count = 0;
                if (TryContact(p0 + alongFirst * start, q0, q1, radius1, radius2, out contacts[count])) count++;
                if (TryContact(p0 + alongFirst * end, q0, q1, radius1, radius2, out contacts[count])) count++;
                if (count > 0) return count;
            }
        }
        var normal = between / MathF.Sqrt(distanceSquared);
        contacts[0] = new Contact(onFirst + normal * radius1, onSecond - normal * radius2, normal);
        return 1;
    }

    public static bool IsRound(ColliderShape shape) => shape.OriginalShape is CapsuleShape or SphereShape;

    /// <summary>The contact of the point <paramref name="onFirst"/> of the first segment with the nearest point of the second.</summary>
    private static bool TryContact(Vector3 onFirst, Vector3 q0, Vector3 q1, float radius1, float radius2, out Contact contact)
    {
        var along = q1 - q0;
        var t = MathUtil.Clamp01(Vector3.Dot(onFirst - q0, along) / along.LengthSquared());
        var onSecond = q0 + along * t;
        var between = onSecond - onFirst;
        var distance = between.Length();
        contact = default;
        if (distance >= radius1 + radius2 || distance < MinDistance) return false;
        var normal = between / distance;
        contact = new Contact(onFirst + normal * radius1, onSecond - normal * radius2, normal);
        return true;
    }

    /// <summary>The segment of a round shape in the world, and its radius; false for any other shape.</summary>
    public static bool TrySegmentOf(ColliderShape shape, out Vector3 start, out Vector3 end, out float radius)
    {
        var rotation = shape.RigidBody.Orientation.ToNumerics();
        var centre = shape.RigidBody.Position.ToNumerics() + Vector3.Transform(shape.Translation.ToNumerics(), rotation);
        switch (shape.OriginalShape)
        {
            case CapsuleShape capsule:
            {
                var m = shape.Transformation;
                var half = Vector3.Transform(new Vector3(m.M12, m.M22, m.M32), rotation) * (capsule.Length * 0.5f);
                (start, end, radius) = (centre - half, centre + half, capsule.Radius);
                return true;
            }
            case SphereShape sphere:
                (start, end, radius) = (centre, centre, sphere.Radius);
                return true;
            default:
                (start, end, radius) = (default, default, 0f);
                return false;
        }
    }

    /// <summary>The closest points of the segments p0–p1 and q0–q1 (either may be a point).</summary>
    private static void ClosestPoints(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 onP, out Vector3 onQ)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= float.Epsilon && e <= float.Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= float.Epsilon)
        {
            s = 0f;
            t = MathUtil.Clamp01(f / e);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= float.Epsilon)
            {
                t = 0f;
                s = MathUtil.Clamp01(-c / a);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > 0f ? MathUtil.Clamp01((b * f - c * e) / denominator) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = MathUtil.Clamp01(-c / a);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = MathUtil.Clamp01((b - c) / a);
                }
            }
        }
        onP = p0 + d1 * s;
        onQ = q0 + d2 * t;
    }
}
