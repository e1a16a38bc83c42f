using Dustbound.Engine;

namespace Dustbound.Game.Tests;

/// <summary>
/// Replaces the game's random source while alive: integer draws come from a script (each a pick among the
/// allowed values, counted from the minimum), float draws give a fixed fraction; every draw is recorded.
/// </summary>
public sealed class ScriptedRandom : IRandomSource, IDisposable
{
    private readonly IRandomSource _previous;
    private readonly Queue<int> _picks;

    public ScriptedRandom(float fraction = 0f, params int[] picks)
    {
        Fraction = fraction;
        _picks = new Queue<int>(picks);
        _previous = GameRandom.Source;
        GameRandom.Source = this;
    }

    public float Fraction { get; set; }

    public List<(int Min, int MaxExclusive)> IntDraws { get; } = new();

    public int FloatDraws { get; private set; }

    public int NextInt(int min, int maxExclusive)
    {
        IntDraws.Add((min, maxExclusive));
        return min + (_picks.TryDequeue(out var pick) ? pick : 0);
    }

    public float NextFloat()
    {
        FloatDraws++;
        return Fraction;
    }

    public void Dispose() => GameRandom.Source = _previous;
}
