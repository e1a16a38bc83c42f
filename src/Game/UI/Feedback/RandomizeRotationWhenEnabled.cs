using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Turns the object to a random rotation every time it is enabled: props that should not all look alike.</summary>
public sealed class RandomizeRotationWhenEnabled : Behaviour
{
    protected override void OnEnable() =>
        Transform.EulerAngles = new Vector3(RandomExtensions.Degree360(), RandomExtensions.Degree360(), RandomExtensions.Degree360());
}
