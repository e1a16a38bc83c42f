using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>A pair of whole numbers, written in content as { "x": 1, "y": 3 }.</summary>
public struct IntRange
{
    public int x;
    public int y;

    public IntRange(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>A number from <see cref="x"/> to <see cref="y"/>, both included.</summary>
    public readonly int RandomInclusive() => GameRandom.Range(x, y + 1);
}
