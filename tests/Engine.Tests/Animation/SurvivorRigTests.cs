/*
 * Runs the survivor prefab and the animation gallery scene from content and checks what the clips
 * do to the body: stance, stride, sword height and lying down. Survivor makes a copy of the prefab
 * with a Listener that writes down animation events, and World reads where a named bone has ended
 * up. Tests step the host and then compare positions, events and state names. They depend on the
 * content's bone, state and event names, so renaming one there breaks them here.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Animation;

/// <summary>The survivor rig and its clips from content, played the way the combat code plays them.</summary>
public class SurvivorRigTests
{
    /// <summary>
    /// Receives the clips' animation events. Nothing here calls its methods: they are matched by
    /// function name, so the names must stay equal to those in the clips, private or not.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Entries hold the frame number, a space and the event, which lets a test keep the frame
        /// or cut it off.
        /// </summary>
        public readonly List<string> Heard = new();

        private void OnFootstep(AnimationEvent e)
        {
            // A clip that contributes a quarter or less to the blend is ignored, so steps of a
            // nearly faded run are not counted.
            if (e.ClipWeight > 0.25f) Heard.Add($"{Time.FrameCount} footstep");
        }

        /// <summary>
        /// The three handlers take no argument, an int and a float, so the log also shows which
        /// event parameter was passed.
        /// </summary>
        private void ShowWeaponTrail() => Heard.Add($"{Time.FrameCount} trail");
        private void GetClose(int checkTargets) => Heard.Add($"{Time.FrameCount} close {checkTargets}");
        private void PerformAttack(float multiplier) => Heard.Add($"{Time.FrameCount} attack {multiplier}");
    }

    /// <summary>
    /// Works on an instantiated copy and not on the loaded template. The listener goes on the
    /// object that holds the Animator, where the events arrive.
    /// </summary>
    private static (Animator Animator, Listener Listener, GameObject Rig) Survivor()
    {
        var template = Prefabs.Load("Prefabs/Characters/Survivor")!;
        var rig = EngineObject.Instantiate(template);
        var listener = rig.AddComponent<Listener>();
        return (rig.GetComponent<Animator>()!, listener, rig);
    }

    /// <summary>
    /// Throws if the bone does not exist, so a misspelt name fails the test at once.
    /// </summary>
    private static Vector3 World(GameObject rig, string bone) => FindDeep(rig.Transform, bone)!.Position;

    /// <summary>
    /// Searches depth first below the parent, without testing the parent itself, and returns the
    /// first match in child order, or null if there is none.
    /// </summary>
    private static Transform? FindDeep(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }

    [Fact]
    public void The_rig_is_built_from_primitives_with_every_bone_its_clips_drive()
    {
        using var host = new TestHost();
        var (animator, _, rig) = Survivor();
        host.Run(3);

        Assert.Empty(host.Log.Messages(LogLevel.Error));
        // A track whose bone is missing logs a warning, so an empty list covers the bones that the
        // loop below does not name.
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
        foreach (var bone in new[] { "Hips", "Spine", "Chest", "Head", "LeftUpperArm", "RightLowerArm", "LeftUpperLeg", "RightFoot", "WeaponSocket" })
            Assert.NotNull(FindDeep(rig.Transform, bone));
        Assert.True(rig.GetComponentsInChildren<MeshRenderer>().Length >= 20);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Movement"));
        // Standing: the head is high, the feet on the ground.
        Assert.InRange(World(rig, "Head").Y, 1.45f, 1.75f);
        Assert.InRange(World(rig, "LeftFoot").Y, 0.05f, 0.15f);
    }

    [Fact]
    public void Running_strides_with_a_footstep_at_each_contact()
    {
        using var host = new TestHost();
        var (animator, listener, rig) = Survivor();
        animator.SetFloat("Speed", 1f);
        var frontFoot = new List<bool>();
        // 72 frames of 1/60 s make 1.2 s.
        for (var i = 0; i < 72; i++)
        {
            host.Step(1f / 60f);
            // Samples every 0.15 s, a quarter of the 0.6 s stride, so both halves of the stride
            // are seen. Each foot has to be in front in at least one sample.
            if (i % 9 == 0) frontFoot.Add(World(rig, "LeftFoot").Z > World(rig, "RightFoot").Z);
        }

        // 1.2 s of a 0.6 s stride: four contacts.
        Assert.InRange(listener.Heard.Count(h => h.EndsWith("footstep")), 4, 5);
        Assert.Contains(true, frontFoot);
        Assert.Contains(false, frontFoot);
    }

    [Fact]
    public void An_attack_raises_its_events_once_and_returns_to_movement()
    {
        using var host = new TestHost();
        var (animator, listener, rig) = Survivor();
        host.Run(5);
        // Drops events from the settling frames, so the exact comparison below sees the attack's
        // own.
        listener.Heard.Clear();
        var swordRest = World(rig, "Sword Blade");

        animator.CrossFade("Attack", 0.2f, -1);
        var highest = float.MinValue;
        // 70 frames, about 1.17 s, leave time for the whole attack and the way back to Movement.
        for (var i = 0; i < 70; i++)
        {
            host.Step(1f / 60f);
            // The peak falls somewhere within the swing, so the height is followed on every frame
            // instead of being read at the end.
            highest = MathF.Max(highest, World(rig, "Sword Blade").Y);
        }

        // Cuts off the frame number: "12 close 0" becomes "close 0". Order and count are then
        // compared exactly, so a repeated event or a counted footstep fails the test.
        var events = listener.Heard.Select(h => h[(h.IndexOf(' ') + 1)..]).ToArray();
        Assert.Equal(new[] { "trail", "close 0", "attack 1" }, events);
        Assert.True(highest > swordRest.Y + 0.8f, "the sword is raised overhead before the strike");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Movement"));
    }

    [Fact]
    public void A_hit_jolts_the_body_and_death_lays_it_down_where_hits_no_longer_move_it()
    {
        using var host = new TestHost();
        var (animator, _, rig) = Survivor();
        host.Run(5);

        animator.SetTrigger("HitReaction");
        host.Run(3);
        // Three frames in, the blend may still be running, so the reaction counts as either the
        // current or the next state.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hit Reaction") || animator.GetNextAnimatorStateInfo(0).IsName("Hit Reaction"));
        host.Run(40);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Movement"));

        animator.SetBool("IsDied", true);
        host.Run(90);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        // Standing, the head is between 1.45 and 1.75 high; below 0.5 the body is down.
        Assert.InRange(World(rig, "Head").Y, 0f, 0.5f);
        // Death has to hold against this trigger, but the trigger is not lost: it takes effect
        // after the revival below.
        animator.SetTrigger("HitReaction");
        host.Run(10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Death"));

        // The hit taken while dead is still pending, so the revived survivor flinches once before moving on.
        animator.SetBool("IsDied", false);
        host.Run(20);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hit Reaction") || animator.GetNextAnimatorStateInfo(0).IsName("Hit Reaction"));
        host.Run(50);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Movement"));
        Assert.InRange(World(rig, "Head").Y, 1.45f, 1.75f);
    }

    [Fact]
    public void The_animation_gallery_opens_and_its_showcase_goes_through_every_clip()
    {
        using var host = new TestHost();
        SceneManager.LoadScene("Gallery/Animation");
        host.Step();
        Assert.Equal("Gallery/Animation", SceneManager.ActiveScene.Name);
        var showcase = GameObject.Find("Showcase")!.GetComponent<Animator>()!;
        var seen = new HashSet<string>();
        // Collects the states that become current during 540 frames. A set ignores repeats, so a
        // count of six means that all the listed names were reached.
        for (var i = 0; i < 60 * 9; i++)
        {
            host.Step();
            foreach (var name in new[] { "Idle", "Run", "Attack", "Dash", "Hit", "Death" })
                if (showcase.GetCurrentAnimatorStateInfo(0).IsName(name)) seen.Add(name);
        }

        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.Equal(6, seen.Count);
        Assert.Equal(3, EngineObject.FindObjectsOfType<Animator>().Count);
        Assert.True(Camera.Main!.IsVisible(GameObject.Find("Jogging")!.GetComponentInChildren<MeshRenderer>()!.Bounds));
    }
}
