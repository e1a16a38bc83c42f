/*
 * Checks the animator's cross-fades, transitions, blend trees, layers, bone binding and error
 * reporting by stepping a test host in frames of 0.1 s. Each test creates the host first, then a
 * character with an animator through Make, sets parameters or requests a state, steps, and reads
 * state infos and bone angles. Requests are made between steps, and their results are read after
 * the next one. Clips that hold a fixed angle make blend weights directly visible as degrees.
 */
using System.Numerics;
using Dustbound.Engine;
using static Dustbound.Engine.Tests.Animation.AnimationFixture;

namespace Dustbound.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so every test starts with an empty log and no
    /// hook.
    /// </summary>
    public AnimatorTests() => RecordingBehaviour.Reset();

    /// <summary>
    /// Puts the animator on the model, above the bones. Without a controller argument, idle holds
    /// the hips at 0, run at 40 and attack at 60 degrees, so an angle tells which clips are mixed
    /// and by how much.
    /// </summary>
    private static Animator Make(out Transform hips, out Transform arm, AnimatorController? controller = null)
    {
        var model = Character(out hips, out arm);
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller ?? Controller(Pose("Idle", 0f), Pose("Run", 40f), Pose("Attack", 60f, 1f, loop: false));
        return animator;
    }

    [Fact]
    public void Cross_fade_blends_over_a_fraction_of_the_target_and_layer_minus_one_finds_the_layer_with_the_state()
    {
        using var host = new TestHost();
        var animator = Make(out var hips, out var arm);
        host.Step(0.1f);

        animator.CrossFade("Wave", 0.25f); // only the upper layer has it; 0.25 of its 1 s
        host.Step(0.1f);
        // After 0.1 s of a 0.25 s fade the weight is 0.4, and 0.4 of 90 degrees is 36. The base
        // layer must not take part in this fade.
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.IsInTransition(1));
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Empty"));
        Assert.True(animator.GetNextAnimatorStateInfo(1).IsName("Wave"));
        Assert.InRange(arm.LocalEulerAngles.Z, 35f, 37f); // 40 % of the way to 90 degrees

        // Two further steps bring the elapsed time to 0.3 s, past the 0.25 s fade, so the target
        // has become the current state.
        host.Run(2, 0.1f);
        Assert.False(animator.IsInTransition(1));
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Wave"));
        Assert.Equal(90f, arm.LocalEulerAngles.Z, 2);

        // Double speed advances the attack's own clock but does not shorten the fade, which still
        // takes 0.2 of the 1 s clip: one step is half of it.
        animator.SetFloat("AttackSpeed", 2f);
        animator.CrossFade("Attack", 0.2f);
        host.Step(0.1f);
        Assert.Equal(30f, HipAngle(hips), 1); // halfway from idle (0) to attack (60)
        host.Step(0.1f);
        var attack = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(attack.IsName("Attack"));
        Assert.Equal(0.4f, attack.NormalizedTime, 3); // two steps of 0.1 s at double speed
        // The reported length is that of the clip, not the 0.5 s it takes to play at double speed.
        Assert.Equal(1f, attack.Length);

        // Naming layer 0 turns off the search through the layers, and "Wave" is in layer 1, so the
        // request is refused. The attack has then reached 0.6, short of its exit time of 0.9, so
        // it must still be current.
        animator.CrossFade("Wave", 0.1f, 0);
        host.Step(0.1f);
        Assert.True(host.Log.Contains(LogLevel.Warning, "has no state 'Wave' in layer 0"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
    }

    [Fact]
    public void State_behaviours_enter_when_a_cross_fade_starts_and_exit_when_it_ends()
    {
        using var host = new TestHost();
        RecordingBehaviour.Reset();
        var animator = Make(out _, out _);
        // A second animator shows that behaviour instances are not shared; its entry is the second
        // "1 enter Movement" in the expected log.
        var other = Make(out _, out _);
        // The combat code answers the default state's entry after an attack with a cross-fade to it; that must change nothing.
        var attacking = false;
        RecordingBehaviour.EnterHook = (a, info) =>
        {
            if (!attacking || !info.IsName("Movement")) return;
            // Cleared before the call, so the hook answers a single entry and cannot call itself
            // again through the fade it starts.
            attacking = false;
            a.CrossFade("Movement", 0.2f, 0);
        };
        host.Step(0.1f);
        // Disabled after its first frame so that it adds nothing more to the shared log. The
        // expected list also shows that disabling writes no exit.
        other.Enabled = false;

        attacking = true;
        animator.CrossFade("Attack", 0.2f, 0);
        host.Run(10, 0.1f);

        // The fade starts on frame 2 and its 0.2 s end on frame 3, where Movement exits. The
        // attack reaches 0.9 on frame 10, nine steps of 0.1 s in, so Movement enters there, and
        // the 0.1 s blend ends on frame 11. If the hook's fade had taken effect, there would be
        // another entry or a later exit.
        Assert.Equal(new[] { "1 enter Movement", "1 enter Movement", "2 enter Attack", "3 exit Movement", "10 enter Movement", "11 exit Attack" },
            RecordingBehaviour.Log);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Movement"));
        Assert.False(animator.IsInTransition(0));
        Assert.NotSame(animator.GetBehaviour<RecordingBehaviour>(), other.GetBehaviour<RecordingBehaviour>());
        Assert.True(animator.GetBehaviour<RecordingBehaviour>()!.Updates > 0);
    }

    [Fact]
    public void Triggers_fire_any_state_transitions_once_and_a_bool_holds_a_state_without_restarting_it()
    {
        using var host = new TestHost();
        var animator = Make(out var hips, out _);
        host.Step(0.1f);

        animator.SetTrigger("HitReaction");
        host.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        // Taking the transition uses the trigger up, and GetBool reads triggers too. If it stayed
        // set, the character would go back to Hit after recovering.
        Assert.False(animator.GetBool("HitReaction"));
        host.Run(6, 0.1f); // the half-second reaction ends by exit time
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Movement"));

        animator.SetBool("IsDied", true);
        // The condition holds on all five steps. The step that takes the transition adds no time,
        // and the other four bring the 1 s clip to 0.4; a restart on each frame would keep the
        // time near 0.
        host.Run(5, 0.1f);
        var death = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(death.IsName("Death"));
        Assert.Equal(0.4f, death.NormalizedTime, 3);
        Assert.Equal(90f, HipAngle(hips), 1);

        animator.SetBool("IsDied", false);
        host.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Movement"));
    }

    [Fact]
    public void Re_enabling_starts_over_in_the_default_state_but_keeps_parameters_and_clears_triggers()
    {
        using var host = new TestHost();
        var animator = Make(out _, out _);
        animator.SetFloat("Speed", 0.7f);
        // A fade of length 0 switches at once, so the attack is the current state after one step.
        animator.CrossFade("Attack", 0f);
        host.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));

        animator.GameObject.SetActive(false);
        // Set while inactive, so it has to be dropped on activation; otherwise the next step would
        // go to Hit instead of staying in Movement.
        animator.SetTrigger("HitReaction");
        animator.GameObject.SetActive(true);
        host.Step(0.1f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Movement"));
        Assert.Equal(0.7f, animator.GetFloat("Speed"));
        Assert.False(animator.GetBool("HitReaction"));
    }

    [Fact]
    public void Blend_trees_and_layer_weights_mix_poses_and_leave_unanimated_bones_alone()
    {
        using var host = new TestHost();
        var animator = Make(out var hips, out var arm);
        // An unusual arm position makes it visible if the animator writes to a channel that no
        // track drives.
        arm.LocalPosition = new Vector3(0.5f, 0f, 0f);
        // Halfway between the thresholds 0 and 1, idle at 0 and run at 40 degrees get equal
        // weight, which gives 20.
        animator.SetFloat("Speed", 0.5f);
        host.Step(0.1f);
        Assert.Equal(20f, HipAngle(hips), 1);
        Assert.Equal(new Vector3(0f, 1f, 0f), hips.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), arm.LocalPosition);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);

        // Half the layer weight takes the arm half the way to the wave pose, 45 of 90 degrees.
        // Play has no fade, so one step is enough.
        animator.SetLayerWeight(1, 0.5f);
        animator.Play("Wave");
        host.Step(0.1f);
        Assert.Equal(45f, arm.LocalEulerAngles.Z, 1);
        Assert.Equal(1f, animator.GetLayerWeight(0));
    }

    [Fact]
    public void Rebind_finds_bones_added_after_the_animator_started()
    {
        using var host = new TestHost();
        // Starts with no bones at all, so the first step cannot bind the "Hips" track and logs a
        // warning.
        var model = new GameObject("Model");
        var animator = model.AddComponent<Animator>();
        animator.Controller = Controller(Pose("Idle", 30f), Pose("Run", 40f), Pose("Attack", 60f));
        host.Step(0.1f);
        Assert.True(host.Log.Contains(LogLevel.Warning, "no bone named 'Hips'"));

        var hips = new GameObject("Hips").Transform;
        hips.SetParent(model.Transform, false);
        // Bones are not looked up again on each frame: the new hips stay at 0 until Rebind, after
        // which the idle pose turns them to 30.
        host.Step(0.1f);
        Assert.Equal(0f, HipAngle(hips), 2);
        animator.Rebind();
        host.Step(0.1f);
        Assert.Equal(30f, HipAngle(hips), 1);
    }

    [Fact]
    public void A_freeform_tree_blends_the_neighbours_of_a_point()
    {
        using var host = new TestHost();
        var controller = new AnimatorController { Name = "Walker" };
        controller.parameters.Add(new AnimatorParameter { name = "X", type = AnimatorParameterType.Float });
        controller.parameters.Add(new AnimatorParameter { name = "Y", type = AnimatorParameterType.Float });
        // X and Y select a point among the children's positions. Standing is at the centre, with
        // one clip in each of the four directions.
        var tree = new BlendTree { type = BlendTreeType.Freeform2D, parameter = "X", parameterY = "Y" };
        tree.children.Add(new BlendTreeChild { clip = Pose("Stand", 0f), position = Vector2.Zero });
        tree.children.Add(new BlendTreeChild { clip = Pose("Forward", 40f), position = new Vector2(0f, 1f) });
        tree.children.Add(new BlendTreeChild { clip = Pose("Back", -40f), position = new Vector2(0f, -1f) });
        tree.children.Add(new BlendTreeChild { clip = Pose("Right", 10f), position = new Vector2(1f, 0f) });
        tree.children.Add(new BlendTreeChild { clip = Pose("Left", -10f), position = new Vector2(-1f, 0f) });
        controller.layers.Add(new AnimatorLayer { states = { new AnimatorState { name = "Locomotion", blendTree = tree } } });
        var animator = Make(out var hips, out _, controller);

        // The point (0, 0.5) lies midway between Stand and Forward and gives 20 degrees; (0.5, 0)
        // gives half of Right's 10. The point (0, -2) lies outside the children and must hold at
        // Back's -40 instead of extrapolating to -80.
        foreach (var (x, y, expected) in new[] { (0f, 0.5f, 20f), (0f, 1f, 40f), (0f, -2f, -40f), (0.5f, 0f, 5f), (0f, 0f, 0f) })
        {
            animator.SetFloat("X", x);
            animator.SetFloat("Y", y);
            host.Step(0.1f);
            Assert.Equal(expected, HipAngle(hips), 1);
        }
    }

    [Fact]
    public void Unknown_names_in_content_and_in_calls_are_logged_once_and_skipped()
    {
        using var host = new TestHost();
        var controller = new AnimatorController { Name = "Broken" };
        controller.parameters.Add(new AnimatorParameter { name = "Alive", type = AnimatorParameterType.Bool });
        // Each transition is invalid in a different way: an unknown destination, an unknown
        // parameter, a comparison that a Bool does not support, and nothing that could ever
        // trigger it. The order matters, since the messages below name transitions by index.
        var state = new AnimatorState
        {
            name = "Idle",
            clip = Pose("Idle", 0f),
            behaviours = { "NoSuchBehaviour" },
            transitions =
            {
                new AnimatorTransition { destination = "Nowhere", hasExitTime = true },
                new AnimatorTransition { destination = "Idle", conditions = { new AnimatorCondition { parameter = "Missing" } } },
                new AnimatorTransition { destination = "Idle", conditions = { new AnimatorCondition { parameter = "Alive", mode = AnimatorConditionMode.Greater } } },
                new AnimatorTransition { destination = "Idle" },
            },
        };
        controller.layers.Add(new AnimatorLayer { states = { state } });
        var animator = Make(out var hips, out _, controller);
        // Starts the hips away from the idle pose, so the final angle of 0 proves that the state
        // still plays in spite of the broken content around it.
        hips.LocalRotation = Rotation.Euler(5f, 0f, 0f);

        host.Step(0.1f);
        animator.SetFloat("Alive", 1f);
        // Two calls with the same unknown name must give one warning, which the Assert.Single
        // below counts.
        animator.SetFloat("Nope", 1f);
        animator.SetFloat("Nope", 2f);
        animator.Play("Missing");
        host.Step(0.1f);

        // Messages are matched by substring and carry the path into the controller, so a change to
        // that wording or to the index format has to be made here too.
        var errors = host.Log.Messages(LogLevel.Error).ToList();
        Assert.Contains(errors, e => e.Contains("controller 'Broken': layers[0].states[0] ('Idle').behaviours[0]: unknown type 'NoSuchBehaviour'"));
        Assert.Contains(errors, e => e.Contains("layers[0].states[0].transitions[0] leads to no state 'Nowhere'"));
        Assert.Contains(errors, e => e.Contains("transitions[1].conditions[0] names no parameter 'Missing'"));
        Assert.Contains(errors, e => e.Contains("'Greater' does not apply to the Bool parameter 'Alive'"));
        Assert.Contains(errors, e => e.Contains("transitions[3] has neither conditions nor an exit time"));
        var warnings = host.Log.Messages(LogLevel.Warning).ToList();
        Assert.Contains(warnings, w => w.Contains("parameter 'Alive' is a Bool, not a Float"));
        Assert.Single(warnings, w => w.Contains("has no parameter 'Nope'"));
        Assert.Contains(warnings, w => w.Contains("has no state 'Missing'"));
        Assert.Equal(0f, HipAngle(hips), 2);
    }
}
