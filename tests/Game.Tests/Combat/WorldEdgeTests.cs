using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

/// <summary>The first level's edge: walls the avatar cannot pass, and a guard that brings back whatever leaves the world.</summary>
public sealed class WorldEdgeTests
{
    // Ten seconds against each side and into two corners, from the middle of the camp.
    [Theory]
    [InlineData(Key.W, Key.None)]
    [InlineData(Key.S, Key.None)]
    [InlineData(Key.A, Key.None)]
    [InlineData(Key.D, Key.None)]
    [InlineData(Key.W, Key.D)]
    [InlineData(Key.S, Key.A)]
    public void Walking_into_the_edge_for_ten_seconds_keeps_the_avatar_inside(Key key, Key other)
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        var edge = EngineObject.FindObjectOfType<WorldEdge>()!;
        var player = play.Player;
        var farthest = 0f;

        play.Input.Press(key);
        if (other != Key.None) play.Input.Press(other);
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            var p = player.Transform.Position;
            farthest = MathF.Max(farthest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
            Assert.InRange(p.Y, -0.1f, 0.1f);
        }

        Assert.InRange(farthest, edge.halfSize.X - 1f, edge.halfSize.X);
        Assert.True(player.IsAlive);
        Assert.DoesNotContain(host.Log.Messages(LogLevel.Info), m => m.Contains("left the world", StringComparison.Ordinal));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("Crate", 0f, -5f, 3f)]
    [InlineData("Barrel", 45f, 2f, 0f)]
    [InlineData("Coin", 0f, 0f, 36f)]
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
