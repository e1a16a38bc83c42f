/*
 * Checks the step the avatar takes towards its target when it swings: how far away it still closes
 * in, where it stops, and that it runs on game time. Both tests let the arena settle for 30 frames
 * with attacks held, start the move themselves and then compare the avatar's Z, the target lying
 * straight ahead along that axis.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class LungeTests
{
    // The avatar's attack range is 2.5 at the first level, so a swing reaches out to twice that, 5.
    [Theory]
    [InlineData("just beyond the attack range", 3.5f, true)]
    [InlineData("at the edge of the reach", 4.8f, true)]
    [InlineData("run off far beyond the reach", 12f, false)]
    public void A_swing_closes_in_on_its_target_only_within_the_lunge_reach(string why, float nearSide, bool closesIn)
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        arena.Step(30);
        var target = arena.Target(new Vector3(0f, 0f, 2f));
        arena.Host.StepUntil(() => arena.Combat.Target == target, maxFrames: 30);

        // Knocked or run off between two looks, it is still the locked target when the swing steps in.
        target.Transform.Position = new Vector3(0f, 0f, nearSide + CombatArena.TargetRadius);
        arena.Combat.GetClose(0);
        arena.Wait(PlayerCombatManager.GetCloseDuration + 0.1f);

        // The avatar stops attackDeltaDistance short of the target's near side, not of its centre,
        // which is why the radius was added above; out of reach it stays at zero.
        var expected = closesIn ? nearSide - arena.Combat.attackDeltaDistance : 0f;
        var z = arena.Player.Transform.Position.Z;
        Assert.True(MathF.Abs(z - expected) < 0.05f, $"{why}: the avatar stands at {z}, not {expected}");
    }

    [Fact]
    public void A_lunge_stands_still_while_the_game_is_paused_and_takes_four_times_as_long_at_a_quarter_speed()
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        arena.Step(30);
        var combat = arena.Combat;
        var stop = 3f - combat.attackDeltaDistance;

        Time.TimeScale = 0f;
        combat.MoveTowardsTarget(new Vector3(0f, 0f, 3f), combat.attackDeltaDistance, "Attack");
        arena.Wait(combat.reachTime * 2f);
        Assert.Equal(0f, arena.Player.Transform.Position.Z, 3);

        Time.TimeScale = 0.25f;
        // At quarter speed one reachTime covers a quarter of the lunge's duration, so the avatar
        // is under way but well short of its stop. Three more complete it: 4 × 0.25 = 1.
        arena.Wait(combat.reachTime);
        Assert.InRange(arena.Player.Transform.Position.Z, 0.05f, stop - 0.3f);
        arena.Wait(combat.reachTime * 3f + 0.05f);
        Assert.Equal(stop, arena.Player.Transform.Position.Z, 2);
    }
}
