/*
 * Checks what a hit, a death, healing and a revival do to a damageable, in which order it reports
 * them, and how the level's list, the hit flash and the health bar keep up. Most tests run without
 * an avatar and call GetDamage directly on a target from Watched, which adds a health bar and a
 * log of events. Others use a bare target to follow its listing by the level or its flash.
 * Expected values follow from the starting health, 50 unless a test passes another, and health is
 * allowed to fall below zero.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class DamageTests
{
    private static (Damageable Target, List<string> Heard) Watched(CombatArena arena, float maxHealth = 50f)
    {
        var target = arena.Target(new Vector3(0f, 0f, 10f), maxHealth, body: true, glow: true);
        var bar = EngineObject.Instantiate(Prefabs.Load("Prefabs/Combat/Health Bar")!, target.Transform).GetComponent<HealthUIManager>()!;
        // The bar is attached before the two steps below, so it is in place when a test deals its
        // first hit.
        target.HealthController!.healthUIManager = bar;
        var heard = new List<string>();
        // Both handlers read the state at the moment the event is raised, so each entry shows what
        // a listener would see then, not how things ended up.
        target.OnDied += () => heard.Add($"died, bar {(bar.GameObject.ActiveSelf ? "up" : "gone")}");
        target.OnGotDamage += () => heard.Add($"hit at {target.CurrentHealth}");
        arena.Step(2);
        return (target, heard);
    }

    [Fact]
    public void A_killing_blow_dies_first_then_reports_the_hit_with_health_below_zero_and_the_body_out_of_play()
    {
        using var arena = new CombatArena(withPlayer: false);
        var (target, heard) = Watched(arena);
        Assert.Contains(target, arena.Level.damageables);

        // The numbers run 50 - 30 = 20, then 20 - 45 = -25, which is also -0.5 of the maximum. The
        // death entry must come before the entry of the hit that caused it, with the bar already
        // hidden.
        target.GetDamage(30f, false);
        target.GetDamage(45f, false);

        Assert.Equal(["hit at 20", "died, bar gone", "hit at -25"], heard);
        Assert.False(target.IsAlive);
        Assert.Equal(-0.5f, target.CurrentHealthUnitPercent);
        Assert.DoesNotContain(target, arena.Level.damageables);
        Assert.False(target.GetComponent<Collider>()!.Enabled);
        Assert.True(target.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_hit_on_the_dead_changes_nothing_but_still_flashes_and_is_reported()
    {
        using var arena = new CombatArena(withPlayer: false);
        var (target, heard) = Watched(arena);
        target.GetDamage(60f, false);
        // The wait lets the flash of the killing blow end, so a flash seen later can only come
        // from the second hit.
        arena.Wait(0.5f);
        heard.Clear();

        target.GetDamage(10f, false);

        // The first hit left 50 - 60 = -10. The second is reported but not subtracted, or health
        // would read -20.
        Assert.Equal(["hit at -10"], heard);
        Assert.True(target.GetComponent<EmissionHitEffector>()!.IsInEffect);
        Assert.Equal(-10f, target.CurrentHealth);
    }

    [Fact]
    public void Healing_counts_from_zero_and_a_lower_maximum_leaves_health_as_it_is()
    {
        using var arena = new CombatArena(withPlayer: false);
        var (target, _) = Watched(arena);
        // This leaves -20. Healing by 10 gives 10 and not -10, because a negative value is first
        // treated as zero.
        target.GetDamage(70f, false);
        target.HealthController!.IncreaseHealth(10f);
        Assert.Equal(10f, target.CurrentHealth);

        // Healing stops at the maximum, so 10 + 100 gives 50. Lowering the maximum to 20 does not
        // cut that back, and health above the maximum still counts as full.
        target.HealthController.IncreaseHealth(100f);
        target.MaxHealth = 20f;
        Assert.Equal((50f, true), (target.CurrentHealth, target.IsMaxHealth));
    }

    [Fact]
    public void A_revival_brings_back_health_listing_collider_and_body()
    {
        using var arena = new CombatArena(withPlayer: false);
        var (target, _) = Watched(arena);
        target.GetDamage(80f, false);

        target.Revive();

        Assert.Equal(50f, target.CurrentHealth);
        Assert.Contains(target, arena.Level.damageables);
        Assert.True(target.GetComponent<Collider>()!.Enabled);
        Assert.False(target.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_copy_first_enabled_outside_a_level_is_listed_by_the_level_it_is_later_placed_in()
    {
        using var arena = new CombatArena(withPlayer: false);
        var pooled = arena.Target(Vector3.Zero, inLevel: false);
        Assert.Empty(arena.Level.damageables);

        // The copy has to be off while it changes parent: it is switched on again under the level,
        // and that is when the level lists it, exactly once.
        pooled.GameObject.SetActive(false);
        pooled.Transform.SetParent(arena.Level.Transform);
        pooled.GameObject.SetActive(true);

        Assert.Single(arena.Level.damageables, d => d == pooled);
    }

    [Fact]
    public void Leaving_the_level_is_announced_before_the_damageable_leaves_the_list()
    {
        using var arena = new CombatArena(withPlayer: false);
        var target = arena.Target(Vector3.Zero);
        var listedWhenAnnounced = false;
        // The handler looks at the list from inside the event, the only moment at which the order
        // of announcing and removing shows.
        arena.Level.OnADamageableDisappeared += d => listedWhenAnnounced = arena.Level.damageables.Contains(d);

        target.GameObject.SetActive(false);

        Assert.True(listedWhenAnnounced);
        Assert.Empty(arena.Level.damageables);
    }

    [Fact]
    public void The_flash_always_ends_so_the_next_hit_flashes_again_even_when_a_renderer_went_away_or_its_tweens_were_killed()
    {
        using var arena = new CombatArena(withPlayer: false);
        var target = arena.Target(Vector3.Zero);
        var shapes = new[] { NewShape(target), NewShape(target) };
        var effector = target.GameObject.AddComponent<EmissionHitEffector>();
        effector.renderers.AddRange(shapes);

        effector.DoEffect();
        arena.Step(6);
        // One of two renderers is destroyed in the middle of a flash. The flash must still finish
        // and return the remaining one to the default colour.
        EngineObject.Destroy(shapes[1].GameObject);
        arena.Wait(0.3f);
        Assert.False(effector.IsInEffect);
        Assert.Equal(effector.defaultColor, shapes[0].sharedMaterial!.emissionColor);

        effector.DoEffect();
        arena.Step(6);
        // No step follows the kill, so the flag and the colour must be put back by the kill itself
        // and not on a later frame.
        Tweens.KillAll();
        Assert.False(effector.IsInEffect);
        Assert.Equal(effector.defaultColor, shapes[0].sharedMaterial!.emissionColor);

        effector.DoEffect();
        arena.Step(7);
        Assert.True(shapes[0].sharedMaterial!.emissionColor.R > 0.2f, "the third hit glows");
    }

    private static MeshRenderer NewShape(Damageable owner)
    {
        var shape = new GameObject("Shape");
        shape.Transform.SetParent(owner.Transform);
        var renderer = shape.AddComponent<MeshRenderer>();
        // Each shape gets a material of its own, since the tests read the glow from sharedMaterial
        // and a common one would mix the shapes' colours.
        renderer.sharedMaterial = new Material();
        return renderer;
    }

    // The number over the bar is the health left, rounded up, in the short form of big numbers.
    [Theory]
    [InlineData(50f, 12.3f, "38")]
    [InlineData(50f, 49.9f, "1")]
    [InlineData(20000f, 1.5f, "19.9K")]
    public void The_health_bar_shows_the_health_left_rounded_up(float maxHealth, float hit, string shown)
    {
        using var arena = new CombatArena(withPlayer: false);
        var (target, _) = Watched(arena, maxHealth);

        // Worked through: 50 - 12.3 = 37.7 shows 38, and 50 - 49.9 = 0.1 shows 1, so a living
        // target does not read 0. 20000 - 1.5 rounds up to 19999, which the short form cuts to
        // 19.9K and does not round to 20K.
        target.GetDamage(hit, false);

        Assert.Equal(shown, target.HealthController!.healthUIManager!.healthText!.text);
    }
}
