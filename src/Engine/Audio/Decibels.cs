namespace Dustbound.Engine;

/// <summary>Mixer volumes in decibels: 0 is full level, -80 and below is silence, +20 the most a group may add.</summary>
public static class Decibels
{
    public const float Silent = -80f;
    public const float Maximum = 20f;

    public static float ToLinear(float decibels) =>
        decibels <= Silent ? 0f : MathF.Pow(10f, MathF.Min(decibels, Maximum) / 20f);

    public static float FromLinear(float linear) =>
        linear <= 0.0001f ? Silent : Math.Clamp(20f * MathF.Log10(linear), Silent, Maximum);
}
