using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

/// <summary>The first level's edge and the walls between its areas: walls the avatar cannot pass, and a guard that brings back whatever leaves the world.</summary>
public sealed class WorldEdgeTests
{
    // Ten seconds against each side of the home ground (the edge on the south and west, the dividers to the scrapyard
    // and the riverbed on the east and north) and into two corners, from the middle of the camp or, where a
    // barrier's fence closes the way from there, from behind it; then against the outer edge from the far areas. The avatar ends against the wall it walks into, within a metre of where
    // that wall's face stands.
    [Theory]
    [InlineData(0f, 20f, Key.W, Key.None, float.NaN, 31f)]
    [InlineData(0f, -3f, Key.S, Key.None, float.NaN, -31f)]
    [InlineData(0f, -3f, Key.A, Key.None, -31f, float.NaN)]
    [InlineData(20f, 10f, Key.D, Key.None, 31f, float.NaN)]
    [InlineData(20f, 10f, Key.W, Key.D, 31f, 31f)]
    [InlineData(0f, -3f, Key.S, Key.A, -31f, -31f)]
    [InlineData(74f, 93.5f, Key.W, Key.D, 79f, 95f)]
    [InlineData(-27f, 78f, Key.A, Key.None, -31f, float.NaN)]
    public void Walking_into_a_wall_for_ten_seconds_keeps_the_avatar_inside(float x, float z, Key key, Key other, float wallX, float wallZ)
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        var edge = EngineObject.FindObjectOfType<WorldEdge>()!;
        var player = play.Player;
        player.SetPositionAndRotation(new GameObject("Start") { Transform = { Position = new Vector3(x, 0f, z) } }.Transform);
        host.Run(2);

        play.Input.Press(key);
        if (other != Key.None) play.Input.Press(other);
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            var p = player.Transform.Position;
            Assert.False(edge.IsOutOfTheWorld(p), $"the avatar left the world at {p}");
            Assert.InRange(p.Y, -0.1f, 0.1f);
        }

        var end = player.Transform.Position;
        if (!float.IsNaN(wallX)) Assert.InRange(MathF.Abs(end.X - wallX), 0f, 1f);
        if (!float.IsNaN(wallZ)) Assert.InRange(MathF.Abs(end.Z - wallZ), 0f, 1f);
        Assert.True(player.IsAlive);
        Assert.DoesNotContain(host.Log.Messages(LogLevel.Info), m => m.Contains("left the world", StringComparison.Ordinal));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("Crate", 0f, -5f, 3f)]
    [InlineData("Barrel", 85f, 2f, 0f)]
    [InlineData("Coin", 0f, 0f, 100f)]
    [InlineData("Player", -50f, 0f, -50f)]
    public void Whatever_ends_up_beyond_the_edge_or_under_the_ground_is_put_back_on_walkable_ground_inside(string what, float x, float y, float z)
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        var edge = EngineObject.FindObjectOfType<WorldEdge>()!;
        var stray = what switch
        {
            "Player" => play.Player.Transform,
            "Coin" => EngineObject.Instantiate(Prefabs.Load("Prefabs/Collectables/Coin")!, play.Level.Transform).Transform,
            _ => play.Level.damageables.First(d => d.Name == what).Transform,
        };
        var body = stray.GetComponent<Rigidbody>();
        var at = new Vector3(x, y, z);
        if (body != null) body.Position = at;
        else stray.Position = at;

        host.Run(30);

        var back = stray.Position;
        Assert.False(edge.IsOutOfTheWorld(back), $"{what} is still out, at {back}");
        Assert.True(NavMesh.SamplePosition(back, out var walkable, 0.5f), $"{what} is back at {back}, off the walkable ground");
        Assert.InRange(back.Y, -0.5f, 1.5f);
        Assert.Contains(host.Log.Messages(LogLevel.Info), m => m.Contains($"'{stray.GameObject.Name}' left the world", StringComparison.Ordinal));
        Assert.Empty(host.Errors);
    }
}
