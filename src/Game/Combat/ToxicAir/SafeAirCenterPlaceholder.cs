using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A fixed breathable range for levels without a center building, drawn on the ground the way the building
/// draws its own.
/// </summary>
public sealed class SafeAirCenterPlaceholder : Behaviour, ISafeAirCenter
{
    public float range = 30f;
    public Decal? rangeDecal;
    public float rangeDecalSizeMultiplier = 1.2f;

    public float CurrentRange => range;

    protected override void Start()
    {
        if (rangeDecal == null) return;
        var size = range * rangeDecalSizeMultiplier;
        rangeDecal.size = new Vector3(size, size, rangeDecal.size.Z);
    }
}
