/*
 * Checks the timed feedback of the interface by running set numbers of frames and reading alpha,
 * scale, position and active state in between. The tests trigger one effect, such as a pooled
 * world text, flying currency, a blackout, the hurt flash or the level end, and step the host past
 * its phases; where a frame length is given, the time passed is frames times length. All but the
 * facing test work on an InterfaceRig, which brings the screens and the pool. The rest cover
 * components that follow, sort or turn objects.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.UI;

public class FeedbackTests
{
    /// <summary>
    /// Finds the icons by the "(Clone)" suffix of copies among the direct children. Inactive ones
    /// are included, so a count of icons in flight must also filter by ActiveSelf.
    /// </summary>
    private static IEnumerable<Transform> Icons(UIFlyingCurrency flying) =>
        Enumerable.Range(0, flying.Transform.ChildCount).Select(flying.Transform.GetChild).Where(t => t.GameObject.Name.EndsWith("(Clone)"));

    /// <summary>
    /// Asks the pool with the same loaded template each time, which is how a returned effect can
    /// come back as the same instance.
    /// </summary>
    private static WorldTextEffect TakeText(InterfaceRig rig)
    {
        var template = Prefabs.Load("Prefabs/UI/World Text")!.GetComponent<WorldTextEffect>()!;
        return (WorldTextEffect)ObjectPoolingManager.Instance!.GetObjectFromPool(template)!;
    }

    [Fact]
    public void A_world_text_taken_twice_in_a_row_shows_the_second_text_fading_in_afresh_and_goes_home_when_done()
    {
        using var rig = new InterfaceRig();
        var effect = TakeText(rig);
        // Taken before Initialize, as the text moves away from it while shown.
        var resting = effect.text!.Transform.LocalPosition;
        effect.Initialize(new Vector3(0, 2, 0), "Missing resources!");
        rig.Host.Run(30);
        Assert.Equal(1f, effect.text.color.A, 3);
        Assert.NotEqual(resting, effect.text.Transform.LocalPosition);

        // Given back and taken again at once, mid-way: the old fade and the old return must not reach the new
        // showing, and a pop-in cut short does not leave the effect smaller.
        ObjectPoolingManager.Instance!.ReturnObjectToPool(effect);
        var again = TakeText(rig);
        Assert.Same(effect, again);
        again.Initialize(new Vector3(3, 2, 0), "Cut short");
        rig.Host.Run(4);
        // Started over after four frames without a return to the pool, so the pop-in is cut short
        // while the scale is still changing.
        again.Initialize(new Vector3(3, 2, 0), "Knife collected!");
        // Read before a frame has run: Initialize itself must reset alpha and position.
        Assert.Equal(0f, again.text!.color.A);
        Assert.Equal(resting, again.text.Transform.LocalPosition);
        rig.Host.Run(20);
        Assert.Equal("Knife collected!", again.text.text);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.True(again.text.color.A > 0.9f);
        Assert.Equal(again.Transform.Forward, Camera.Main!.Transform.Forward);
        rig.Host.Run(5);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);

        // Shown, risen and faded out, it is back in its pool after its 1.75 seconds.
        rig.Host.Run(85);
        // 20, 5 and 85 make 110 frames since the last Initialize.
        Assert.False(again.GameObject.ActiveSelf);
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void An_empty_text_keeps_what_the_effect_already_shows()
    {
        using var rig = new InterfaceRig();
        var effect = TakeText(rig);
        effect.text!.text = "Unlocked";
        effect.Initialize(Vector3.Zero, "");
        Assert.Equal("Unlocked", effect.text.text);
    }

    [Theory]
    [InlineData(3, 10, 3)]
    [InlineData(4, 10, 4)]
    [InlineData(50, 10, 11)]
    public void Flying_currency_sends_one_icon_per_unit_up_to_four_then_max_count_plus_one_a_tenth_apart(int increase, int maxCount, int icons)
    {
        using var rig = new InterfaceRig();
        var flying = rig.Screens.overlay!.GetComponent<UIFlyingCurrency>()!;
        int Flying() => Icons(flying).Count(t => t.GameObject.ActiveSelf);

        // Collects distinct icons over the whole run, since they are not all in flight at the end.
        // With 11 icons the last leaves about 1.0 second after the first, just before the first
        // ends at 1.02, so none needs to be used twice.
        var seen = new HashSet<Transform>();
        flying.CurrencyCollected(increase, maxCount);
        rig.Host.Step(0.05f);
        Assert.Equal(1, Flying());
        rig.Host.Step(0.1f);
        Assert.Equal(Math.Min(2, icons), Flying());
        // 25 frames of 0.1 add 2.5 seconds, more than the 1.0 + 1.02 that the longest case needs
        // to finish.
        for (var i = 0; i < 25; i++)
        {
            seen.UnionWith(Icons(flying));
            rig.Host.Step(0.1f);
        }
        Assert.Equal(icons, seen.Count);
        // Each icon lives 1.02 seconds, so the last is still on its way when the first have gone.
        Assert.Equal(0, Flying());
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void An_icon_ends_its_flight_at_the_counter()
    {
        using var rig = new InterfaceRig();
        var flying = rig.Screens.overlay!.GetComponent<UIFlyingCurrency>()!;
        var counter = flying.flyingCurrency!.Transform.Position;
        flying.CurrencyCollected(new Vector3(640, 200, 0), 1, 1);
        rig.Host.Step();
        var icon = Icons(flying).Single();

        rig.Host.Run(59);

        // Compared on the screen plane alone; depth does not count.
        Assert.True(Vector2.Distance(new Vector2(icon.Position.X, icon.Position.Y), new Vector2(counter.X, counter.Y)) < 1f, $"icon at {icon.Position}, counter at {counter}");
    }

    [Fact]
    public void A_follower_steps_at_most_its_smooth_distance_a_frame_whatever_the_frame_length()
    {
        using var rig = new InterfaceRig();
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(1, 0, 0);
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(0, 5, 0);
        var follower = new GameObject("Follower").AddComponent<ObjectFollower>();
        follower.Transform.SetParent(parent, false);
        // World position, set after parenting, so the way to the target is exactly 1 and the
        // parent's height plays no part.
        follower.Transform.Position = Vector3.Zero;
        follower.target = target;

        var frames = 0;
        // Needs an exact arrival, so the last step must land on the target and not pass it. The
        // limit of 100 ends the loop if it never does.
        while (follower.Transform.Position != target.Position && frames < 100)
        {
            rig.Host.Step(frames % 2 == 0 ? 0.3f : 0.01f);
            frames++;
        }

        // A distance of 1 in 10 frames is 0.1 a frame, though the frames alternate between 0.3 and
        // 0.01 seconds. A step scaled by time would give another count.
        Assert.Equal(10, frames);
        Assert.Null(follower.Transform.Parent);
    }

    [Fact]
    public void Reordering_sorts_everything_below_by_angle_around_the_centre()
    {
        using var rig = new InterfaceRig();
        var ring = new GameObject("Ring").AddComponent<ReorderChildrenClockwise>();
        // No centre yet: this call must log an error and return. The next one has a centre but no
        // children and logs a warning.
        ring.ReorderClockwise();
        Assert.Contains("Center transform is not assigned.", rig.Host.Errors);

        ring.center = new GameObject("Centre").Transform;
        ring.ReorderClockwise();
        Assert.Contains("No children found to reorder.", rig.Host.Log.Messages(LogLevel.Warning));

        foreach (var (name, x, z) in new[] { ("North", 0f, 1f), ("East", 1f, 0f), ("South", 0f, -1f), ("West", -1f, 0f) })
        {
            var child = new GameObject(name).Transform;
            child.SetParent(ring.Transform);
            child.Position = new Vector3(x, 0, z);
        }
        ring.ReorderClockwise();

        // Rising angle in the x-z plane, measured from the x axis: South -90, East 0, North 90,
        // West 180 degrees. The children were added in another order, so the sort has to move
        // them.
        Assert.Equal(new[] { "South", "East", "North", "West" }, Enumerable.Range(0, 4).Select(i => ring.Transform.GetChild(i).GameObject.Name));
    }
}

public class ScreenTests
{
    [Fact]
    public void A_blackout_is_black_at_once_hides_an_empty_label_and_clears_after_its_delay()
    {
        using var rig = new InterfaceRig();
        var overlay = rig.Screens.overlay!;
        var blackout = overlay.blackoutImage!;

        overlay.DoBlackout("", 1f);
        Assert.True(blackout.GameObject.ActiveSelf);
        Assert.Equal(1f, blackout.alpha);
        Assert.False(overlay.blackoutTextLabel!.ActiveSelf);
        // 50 frames of 0.02 make the full second of delay with the image still black; the next 0.6
        // seconds cover the fade.
        rig.Host.Run(50, 0.02f);
        Assert.Equal(1f, blackout.alpha);
        rig.Host.Run(30, 0.02f);
        Assert.False(blackout.GameObject.ActiveSelf);

        overlay.DoBlackout("Three days later", 0.2f);
        Assert.True(overlay.blackoutTextLabel.ActiveSelf);
        Assert.Equal("Three days later", overlay.blackoutText!.text);

        // A fade to black stays black.
        overlay.DoFadeIn();
        // Two seconds, well past the 0.2 delay of the blackout before it, so that one's clearing
        // must not reach the fade.
        rig.Host.Run(100, 0.02f);
        Assert.True(blackout.GameObject.ActiveSelf);
        Assert.Equal(1f, blackout.alpha);
        Assert.False(overlay.blackoutTextLabel.ActiveSelf);
    }

    [Fact]
    public void The_hurt_flash_rises_in_015_seconds_holds_01_and_falls_in_015()
    {
        using var rig = new InterfaceRig();
        var play = rig.Screens.gamePlay!;
        var flash = play.damageEffectCanvasGroup!;

        play.ShowDamageEffect();
        // 8 frames make 0.16 seconds, just over the rise of 0.15. Five more use up the hold of
        // 0.1, and the last ten, 0.2 seconds, cover the fall of 0.15.
        rig.Host.Run(8, 0.02f);
        Assert.Equal(1f, flash.alpha);
        rig.Host.Run(5, 0.02f);
        Assert.Equal(1f, flash.alpha);
        rig.Host.Run(10, 0.02f);
        Assert.Equal(0f, flash.alpha);
    }

    [Fact]
    public void The_level_end_opens_its_panel_half_a_second_after_the_level_ends()
    {
        using var rig = new InterfaceRig();
        var end = rig.Screens.levelEnd!;
        GameManager.Instance!.LevelFinish(true);
        rig.Host.Step(0.1f);
        Assert.True(end.GameObject.ActiveSelf);
        Assert.False(end.successPanel!.ActiveSelf);

        // Brings the time to 0.6 seconds, past the half second; the first step had left it at 0.1,
        // with the screen on but the panel closed.
        rig.Host.Run(5, 0.1f);
        Assert.True(end.successPanel.ActiveSelf);
        Assert.False(end.failPanel!.ActiveSelf);
        // Any icon of the set will do, so membership is checked and not a certain sprite.
        Assert.Contains(end.successIconImage!.sprite, end.successIcons);
        // One more second for the icon and the shine to grow to full size.
        rig.Host.Run(10, 0.1f);
        Assert.Equal(Vector3.One, end.successIconImage.Transform.LocalScale);
        Assert.Equal(Vector3.One, end.successShine!.LocalScale);
        Assert.False(rig.Screens.gamePlay!.GameObject.ActiveSelf);
    }
}

public class FacingTests
{
    [Fact]
    public void Facing_the_camera_once_or_always_and_copying_a_target_with_an_angle_held()
    {
        using var host = new GameTestHost();
        // There is no scene here, so the test makes its own camera; the tag is what lets
        // Camera.Main find it.
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform;
        camera.EulerAngles = new Vector3(40, 0, 0);
        var once = new GameObject("Once").AddComponent<LookToCameraWhenEnabled>();
        var always = new GameObject("Always").AddComponent<LookToCameraWhenEnabled>();
        always.alwaysUpdate = true;
        var target = new GameObject("Target").Transform;
        target.EulerAngles = new Vector3(30, 60, 0);
        var copier = new GameObject("Copier").AddComponent<LookAtTransform>();
        copier.Transform.EulerAngles = new Vector3(0, 10, 0);
        copier.toLookAt = target;
        copier.fixedYAxis = true;
        host.Run(2);
        var first = camera.Forward;
        Approx.Forward(first, once.Transform.Forward);

        // After this turn of 40 degrees the first component must keep the old direction, and the
        // one with alwaysUpdate must take the new one.
        camera.Rotate(new Vector3(0, 40, 0), worldSpace: true);
        host.Run(2);

        Approx.Forward(first, once.Transform.Forward);
        Approx.Forward(camera.Forward, always.Transform.Forward);
        // Of the target's angles (30, 60, 0) the copier takes X, while fixedYAxis holds its own Y
        // of 10.
        Assert.Equal(30f, copier.Transform.EulerAngles.X, 2);
        Assert.Equal(10f, copier.Transform.EulerAngles.Y, 2);
    }
}

internal static class Approx
{
    /// <summary>
    /// Directions that come out of rotations carry rounding errors, so they are compared by
    /// distance and not for equality.
    /// </summary>
    public static void Forward(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
