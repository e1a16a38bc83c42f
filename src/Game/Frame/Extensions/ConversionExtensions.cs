using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

public static class ConversionExtensions
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>Turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * DegreesToRadians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Turned in the horizontal plane by <paramref name="degrees"/>; the height stays.</summary>
    public static Vector3 Rotate(this Vector3 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * DegreesToRadians);
        return new Vector3(v.X * cos - v.Z * sin, v.Y, v.X * sin + v.Z * cos);
    }

    /// <summary>The cross product of <paramref name="refAxis"/> and the way from it to <paramref name="b"/>.</summary>
    public static Vector3 Right(this Vector3 b, Vector3 refAxis) => Vector3.Cross(refAxis, b - refAxis);

    public static Vector2 XZ(this Vector3 v) => new(v.X, v.Z);

    public static Vector3 X_Z(this Vector2 b, float yValue) => new(b.X, yValue, b.Y);

    public static Vector3 Y0(this Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 CenterOfScreen() => new(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);

    /// <summary>True when <paramref name="pointToCheck"/> lies strictly closer than <paramref name="distanceToCheck"/>.</summary>
    public static bool DistanceCheck(this Vector3 origin, Vector3 pointToCheck, float distanceToCheck) =>
        Vector3.DistanceSquared(origin, pointToCheck) < distanceToCheck * distanceToCheck;
}
