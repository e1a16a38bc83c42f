namespace Dustbound.Engine;

/// <summary>How the edges of what is drawn in the world are smoothed.</summary>
public enum Antialiasing
{
    Off,

    /// <summary>A cheap pass over the finished picture that softens stepped edges.</summary>
    EdgeSmoothing,

    Multisample2x,

    Multisample4x,
}

/// <summary>How sharp and soft the sun's shadows are, and what they cost.</summary>
public enum ShadowQuality
{
    Off,
    Low,
    Medium,
    High,
}

/// <summary>
/// The picture quality the drawing follows for the running host: the game sets it from the player's saved
/// settings; the window applies a change from the next frame on.
/// </summary>
public sealed class GraphicsSettings
{
    public const Antialiasing DefaultAntialiasing = Antialiasing.EdgeSmoothing;
    public const ShadowQuality DefaultShadowQuality = ShadowQuality.Medium;

    private Antialiasing _antialiasing = DefaultAntialiasing;
    private ShadowQuality _shadowQuality = DefaultShadowQuality;

    public static Antialiasing Antialiasing
    {
        get => Current._antialiasing;
        set => Current._antialiasing = Enum.IsDefined(value) ? value : DefaultAntialiasing;
    }

    public static ShadowQuality ShadowQuality
    {
        get => Current._shadowQuality;
        set => Current._shadowQuality = Enum.IsDefined(value) ? value : DefaultShadowQuality;
    }

    private static GraphicsSettings Current => World.Current.PerHost<GraphicsSettings>();
}
