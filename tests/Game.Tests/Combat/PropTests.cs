using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

/// <summary>The props of the first level as the avatar meets them.</summary>
public sealed class PropTests
{
    // Into the pair of barrels from the south, through them from the west, and across them from the north-west.
    [Theory]
    [InlineData(0f, 1f, Key.W, Key.None)]
    [InlineData(1f, 0f, Key.D, Key.None)]
    [InlineData(1f, -1f, Key.S, Key.D)]
    public void The_avatar_does_not_knock_a_barrel_over_by_walking_into_it(float x, float z, Key key, Key other)
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        play.Player.CombatManager!.defaultAttackAnimationStateNames.Clear();
        var barrel = play.Level.damageables.First(d => d.Name == "Barrel");
        var marker = new GameObject("Start");
        marker.Transform.Position = barrel.Transform.Position - Vector3.Normalize(new Vector3(x, 0f, z)) * 2.5f;
        play.Player.SetPositionAndRotation(marker.Transform);
        host.Run(5);

        var mostTilted = 1f;
        play.Input.Press(key);
        if (other != Key.None) play.Input.Press(other);
        for (var i = 0; i < 180; i++)
        {
            host.Step();
            mostTilted = MathF.Min(mostTilted, Vector3.Dot(barrel.Transform.Up, Vector3.UnitY));
        }

        Assert.True(mostTilted > 0.99f, $"the barrel leaned over: its up axis came to {mostTilted} of vertical");
    }

    // Beaten, a dummy throws its loot; standing up again it can be beaten again, but throws nothing more.
    [Fact]
    public void A_training_dummy_gives_its_loot_at_its_first_defeat_only()
    {
        using var arena = new CombatArena(withPlayer: false, morePools: ["Prefabs/Collectables/Coin", "Prefabs/Collectables/Cloth"]);
        var dummy = EngineObject.Instantiate(Prefabs.Load("Prefabs/Props/Training Dummy")!, arena.Level.Transform).GetComponent<Damageable>()!;
        arena.Step(2);
        static int Thrown() => EngineObject.FindObjectsOfType<Collectable>().Count(c => c.GameObject.ActiveInHierarchy);

        dummy.GetDamage(dummy.MaxHealth, false);
        var firstLoot = Thrown();
        arena.Wait(dummy.GetComponent<TrainingDummy>()!.reviveDelay + 0.1f);
        Assert.True(dummy.IsAlive);
        dummy.GetDamage(dummy.MaxHealth, false);
        arena.Step();

        Assert.True(firstLoot >= 1);
        Assert.Equal(firstLoot, Thrown());
    }
}
