using System.Numerics;
using Jitter2.Collision.Shapes;
using JitterWorld = Jitter2.World;
using Contact = Dustbound.Engine.RoundContacts.Contact;

namespace Dustbound.Engine;

/// <summary>
/// Contacts of a round shape (sphere or capsule) against a box, from the point of the shape's segment nearest the
/// box: exact where the library's general convex test iterates, at a fraction of its cost. Barrels against crates
/// and walkers against crates make many such pairs. A capsule lying along a face touches it along a line and gets
/// a contact at each end of the stretch over the face, as the library's manifold gives them. A segment that reaches
/// into the box (no way out along the nearest points) is left to the library.
/// </summary>
internal static class BoxRoundContacts
{
    /// <summary>Golden-section steps for the nearest point along the segment: a few ten-millionths of its length.</summary>
    private const int SearchSteps = 32;

    private static readonly float GoldenShare = (MathF.Sqrt(5f) - 1f) / 2f;

    /// <summary>Makes the contacts of a round shape and a box as the library would; false when the pair is not of that kind.</summary>
    public static bool TryCollide(JitterWorld world, ColliderShape a, ColliderShape b)
    {
        if (!IsPair(a, b) && !IsPair(b, a)) return false;
        if (!OwnContacts.NeedsContacts(a, b)) return true;
        var (first, second) = a.ShapeId < b.ShapeId ? (a, b) : (b, a);
        Span<Contact> contacts = stackalloc Contact[RoundContacts.MaxContacts];
        var count = Find(first, second, contacts);
        if (count < 0) return false;
        if (count == 0) return true;
        ref var data = ref OwnContacts.Begin(world, first, second);
        for (var i = 0; i < count; i++) data.AddContact(contacts[i].OnFirst.ToJitter(), contacts[i].OnSecond.ToJitter(), contacts[i].Normal.ToJitter());
        return true;
    }

    private static bool IsPair(ColliderShape box, ColliderShape round) => box.OriginalShape is BoxShape && RoundContacts.IsRound(round);

    /// <summary>
    /// The contacts of a box and a round shape in the order given: 0 when apart, -1 when the shape's segment reaches
    /// into the box or the pair is not of that kind.
    /// </summary>
    public static int Find(ColliderShape first, ColliderShape second, Span<Contact> contacts)
    {
        var boxFirst = first.OriginalShape is BoxShape;
        var (box, round) = boxFirst ? (first, second) : (second, first);
        if (box.OriginalShape is not BoxShape boxShape || !RoundContacts.TrySegmentOf(round, out var start, out var end, out var radius)) return -1;
        var frame = new BoxFrame(box, boxShape);
        var p0 = frame.ToLocal(start);
        var p1 = frame.ToLocal(end);
        var half = frame.Half;

        var nearest = Vector3.Lerp(p0, p1, NearestAlong(p0, p1, half));
        var onBox = Vector3.Clamp(nearest, -half, half);
        var between = nearest - onBox;
        var distanceSquared = between.LengthSquared();
        if (distanceSquared >= radius * radius) return 0;
        if (distanceSquared < RoundContacts.MinDistance * RoundContacts.MinDistance) return -1;

        var count = AlongFace(p0, p1, nearest, half, radius, frame, boxFirst, contacts);
        if (count > 0) return count;
        var normal = between / MathF.Sqrt(distanceSquared);
        contacts[0] = frame.ToWorld(onBox, nearest - normal * radius, normal, boxFirst);
        return 1;
    }

    /// <summary>Where along p0–p1 (0 to 1) the segment comes nearest the box: its distance to a box is convex along a line.</summary>
    private static float NearestAlong(Vector3 p0, Vector3 p1, Vector3 half)
    {
        if (p0 == p1) return 0f;
        float low = 0f, high = 1f;
        var left = high - GoldenShare;
        var right = GoldenShare;
        var atLeft = OutsideSquared(Vector3.Lerp(p0, p1, left), half);
        var atRight = OutsideSquared(Vector3.Lerp(p0, p1, right), half);
        for (var i = 0; i < SearchSteps; i++)
        {
            if (atLeft < atRight)
            {
                high = right;
                right = left;
                atRight = atLeft;
                left = high - GoldenShare * (high - low);
                atLeft = OutsideSquared(Vector3.Lerp(p0, p1, left), half);
            }
            else
            {
                low = left;
                left = right;
                atLeft = atRight;
                right = low + GoldenShare * (high - low);
                atRight = OutsideSquared(Vector3.Lerp(p0, p1, right), half);
            }
        }
        // The ends are candidates too: the search only closes in on them.
        var middle = (low + high) * 0.5f;
        var best = OutsideSquared(Vector3.Lerp(p0, p1, middle), half);
        if (OutsideSquared(p0, half) <= best) return 0f;
        return OutsideSquared(p1, half) <= best ? 1f : middle;
    }

