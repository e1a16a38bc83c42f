using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

/// <summary>The first level's outer areas: each behind its gate, opened in turn, all inside the world's edge.</summary>
public sealed class LevelAreaTests
{
    // The gates in the order they open, each with a place well inside the area it opens.
    private static readonly (string Gate, Vector3 Inside)[] Areas =
    [
        ("Scrapyard Gate", new Vector3(57f, 0f, -10f)),
        ("Riverbed Gate", new Vector3(10f, 0f, 55f)),
        ("Town Gate", new Vector3(10f, 0f, 75f)),
        ("Arena Gate", new Vector3(67f, 0f, 76f)),
    ];

    private static UnlockableArea Gate(string name) => EngineObject.FindObjectsOfType<UnlockableArea>().Single(a => a.Name == name);

    private static bool IsReachable(Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        return NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path) && path.Status == NavMeshPathStatus.PathComplete;
    }

    [Fact]
    public void Each_area_is_walled_off_until_its_gate_is_paid_and_then_reachable_from_the_camp()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        // The gates' blocks close the walkable area once they have stood still a moment.
        host.Run(60);
        var start = play.Player.Transform.Position;
        var edge = EngineObject.FindObjectOfType<WorldEdge>()!;

        for (var opened = 0; opened < Areas.Length; opened++)
        {
            for (var i = 0; i < Areas.Length; i++)
                Assert.True(IsReachable(start, Areas[i].Inside) == i < opened,
                    $"with {opened} gates open, {Areas[i].Gate}'s area {(i < opened ? "cannot be reached" : "can be reached")}");
            var gate = Gate(Areas[opened].Gate);
            Assert.False(gate.unlockedGroup!.ActiveSelf);
            gate.spendArea!.SetAsCompletedForcefully();
            host.Run(40);
            Assert.False(gate.lockedGroup!.ActiveSelf);
        }

        Assert.All(Areas, a =>
        {
            Assert.True(IsReachable(start, a.Inside), $"{a.Gate}'s area cannot be reached with every gate open");
            Assert.False(edge.IsOutOfTheWorld(a.Inside), $"{a.Gate}'s area at {a.Inside} lies beyond the edge");
        });
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_locked_gate_stops_the_avatar_and_an_open_one_lets_it_through()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        var gate = Gate("Scrapyard Gate");
        var through = new Vector3(40f, 0f, -10f);
        // Beside the pad, so walking on does not pay it.
        play.Player.SetPositionAndRotation(new GameObject("Before The Gate") { Transform = { Position = new Vector3(29f, 0f, -7.5f) } }.Transform);
        host.Run(60);

        play.Hold(240, Key.D);
        Assert.InRange(play.Player.Transform.Position.X, 28f, 32.7f);

        gate.spendArea!.SetAsCompletedForcefully();
        host.Run(40);
        play.WalkTo(1f, through);
        Assert.True(Vector3.Distance(play.Player.Transform.Position with { Y = 0f }, through) < 1f);
        Assert.Empty(host.Errors);
    }
}
