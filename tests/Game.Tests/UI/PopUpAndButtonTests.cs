/*
 * Tests how pop-ups, buttons, the settings switch and the disabled colour react in a running
 * interface. Each test builds its own InterfaceRig and disposes of it on leaving. Where something
 * animates or a finger is involved, the test changes the input, runs the rig's host for a counted
 * number of frames and only then asserts, so the frame counts are part of what is tested.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.Services;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.UI;

public class PopUpTests
{
    /// <summary>
    /// The UIPopUp sits on the holder, which stays active, while the group it fades and the inner
    /// panel it scales start switched off below it.
    /// </summary>
    private static UIPopUp MakePopUp(InterfaceRig rig)
    {
        var holder = rig.Panel("Holder", Vector2.Zero, new Vector2(10, 10));
        var popUp = holder.GameObject.AddComponent<UIPopUp>();
        var group = rig.Panel("Pop-up", Vector2.Zero, new Vector2(600, 400), holder.Transform);
        popUp.canvasGroup = group.GameObject.AddComponent<CanvasGroup>();
        popUp.groupTransform = rig.Panel("Inner", Vector2.Zero, new Vector2(500, 300), group.Transform).Transform;
        group.GameObject.SetActive(false);
        return popUp;
    }

    [Fact]
    public void A_pop_up_shows_and_hides_in_a_quarter_second_of_real_time_with_the_game_paused()
    {
        using var rig = new InterfaceRig();
        var popUp = MakePopUp(rig);
        // With scaled time stopped, the fade can only advance on real time.
        Time.TimeScale = 0f;

        popUp.ShowPopUp();
        Assert.True(popUp.IsShowing);
        Assert.Equal(0f, popUp.canvasGroup!.alpha);
        Assert.Equal(Vector3.Zero, popUp.groupTransform!.LocalScale);
        // Six frames of 0.02 s make 0.12 s, about half of the quarter second; the wide range
        // leaves room for an eased curve.
        rig.Host.Run(6, 0.02f);
        Assert.InRange(popUp.canvasGroup.alpha, 0.2f, 0.9f);
        rig.Host.Run(8, 0.02f);
        Assert.Equal(1f, popUp.canvasGroup.alpha);
        Assert.Equal(Vector3.One, popUp.groupTransform.LocalScale);

        popUp.HidePopUp();
        // Twelve frames reach 0.24 s, just short of the end, so IsShowing still holds; two more
        // reach 0.28 s and it must have dropped.
        rig.Host.Run(12, 0.02f);
        Assert.True(popUp.IsShowing);
        rig.Host.Run(2, 0.02f);
        Assert.False(popUp.IsShowing);
        Assert.Equal(0f, popUp.canvasGroup.alpha);
    }

    [Fact]
    public void A_pop_up_shown_again_while_it_hides_stays_shown()
    {
        using var rig = new InterfaceRig();
        var popUp = MakePopUp(rig);
        popUp.ShowPopUp();
        rig.Host.Run(20, 0.02f);

        popUp.HidePopUp();
        // The hide is interrupted at 0.12 s. The 0.6 s after the second show outlast both
        // animations, so a hide still running underneath would be seen by the assertions.
        rig.Host.Run(6, 0.02f);
        popUp.ShowPopUp();
        rig.Host.Run(30, 0.02f);

        Assert.True(popUp.IsShowing);
        Assert.Equal(1f, popUp.canvasGroup!.alpha);
        Assert.Equal(Vector3.One, popUp.groupTransform!.LocalScale);
    }
}

public class ButtonFeedbackTests
{
    /// <summary>How the finger treats the button.</summary>
    public enum Gesture
    {
        Tap,
        DragOff,
        DisabledWhileHeld,
    }

    /// <summary>
    /// The first five values configure the button and its feedback, Gesture picks the finger's
    /// path, and the rest are expected results. Peak is the scale furthest from 1 seen during the
    /// hold, or 1 when nothing moves.
    /// </summary>
    public sealed record Case(bool Interactable, bool Animated, bool Bigger, bool Click, bool Haptic, Gesture Gesture,
        PresetType[] Haptics, int Clicks, float Peak);

    /// <summary>
    /// The string names both the case and the panel. Tap against drag-off shows the split:
    /// MediumImpact belongs to the press, Selection and the click to a completed tap.
    /// </summary>
    public static TheoryData<string, Case> Cases => new()
    {
        { "a tap swells, buzzes twice and clicks", new(true, true, true, true, true, Gesture.Tap, [PresetType.MediumImpact, PresetType.Selection], 1, 1.1f) },
        { "a shrinking button shrinks", new(true, true, false, true, true, Gesture.Tap, [PresetType.MediumImpact, PresetType.Selection], 1, 0.9f) },
        { "a still, quiet button neither moves nor sounds", new(true, false, true, false, false, Gesture.Tap, [], 0, 1f) },
        { "a non-interactable button gives nothing", new(false, true, true, true, true, Gesture.Tap, [], 0, 1f) },
        { "a press dragged off lets go without a click", new(true, true, true, true, true, Gesture.DragOff, [PresetType.MediumImpact], 0, 1.1f) },
        { "a button disabled while held returns to its size", new(true, true, true, true, true, Gesture.DisabledWhileHeld, [PresetType.MediumImpact], 0, 1.1f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Button_feedback_follows_the_press(string name, Case c)
    {
        using var rig = new InterfaceRig();
        var image = rig.Panel(name, new Vector2(0, -200), new Vector2(300, 100));
        var button = image.GameObject.AddComponent<Button>();
        var feedback = image.GameObject.AddComponent<ButtonFeedback>();
        (feedback.isAnimated, feedback.isScaleBigger, feedback.hasClick, feedback.hasHaptic) = (c.Animated, c.Bigger, c.Click, c.Haptic);
        button.interactable = c.Interactable;
        // Clicks are compared as a difference, so earlier ones don't matter; haptics are compared
        // as the whole list.
        var clicksBefore = rig.Clicks;
        var peak = 1f;

        rig.Script.PutFingerDown(InterfaceRig.Centre(image));
        for (var i = 0; i < 12; i++)
        {
            rig.Host.Step();
            peak = c.Bigger ? MathF.Max(peak, image.Transform.LocalScale.X) : MathF.Min(peak, image.Transform.LocalScale.X);
        }
        if (c.Gesture == Gesture.DragOff)
        {
            // The step lets the button see the finger elsewhere before it lifts.
            rig.Script.MoveFinger(new Vector2(5, 5));
            rig.Host.Step();
        }
        if (c.Gesture == Gesture.DisabledWhileHeld)
        {
            button.interactable = false;
            rig.Host.Step();
        }
        rig.Script.LiftFinger();
        rig.Host.Run(12);

        Assert.Equal(c.Haptics, rig.Haptics.Played);
        Assert.Equal(c.Clicks, rig.Clicks - clicksBefore);
        Assert.Equal(c.Peak, peak, 3);
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
    }
}

public class SwitchAndColourTests
{
    [Fact]
    public void A_switch_flips_on_press_slides_its_knob_and_tells_its_listeners()
    {
        using var rig = new InterfaceRig();
        // The settings lie in a pop-up that isn't shown yet, hence includeInactive; it is opened
        // and given 30 frames before the tap.
        var settings = rig.Screens.gamePlay!.GetComponentInChildren<UISettings>(includeInactive: true)!;
        rig.Screens.gamePlay.GetComponentInChildren<UIPopUp>(includeInactive: true)!.ShowPopUp();
        rig.Host.Run(30);
        var sound = settings.soundToggle!;
        var heard = new List<bool>();
        sound.OnValueChange.AddListener(heard.Add);
        var clicks = rig.Clicks;

        rig.Tap(sound);
        rig.Host.Run(10);

        Assert.False(sound.value);
        // A single entry means one tap tells the listener once, with the new value; false also
        // means the switch started on.
        Assert.Equal([false], heard);
        Assert.Equal(clicks + 1, rig.Clicks);
        Assert.Equal(PresetType.Selection, rig.Haptics.Played.Last());
        Assert.Same(sound.toggleMainOff, sound.toggleMainImage!.sprite);
        Assert.Equal(sound.knobOffPosition!.LocalPosition, sound.toggleKnob!.LocalPosition);
        Assert.False(DataManager.Sound);
    }

    [Fact]
    public void A_disabled_colour_paints_text_and_image_and_gives_their_own_colours_back()
    {
        using var rig = new InterfaceRig();
        var image = rig.Panel("Price", Vector2.Zero, new Vector2(100, 100));
        image.color = Color.Green;
        var text = image.GameObject.AddComponent<Text>();
        text.color = Color.White;
        // Added after both colours are set, so green and white are there to be remembered; two
        // different colours prove that each graphic gets its own back.
        var disabled = image.GameObject.AddComponent<UIDisabledColor>();

        disabled.SetState(false);
        Assert.Equal((disabled.disabledColor, disabled.disabledColor), (image.color, text.color));
        disabled.SetState(true);
        Assert.Equal((Color.Green, Color.White), (image.color, text.color));
    }
}
