namespace Dustbound.Engine;

/// <summary>
/// A value drawn anew for each particle, evenly between <see cref="min"/> and <see cref="max"/>; both equal for a
/// constant. A document writes it as <c>{ "min": 2, "max": 5 }</c>.
/// </summary>
public struct RandomRange
{
    public float min;
    public float max;

    public RandomRange(float value)
    {
        min = value;
        max = value;
    }

    public RandomRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>The value a fraction <paramref name="t"/> (0 to 1) of the way from min to max.</summary>
    public readonly float At(float t) => min + (max - min) * t;
}
