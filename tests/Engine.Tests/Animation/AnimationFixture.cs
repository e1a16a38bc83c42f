/*
 * Builds the bone hierarchy, clips and animator controller that the animation tests run against,
 * and records the state callbacks they raise. A test makes a character, makes clips with Swing or
 * Pose, passes them to Controller, and reads the outcome through HipAngle or the recorded log.
 * Clip tracks address bones by the names "Hips" and "Arm", so the names in Character and in the
 * tracks have to agree. The recorder keeps its log and hook in static members, so they must be
 * reset before a test that reads them.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Animation;

/// <summary>A small character and a controller of the shape the game's characters use, built in code.</summary>
internal static class AnimationFixture
{
    /// <summary>One looping pass of a second: the hips swing 0 → 40 → 0 degrees about x.</summary>
    public static AnimationClip Swing(string name, float degrees, float length = 1f, bool loop = true, params AnimationEventData[] events)
    {
        // Keys are interpolated linearly, so an expected angle can be worked out by hand at any
        // time in the clip.
        var clip = new AnimationClip { Name = name, length = length, loop = loop, interpolation = KeyInterpolation.Linear };
        // The peak is the degrees argument, reached at half the length: with 40 and a length of 1
        // the hips are at 20 degrees after 0.25 s and at 40 after 0.5 s. First and last keys
        // match, so a loop has no jump.
        clip.tracks.Add(new AnimationTrack
        {
            bone = "Hips",
            rotation =
            {
                new AnimationKey(0f, Vector3.Zero),
                new AnimationKey(length / 2f, new Vector3(degrees, 0f, 0f)),
                new AnimationKey(length, Vector3.Zero),
            },
        });
        clip.events.AddRange(events);
        return clip;
    }

    /// <summary>Holds the hips at a fixed angle about x, with an arm raised on the way.</summary>
    public static AnimationClip Pose(string name, float hipDegrees, float length = 1f, bool loop = true, params AnimationEventData[] events)
    {
        var clip = new AnimationClip { Name = name, length = length, loop = loop, interpolation = KeyInterpolation.Linear };
        // A single key gives the same angle at every time, which lets tests check blend weights
        // without caring how far the clip has played.
        clip.tracks.Add(new AnimationTrack { bone = "Hips", rotation = { new AnimationKey(0f, new Vector3(hipDegrees, 0f, 0f)) } });
        clip.events.AddRange(events);
        return clip;
    }

    public static AnimationEventData Event(float time, string name, int i = 0, float f = 0f, string s = "") =>
        new() { time = time, functionName = name, intParameter = i, floatParameter = f, stringParameter = s };

    /// <summary>
    /// Returns the "Model" child and not the root, because the tests put the Animator there and the
    /// bones lie beneath it. The root stays reachable as the model's parent.
    /// </summary>
    public static GameObject Character(out Transform hips, out Transform arm)
    {
        var root = new GameObject("Character");
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var hipsObject = new GameObject("Hips");
        hipsObject.Transform.SetParent(model.Transform, false);
        // The hips get a position that differs from zero, so a test can tell whether rotation-only
        // clips leave the position alone.
        hipsObject.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var armObject = new GameObject("Arm");
        armObject.Transform.SetParent(hipsObject.Transform, false);
        hips = hipsObject.Transform;
        arm = armObject.Transform;
        return model;
    }

    /// <summary>
    /// Base layer: "Movement" (idle at Speed 0, run at 1), "Attack" (back to Movement at 0.9 by exit time),
    /// "Hit" (on the HitReaction trigger from any state), "Death" (while IsDied). Upper layer: "Empty" and "Wave".
    /// </summary>
    public static AnimatorController Controller(AnimationClip idle, AnimationClip run, AnimationClip attack, AnimationClip? wave = null)
    {
        var controller = new AnimatorController { Name = "Test Character" };
        controller.parameters.Add(new AnimatorParameter { name = "Speed", type = AnimatorParameterType.Float });
        // The default of 1 plays the attack at its own speed until a test sets another value; at
        // 2, a step of 0.1 s advances the 1 s clip by 0.2.
        controller.parameters.Add(new AnimatorParameter { name = "AttackSpeed", type = AnimatorParameterType.Float, defaultValue = 1f });
        controller.parameters.Add(new AnimatorParameter { name = "HitReaction", type = AnimatorParameterType.Trigger });
        controller.parameters.Add(new AnimatorParameter { name = "IsDied", type = AnimatorParameterType.Bool });

        var baseLayer = new AnimatorLayer { name = "Base", defaultState = "Movement" };
        baseLayer.states.Add(new AnimatorState
        {
            name = "Movement",
            blendTree = new BlendTree
            {
                parameter = "Speed",
                children = { new BlendTreeChild { clip = idle, threshold = 0f }, new BlendTreeChild { clip = run, threshold = 1f } },
            },
            behaviours = { nameof(RecordingBehaviour) },
        });
        // With a 1 s attack at normal speed the way back starts 0.9 s in. The recorder is attached
        // to this state and to Movement, so entries to Hit and Death leave no line in the log.
        baseLayer.states.Add(new AnimatorState
        {
            name = "Attack",
            clip = attack,
            speedParameter = "AttackSpeed",
            behaviours = { nameof(RecordingBehaviour) },
            transitions = { new AnimatorTransition { destination = "Movement", hasExitTime = true, exitTime = 0.9f, duration = 0.1f } },
        });
        // The clip lasts 0.5 s and the exit time is 1, so the state holds for the whole clip, then
        // switches without a blend because the duration is 0.
        baseLayer.states.Add(new AnimatorState
        {
            name = "Hit",
            clip = Pose("Hit", 20f, 0.5f, loop: false),
            transitions = { new AnimatorTransition { destination = "Movement", hasExitTime = true, exitTime = 1f, duration = 0f } },
        });
        // There is no exit time here: the state is left when IsDied turns false, however long the
        // clip has been over.
        baseLayer.states.Add(new AnimatorState
        {
            name = "Death",
            clip = Pose("Death", 90f, 1f, loop: false),
            transitions =
            {
                new AnimatorTransition
                {
                    destination = "Movement", duration = 0f,
                    conditions = { new AnimatorCondition { parameter = "IsDied", mode = AnimatorConditionMode.IfNot } },
                },
            },
        });
        // This condition stays true for as long as the character is dead, including while Death is
        // already playing, so the tests check that the state is not restarted by it.
        baseLayer.anyStateTransitions.Add(new AnimatorTransition
        {
            destination = "Death", duration = 0f,
            conditions = { new AnimatorCondition { parameter = "IsDied", mode = AnimatorConditionMode.If } },
        });
        baseLayer.anyStateTransitions.Add(new AnimatorTransition
        {
            destination = "Hit", duration = 0f,
            conditions = { new AnimatorCondition { parameter = "HitReaction", mode = AnimatorConditionMode.If } },
        });
        controller.layers.Add(baseLayer);

        // No default state is named, and the tests find this layer in "Empty", the first state
        // added. Keep that state first.
        var upper = new AnimatorLayer { name = "Upper", defaultWeight = 1f };
        // Without a clip the state contributes no pose, so the arm keeps its own rotation until
        // "Wave" plays.
        upper.states.Add(new AnimatorState { name = "Empty" });
        var waveClip = wave ?? new AnimationClip
        {
            Name = "Wave", length = 1f, loop = true,
            tracks = { new AnimationTrack { bone = "Arm", rotation = { new AnimationKey(0f, new Vector3(0f, 0f, 90f)) } } },
        };
        upper.states.Add(new AnimatorState { name = "Wave", clip = waveClip });
        controller.layers.Add(upper);
        return controller;
    }

    /// <summary>
    /// Maps an angle above 180 degrees to its negative equivalent, so a backward lean reads as
    /// written in the clip: 320 becomes -40, while 40 stays 40.
    /// </summary>
    public static float HipAngle(Transform hips)
    {
        var x = hips.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }
}

/// <summary>Writes every callback of the states it is attached to, shared by the tests through a static list.</summary>
public sealed class RecordingBehaviour : StateMachineBehaviour
{
    /// <summary>
    /// Entries carry the frame number, the callback and the state, but not the animator. Two
    /// animators entering Movement on frame 1 therefore give two equal lines.
    /// </summary>
    public static readonly List<string> Log = new();

    /// <summary>
    /// Counted per instance, unlike the log, and not touched by Reset.
    /// </summary>
    public int Updates { get; private set; }

    /// <summary>Runs after each enter is written; tests use it to call back into the animator.</summary>
    public static Action<Animator, AnimatorStateInfo>? EnterHook { get; set; }

    /// <summary>
    /// Tries the known names against the state info and falls back to the hash, so an unlisted
    /// state still gives a readable entry.
    /// </summary>
    public static string Namer(AnimatorStateInfo info) =>
        new[] { "Movement", "Attack", "Hit", "Death" }.FirstOrDefault(info.IsName) ?? info.NameHash.ToString();

    /// <summary>
    /// Dropping the hook matters as much as clearing the log: a hook left behind would run inside
    /// the next test's state entries.
    /// </summary>
    public static void Reset()
    {
        Log.Clear();
        EnterHook = null;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Written before the hook runs, so anything the hook causes is logged after the entry that
        // triggered it.
        Log.Add($"{Time.FrameCount} enter {Namer(stateInfo)}");
        EnterHook?.Invoke(animator, stateInfo);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Log.Add($"{Time.FrameCount} exit {Namer(stateInfo)}");
}
