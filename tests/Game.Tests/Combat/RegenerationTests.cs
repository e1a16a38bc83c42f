/*
 * Checks that the avatar's lost health returns only after a quiet spell, and that locking a target
 * stops it.
 */
using System.Numerics;

namespace Dustbound.Game.Tests.Combat;

public sealed class RegenerationTests
{
    [Fact]
    public void Health_comes_back_a_tenth_a_second_only_after_three_quiet_seconds_and_not_while_a_target_is_locked()
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        var player = arena.Player;
        arena.Step();
        player.GetDamage(50f, false);
        arena.Wait(2.9f);
        Assert.Equal(50f, player.CurrentHealth);

        // By now 4.1 s have passed since the damage, and exactly one step of 10, a tenth of 100,
        // has been added.
        arena.Wait(1.2f);
        Assert.Equal(60f, player.CurrentHealth);

        arena.Target(player.Transform.Position + new Vector3(0f, 0f, 1.5f));
        arena.Wait(0.3f);
        Assert.NotNull(arena.Combat.Target);
        var locked = player.CurrentHealth;
        arena.Wait(3f);
        Assert.Equal(locked, player.CurrentHealth);
    }
}
