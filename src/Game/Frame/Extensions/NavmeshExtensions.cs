using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Random walkable points around a centre.</summary>
public static class NavmeshExtensions
{
    private const float SampleDistance = 1f;
    private const int TriesPerRadius = 10;
    private const int RangedTries = 30;

    /// <summary>
    /// A walkable point near <paramref name="center"/>, searched from close by outwards in ten passes up to twice
    /// <paramref name="range"/>, never closer than <paramref name="minRange"/>. When <paramref name="minRange"/> is
    /// larger than twice the range it wins: every pass searches at <paramref name="minRange"/>.
    /// False, with <paramref name="result"/> at the centre, when no point was found.
    /// </summary>
    public static bool RandomPoint(Vector3 center, float range, out Vector3 result, float minRange = 0f)
    {
        for (var t = 0f; t < 1f; t += 0.1f)
        {
            var radius = MathF.Max(minRange, MathF.Min(t * range, 2f * range));
            if (TrySampleAround(center, radius, TriesPerRadius, out result)) return true;
        }
        result = center;
        return false;
    }

    /// <summary>A walkable point within <paramref name="range"/> of <paramref name="center"/>, in up to 30 tries; false, with the centre, when none was found.</summary>
    public static bool RandomPointRanged(Vector3 center, float range, out Vector3 result) =>
        TrySampleAround(center, range, RangedTries, out result);

    /// <summary>Up to <paramref name="tries"/> points drawn inside the ball of <paramref name="radius"/>, each sampled on the walkable mesh; the first hit wins.</summary>
    private static bool TrySampleAround(Vector3 center, float radius, int tries, out Vector3 result)
    {
        for (var i = 0; i < tries; i++)
        {
            if (!NavMesh.SamplePosition(center + GameRandom.InsideUnitSphere * radius, out var hit, SampleDistance)) continue;
            result = hit.Position;
            return true;
        }
        result = center;
        return false;
    }
}
