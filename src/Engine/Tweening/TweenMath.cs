/*
 * Supplies the blend step of value tweens: ValueTween takes one of these structs as a type
 * argument, and its Render passes the start value, end value and shaped progress to the static
 * Lerp.
 */
using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Blends two values of a tweened kind. Progress may leave 0..1 (back eases), so blends do not clamp.</summary>
public interface ITweenMath<T>
{
    static abstract T Lerp(T from, T to, float t);
}

public readonly struct FloatTweenMath : ITweenMath<float>
{
    /// <summary>
    /// From 10 to 20, a progress of 1.1 gives 21.
    /// </summary>
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
}

public readonly struct Vector2TweenMath : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
}

public readonly struct Vector3TweenMath : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}

public readonly struct ColorTweenMath : ITweenMath<Color>
{
    /// <summary>
    /// Alpha blends and overshoots like the colour channels.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) => new(
        from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);
}

public readonly struct QuaternionTweenMath : ITweenMath<Quaternion>
{
    /// <summary>
    /// Slerp takes the shorter arc, so a 270 degree turn plays as 90 degrees the other way;
    /// normalizing removes length drift.
    /// </summary>
    public static Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));
}
