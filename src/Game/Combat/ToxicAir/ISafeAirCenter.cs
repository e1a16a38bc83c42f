using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The centre of the breathable air: the center building, or a placeholder where there is none yet.</summary>
public interface ISafeAirCenter
{
    /// <summary>The range now shown, in world units; the air is breathable within a share of it.</summary>
    float CurrentRange { get; }

    Transform Transform { get; }
}
