/*
 * Drives the avatar's animator through its handler and checks both the animator's values and the
 * handler's list of variables being handled. Smoothed floats leave that list on reaching their
 * target, while values set at once stay in it.
 */
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class AnimatorHandlerTests
{
    [Fact]
    public void A_new_value_for_a_key_stops_the_older_smoothing_and_a_smoothed_value_lands_exactly_on_its_target()
    {
        using var arena = new CombatArena();
        var handler = arena.Player.AnimatorHandler!;
        var animator = handler.GetAnimator()!;

        handler.SetFloatVariable("AttackSpeed", 3f, 5f);
        arena.Step(3);
        var midway = animator.GetFloat("AttackSpeed");
        // After three frames the value must be strictly on its way, or the next check could not
        // tell a replaced smoothing from a finished one.
        Assert.InRange(midway, 1.1f, 2.9f);

        handler.SetFloatVariable("AttackSpeed", 0.5f, 5f);
        arena.Step();
        Assert.True(animator.GetFloat("AttackSpeed") < midway, "only the newer value is pursued");
        Assert.Single(handler.currentHandlingAnimatorVariables, h => h.Key == "AttackSpeed");

        arena.Wait(3f);
        // Compared without a tolerance: smoothing has to end on the target itself, not merely near
        // it.
        Assert.Equal(0.5f, animator.GetFloat("AttackSpeed"));
        Assert.DoesNotContain(handler.currentHandlingAnimatorVariables, h => h.Key == "AttackSpeed");
    }

    [Fact]
    public void Bools_and_triggers_are_set_at_once_and_stay_listed_until_their_key_is_set_again()
    {
        using var arena = new CombatArena();
        var handler = arena.Player.AnimatorHandler!;

        handler.SetBooleanVariable(Character.IsDiedBool, true);
        handler.SetBooleanVariable(Character.IsDiedBool, false);
        handler.SetFloatVariable("AttackSpeed", 2f, 0f);

        Assert.False(handler.GetAnimator()!.GetBool(Character.IsDiedBool));
        Assert.Equal(2f, handler.GetAnimator()!.GetFloat("AttackSpeed"));
        // Setting the same bool twice leaves one entry, so two keys remain from three calls.
        Assert.Equal([Character.IsDiedBool, "AttackSpeed"], handler.currentHandlingAnimatorVariables.Select(h => h.Key));
    }
}