    private static float OutsideSquared(Vector3 point, Vector3 half) => (point - Vector3.Clamp(point, -half, half)).LengthSquared();

    /// <summary>
    /// A capsule lying along the face its nearest point is over: a contact at each end of the stretch of its segment
    /// above the face. 0 when the shape does not lie so.
    /// </summary>
    private static int AlongFace(Vector3 p0, Vector3 p1, Vector3 nearest, Vector3 half, float radius, in BoxFrame frame, bool boxFirst, Span<Contact> contacts)
    {
        var axis = -1;
        for (var k = 0; k < 3; k++)
        {
            if (MathF.Abs(nearest[k]) <= half[k]) continue;
            if (axis >= 0) return 0;
            axis = k;
        }
        var along = p1 - p0;
        var length = along.Length();
        if (axis < 0 || length <= 0f || MathF.Abs(along[axis]) >= RoundContacts.SideBySideSine * length) return 0;

        // The part of the segment whose shadow falls on the face.
        float from = 0f, to = 1f;
        for (var k = 0; k < 3; k++)
        {
            if (k == axis) continue;
            if (MathF.Abs(along[k]) < 1e-9f)
            {
                if (MathF.Abs(p0[k]) > half[k]) return 0;
                continue;
            }
            var enter = (-half[k] - p0[k]) / along[k];
            var leave = (half[k] - p0[k]) / along[k];
            if (enter > leave) (enter, leave) = (leave, enter);
            from = MathF.Max(from, enter);
            to = MathF.Min(to, leave);
        }
        if ((to - from) * length <= 1e-3f) return 0;

        var side = MathF.Sign(nearest[axis]);
        var normal = Vector3.Zero;
        normal[axis] = side;
        var count = 0;
        foreach (var t in (ReadOnlySpan<float>)[from, to])
        {
            var point = p0 + along * t;
            var gap = side * point[axis] - half[axis];
            if (gap >= radius || gap < RoundContacts.MinDistance) continue;
            var onBox = point;
            onBox[axis] = side * half[axis];
            contacts[count++] = frame.ToWorld(onBox, point - normal * radius, normal, boxFirst);
        }
        return count;
    }

    /// <summary>A box's centre and axes in the world, to work in its own frame.</summary>
    private readonly struct BoxFrame
    {
        private readonly Vector3 _centre, _x, _y, _z;

        public BoxFrame(ColliderShape shape, BoxShape box)
        {
            var rotation = shape.RigidBody.Orientation.ToNumerics();
            _centre = shape.RigidBody.Position.ToNumerics() + Vector3.Transform(shape.Translation.ToNumerics(), rotation);
            var m = shape.Transformation;
            _x = Vector3.Transform(new Vector3(m.M11, m.M21, m.M31), rotation);
            _y = Vector3.Transform(new Vector3(m.M12, m.M22, m.M32), rotation);
            _z = Vector3.Transform(new Vector3(m.M13, m.M23, m.M33), rotation);
            Half = box.Size.ToNumerics() * 0.5f;
        }

        public Vector3 Half { get; }

        public Vector3 ToLocal(Vector3 world)
        {
            var offset = world - _centre;
            return new Vector3(Vector3.Dot(offset, _x), Vector3.Dot(offset, _y), Vector3.Dot(offset, _z));
        }

        private Vector3 Point(Vector3 local) => _centre + Direction(local);

        private Vector3 Direction(Vector3 local) => _x * local.X + _y * local.Y + _z * local.Z;

        /// <summary>
        /// A contact in the world from the box's point, the shape's point and the normal out of the box (all in the
        /// box's frame), in the pair's order.
        /// </summary>
        public Contact ToWorld(Vector3 onBox, Vector3 onRound, Vector3 outOfBox, bool boxFirst)
        {
            var normal = Direction(outOfBox);
            return boxFirst
                ? new Contact(Point(onBox), Point(onRound), normal)
                : new Contact(Point(onRound), Point(onBox), -normal);
        }
    }
}
