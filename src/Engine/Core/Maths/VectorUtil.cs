/*
 * Adds movement, length limits, angles, projection and smoothing to the System.Numerics vectors.
 * The methods keep no state; SmoothDamp leaves its velocity with the caller and runs the scalar
 * version on each axis. Divisions by a length are guarded by a small threshold, and each method
 * picks its own fallback for short vectors, such as zero, the input or the target. Slerp relies on
 * Rotation.FromTo for the turn between two directions.
 */
using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Vector helpers beyond what System.Numerics gives.</summary>
public static class VectorUtil
{
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        // Snaps to target when it is within reach, so steps do not overshoot: from 0 towards 10 on
        // x by 3 gives 3, and from 9 gives 10. The tiny-distance test guards the division when
        // maxDistance is negative.
        return distance <= maxDistance || distance < 1e-9f ? target : current + delta / distance * maxDistance;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistance || distance < 1e-9f ? target : current + delta / distance * maxDistance;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var lengthSquared = v.LengthSquared();
        // Comparing squares leaves the square root to vectors that are too long: (3, 4, 0) limited
        // to 2 becomes (1.2, 1.6, 0).
        return lengthSquared > maxLength * maxLength ? v / MathF.Sqrt(lengthSquared) * maxLength : v;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > maxLength * maxLength ? v / MathF.Sqrt(lengthSquared) * maxLength : v;
    }

    /// <summary>The unit vector, or zero for a vector too short to have a direction.</summary>
    public static Vector3 NormalizedOrZero(this Vector3 v)
    {
        var length = v.Length();
        // Plain normalization of a zero vector would give NaN, which then spreads through later
        // arithmetic.
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    public static Vector2 NormalizedOrZero(this Vector2 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // One root of the product equals the two lengths multiplied, so the inputs need not be
        // unit vectors.
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        // The clamp keeps a rounded cosine inside the range Acos accepts; otherwise parallel
        // vectors could give NaN.
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    public static float Angle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/> about <paramref name="axis"/>, positive clockwise seen from above in this frame.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        // Only the side of the axis matters, not its length. A product of exactly zero, as when
        // the axis lies in the plane of both vectors, keeps the angle positive.
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var angle = Angle(from, to);
        // Positive is counter-clockwise with y up: from (1, 0) to (0, 1) is 90.
        return from.X * to.Y - from.Y * to.X < 0f ? -angle : angle;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        var lengthSquared = planeNormal.LengthSquared();
        // Dividing by the squared length allows a normal of any length. A zero normal defines no
        // plane, so v comes back unchanged.
        return lengthSquared < 1e-15f ? v : v - planeNormal * (Vector3.Dot(v, planeNormal) / lengthSquared);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var lengthSquared = onNormal.LengthSquared();
        // This is the part ProjectOnPlane removes: for the same normal the two results add up to
        // v, a zero normal included.
        return lengthSquared < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / lengthSquared);
    }

    /// <summary>The vector with its height set to zero.</summary>
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // Each axis is its own spring, so maxSpeed limits each component rather than the length of
        // the velocity.
        var x = MathUtil.SmoothDamp(current.X, target.X, ref velocity.X, smoothTime, deltaTime, maxSpeed);
        var y = MathUtil.SmoothDamp(current.Y, target.Y, ref velocity.Y, smoothTime, deltaTime, maxSpeed);
        var z = MathUtil.SmoothDamp(current.Z, target.Z, ref velocity.Z, smoothTime, deltaTime, maxSpeed);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Vector3.Lerp itself does not clamp t.
    /// </summary>
    public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathUtil.Clamp01(t));

    /// <summary>Spherical interpolation of directions, lengths interpolated linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = MathUtil.Clamp01(t);
        var lengthA = a.Length();
        var lengthB = b.Length();
        // A near-zero vector has no direction to rotate from or to, so this blends in a straight
        // line.
        if (lengthA < 1e-6f || lengthB < 1e-6f) return Vector3.Lerp(a, b, t);
        var rotation = Quaternion.Slerp(Quaternion.Identity, Rotation.FromTo(a, b), t);
        // Turns the unit direction part of the way, then applies the blended length: (2, 0, 0) to
        // (0, 0, 4) at 0.5 gives length 3 at 45 degrees.
        return Vector3.Transform(a / lengthA, rotation) * MathUtil.LerpUnclamped(lengthA, lengthB, t);
    }
}
