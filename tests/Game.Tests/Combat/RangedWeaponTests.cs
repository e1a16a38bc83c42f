/*
 * Checks the avatar's ranged weapon, chosen with weapon index 1, by running a simulated combat
 * arena and reading healths and pool counts. Most tests start from `Armed`, which holds automatic
 * attacks back so that a shot happens only when the test causes it; the crate test leaves them
 * running because the avatar must fire by itself. Projectiles and splashes are borrowed from
 * numbered pools, so an in-use count that returns to zero shows that the object was handed back.
 * Time moves only through `Step` and `Wait`, so what is asserted before them happened within the
 * call itself.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class RangedWeaponTests
{
    /// <summary>
    /// Index into `arena.Pools.ObjectPools`, so it depends on the order in which the arena lists
    /// its pools; after a reordering the counts below would watch another pool.
    /// </summary>
    private const int GlobPool = 3;

    /// <summary>
    /// Gives an arena with the weapon already in hand. Ten frames let the selection take effect,
    /// and the type check stops a test early if it did not. The caller owns the arena and must
    /// dispose it.
    /// </summary>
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
    public void A_glob_strikes_the_first_damageable_in_its_way_once_and_goes_back_to_its_pool()
    {
        using var arena = Armed();
        // Both targets stand on one line, 1.5 apart, so a glob that flew on after its first hit
        // would reach the second.
        var first = arena.Target(new Vector3(0f, 0f, 4f), maxHealth: 100f);
        var second = arena.Target(new Vector3(0f, 0f, 5.5f), maxHealth: 100f);
        arena.Step(2);

        arena.Combat.PerformAttack(1f);
        // No frame has passed since the attack, so the glob must leave its pool inside
        // `PerformAttack`.
        Assert.Equal(1, CombatArena.InUse(GlobPool));
        arena.Wait(0.6f);

        // One hit costs 10: the first target drops from 100 to 90. A second hit on it would leave
        // 80, and the full healths beside it rule out piercing and self-harm.
        Assert.Equal((90f, 100f, 100f), (first.CurrentHealth, second.CurrentHealth, arena.Player.CurrentHealth));
        Assert.Same(arena.Player, first.ThatOneLastlyGiveDamage);
        Assert.Equal(0, CombatArena.InUse(GlobPool));
    }

    // Real crates, not turned, ahead of the avatar: against it, within the sword's reach, and out where only the
    // slime gun reaches. The avatar keeps its place and the crate takes shots; against it, point-blank, with no glob.
    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(2f, true)]
    [InlineData(6.5f, true)]
    public void The_slime_gun_fires_from_where_the_avatar_stands_and_hits_a_crate_at_any_range_within_its_own(float centreDistance, bool globFlies)
    {
        using var arena = new CombatArena();
        arena.Player.GetComponent<PlayerWeaponSelector>()!.Select(1);
        arena.Step(10);
        var start = arena.Player.Transform.Position;
        var crate = EngineObject.Instantiate(Prefabs.Load("Prefabs/Props/Crate")!, arena.Level.Transform).GetComponent<Damageable>()!;
        crate.Transform.Position = start + new Vector3(0f, 0f, centreDistance);
        var globsSeen = 0;
        // The count is sampled in each of the 90 frames and its peak kept, since a glob may fly
        // and return long before the loop ends.
        for (var i = 0; i < 90; i++)
        {
            arena.Step();
            globsSeen = Math.Max(globsSeen, CombatArena.InUse(GlobPool));
        }

        Assert.Same(crate, arena.Combat.Target);
        Assert.True(crate.CurrentHealth < crate.MaxHealth, "the crate was hit");
        Assert.True(Vector3.Distance(start, arena.Player.Transform.Position) < 0.05f, "the avatar kept its place");
        Assert.Equal(globFlies, globsSeen > 0);
        Assert.Equal(100f, arena.Player.CurrentHealth);
    }

    [Fact]
    public void A_glob_that_runs_into_its_shooter_does_not_hurt_it()
    {
        using var arena = Armed();
        // Taken from the pool by hand so that the test decides where it starts: 0.8 behind the
        // avatar and 0.9 up, unrotated and so facing along +z into its back.
        var glob = (Projectile)arena.Pools.GetObjectFromPool(arena.Pools.ObjectPools[GlobPool].poolObjectPrefab!.GetComponent<Projectile>()!)!;
        glob.Transform.SetParent(null);
        // From behind the avatar, straight into its back.
        glob.Transform.SetPositionAndRotation(arena.Player.Transform.Position + new Vector3(0f, 0.9f, -0.8f), Quaternion.Identity);

        glob.Fire(arena.Player, 10f);
        arena.Wait(0.6f);

        Assert.Equal(100f, arena.Player.CurrentHealth);
    }

    [Fact]
    public void A_glob_that_meets_nothing_goes_back_to_its_pool_when_its_time_is_up()
    {
        using var arena = Armed();
        arena.Combat.PerformAttack(1f);
        var glob = EngineObject.FindObjectOfType<Projectile>()!;

        // Brackets the limit from both sides: still out 0.1 s before `maxDuration`, back in the
        // pool 0.1 s after it.
        arena.Wait(glob.maxDuration - 0.1f);
        Assert.Equal(1, CombatArena.InUse(GlobPool));
        arena.Wait(0.2f);
        Assert.Equal(0, CombatArena.InUse(GlobPool));
    }

    private const int SplashPool = 4;

    // Each shot sprays blobs of slime at the target; where one lands a splash is left flat on the ground under it,
    // one of its four splats showing, at a size of its own between the least and the most, and it goes back to its
    // pool once it has shrunk away.
    [Fact]
    public void The_slime_gun_leaves_pooled_splashes_on_the_ground_at_its_target_that_shrink_away()
    {
        using var arena = Armed();
        var target = arena.Target(new Vector3(0f, 0f, 5f));
        arena.Step(2);
        // Looks for targets right now, so the shot that follows does not depend on when the arena
        // would next search.
        arena.Combat.CheckTargets();

        arena.Combat.PerformAttack(1f);
        arena.Wait(0.6f);

        // Copies resting in the pool are inactive and have to be left out.
        var splashes = EngineObject.FindObjectsOfType<SlimeSplashVFX>().Where(s => s.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(splashes);
        foreach (var splash in splashes)
        {
            Assert.InRange(splash.Size, splash.splatDecalMinSize, splash.splatDecalMaxSize);
            Assert.Single(splash.splatDecals, d => d.ActiveSelf);
            // `RndSplat` counts from 1 and the list from 0, so splat 4 is entry 3.
            Assert.True(splash.splatDecals[splash.RndSplat - 1].ActiveSelf);
            Assert.Equal(0f, splash.Transform.Position.Y, 2);
            Assert.True(Vector3.Distance(splash.Transform.Position.Flat(), target.Transform.Position.Flat()) < 1f, "it lands at the target");
        }
        // Adds up a splash's whole life, from the drips through the shrinking, with half a second
        // to spare.
        arena.Wait(SlimeSplashVFX.DripsDelay + SlimeSplashVFX.ShrinkDelay + splashes[0].decalLifetime + 0.5f);
        Assert.Equal(0, CombatArena.InUse(SplashPool));
    }

    [Fact]
    public void A_slime_gun_effect_without_a_particle_system_says_so_once_and_switches_itself_off()
    {
        using var arena = new CombatArena(withPlayer: false);
        var vfx = new GameObject("Spray").AddComponent<SlimeGunVFX>();
        arena.Step(2);

        vfx.Shoot();
        arena.Step(2);

        Assert.False(vfx.Enabled);
        // `Assert.Single` also fails on a repeated message, so the frames before and after `Shoot`
        // may log it only once between them.
        Assert.Single(arena.Host.Errors, e => e.Contains("Spray") && e.Contains("particle system"));
    }
}
