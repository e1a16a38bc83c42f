namespace Dustbound.Engine;

/// <summary>How a force given to a body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over the next physics step; heavier bodies change less.</summary>
    Force = 0,

    /// <summary>A continuous acceleration over the next step, whatever the mass.</summary>
    Acceleration = 5,

    /// <summary>An instant push; heavier bodies change less.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,
}
