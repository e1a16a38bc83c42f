namespace Dustbound.Engine;

/// <summary>Frame-rate independent easing towards a goal.</summary>
internal static class Damping
{
    // After the damping time, one hundredth of the distance is left.
    private static readonly float LnHundred = MathF.Log(100f);

    /// <summary>The share of the remaining distance to cover this frame; 1 (no lag) when <paramref name="seconds"/> is 0 or less.</summary>
    public static float Factor(float seconds, float deltaTime)
    {
        if (seconds <= 0f) return 1f;
        if (deltaTime <= 0f) return 0f;
        return 1f - MathF.Exp(-LnHundred * deltaTime / seconds);
    }
}
