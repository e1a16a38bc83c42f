/*
 * Checks what the avatar does with swipes, the on-screen stick and the movement keys. Target
 * choice is tested by calling `FindSwipeTarget` directly, while switching and dashing go through
 * simulated finger input in the `Swipe` helper, where the time held before the flick decides
 * whether it counts as quick. A quick swipe switches to a target lying that way, or dashes when
 * there is none. Movement tests compare positions before and after a wait, so the starting point
 * is read only once the avatar has settled.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class SwipeAndMovementTests
{
    private static readonly Vector2 ScreenCentre = new(640f, 360f);

    // Candidates face the avatar from its right (forward −x). Attack range 2.5, so a swipe reaches 5, to a candidate's
    // near side (0.4 short of its centre).
    [Theory]
    [InlineData("equal alignment: the farther wins", 1f, 0f, "3,0; 4.5,0", "4.5,0")]
    [InlineData("only the three nearest lying that way count", 1f, 0f, "2,1.6; 2.2,-1.6; 2.6,1.9; 3.5,0", "2.2,-1.6")]
    [InlineData("nothing lies that way", -1f, 0f, "3,0; 4,1", "")]
    [InlineData("beyond twice the attack range", 1f, 0f, "5.45,0", "")]
    [InlineData("a poorly aligned candidate does not count", 0f, 1f, "3,0; 3,2.5", "3,2.5")]
    public void A_swipe_picks_the_best_aligned_target_in_its_direction(string why, float dx, float dy, string candidates, string expected)
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        arena.Step(20);
        var p = arena.Player.Transform.Position;
        // Keyed by the candidate's own text, so that the expected text finds its target; an empty
        // expectation means that no target may be chosen.
        var made = new Dictionary<string, Damageable>();
        foreach (var at in candidates.Split("; "))
        {
            var xz = at.Split(',').Select(float.Parse).ToArray();
            made[at] = arena.Target(new Vector3(p.X + xz[0], p.Y, p.Z + xz[1]), yaw: -90f);
        }
        arena.Step(2);

        // In the case of the three nearest, the distances are 2.56, 2.72, 3.22 and 3.5, so the
        // perfectly aligned fourth is left out. Of the others, 2.2,-1.6 wins narrowly with a
        // cosine of 0.809 against 0.807 and 0.781. At 5.45 the near side lies at 5.05, just out of
        // reach.
        var choice = arena.Combat.FindSwipeTarget(new Vector2(dx, dy));

        Assert.True(expected.Length == 0 ? choice == null : choice == made[expected], why);
    }

    [Fact]
    public void A_quick_swipe_switches_to_the_target_that_way_and_a_slow_one_does_nothing()
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        var ahead = arena.Target(new Vector3(0f, 0f, 2f));
        // At 3.5 it is beyond the attack range of 2.5 but within the swipe's reach of 5, so only a
        // swipe brings it in.
        var right = arena.Target(new Vector3(3.5f, 0f, 0f), yaw: -90f);
        arena.Wait(0.4f);
        Assert.Same(ahead, arena.Combat.Target);

        Swipe(arena, new Vector2(120f, 0f), holdSeconds: 0.6f);
        Assert.Same(ahead, arena.Combat.Target);

        Swipe(arena, new Vector2(120f, 0f), holdSeconds: 0.05f);
        Assert.Same(right, arena.Combat.Target);
        Assert.Same(ahead, arena.Combat.OldTarget);
    }

    [Fact]
    public void A_swipe_with_nothing_that_way_dashes_unless_the_tutorial_holds_it_back()
    {
        using var arena = new CombatArena();
        arena.Player.IsInTutorial = true;
        arena.Step(20);
        var start = arena.Player.Transform.Position;
        Swipe(arena, new Vector2(120f, 0f), holdSeconds: 0.05f);
        arena.Wait(0.5f);
        // The drag also moves the stick, so a small walk is allowed for; a dash would go well past
        // 0.5.
        Assert.InRange(arena.Player.Transform.Position.X - start.X, -0.5f, 0.5f);

        arena.Player.IsInTutorial = false;
        // Read again because the first swipe may have shifted the avatar a little.
        start = arena.Player.Transform.Position;
        Swipe(arena, new Vector2(120f, 0f), holdSeconds: 0.05f);
        arena.Step();
        // One frame after the swipe the animator is still blending into the dash, so it shows as
        // the next state and not yet as the current one.
        Assert.True(arena.Player.AnimatorHandler!.GetAnimator()!.GetNextAnimatorStateInfo(0).IsName(PlayerCombatManager.DashAnimationState));
        arena.Wait(0.5f);

        // Attack range plus the slide, less the stop short of the end: 2.5 + 1 − 1.3, give or take the walk of the swipe.
        Assert.InRange(arena.Player.Transform.Position.X - start.X, 2.1f, 2.7f);
    }

    /// <summary>
    /// The limit itself does not count: 8 pixels give exactly 12 of the stick's 120, and 9 give
    /// 13.5, the first to move it.
    /// </summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(9f, true)]
    public void The_avatar_moves_only_beyond_a_tenth_of_the_stick(float dragPixels, bool moving)
    {
        using var arena = new CombatArena();
        arena.Input.PutFingerDown(ScreenCentre);
        arena.Step();
        // 720 pixels high: a drag of 8 is 12 reference pixels, a tenth of the stick's 120.
        arena.Input.MoveFinger(ScreenCentre + new Vector2(dragPixels, 0f));
        arena.Step(2);
        Assert.Equal(moving, arena.Movement.IsMoving);
        arena.Input.LiftFinger();
        arena.Step();
    }

    [Fact]
    public void Holding_the_stick_counts_as_moving_even_when_the_avatar_cannot_move_and_the_keys_move_it_the_camera_s_way()
    {
        using var arena = new CombatArena();
        arena.HoldAttacks();
        arena.Step(10);
        arena.Input.Press(Key.W);
        arena.Step(2);
        // Blocked only after the key has registered, so the test separates the wish to move from
        // the movement.
        arena.Player.IsCanMove = false;
        var start = arena.Player.Transform.Position;
        arena.Wait(0.5f);
        Assert.True(arena.Movement.IsMoving);
        Assert.InRange(Vector3.Distance(arena.Player.Transform.Position, start), 0f, 0.05f);

        // The key is still down, so the avatar sets off without a new press. W leads along +z, a
        // little under 5 units in the second that follows.
        arena.Player.IsCanMove = true;
        arena.Wait(1f);
        arena.Input.Release(Key.W);
        arena.Step(2);

        Assert.False(arena.Movement.IsMoving);
        var moved = arena.Player.Transform.Position - start;
        Assert.InRange(moved.Z, 4.6f, 5.2f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.05f);
    }

    /// <summary>A finger held still for <paramref name="holdSeconds"/>, then flicked by <paramref name="drag"/> and lifted.</summary>
    private static void Swipe(CombatArena arena, Vector2 drag, float holdSeconds)
    {
        arena.Input.PutFingerDown(ScreenCentre);
        arena.Wait(holdSeconds);
        arena.Input.MoveFinger(ScreenCentre + drag);
        // A frame has to see the finger at its new place before it lifts, or the drag might go
        // unnoticed.
        arena.Step();
        arena.Input.LiftFinger();
        arena.Step();
    }
}
