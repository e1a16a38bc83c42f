/*
 * Measures the cost of one host step while many blend trees, cross-fades and tweens run together.
 * Setup builds the characters as chains of bones, gives each an animator using the one controller
 * from Controller(), and starts the endless tweens. It then calls Step 120 times, so the measured
 * calls continue from a running state and a frame counter that is already advanced. Names tie the
 * parts together: bone objects to clip tracks, state names to transitions and the attack hash, and
 * event function names to the listener's methods.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustbound.Engine;

namespace Dustbound.Bench.Animation;

/// <summary>
/// One host frame with 200 characters animating (a blend tree of idle and run with footstep events, an attack
/// state they cross-fade to now and then) and 1,000 tweens running: the animation and tween steps together.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnimationFrameBenchmark
{
    private const int BoneCount = 12;
    private GameHost _host = null!;
    private Animator[] _animators = null!;
    private int _frame;

    [Params(200)]
    public int Animators { get; set; }

    [Params(1000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var controller = Controller();
        _animators = new Animator[Animators];
        for (var i = 0; i < Animators; i++)
        {
            var root = new GameObject("Character " + i);
            root.AddComponent<FootstepListener>();
            var parent = root.Transform;
            // Each bone becomes the parent of the next, giving one chain twelve deep rather than
            // twelve siblings. The names must match the track names built in Clip.
            for (var b = 0; b < BoneCount; b++)
            {
                var bone = new GameObject("Bone " + b).Transform;
                bone.SetParent(parent, false);
                bone.LocalPosition = new Vector3(0f, 0.2f, 0f);
                parent = bone;
            }
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            // The remainder is taken first, so speeds run from 0 to 1 in ten steps: character 4
            // gets 4 / 9, about 0.44. The crowd thus covers the whole range between the Idle and
            // Run thresholds.
            animator.SetFloat("Speed", i % 10 / 9f);
            _animators[i] = animator;
        }
        for (var i = 0; i < Tweens; i++)
        {
            var target = new GameObject("Tweened " + i).Transform;
            // Endless loops keep the tween count constant while measuring. Durations vary from 1
            // to 1.6 and from 0.5 to 0.9, so the loops do not all turn over on the same frame.
            if (i % 2 == 0) target.TweenPosition(new Vector3(i, 1f, 0f), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            else target.TweenScale(2f, 0.5f + i % 5 * 0.1f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBack);
        }
        // Past the first frames, so bindings, first steps and list growth are behind us.
        for (var i = 0; i < 120; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        // The counter picks every twentieth character from a moving offset: frame 21 takes 1, 21,
        // 41 and so on, ten of 200. A given character's turn comes every 20 frames, and is skipped
        // while it is still in a transition.
        _frame++;
        // A few characters start an attack each frame; the attack returns to movement by itself.
        for (var i = _frame % 20; i < _animators.Length; i += 20)
            if (!_animators[i].IsInTransition(0)) _animators[i].CrossFade(AttackHash, 0.2f, 0);
        _host.Step(1f / 60f);
    }

    /// <summary>
    /// Hashed once, so the measured step does not hash the string.
    /// </summary>
    private static readonly int AttackHash = Animator.StringToHash("Attack");

    private static AnimatorController Controller()
    {
        // The last key repeats the first, so a looping clip wraps without a jump. With swing 30,
        // bone 2 turns from (-30, 6, 0) to (30, -6, 15) and back. Only bone 0 gets position keys.
        AnimationClip Clip(string name, float length, bool loop, float swing, params AnimationEventData[] events)
        {
            var clip = new AnimationClip { Name = name, length = length, loop = loop };
            for (var b = 0; b < BoneCount; b++)
                clip.tracks.Add(new AnimationTrack
                {
                    bone = "Bone " + b,
                    rotation =
                    {
                        new AnimationKey(0f, new Vector3(-swing, b * 3f, 0f)),
                        new AnimationKey(length / 2f, new Vector3(swing, -b * 3f, swing / 2f)),
                        new AnimationKey(length, new Vector3(-swing, b * 3f, 0f)),
                    },
                    position = b == 0 ? new List<AnimationKey> { new(0f, new Vector3(0f, 1f, 0f)), new(length / 2f, new Vector3(0f, 1.05f, 0f)), new(length, new Vector3(0f, 1f, 0f)) } : new(),
                });
            clip.events.AddRange(events);
            return clip;
        }

        var footstep = new AnimationEventData { time = 0.1f, functionName = "OnFootstep" };
        var controller = new AnimatorController { Name = "Bench" };
        controller.parameters.Add(new AnimatorParameter { name = "Speed", type = AnimatorParameterType.Float });
        var layer = new AnimatorLayer { defaultState = "Movement" };
        layer.states.Add(new AnimatorState
        {
            name = "Movement",
            blendTree = new BlendTree
            {
                parameter = "Speed",
                children =
                {
                    new BlendTreeChild { clip = Clip("Idle", 2f, true, 3f), threshold = 0f },
                    new BlendTreeChild { clip = Clip("Run", 0.6f, true, 30f, footstep), threshold = 1f },
                },
            },
        });
        layer.states.Add(new AnimatorState
        {
            name = "Attack",
            clip = Clip("Attack", 0.8f, false, 50f, new AnimationEventData { time = 0.4f, functionName = "OnHit", intParameter = 1 }),
            transitions = { new AnimatorTransition { destination = "Movement", hasExitTime = true, exitTime = 0.9f, duration = 0.15f } },
        });
        controller.layers.Add(layer);
        return controller;
    }

    /// <summary>
    /// Its handlers are named only by the functionName strings in Controller(), so rename both
    /// together.
    /// </summary>
    private sealed class FootstepListener : Behaviour
    {
        private int _steps;
        private int _hits;

        private void OnFootstep(AnimationEvent e)
        {
            if (e.ClipWeight > 0.25f) _steps++;
        }

        private void OnHit(int power) => _hits += power;
    }
}
