namespace Dustbound.Engine;

/// <summary>How distance fades into fog.</summary>
public enum FogMode
{
    None,

    /// <summary>From none at <see cref="RenderSettings.fogStartDistance"/> to full at <see cref="RenderSettings.fogEndDistance"/>.</summary>
    Linear,

    /// <summary>1 − e^(−density × distance).</summary>
    Exponential,

    /// <summary>1 − e^(−(density × distance)²).</summary>
    ExponentialSquared,
}

/// <summary>
/// The scene's air and sky: fog, ambient light and the sky behind everything. Place one in a scene; the most
/// recently enabled one applies. Without one there is no fog, and the sky and ambient light keep these defaults.
/// </summary>
public sealed class RenderSettings : Behaviour
{
    public FogMode fogMode = FogMode.Linear;

    public Color fogColor = new(0.78f, 0.74f, 0.66f);

    public float fogDensity = 0.01f;

    public float fogStartDistance = 30f;

    public float fogEndDistance = 120f;

    /// <summary>Light that reaches every surface from all around.</summary>
    public Color ambientColor = new(0.45f, 0.45f, 0.5f);

    /// <summary>The sky straight up.</summary>
    public Color skyColor = new(0.47f, 0.64f, 0.82f);

    /// <summary>The sky at the horizon.</summary>
    public Color skyHorizonColor = new(0.82f, 0.8f, 0.74f);

    /// <summary>The settings in force: the most recently enabled, or null.</summary>
    public static RenderSettings? Active
    {
        get
        {
            var all = EnabledComponents<RenderSettings>.Current.Items;
            return all.Count > 0 ? all[^1] : null;
        }
    }

    /// <summary>The fog's share (0 to 1) over a surface at <paramref name="distance"/>.</summary>
    public float FogFactor(float distance) => fogMode switch
    {
        FogMode.Linear => fogEndDistance <= fogStartDistance
            ? (distance >= fogEndDistance ? 1f : 0f)
            : MathUtil.Clamp01((distance - fogStartDistance) / (fogEndDistance - fogStartDistance)),
        FogMode.Exponential => 1f - MathF.Exp(-fogDensity * distance),
        FogMode.ExponentialSquared => 1f - MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        _ => 0f,
    };

    internal override void EngineEnable() => EnabledComponents<RenderSettings>.Current.Add(this);

    internal override void EngineDisable() => EnabledComponents<RenderSettings>.Current.Remove(this);
}
