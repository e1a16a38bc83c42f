using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class TargetingTests
{
    [Fact]
    public void A_target_exactly_at_the_attack_range_is_locked_and_once_beyond_it_is_dropped_only_after_the_reach_time()
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        arena.Step(30);
        var combat = arena.Combat;
        Assert.Equal(2.5f, combat.attackRange);
        var p = arena.Player.Transform.Position;
        var target = arena.Target(p + new Vector3(0f, 0f, 2.52f));
        arena.Wait(0.3f);
        Assert.Null(combat.Target);
        Assert.Same(target, combat.ViewTarget);

        target.Transform.Position = p + new Vector3(0f, 0f, 2.5f);
        arena.Host.StepUntil(() => combat.Target != null, maxFrames: 30);
        Assert.Same(target, combat.Target);
        Assert.True(target.targetMark == null || target.targetMark.ActiveSelf);

        target.Transform.Position = p + new Vector3(0f, 0f, 3.5f);
        arena.Wait(0.25f);
        Assert.Same(target, combat.Target);
        arena.Wait(0.15f);
        Assert.Null(combat.Target);
        Assert.Same(target, combat.ViewTarget);
    }

    [Fact]
    public void The_nearest_living_candidate_wins_and_a_dead_target_is_dropped_at_the_next_physics_step()
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        var near = arena.Target(new Vector3(0f, 0f, 1.5f));
        arena.Target(new Vector3(1.5f, 0f, 1.5f));
        arena.Wait(0.3f);
        Assert.Same(near, arena.Combat.Target);

        near.GetDamage(1000f, false);
        arena.Step(2);

        Assert.NotSame(near, arena.Combat.Target);
    }

    [Theory]
    // multiplier, damage, knock-back multiplier, critical number
    [InlineData(0f, 10f, 1f, false)]
    [InlineData(-1f, 10f, 1f, false)]
    [InlineData(1f, 10f, 2f, false)]
    [InlineData(2f, 20f, 4f, false)]
    [InlineData(2.5f, 25f, 5f, true)]
    public void A_strike_scales_damage_and_knock_back_with_its_multiplier_and_above_two_shows_a_critical_number(
        float multiplier, float damage, float knockBack, bool critical)
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        var target = arena.Target(new Vector3(0f, 0f, 1.3f), maxHealth: 1000f, body: true);
        arena.Wait(0.5f);
        var weapon = arena.Combat.Weapon!;
        var hits = 0;
        arena.Combat.OnPlayerHit += () => hits++;

        arena.Combat.PerformAttack(multiplier);

        Assert.Equal(1000f - damage, target.CurrentHealth);
        var mass = target.GetComponent<Rigidbody>()!.Mass;
        Assert.Equal(weapon.knockBackForce * knockBack / mass, target.GetComponent<Rigidbody>()!.Velocity.Length(), 3);
        Assert.Equal((critical ? 0 : 1, critical ? 1 : 0), (CombatArena.InUse(0), CombatArena.InUse(1)));
        Assert.Equal(1, hits);
        Assert.Same(target, arena.Player.ThatOneLastlyAttacked);
    }

    [Fact]
    public void A_strike_on_the_dead_shows_no_number()
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        var target = arena.Target(new Vector3(0f, 0f, 1.3f), maxHealth: 5f);
        arena.Wait(0.5f);
        arena.Combat.PerformAttack(1f);
        arena.Wait(1f);
        Assert.Equal(0, CombatArena.InUse(0));

        arena.Combat.PerformAttack(1f);

        Assert.Equal((-5f, 0), (target.CurrentHealth, CombatArena.InUse(0)));
    }

    [Fact]
    public void Looking_around_while_a_target_is_locked_allocates_nothing()
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        arena.Target(new Vector3(0f, 0f, 1.5f));
        arena.Target(new Vector3(1.5f, 0f, 1.5f));
        arena.Wait(0.5f);
        Assert.NotNull(arena.Combat.Target);
        arena.Combat.CheckTargets();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) arena.Combat.CheckTargets();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_name_plate_stays_full_while_its_damageable_is_seen_and_half_faded_once_it_is_not()
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        var target = arena.Target(new Vector3(0f, 0f, 4f), namePlate: true);
        var plate = target.uiCanvasGroup!;
        arena.Wait(0.3f);

        // Every look around fades the last ones seen to half, then those seen now back to full.
        var lowest = 1f;
        for (var i = 0; i < 60; i++)
        {
            arena.Step();
            lowest = MathF.Min(lowest, plate.Alpha);
        }
        Assert.True(lowest > 0.99f, $"the plate of a damageable in sight fell to {lowest}");

        target.Transform.Position = new Vector3(0f, 0f, 20f);
        arena.Wait(1f);
        Assert.Equal(Damageable.UIHalfAlpha, plate.Alpha, 3);
        Assert.Equal(Damageable.UIHalfScale, plate.Transform.LocalScale.X, 3);
    }
}
