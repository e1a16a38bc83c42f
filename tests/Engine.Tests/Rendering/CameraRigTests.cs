/*
 * Tests how a CameraBrain picks among virtual cameras and moves its own camera to the chosen one.
 * Virtual cameras compete by priority, then by how recently they were activated; during a step the
 * brain cuts or blends to the winner and takes over its position and field of view. The tests
 * change cameras between steps and read the result afterwards, counting steps of a known length to
 * tell where a blend, a damped follow or a tween should stand.
 */
using System.Numerics;

namespace Dustbound.Engine.Tests.Rendering;

public class CameraRigTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so step times add up without rounding: eight steps
    /// make exactly one second.
    /// </summary>
    private const float Dt = 0.125f;

    private static CameraBrain MakeBrain(float blendTime = 1f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.defaultBlendTime = blendTime;
        return brain;
    }

    /// <summary>A fixed shot: no targets, so it stays where it is put.</summary>
    private static VirtualCamera MakeShot(string name, Vector3 position, int priority = 10, float fieldOfView = 60f, bool active = true)
    {
        var go = new GameObject(name);
        // The object stays inactive while its fields are set, so the camera is first enabled with
        // its real position and priority.
        go.SetActive(false);
        go.Transform.Position = position;
        var camera = go.AddComponent<VirtualCamera>();
        camera.priority = priority;
        camera.fieldOfView = fieldOfView;
        go.SetActive(active);
        return camera;
    }

    [Fact]
    public void The_live_camera_is_the_highest_priority_then_the_one_activated_last()
    {
        using var host = new TestHost();
        var brain = MakeBrain();
        var low = MakeShot("Low", new Vector3(1, 0, 0), priority: 5);
        var first = MakeShot("First", new Vector3(2, 0, 0), priority: 20);
        var second = MakeShot("Second", new Vector3(3, 0, 0), priority: 20);
        host.Step(Dt);
        Assert.Same(second, brain.ActiveVirtualCamera);
        Assert.True(second.IsLive);

        first.Activate(); // already enabled: activating again makes it the newest of its priority
        host.Step(Dt);
        Assert.Same(first, brain.ActiveVirtualCamera);

        // A priority changed on a camera that is already active counts at the next step; 30 beats
        // the other two at 20.
        low.priority = 30;
        host.Step(Dt);
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.False(first.IsLive);
    }

    [Fact]
    public void The_brain_cuts_to_its_first_camera_and_blends_to_later_ones_over_their_blend_time()
    {
        using var host = new TestHost();
        var brain = MakeBrain(blendTime: 1f);
        var start = MakeShot("Start", new Vector3(0, 0, 0), fieldOfView: 40f);
        host.Step(Dt);
        Assert.False(brain.IsBlending);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);

        var visit = MakeShot("Visit", new Vector3(10, 0, 0), priority: 20, fieldOfView: 60f);
        // The step that starts the blend shows its beginning and adds no time. Four more steps
        // make 0.5 s, three more 0.875 s, and the eighth reaches the full second.
        host.Step(Dt);
        Assert.True(brain.IsBlending);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);
        host.Run(4, Dt); // half way: the ease in-out is at its middle
        Assert.True(brain.IsBlending);
        Approx.Equal(new Vector3(5, 0, 0), brain.Transform.Position);
        Approx.Equal(50f, brain.OutputCamera!.fieldOfView);
        host.Run(3, Dt);
        Assert.True(brain.IsBlending);
        host.Step(Dt);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), brain.Transform.Position);

        // Back to the start camera, with a blend time of its own.
        start.blendTime = 0.25f;
        visit.Deactivate();
        // The incoming camera's own time replaces the brain's 1 s: the first step starts the
        // blend, the second reaches 0.125 s and the third ends it at 0.25 s.
        host.Run(2, Dt);
        Assert.True(brain.IsBlending);
        host.Step(Dt);
        Assert.False(brain.IsBlending);
        Assert.Equal((start, Vector3.Zero), (brain.ActiveVirtualCamera, brain.Transform.Position));
    }

    [Fact]
    public void A_cut_style_brain_never_blends()
    {
        using var host = new TestHost();
        var brain = MakeBrain();
        brain.blendStyle = CameraBlendStyle.Cut;
        MakeShot("A", Vector3.Zero);
        host.Step(Dt);
        // Same priority as A but newer, so it takes over; the brain must stand at its position
        // after a single step.
        MakeShot("B", new Vector3(4, 0, 0));
        host.Step(Dt);

        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(4, 0, 0), brain.Transform.Position);
    }

    [Fact]
    public void When_the_live_camera_is_destroyed_or_disabled_the_brain_falls_back_to_the_next_and_keeps_its_view_when_none_is_left()
    {
        using var host = new TestHost();
        var brain = MakeBrain(blendTime: 0.25f);
        var fallback = MakeShot("Default", new Vector3(1, 0, 0));
        var visit = MakeShot("Visit", new Vector3(2, 0, 0), priority: 20);
        var changes = new List<(VirtualCamera?, VirtualCamera?)>();
        // Subscribed before the first step, so the list also holds the first activation, whose
        // outgoing camera is null.
        brain.OnCameraActivated += (incoming, outgoing) => changes.Add((incoming, outgoing));
        host.Step(Dt);

        EngineObject.Destroy(visit.GameObject);
        host.Step(Dt);
        Assert.Same(fallback, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        host.Run(2, Dt);
        Assert.Equal(new Vector3(1, 0, 0), brain.Transform.Position);

        fallback.GameObject.SetActive(false);
        host.Step(Dt);
        Assert.Null(brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(1, 0, 0), brain.Transform.Position);
        // The destroyed camera is still handed over as the outgoing one, and losing the last
        // camera is reported with a null incoming one.
        Assert.Equal(new (VirtualCamera?, VirtualCamera?)[] { (visit, null), (fallback, visit), (null, fallback) }, changes);
    }

    [Fact]
    public void A_camera_that_becomes_live_later_is_blended_to_from_the_view_the_brain_kept()
    {
        using var host = new TestHost();
        var brain = MakeBrain(blendTime: 0.5f);
        var first = MakeShot("First", new Vector3(3, 0, 0));
        host.Step(Dt);
        first.Deactivate();
        host.Step(Dt);

        MakeShot("Second", new Vector3(7, 0, 0));
        // Having no live camera is not the same as never having had one. The brain holds its view
        // at x = 3, so the newcomer at 7 starts a blend, whose first step still shows 3.
        host.Step(Dt);
        Assert.True(brain.IsBlending);
        Assert.Equal(new Vector3(3, 0, 0), brain.Transform.Position);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void At_time_scale_zero_only_an_unscaled_brain_goes_on_blending(bool unscaled, float expectedX)
    {
        using var host = new TestHost();
        var brain = MakeBrain(blendTime: 0.5f);
        brain.useUnscaledTime = unscaled;
        MakeShot("A", Vector3.Zero);
        host.Step(Dt);
        MakeShot("B", new Vector3(1, 0, 0));
        // Time stops before the brain first sees B. Of the six steps one starts the blend and five
        // add 0.625 s of unscaled time, past the 0.5 s needed; scaled time adds nothing, so x
        // stays 0.
        Time.TimeScale = 0f;
        host.Run(6, Dt);

        Approx.Equal(expectedX, brain.Transform.Position.X);
    }

    [Fact]
    public void Following_eases_each_axis_at_its_own_pace_and_closes_all_but_a_hundredth_in_the_damping_time()
    {
        using var host = new TestHost();
        MakeBrain();
        var target = new GameObject("Target").Transform;
        var go = new GameObject("Follow");
        // Inactive during setup, so that the first update already knows the target and can put the
        // camera on its mark.
        go.SetActive(false);
        var camera = go.AddComponent<VirtualCamera>();
        camera.follow = target;
        camera.followOffset = new Vector3(0, 5, -5);
        camera.positionDamping = new Vector3(1f, 0f, 1f);
        go.SetActive(true);
        host.Step(Dt);
        // It starts on its mark rather than easing in from where it was put.
        Assert.Equal(new Vector3(0, 5, -5), camera.Transform.Position);

        target.Position = new Vector3(10, 2, 0);
        host.Step(Dt);
        Approx.Equal(7f, camera.Transform.Position.Y); // no damping on y
        // The bounds ask only for movement without arrival. Exponential decay to a hundredth over
        // 1 s would leave 0.01^0.125, about 0.56, of the gap, which puts x near 4.4.
        Assert.InRange(camera.Transform.Position.X, 0.1f, 9f);
        host.Run(7, Dt); // one second after the move
        // The gap of 10 shrinks to a hundredth, 0.1, in one second, hence 9.9.
        Approx.Equal(9.9f, camera.Transform.Position.X, 0.01f);
        host.Run(24, Dt);
        Approx.Equal(new Vector3(10, 7, -5), camera.Transform.Position, 0.01f);
    }

    [Fact]
    public void Target_space_offsets_turn_with_the_target_and_look_at_aims_at_the_offset_point()
    {
        using var host = new TestHost();
        MakeBrain();
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(2, 0, 2);
        target.EulerAngles = new Vector3(0, 90, 0); // facing +x
        var go = new GameObject("Chase");
        go.SetActive(false);
        var camera = go.AddComponent<VirtualCamera>();
        camera.follow = target;
        camera.lookAt = target;
        camera.followOffset = new Vector3(0, 2, -4);
        camera.followSpace = CameraFollowSpace.Target;
        camera.lookAtOffset = new Vector3(0, 2, 0);
        go.SetActive(true);

        host.Step(Dt);

        // With the target facing +x, 4 behind it means -4 on x, so (2, 0, 2) gives (-2, 2, 2). The
        // aim point (2, 2, 2) is at the same height, so the camera looks straight along +x.
        Approx.Equal(new Vector3(-2, 2, 2), camera.Transform.Position);
        Approx.Equal(Vector3.UnitX, camera.Transform.Forward);
    }

    [Fact]
    public void A_field_of_view_tween_on_the_live_camera_shows_through_the_brain_and_stops_when_its_camera_is_killed()
    {
        using var host = new TestHost();
        var brain = MakeBrain();
        var camera = MakeShot("Default", Vector3.Zero, fieldOfView: 50f);
        host.Step(Dt);

        camera.TweenFieldOfView(60f, 0.5f).SetEase(Ease.Linear);
        host.Run(2, Dt);
        // Linear from 50 to 60 over 0.5 s: two steps are half of it, so 55.
        Approx.Equal(55f, brain.OutputCamera!.fieldOfView);

        camera.KillTweens();
        // Four more steps would have carried the tween to 60, so a value still at 55 shows that it
        // stopped.
        host.Run(4, Dt);
        Approx.Equal(55f, brain.OutputCamera!.fieldOfView);
    }
}
