using Dustbound.Engine;

namespace Dustbound.Game.Tests.Economy;

/// <summary>A center building at the origin with a fixed range and nothing to pay: the breathable air of a test yard.</summary>
public static class SafeAirCenter
{
    public static CenterBuildingUpgradeable Place(float range)
    {
        var building = new GameObject("Center Building").AddComponent<CenterBuildingUpgradeable>();
        building.data = new UpgradeableData { ObjectID = "Test Center Building" };
        building.rangeData = new IncrementalFloatData { valuesByLevel = [range] };
        return building;
    }
}
