using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>
/// What steering code reads from an on-screen stick: its direction (each axis in -1 to 1, length at most 1,
/// zero while untouched) and when a finger takes hold and lets go (with the direction as it was then).
/// </summary>
public interface IVirtualJoystick
{
    Vector2 Direction { get; }

    event Action? OnPointerDownAction;

    event Action<Vector2>? OnPointerUpAction;
}
