using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Stands in for the shared navigation helpers until they land: a point on the walkable area near a centre,
/// searched in rings that widen from <c>minRange</c> to twice <c>range</c>.
/// </summary>
internal static class WalkableSnap
{
    private const int Passes = 10;
    private const int TriesPerPass = 10;
    private const float SampleDistance = 1f;

    public static bool RandomPoint(Vector3 center, float range, out Vector3 result, float minRange)
    {
        for (var t = 0f; t < 1f; t += 0.1f)
        {
            var radius = Math.Clamp(t * range, minRange, 2f * range);
            for (var i = 0; i < TriesPerPass; i++)
            {
                if (!NavMesh.SamplePosition(center + GameRandom.InsideUnitSphere * radius, out var hit, SampleDistance)) continue;
                result = hit.Position;
                return true;
            }
        }
        result = center;
        return false;
    }
}
