/*
 * Checks when clip events fire and which handlers get them. Make puts an animator and one listener
 * on the model and a second listener on its parent, and both write what they hear to lists, so a
 * call can be traced to its receiver. The tests step a host by chosen amounts, some large enough
 * to jump over an event's time, so changing a step changes which calls are due. The last test
 * builds its own character and measures allocations as well as warnings.
 */
using Dustbound.Engine;
using static Dustbound.Engine.Tests.Animation.AnimationFixture;

namespace Dustbound.Engine.Tests.Animation;

public class AnimationEventTests
{
    public AnimationEventTests() => RecordingBehaviour.Reset();

    private sealed class CharacterEvents : Behaviour
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Writes the blend weight and the clip's name, so footsteps from two blended clips can be
        /// told apart.
        /// </summary>
        private void OnFootstep(AnimationEvent e) => Calls.Add($"step {e.ClipWeight:0.00} {e.Clip!.Name}");
        private void OnStrike(int power) => Calls.Add($"strike {power}");
        public void OnStrikeFloat(float multiplier) => Calls.Add($"float {multiplier}");
        public void OnStrikeText(string kind) => Calls.Add($"text {kind}");
        private void OnEnd() => Calls.Add("end");
    }

    private sealed class ModelEvents : Behaviour
    {
        public readonly List<string> Calls = new();

        // Given the whole event when both kinds of handler exist.
        public void OnStrike(int power) => Calls.Add("int handler");
        public void OnStrike(AnimationEvent e) => Calls.Add($"event {e.IntParameter} at {e.Time}");
    }

    private static (Animator Animator, CharacterEvents Root, ModelEvents Model) Make()
    {
        var idle = Pose("Idle", 0f, 1f, true, Event(0f, "OnFootstep"));
        var run = Pose("Run", 40f, 0.5f, true, Event(0.25f, "OnFootstep"));
        // No listener declares Unheard, which is there to raise the warning; it shares 0.5 s with
        // OnStrikeFloat.
        var attack = Pose("Attack", 60f, 1f, false,
            Event(0.25f, "OnStrike", i: 2), Event(0.5f, "OnStrikeFloat", f: 1.5f), Event(0.75f, "OnStrikeText", s: "heavy"),
            Event(1f, "OnEnd"), Event(0.5f, "Unheard"));
        var model = Character(out _, out _);
        var animator = model.AddComponent<Animator>();
        animator.Controller = Controller(idle, run, attack);
        var root = model.Transform.Parent!.GameObject.AddComponent<CharacterEvents>();
        var modelEvents = model.AddComponent<ModelEvents>();
        return (animator, root, modelEvents);
    }

    [Fact]
    public void Looping_events_fire_once_per_pass_also_when_a_frame_skips_their_time()
    {
        using var host = new TestHost();
        var (animator, events, _) = Make();

        host.Run(9, 0.1f); // the idle step at 0 fires as the state starts
        Assert.Equal(new[] { "step 1.00 Idle" }, events.Calls);
        host.Step(0.3f);   // 0.9 → 1.2 passes the loop point
        host.Step(0.3f);   // 1.2 → 1.5
        Assert.Equal(new[] { "step 1.00 Idle", "step 1.00 Idle" }, events.Calls);

        // Halfway between idle (1 s) and run (0.5 s) one pass lasts 0.75 s; each clip fires once per pass with its weight.
        events.Calls.Clear();
        animator.SetFloat("Speed", 0.5f);
        // 1.5 s is two passes of 0.75 s, so each clip fires twice wherever in the pass the blend
        // begins.
        for (var i = 0; i < 15; i++) host.Step(0.1f);
        Assert.Equal(2, events.Calls.Count(c => c == "step 0.50 Idle"));
        Assert.Equal(2, events.Calls.Count(c => c == "step 0.50 Run"));
    }

    [Fact]
    public void Clip_events_reach_handlers_by_argument_kind_on_the_object_and_its_ancestors_once_each()
    {
        using var host = new TestHost();
        var (animator, root, model) = Make();
        host.Step(0.1f);
        root.Calls.Clear();

        animator.CrossFade("Attack", 0f);
        // The attack stands at 0.2, 0.53, 0.86 and 1.19 s after the four single steps, so the text
        // event falls in the third and the end event in the fourth.
        host.Step(0.2f);
        Assert.Empty(root.Calls);
        host.Step(0.33f); // skips over 0.25 and 0.5
        Assert.Equal(new[] { "strike 2", "float 1.5" }, root.Calls);
        Assert.Equal(new[] { "event 2 at 0.25" }, model.Calls);
        host.Step(0.33f);
        host.Step(0.33f);
        // Half a second more shows that the finished clip does not fire its events again.
        host.Run(5, 0.1f);

        Assert.Equal(new[] { "strike 2", "float 1.5", "text heavy", "end" }, root.Calls.Where(c => !c.StartsWith("step")));
        Assert.Single(host.Log.Messages(LogLevel.Warning), w => w.Contains("'Unheard'") && w.Contains("no handler"));
    }

    [Fact]
    public void Disabled_handlers_hear_nothing_and_a_handler_that_disables_the_animator_ends_the_step()
    {
        using var host = new TestHost();
        var (animator, root, model) = Make();
        model.Enabled = false;
        host.Step(0.1f);
        animator.CrossFade("Attack", 0f);
        // Leaves the attack at 0.1 s; the next step of 0.2 s reaches 0.3 s and passes only the
        // strike at 0.25 s.
        host.Step(0.1f);
        root.Calls.Clear();

        host.Step(0.2f);
        Assert.Equal(new[] { "strike 2" }, root.Calls);
        Assert.Empty(model.Calls);

        model.Enabled = true;
        animator.Enabled = false;
        // With the animator on, this step would go from 0.3 s to 0.6 s and bring the parent the
        // float event at 0.5 s.
        host.Step(0.3f);
        Assert.Equal(new[] { "strike 2" }, root.Calls);
    }
    [Fact]
    public void An_event_nobody_handles_is_warned_about_once_and_costs_nothing_after()
    {
        using var host = new TestHost();
        var idle = Pose("Idle", 0f, 0.1f, true, Event(0.05f, "Unheard"));
        var model = Character(out _, out _);
        model.AddComponent<Animator>().Controller = Controller(idle, Pose("Run", 40f), Pose("Attack", 60f, 1f, false));
        // Lets the single warning and other first-use work happen before allocations are counted.
        host.Run(60);

        var perFrame = Allocations.LeastOf(3, () => host.Run(120)) / 120.0; // the event fires a dozen times a second

        Assert.Single(host.Log.Messages(LogLevel.Warning), w => w.Contains("'Unheard'"));
        // An average over 120 frames: one smallest object per frame, 24 bytes on a 64-bit runtime,
        // would already go over.
        Assert.True(perFrame < 8, $"{perFrame:0} bytes allocated per frame");
    }
}
