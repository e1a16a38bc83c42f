using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Draws from the game's random source: integer draws exclude the maximum, float draws include both ends.</summary>
public static class RandomExtensions
{
    public static float UnitPercentFloat() => GameRandom.Range(0f, 1f);

    public static int Percent() => GameRandom.Range(0, 100);

    public static float PercentFloat() => GameRandom.Range(0f, 100f);

    public static float Degree360() => GameRandom.Range(-360, 360);

    public static float Degree360Float() => GameRandom.Range(-360f, 360f);
}
