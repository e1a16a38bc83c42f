using System.Numerics;

namespace Dustbound.Engine;

/// <summary>A source of random numbers the game can replace.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [min, maxExclusive).</summary>
    int NextInt(int min, int maxExclusive);

    /// <summary>A float in [0, 1], both ends included.</summary>
    float NextFloat();
}

/// <summary>The default source over System.Random.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random _random;

    public SystemRandomSource(int? seed = null) => _random = seed.HasValue ? new Random(seed.Value) : new Random();

    public int NextInt(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    // 2^24 steps so that 1 itself can come out.
    public float NextFloat() => _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
}

/// <summary>The one global random source. Integer draws exclude the maximum, float draws include both ends.</summary>
public static class GameRandom
{
    public static IRandomSource Source { get; set; } = new SystemRandomSource();

    public static void Seed(int seed) => Source = new SystemRandomSource(seed);

    public static float Value => Source.NextFloat();

    public static int Range(int min, int maxExclusive) => Source.NextInt(min, maxExclusive);

    public static float Range(float min, float max) => min + (max - min) * Source.NextFloat();

    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Range(0f, MathF.PI * 2f);
            var radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = Range(0f, MathF.PI * 2f);
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);
}
