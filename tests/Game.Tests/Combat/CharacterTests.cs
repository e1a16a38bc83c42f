/*
 * Checks how the avatar takes damage, dies and revives in the arena, reading results from its
 * health, the animator and the hurt flash. Frames are stepped by hand, so a state is inspected
 * only after enough game time for the animator or a tween to get there. Several tests first prove
 * that the effect does occur, so that its later absence means something.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class CharacterTests
{
    [Fact]
    public void A_forced_kill_kills_even_when_the_maximum_was_lowered_far_below_the_health_left()
    {
        using var arena = new CombatArena();
        var player = arena.Player;
        // Lowering the maximum leaves current health at 100, so a kill that dealt only the maximum
        // as damage would leave 95.
        player.MaxHealth = 5f;
        Assert.Equal(100f, player.CurrentHealth);

        player.KillForcefully();

        Assert.False(player.IsAlive);
    }

    [Fact]
    public void The_avatar_s_death_fails_the_level_and_a_hit_while_dead_does_not_make_it_flinch_once_revived()
    {
        using var arena = new CombatArena();
        var player = arena.Player;
        var animator = player.AnimatorHandler!.GetAnimator()!;
        player.KillForcefully();
        arena.Step(10);
        Assert.Equal(GameState.Fail, GameManager.Instance!.GameState);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Death"));

        player.GetDamage(5f, false);
        Assert.True(animator.GetBool(Character.HitReactionTrigger), "the trigger is set while it lies dead");
        player.Revive();
        // Checked before any frame is stepped: a trigger still set here could start the flinch as
        // soon as the animator runs again.
        Assert.False(animator.GetBool(Character.HitReactionTrigger));
        arena.Wait(0.5f);

        Assert.Equal(100f, player.CurrentHealth);
        Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsName("Hit Reaction"));
        Assert.False(animator.GetNextAnimatorStateInfo(0).IsName("Hit Reaction"));
    }

    [Fact]
    public void A_blow_to_the_dead_avatar_does_not_flash_the_screen()
    {
        using var arena = new CombatArena();
        var flash = new GameObject("Hurt Flash").AddComponent<Engine.UI.CanvasGroup>();
        flash.alpha = 0f;
        arena.GamePlay.damageEffectCanvasGroup = flash;
        arena.Player.GetDamage(10f, false);
        Assert.True(Tweens.IsTweening(flash), "a living avatar's hit flashes");
        arena.Player.KillForcefully();
        // Lets the first flash run out; a tween left from the living hit would otherwise fail the
        // final check.
        arena.Wait(1f);

        arena.Player.GetDamage(10f, false);

        Assert.False(Tweens.IsTweening(flash));
    }

    // A foe that strikes about as often as the avatar swings: each flinch used to start the swing over, so the
    // avatar stood trading blows and never landed one. It still flinches when hit while not swinging.
    [Fact]
    public void Blows_taken_mid_swing_do_not_cut_the_avatar_s_swings_short()
    {
        using var arena = new CombatArena();
        arena.Step(30);
        // Health far beyond what the swings should take, so the target outlasts the whole count.
        var target = arena.Target(new Vector3(0f, 0f, 1.8f), maxHealth: 10_000f);
        var animator = arena.Player.AnimatorHandler!.GetAnimator()!;
        var blowsLanded = 0;
        var health = target.CurrentHealth;
        for (var i = 0; i < 60 * 4; i++)
        {
            // Three blows a second, twelve in all, costing the avatar only 1.2 health in total.
            if (i % 20 == 0) arena.Player.GetDamage(0.1f, false);
            arena.Step();
            // A landed swing is seen as a drop in health since the previous frame, so two hits
            // within one frame would count once.
            if (target.CurrentHealth < health) blowsLanded++;
            health = target.CurrentHealth;
        }

        Assert.True(blowsLanded >= 4, $"{blowsLanded} blows in four seconds");
        // Dropping the target and moving it 30 units off stops new swings, and the wait lets the
        // current one end, so the next blow meets an avatar that is not swinging.
        arena.Combat.NoTarget();
        target.Transform.Position = new Vector3(0f, 0f, 30f);
        arena.Wait(1.5f);
        arena.Player.GetDamage(0.1f, false);
        arena.Step(3);
        // Three frames after the blow the animator may still be blending, so the reaction counts
        // as either the current or the next state.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hit Reaction") || animator.GetNextAnimatorStateInfo(0).IsName("Hit Reaction"));
    }
}
