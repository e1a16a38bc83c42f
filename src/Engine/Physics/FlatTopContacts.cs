using System.Numerics;
using Jitter2.Collision.Shapes;
using JitterWorld = Jitter2.World;

namespace Dustbound.Engine;

/// <summary>
/// Contacts of a box, capsule or sphere lying on the flat top of a static box (the ground, a platform), read
/// straight from the shape's lowest points. The library's general convex test costs most of a step when hundreds
/// of bodies lie on the ground. Only a shape that lies wholly over the top face, its centre above it and farther
/// from the face's edges than it sinks in, is taken: there the way out is along the face's normal, which is what
/// the general test finds. Anything else is left to the library.
/// </summary>
internal static class FlatTopContacts
{
    /// <summary>How far a top may lean (the cosine of its angle from straight up) and still carry bodies this way.</summary>
    private const float MinUpness = 0.7f;

    private const int MaxPoints = 8;
    private const int MaxContacts = 4;

    /// <summary>
    /// Makes the contacts of a pair whose one side is a flat top and the other lies on it, as the library would
    /// make them; false when the pair is not of that kind and the library must test it.
    /// </summary>
    public static bool TryCollide(JitterWorld world, ColliderShape a, ColliderShape b)
    {
        ColliderShape other;
        if (TryTopOf(b, out var top)) other = a;
        else if (TryTopOf(a, out top)) other = b;
        else return false;

        if (!OwnContacts.NeedsContacts(a, b)) return true;

        Span<Vector3> points = stackalloc Vector3[MaxPoints];
        Span<float> depths = stackalloc float[MaxPoints];
        var count = Sink(top, other, points, depths);
        if (count < 0) return false;
        if (count == 0) return true;
        if (count > MaxContacts) count = KeepDeepest(points, depths, count, MaxContacts);

        // Points and normal as the library's test gives them for its own order of the pair (lower shape id first):
        // the normal points from the first shape's deepest point into the second.
        var otherFirst = other.ShapeId < top.Shape.ShapeId;
        var (first, second) = otherFirst ? (other, top.Shape) : (top.Shape, other);
        ref var data = ref OwnContacts.Begin(world, first, second);
        var normal = (otherFirst ? -top.Normal : top.Normal).ToJitter();
        for (var i = 0; i < count; i++)
        {
            var onShape = points[i].ToJitter();
            var onTop = (points[i] + top.Normal * depths[i]).ToJitter();
            if (otherFirst) data.AddContact(onShape, onTop, normal);
            else data.AddContact(onTop, onShape, normal);
        }
        return true;
    }

    /// <summary>
    /// How deep <paramref name="shape"/> sinks into the flat top of <paramref name="ground"/> and the way out
    /// (pointing from the shape into the ground, as the library's test reports it); false when the pair is not of
    /// that kind.
    /// </summary>
    public static bool TryPenetration(ColliderShape shape, ColliderShape ground, out Vector3 normal, out float penetration)
    {
        normal = default;
        penetration = 0f;
        if (!TryTopOf(ground, out var top)) return false;
        Span<Vector3> points = stackalloc Vector3[MaxPoints];
        Span<float> depths = stackalloc float[MaxPoints];
        var count = Sink(top, shape, points, depths);
        if (count <= 0) return count == 0;
        normal = -top.Normal;
        for (var i = 0; i < count; i++) penetration = MathF.Max(penetration, depths[i]);
        return true;
    }

    private readonly record struct FlatTop(ColliderShape Shape, Vector3 Normal, float Height, Vector3 Centre, Vector3 U, Vector3 V, float HalfU, float HalfV);

