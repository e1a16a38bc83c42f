/*
 * Tests what CameraManager makes the main camera look at and how wide the view is. Rig builds the
 * manager with a brain, a default camera that follows the player and an inactive template for
 * visits, then steps once so that the default is live. Timed visits run one after another, a held
 * target stays until it is removed, and both give way to the default camera again. The tests
 * advance time through the host and read the live camera from the brain, so a switch is checked
 * after a frame has run.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

public class CameraManagerTests
{
    private const float Frame = 0.05f;
    /// <summary>
    /// The time from one visit going live to the next camera going live, when the visit asks for no
    /// extra time.
    /// </summary>
    private const float VisitLength = CameraManager.TransitionTime + CameraManager.CameraLingerTime;

    /// <summary>A camera manager over a brain, a default camera on a player and a template for visits; the default camera is live.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameTestHost Host = new();
        public readonly CameraManager Cameras;
        public readonly CameraBrain Brain;
        public readonly VirtualCamera Default;
        public readonly Transform Player;

        public Rig()
        {
            var root = new GameObject("CameraManager");
            // Kept inactive while the hierarchy is built, so the manager and its child cameras do
            // not become active before the references are set.
            root.SetActive(false);
            Cameras = root.AddComponent<CameraManager>();
            var main = Child(root, "Main Camera");
            main.AddComponent<Camera>();
            Brain = main.AddComponent<CameraBrain>();
            Default = Child(root, "Default Camera").AddComponent<VirtualCamera>();
            Default.fieldOfView = 50f;
            var template = Child(root, "Visit Camera");
            // Switched off in its own right, so it stays off when the root is activated and does
            // not compete with the default camera.
            template.SetActive(false);
            Cameras.defaultVirtualCamera = Default;
            Cameras.targetedVirtualCamera = template.AddComponent<VirtualCamera>();
            root.SetActive(true);
            Cameras.Initialize();
            Player = new GameObject("Player").Transform;
            Cameras.SetPlayerTarget(Player);
            Host.Step(Frame);
        }

        public static Transform Point(string name, float x) => new GameObject(name) { Transform = { Position = new Vector3(x, 0f, 20f) } }.Transform;

        public Transform? LiveTarget => Brain.ActiveVirtualCamera?.follow;

        public void Dispose() => Host.Dispose();

        private static GameObject Child(GameObject parent, string name)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(parent.Transform);
            return child;
        }
    }

    [Fact]
    public void Visits_added_together_are_shown_in_order_for_their_time_then_the_player_again()
    {
        using var rig = new Rig();
        var a = Rig.Point("A", -10f);
        var b = Rig.Point("B", 10f);
        // NaN fails the tolerance check further down, so a callback that never runs cannot pass by
        // accident.
        var actionAt = float.NaN;
        var start = Time.GameTime;
        rig.Cameras.AddCameraTarget(a);
        rig.Cameras.AddCameraTarget(b, () => actionAt = Time.GameTime, 0.5f);
        Assert.True(rig.Cameras.IsTargetCurrentTransition(a));
        // A started inside its own call and is no longer counted, which leaves B alone in the
        // queue.
        Assert.Equal(1, rig.Cameras.WaitingTransitionCount);

        var shown = new List<(string Target, float From)>();
        var waiting = new List<(float Time, bool Waiting)>();
        while (Time.GameTime - start < 8f)
        {
            rig.Host.Step(Frame);
            var target = rig.LiveTarget?.GameObject.Name ?? "";
            // Adds an entry when the target changes, so the list holds the order of targets and
            // the time each one went live.
            if (shown.Count == 0 || shown[^1].Target != target) shown.Add((target, Time.GameTime - start));
            waiting.Add((Time.GameTime - start, rig.Cameras.IsHaveWaitingTransitions));
        }

        Assert.Equal(["A", "B", "Player"], shown.Select(s => s.Target));
        // A float as third argument is an absolute tolerance, here one frame of 0.05 s; an int
        // would mean decimal places.
        Assert.Equal(VisitLength, shown[1].From - shown[0].From, Frame);
        // Each of a visit's two waits ends on the first frame past it.
        Assert.Equal(VisitLength + 0.5f, shown[2].From - shown[1].From, 2f * Frame);
        // B's callback runs one transition time after B goes live, not at the end of the visit.
        Assert.Equal(shown[1].From + CameraManager.TransitionTime, actionAt - start, Frame);

        bool WaitingAt(float t) => waiting.First(w => w.Time >= t).Waiting;
        Assert.True(WaitingAt(1.5f), "B waits in the queue");
        // The flag covers the brain's blend as well as the queue: nothing is queued any more, yet
        // it stays true until the camera rests.
        Assert.True(WaitingAt(shown[1].From + 0.5f), "the brain blends to B");
        Assert.False(WaitingAt(shown[1].From + 1.5f), "resting on B");
        Assert.True(WaitingAt(shown[2].From + 0.5f), "the brain blends back");
        Assert.False(waiting[^1].Waiting);
    }

    [Fact]
    public void A_visit_cuts_nothing_short_its_camera_lingers_for_the_blend_and_an_empty_queue_keeps_the_default()
    {
        using var rig = new Rig();
        // With nothing queued, asking for the next target must leave the default camera live and
        // start no blend.
        rig.Cameras.ShowNextTarget();
        rig.Host.Step(Frame);
        Assert.Same(rig.Default, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);

        var start = Time.GameTime;
        rig.Cameras.AddCameraTarget(Rig.Point("A", 5f));
        // The visit began within the call: nothing waits in the queue and the brain has not started to blend.
        Assert.Equal(0, rig.Cameras.WaitingTransitionCount);
        Assert.False(rig.Cameras.IsHaveWaitingTransitions);
        rig.Host.Step(Frame);
        Assert.True(rig.Cameras.IsHaveWaitingTransitions);
        var visit = rig.Brain.ActiveVirtualCamera!.GameObject;
        Assert.Same(rig.Cameras.Transform, visit.Transform.Parent);

        // One second past the visit's length the default is live again, yet the visit's camera
        // object still exists; 0.4 s later it is gone. Destroying it as soon as the visit ends
        // would take away the camera the brain is blending from.
        rig.Host.Run((int)((VisitLength + 1f) / Frame), Frame);
        Assert.Same(rig.Default, rig.Brain.ActiveVirtualCamera);
        Assert.True(visit.IsAlive());
        rig.Host.Run((int)(0.4f / Frame), Frame);
        Assert.False(visit.IsAlive());
        Assert.True(Time.GameTime - start > VisitLength + CameraManager.CameraLingerTime);
    }

    [Fact]
    public void A_held_camera_target_stays_until_removed_for_its_own_target()
    {
        using var rig = new Rig();
        var shop = Rig.Point("Shop", 3f);
        rig.Cameras.SetCameraTarget(shop);
        rig.Host.Step(Frame);
        var held = rig.Brain.ActiveVirtualCamera!;
        Assert.Same(shop, held.follow);

        // The player is not the held target, so this call must change nothing. The 100 frames are
        // 5 s, which also shows that a held target does not time out.
        rig.Cameras.RemoveCameraTarget(rig.Player);
        rig.Host.Run(100, Frame);
        Assert.Same(held, rig.Brain.ActiveVirtualCamera);

        rig.Cameras.RemoveCameraTarget(shop);
        rig.Host.Step(Frame);
        Assert.Same(rig.Default, rig.Brain.ActiveVirtualCamera);
        // The cast drops any part of a frame, so one more is added to get past the linger time.
        rig.Host.Run((int)(CameraManager.CameraLingerTime / Frame) + 1, Frame);
        Assert.False(held.IsAlive());
    }

    [Fact]
    public void The_view_widens_quickly_holds_for_the_return_delay_then_eases_back_over_a_second()
    {
        using var rig = new Rig();
        const float dt = 1f / 60f;
        rig.Cameras.IncreaseCameraFoVAndThenReturnBack(5f, 0.4f);
        // The two increases add up, so the view aims for 50 + 5 + 5 = 60.
        rig.Cameras.IncreaseCameraFoVAndThenReturnBack(5f, 0.4f);

        rig.Host.Step(dt);
        // A third of the gap a frame: 20 per second at 60 frames a second.
        Assert.Equal(50f + 10f / 3f, rig.Default.fieldOfView, 3);
        var frames = 1;
        while (MathF.Abs(60f - rig.Default.fieldOfView) > 0.1f)
        {
            rig.Host.Step(dt);
            frames++;
        }
        // The gap after n frames is 10 × (2/3)ⁿ: about 0.116 after 11 and 0.077 after 12, the
        // first value below 0.1.
        Assert.Equal(12, frames);

        // The 0.4 s delay is 24 frames, so 22 are still inside it. By then 34 frames have passed
        // since the request, so the delay must count from the view's arrival and not from the
        // call.
        rig.Host.Run(22, dt);
        Assert.True(rig.Default.fieldOfView > 59.9f, "held for the return delay");
        // Four frames get past the delay and 30 more are half of the one-second return. A straight
        // line would be near 55 there; 51 to 54 shows that the view moves faster at the start and
        // slows towards the end.
        rig.Host.Run(4 + 30, dt);
        Assert.InRange(rig.Default.fieldOfView, 51f, 54f);
        rig.Host.Run(32, dt);
        Assert.Equal(50f, rig.Default.fieldOfView, 3);
        Assert.Equal(rig.Default.fieldOfView, rig.Brain.OutputCamera!.fieldOfView, 3);
    }
}
