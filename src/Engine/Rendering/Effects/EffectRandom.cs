using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// A small random generator of each effect's own. Effects draw a great many numbers; taking them from the game's
/// global source would shift every draw the game makes after an effect plays, and break seeded tests.
/// </summary>
internal struct EffectRandom
{
    private const uint FirstSeed = 0x2545F491u;

    // Fresh seeds follow one fixed sequence from the start of each host, so a run driven by fixed deltas plays its
    // effects, and what they touch (splashes where slime lands), the same every time.
    private static uint _nextSeed = FirstSeed;

    private uint _state;

    /// <param name="seed">The same non-zero seed gives the same sequence; 0 picks a fresh one.</param>
    public EffectRandom(int seed)
    {
        _state = seed != 0 ? (uint)seed : unchecked(_nextSeed += 0x9E3779B9u);
        if (_state == 0) _state = 0x6D2B79F5u;
    }

    /// <summary>Starts the sequence of fresh seeds again; a new host calls it.</summary>
    public static void Reset() => _nextSeed = FirstSeed;

    /// <summary>A float in [0, 1).</summary>
    public float Value()
    {
        // xorshift32
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    public float Pick(RandomRange range) => range.min == range.max ? range.min : range.At(Value());

    public Vector3 OnUnitSphere()
    {
        var z = Value() * 2f - 1f;
        var angle = Value() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
