using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Where companions wait at the base: each one parked here walks to its own spot (the first to the first) and
/// turns as the spot faces. A parked companion's own behaviour stays off; one without a spot stays where it is.
/// </summary>
public sealed class CompanionIdleArea : Behaviour
{
    /// <summary>Squared distance from its spot beyond which a companion walks there.</summary>
    public const float WalkBeyondSquared = 0.1f;

    /// <summary>Squared distance from its spot within which a companion turns as the spot faces.</summary>
    public const float TurnWithinSquared = 1f;

    public List<Companion> companions = new();
    public List<Transform> companionPoints = new();

    public void AddCompanion(Companion companion)
    {
        companion.IsCanMove = true;
        companion.Enabled = true;
        companions.Add(companion);
    }

    public void RemoveCompanion(Companion companion) => companions.Remove(companion);

    protected override void Update()
    {
        for (var i = 0; i < companions.Count; i++)
        {
            var companion = companions[i];
            if (!companion.IsAlive()) continue;
            // Switched off once: toggling it every frame would have it leave and rejoin its level each frame.
            if (companion.GameObject.ActiveInHierarchy && companion.Enabled) companion.Enabled = false;
            if (!companion.GameObject.ActiveInHierarchy || !companion.IsCanMove || i >= companionPoints.Count) continue;
            var spot = companionPoints[i];
            var transform = companion.Transform;
            if (Vector3.DistanceSquared(transform.Position, spot.Position) > WalkBeyondSquared)
                companion.MoveToTargetPosition(new Vector3(spot.Position.X, transform.Position.Y + 0.1f, spot.Position.Z), false);
            if (Vector3.DistanceSquared(transform.Position, spot.Position) >= TurnWithinSquared) continue;
            var forward = transform.Forward;
            var turned = forward + (spot.Forward - forward) * MathUtil.Clamp01(companion.RotationSpeed * Time.DeltaTime);
            if (turned.Flat().LengthSquared() > 1e-8f) transform.WorldRotation = Rotation.LookRotation(turned.Flat());
        }
    }
}
