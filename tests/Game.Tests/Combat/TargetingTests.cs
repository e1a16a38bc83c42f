/*
 * Checks how the avatar's combat picks, keeps and drops a target and what a strike does to it.
 * Each test builds a fresh CombatArena, places targets relative to the avatar, advances frames
 * with Step or Wait and then reads Combat.Target (locked), Combat.ViewTarget (seen) or the state
 * of the damageable. Tests that call HoldAttacks look at targeting alone or strike by hand through
 * PerformAttack; the others let the avatar attack by itself. Shape turns a short text from the
 * test data into a collider of a known size, so the expected distances can be worked out from it.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class TargetingTests
{
    // Attack range 2.5, measured along the ground to the nearest point of the target's collider. The big ones would be
    // out of reach if their centres counted.
    [Theory]
    [InlineData("small capsule, its side just in range", "capsule 0.2", 2.69f, true)]
    [InlineData("small capsule, its side just beyond", "capsule 0.2", 2.72f, false)]
    [InlineData("big box, its near face in range", "box 6", 5.4f, true)]
    [InlineData("big box, its near face beyond", "box 6", 5.6f, false)]
    [InlineData("big box turned a corner towards the avatar", "box 6 turned", 6.6f, true)]
    [InlineData("ball scaled up threefold", "ball 3", 3.95f, true)]
    [InlineData("ball scaled up threefold, beyond", "ball 3", 4.05f, false)]
    public void A_target_is_in_attack_range_when_the_nearest_point_of_its_collider_is(string why, string shape, float centreDistance, bool locked)
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        arena.Step(30);
        var p = arena.Player.Transform.Position;
        // The target stands straight ahead along Z, so its near side is at centreDistance minus
        // its half depth: 2.69 - 0.2 = 2.49 is in range, 2.72 - 0.2 = 2.52 is not. Turned by 45
        // degrees, the box of 6 points a corner at the avatar, 3 * 1.414 = 4.24 from its centre,
        // so 6.6 leaves 2.36; unturned it would leave 3.6 and fail.
        var target = arena.Target(p + new Vector3(0f, 0f, centreDistance), yaw: shape.EndsWith("turned") ? 45f : 0f, shape: Shape(shape));

        arena.Wait(0.3f);

        // Out of range the target must still be the one in view. Without that half, a target the
        // avatar had not noticed at all would pass as well.
        Assert.True(locked ? arena.Combat.Target == target : arena.Combat.ViewTarget == target && arena.Combat.Target == null, why);
    }

    /// <summary>
    /// Reads the text as a kind and a size, "box 6" for instance, and returns the step that adds
    /// the collider to the target. The second word must be a number. A third word such as "turned"
    /// is ignored here; the caller turns it into the yaw.
    /// </summary>
    private static Action<GameObject> Shape(string shape)
    {
        var words = shape.Split(' ');
        var size = float.Parse(words[1]);
        return words[0] switch
        {
            "capsule" => go =>
            {
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = size;
                capsule.Height = 1.8f;
                capsule.Center = new Vector3(0f, 0.9f, 0f);
            },
            "box" => go =>
            {
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(size, 2f, size);
                box.Center = new Vector3(0f, 1f, 0f);
            },
            // A ball of radius 0.5 on an object scaled up, its middle at the height the avatar measures from.
            _ => go =>
            {
                // The scale multiplies the collider's radius: 0.5 * 3 = 1.5, so at 3.95 the near
                // side is 2.45 away and at 4.05 it is 2.55.
                go.Transform.LocalScale = new Vector3(size);
                var ball = go.AddComponent<SphereCollider>();
                ball.Radius = 0.5f;
                // The centre is in local units and grows with the scale, so dividing by size
                // cancels that out and the middle ends up at ReachHeight. At another height the
                // nearest point would no longer lie a full radius closer to the avatar.
                ball.Center = new Vector3(0f, PlayerCombatManager.ReachHeight / size, 0f);
            },
        };
    }

    // The lunge and the step of the swing stop 0.9 short of the target's near side, whatever its size.
    [Theory]
    [InlineData("capsule 0.4", 2.5f, 2.1f)]
    [InlineData("box 6", 5f, 2f)]
    public void A_lunge_stops_in_front_of_the_target_s_near_side(string shape, float centreDistance, float nearSide)
    {
        using var arena = new CombatArena();
        arena.Step(30);
        // Health of 1000 keeps the target alive through the whole run, and the check on its health
        // below proves that an attack took place.
        var target = arena.Target(new Vector3(0f, 0f, centreDistance), maxHealth: 1000f, shape: Shape(shape));
        // The greatest Z of the run is kept, not the last one, so an overshoot that is pushed back
        // later still fails the test.
        var farthest = float.NegativeInfinity;
        for (var i = 0; i < 90; i++)
        {
            arena.Step();
            farthest = MathF.Max(farthest, arena.Player.Transform.Position.Z);
        }

        Assert.True(target.CurrentHealth < 1000f, "the attack reached the target");
        // For the capsule 2.1 - 0.9 = 1.2, so the avatar may get to between 1.15 and 1.25; for the
        // box 2 - 0.9 = 1.1.
        Assert.InRange(farthest, nearSide - 0.9f - 0.05f, nearSide - 0.9f + 0.05f);
        Assert.Equal(0f, arena.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void One_damageable_at_a_time_wears_the_mark_and_the_dead_lose_it_at_once()
    {
        using var arena = new CombatArena();
        // The weak one is seen before it comes within reach, so it is in view and locked when it dies.
        var weak = arena.Target(new Vector3(0f, 0f, 3.5f), maxHealth: 20f);
        var targets = new[] { weak, arena.Target(new Vector3(-1.5f, 0f, 4f)), arena.Target(new Vector3(2f, 0f, 4.5f)) };
        var deadFor = 0;
        for (var i = 0; i < 60 * 6; i++)
        {
            // At 3.5 the weak target is seen but out of reach; after half a second it is put at 2,
            // where it can be locked and killed.
            if (i == 30) weak.Transform.Position = new Vector3(0f, 0f, 2f);
            // Walk off to the left a while, then come back and stand.
            if (i == 120) arena.Input.Press(Key.A);
            if (i == 160) arena.Input.Release(Key.A);
            if (i == 200) arena.Input.Press(Key.D);
            if (i == 240) arena.Input.Release(Key.D);
            arena.Step();
            var shown = targets.Where(t => t.IsTargetMarkShown).ToList();
            // This has to come before the next check, where SingleOrDefault would throw on two
            // marks and hide the frame number.
            Assert.True(shown.Count <= 1, $"frame {i}: {shown.Count} marks");
            // The mark belongs to the locked target and falls to the one in view only while
            // nothing is locked. With neither, both sides are null and no mark may show.
            Assert.Same(arena.Combat.Target ?? arena.Combat.ViewTarget, shown.SingleOrDefault());
            // Counts the frames in which the weak one is dead and still marked; up to two are
            // accepted at the end.
            if (!weak.IsAlive && weak.IsTargetMarkShown) deadFor++;
        }

        Assert.False(weak.IsAlive);
        Assert.True(deadFor <= 2, $"the dead kept its mark for {deadFor} frames");
    }

    [Fact]
    public void A_locked_target_beyond_the_attack_range_is_dropped_only_after_the_reach_time()
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        arena.Step(30);
        var combat = arena.Combat;
        var p = arena.Player.Transform.Position;
        // Adding the target's radius puts its near side right at the 2.5 limit, the farthest place
        // where it can still be locked.
        var target = arena.Target(p + new Vector3(0f, 0f, 2.5f + CombatArena.TargetRadius));
        arena.Host.StepUntil(() => combat.Target != null, maxFrames: 30);
        Assert.Same(target, combat.Target);

        target.Transform.Position = p + new Vector3(0f, 0f, 3.5f);
        // The target is still locked after 0.25 s and gone after 0.25 + 0.15 = 0.4 s, so the reach
        // time has to lie between the two. It stays the view target, because only the reach was
        // lost.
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
        // The rival is 2.12 away on the diagonal against 1.5 for the near one, so distance decides
        // between them.
        arena.Target(new Vector3(1.5f, 0f, 1.5f));
        arena.Wait(0.3f);
        Assert.Same(near, arena.Combat.Target);

        near.GetDamage(1000f, false);
        arena.Step(2);

        // Either the rival or no target at all passes; only holding on to the dead one fails.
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
        // The target needs a body, since the knock-back is read from the velocity of its
        // Rigidbody.
        var target = arena.Target(new Vector3(0f, 0f, 1.3f), maxHealth: 1000f, body: true);
        arena.Wait(0.5f);
        var weapon = arena.Combat.Weapon!;
        var hits = 0;
        arena.Combat.OnPlayerHit += () => hits++;

        arena.Combat.PerformAttack(multiplier);

        Assert.Equal(1000f - damage, target.CurrentHealth);
        var mass = target.GetComponent<Rigidbody>()!.Mass;
        // Knock-back is an impulse, so the speed is force / mass. The factor is twice a positive
        // multiplier, 2.5 giving 5, while zero and below give 1 with the plain damage of 10.
        Assert.Equal(weapon.knockBackForce * knockBack / mass, target.GetComponent<Rigidbody>()!.Velocity.Length(), 3);
        // InUse(0) counts plain numbers on show and InUse(1) critical ones. A multiplier of
        // exactly 2 still gives a plain number.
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
        // The first strike's number must be gone before the second strike, or the count would not
        // tell whether a new one appeared.
        arena.Wait(1f);
        Assert.Equal(0, CombatArena.InUse(0));

        arena.Combat.PerformAttack(1f);

        // The killing strike takes 10 from 5 and health is not cut off at zero; the second leaves
        // it at -5.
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
        // One call ahead of the measurement lets anything that is set up on first use happen
        // outside the count.
        arena.Combat.CheckTargets();

        Assert.Equal(0, Allocations.LeastOf(3, () =>
        {
            for (var i = 0; i < 100; i++) arena.Combat.CheckTargets();
        }));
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
            // The lowest value of 60 frames is kept because a fade to half that is not undone in
            // the same frame would show for a moment only.
            lowest = MathF.Min(lowest, plate.Alpha);
        }
        Assert.True(lowest > 0.99f, $"the plate of a damageable in sight fell to {lowest}");

        target.Transform.Position = new Vector3(0f, 0f, 20f);
        arena.Wait(1f);
        Assert.Equal(Damageable.UIHalfAlpha, plate.Alpha, 3);
        Assert.Equal(Damageable.UIHalfScale, plate.Transform.LocalScale.X, 3);
    }
}
