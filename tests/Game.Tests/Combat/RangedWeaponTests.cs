using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class RangedWeaponTests
{
    private const int BoltPool = 3;

    private static CombatArena Armed()
    {
        var arena = new CombatArena();
        arena.HoldAttacks();
        arena.Player.GetComponent<PlayerWeaponSelector>()!.Select(1);
        arena.Step(10);
        Assert.IsType<RangedWeapon>(arena.Combat.Weapon);
        return arena;
    }

    [Fact]
    public void A_bolt_strikes_the_first_damageable_in_its_way_once_and_goes_back_to_its_pool()
    {
        using var arena = Armed();
        var first = arena.Target(new Vector3(0f, 0f, 4f), maxHealth: 100f);
        var second = arena.Target(new Vector3(0f, 0f, 5.5f), maxHealth: 100f);
        arena.Step(2);

        arena.Combat.PerformAttack(1f);
        Assert.Equal(1, CombatArena.InUse(BoltPool));
        arena.Wait(0.6f);

        Assert.Equal((90f, 100f, 100f), (first.CurrentHealth, second.CurrentHealth, arena.Player.CurrentHealth));
        Assert.Same(arena.Player, first.ThatOneLastlyGiveDamage);
        Assert.Equal(0, CombatArena.InUse(BoltPool));
    }

    [Fact]
    public void A_bolt_that_meets_nothing_goes_back_to_its_pool_when_its_time_is_up()
    {
        using var arena = Armed();
        arena.Combat.PerformAttack(1f);
        var bolt = EngineObject.FindObjectOfType<Projectile>()!;

        arena.Wait(bolt.maxDuration - 0.1f);
        Assert.Equal(1, CombatArena.InUse(BoltPool));
        arena.Wait(0.2f);
        Assert.Equal(0, CombatArena.InUse(BoltPool));
    }
}
