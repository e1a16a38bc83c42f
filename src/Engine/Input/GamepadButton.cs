namespace Dustbound.Engine;

/// <summary>A gamepad's buttons by their place: the face buttons by compass point, so any brand's layout maps alike.</summary>
public enum GamepadButton
{
    None = 0,

    /// <summary>The lower face button (A on most pads).</summary>
    South,

    /// <summary>The right face button (B on most pads).</summary>
    East,

    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
