using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

/// <summary>The first level's own targets, fought where they stand, as a player who stops beside them would.</summary>
public sealed class GameSceneTargetTests
{
    private const int SupplyCratesQuest = 1;
    private const int TrainingDummiesQuest = 4;

    /// <summary>Where the supply crates stand (their quest's place in the level).</summary>
    private static readonly Vector3 SupplyCrates = new(10f, 0f, -1f);

    // The avatar stops just inside its reach of the target, on the side away from the target's neighbours, and
    // stands. Whatever it locks onto must take its blows: no lock may last long without one landing. The supply
    // crate is still growing into view (held still) when the avatar arrives; the raiders strike back.
    [Theory]
    [InlineData("a supply crate growing in as its quest starts", SupplyCratesQuest, "Crate", true)]
    [InlineData("a crate in the camp", 0, "Crate", false)]
    [InlineData("a barrel", 0, "Barrel", false)]
    [InlineData("a training dummy", TrainingDummiesQuest, "Training Dummy", false)]
    [InlineData("a raider, who hits back", 0, "Raider(Clone)", false)]
    [InlineData("a shooter", 0, "Shooter(Clone)", false)]
    [InlineData("a caster", 0, "Caster(Clone)", false)]
    public void Whatever_the_avatar_locks_onto_takes_its_blows(string why, int questNo, string name, bool supplyCrate)
    {
        using var host = new GameTestHost();
        SavedValues.SetInt(QuestsManager.LastSavedQuestNoKey, GameScenePlay.FirstQuestAfterTheTutorial + questNo);
        var play = new GameScenePlay(host);
        host.Run(supplyCrate ? 2 : 30);
        var combat = play.Player.CombatManager!;
        var targets = play.Level.damageables.Where(d => d != play.Player && d.GameObject.ActiveInHierarchy).ToList();
        var target = targets.Where(d => d.Name == name)
            .OrderBy(d => Vector3.Distance(d.Transform.Position, supplyCrate ? SupplyCrates : Vector3.Zero)).First();
        StandJustInReach(play, target, targets);

        var health = target.CurrentHealth;
        Damageable? locked = null;
        var lockedHealth = 0f;
        var lockedFor = 0f;
        for (var i = 0; i < 60 * 3; i++)
        {
            host.Step();
            if (combat.Target != locked || locked == null || locked.CurrentHealth < lockedHealth || !locked.IsAlive)
            {
                locked = combat.Target;
                lockedHealth = locked?.CurrentHealth ?? 0f;
                lockedFor = 0f;
                continue;
            }
            lockedFor += GameTestHost.FrameTime;
            Assert.True(lockedFor < 1.5f, $"{why}: {locked.Name} at {combat.DistanceTo(locked):0.00} m was locked for {lockedFor:0.0} s without a blow landing");
        }

        Assert.True(target.CurrentHealth < health || !target.IsAlive, $"{why}: it took no blow");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_crate_only_in_view_wears_the_amber_mark_and_is_left_alone_until_the_avatar_steps_into_reach()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        host.Run(30);
        var combat = play.Player.CombatManager!;
        var targets = play.Level.damageables.Where(d => d != play.Player && d.GameObject.ActiveInHierarchy).ToList();
        var crate = play.Crates.OrderBy(c => Vector3.Distance(c.Transform.Position, play.Player.Transform.Position)).First();
        var away = AwayFromNeighbours(play, crate, targets);
        var ring = crate.targetMark!.GetComponent<Decal>()!;
        var health = crate.CurrentHealth;

        Stand(play, crate, away, 3.5f);
        host.Run(60);
        Assert.Same(crate, combat.ViewTarget);
        Assert.Null(combat.Target);
        Assert.True(crate.IsTargetMarkShown);
        Assert.Same(combat.viewTargetMarkMaterial, ring.sharedMaterial);
        Assert.Equal(health, crate.CurrentHealth);

        Stand(play, crate, away, 2.3f);
        host.Run(60);
        Assert.True(crate.CurrentHealth < health, "the crate in reach took a blow");
        Assert.Same(combat.targetMarkMaterial, ring.sharedMaterial);
    }

    private static void StandJustInReach(GameScenePlay play, Damageable target, List<Damageable> targets) =>
        Stand(play, target, AwayFromNeighbours(play, target, targets), play.Player.CombatManager!.attackRange - 0.1f);

    /// <summary>Stands the avatar on the line out of <paramref name="target"/> along <paramref name="away"/>, <paramref name="reach"/> from its near side.</summary>
    private static void Stand(GameScenePlay play, Damageable target, Vector3 away, float reach)
    {
        var combat = play.Player.CombatManager!;
        var at = target.Transform.Position with { Y = 0f };
        for (var r = 0f; r < 10f; r += 0.02f)
        {
            play.Player.Transform.Position = at + away * r;
            if (combat.DistanceTo(target) >= reach) return;
        }
    }

    /// <summary>Of sixteen ways out of <paramref name="target"/>, the one where its neighbours stay farthest from the avatar.</summary>
    private static Vector3 AwayFromNeighbours(GameScenePlay play, Damageable target, List<Damageable> targets)
    {
        var combat = play.Player.CombatManager!;
        var best = Vector3.UnitZ;
        var room = float.NegativeInfinity;
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.PI / 8f;
            var way = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            Stand(play, target, way, combat.attackRange);
            var nearest = targets.Where(t => t != target).Select(combat.DistanceTo).DefaultIfEmpty(float.PositiveInfinity).Min();
            if (nearest <= room) continue;
            room = nearest;
            best = way;
        }
        return best;
    }
}
