using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

/// <summary>Mara stands by the camp fire as something solid: the avatar stops at her, and raiders and companions path round her.</summary>
public sealed class CampGuideTests
{
    [Fact]
    public void Mara_stops_the_avatar_and_closes_the_walkable_ground_under_her()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        CombatArena.HoldAttacks(play.Player);
        host.Run(30);
        var mara = EngineObject.FindObjectsOfType<Transform>().Select(t => t.GameObject).Single(g => g.Name == "Mara" && g.ActiveInHierarchy);
        var at = mara.Transform.Position.Flat();

        // Across her, east to west: the walkable ground has a hole where she stands.
        Assert.True(NavMesh.Raycast(at + new Vector3(1.5f, 0f, 0f), at - new Vector3(1.5f, 0f, 0f), out _), "a straight walk for agents passes through her");

        var frames = 0;
        play.WalkUntil(() => at, () => ++frames > 60 * 4, maxFrames: 60 * 5);
        Assert.True(Vector3.Distance(play.Player.Transform.Position.Flat(), at) > 0.6f, $"the avatar stands at {play.Player.Transform.Position}, inside Mara at {at}");
    }
}