    private static bool TryTopOf(ColliderShape shape, out FlatTop top)
    {
        top = default;
        if (!shape.OnStaticBody || shape.IsTrigger || shape.OriginalShape is not BoxShape box) return false;
        var rotation = shape.RigidBody.Orientation.ToNumerics();
        var centre = shape.RigidBody.Position.ToNumerics() + Vector3.Transform(shape.Translation.ToNumerics(), rotation);
        var m = shape.Transformation;
        var x = Vector3.Transform(new Vector3(m.M11, m.M21, m.M31), rotation);
        var y = Vector3.Transform(new Vector3(m.M12, m.M22, m.M32), rotation);
        var z = Vector3.Transform(new Vector3(m.M13, m.M23, m.M33), rotation);
        var half = box.Size.ToNumerics() * 0.5f;

        // The face that looks most upwards is the top.
        Vector3 normal, u, v;
        float up, halfU, halfV;
        if (MathF.Abs(y.Y) >= MathF.Abs(x.Y) && MathF.Abs(y.Y) >= MathF.Abs(z.Y))
            (normal, up, u, halfU, v, halfV) = (y, half.Y, x, half.X, z, half.Z);
        else if (MathF.Abs(x.Y) >= MathF.Abs(z.Y))
            (normal, up, u, halfU, v, halfV) = (x, half.X, y, half.Y, z, half.Z);
        else
            (normal, up, u, halfU, v, halfV) = (z, half.Z, x, half.X, y, half.Y);
        if (normal.Y < 0f) normal = -normal;
        if (normal.Y < MinUpness) return false;
        top = new FlatTop(shape, normal, Vector3.Dot(normal, centre) + up, centre, u, v, halfU, halfV);
        return true;
    }

    /// <summary>
    /// The shape's points below the top and how deep each is; 0 when none is, -1 when the shape does not lie wholly
    /// over the top (or is of a kind not handled here).
    /// </summary>
    private static int Sink(in FlatTop top, ColliderShape shape, Span<Vector3> points, Span<float> depths)
    {
        var rotation = shape.RigidBody.Orientation.ToNumerics();
        var centre = shape.RigidBody.Position.ToNumerics() + Vector3.Transform(shape.Translation.ToNumerics(), rotation);
        var m = shape.Transformation;
        float radius;
        int count;
        switch (shape.OriginalShape)
        {
            case BoxShape box:
            {
                var half = box.Size.ToNumerics() * 0.5f;
                var x = Vector3.Transform(new Vector3(m.M11, m.M21, m.M31), rotation) * half.X;
                var y = Vector3.Transform(new Vector3(m.M12, m.M22, m.M32), rotation) * half.Y;
                var z = Vector3.Transform(new Vector3(m.M13, m.M23, m.M33), rotation) * half.Z;
                for (var i = 0; i < 8; i++)
                    points[i] = centre + ((i & 1) == 0 ? -x : x) + ((i & 2) == 0 ? -y : y) + ((i & 4) == 0 ? -z : z);
                count = 8;
                radius = 0f;
                break;
            }
            case CapsuleShape capsule:
            {
                var axis = Vector3.Transform(new Vector3(m.M12, m.M22, m.M32), rotation) * (capsule.Length * 0.5f);
                radius = capsule.Radius;
                points[0] = centre - axis;
                points[1] = centre + axis;
                count = 2;
                break;
            }
            case SphereShape sphere:
                radius = sphere.Radius;
                points[0] = centre;
                count = 1;
                break;
            default:
                return -1;
        }

        // Wholly over the top, centre above it; then the deepest point decides how far over the edges it must stay.
        if (Vector3.Dot(top.Normal, centre) <= top.Height) return -1;
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue, deepest = 0f;
        var sunk = 0;
        for (var i = 0; i < count; i++)
        {
            var offset = points[i] - top.Centre;
            var u = Vector3.Dot(offset, top.U);
            var v = Vector3.Dot(offset, top.V);
            minU = MathF.Min(minU, u - radius);
            maxU = MathF.Max(maxU, u + radius);
            minV = MathF.Min(minV, v - radius);
            maxV = MathF.Max(maxV, v + radius);
            var lowest = points[i] - top.Normal * radius;
            var depth = top.Height - Vector3.Dot(top.Normal, lowest);
            if (depth < 0f) continue;
            deepest = MathF.Max(deepest, depth);
            points[sunk] = lowest;
            depths[sunk] = depth;
            sunk++;
        }
        if (minU < -top.HalfU + deepest || maxU > top.HalfU - deepest || minV < -top.HalfV + deepest || maxV > top.HalfV - deepest) return -1;
        return sunk;
    }

    /// <summary>Moves the <paramref name="keep"/> deepest points to the front; returns how many are kept.</summary>
    private static int KeepDeepest(Span<Vector3> points, Span<float> depths, int count, int keep)
    {
        for (var i = 0; i < keep; i++)
        {
            var best = i;
            for (var j = i + 1; j < count; j++)
                if (depths[j] > depths[best]) best = j;
            (points[i], points[best]) = (points[best], points[i]);
            (depths[i], depths[best]) = (depths[best], depths[i]);
        }
        return keep;
    }
}
