/*
 * Runs a slider, toggles, a scroll view, a joystick and an integer field through scripted input,
 * and checks the radial fill shape of an image. MakeVerticalList and MakeSlider build the larger
 * fixtures in a UiScene; the tests then press, move, scroll or type on ui.Input and step frames so
 * the widget can react. Where notifications matter, listeners collect them in a list, so their
 * order and number are checked along with the state.
 */
using System.Numerics;
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>A 300 x 300 view over a 900-high content pinned to its top.</summary>
    private static (Image View, ScrollRect Scroll, RectTransform Content) MakeVerticalList(UiScene ui)
    {
        var view = ui.Panel("View", size: new Vector2(300, 300));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = ui.Element("Content", view.Transform, new Vector2(300, 900));
        content.pivot = new Vector2(0.5f, 1f);
        // With pivot and anchors at the top, an anchored Y of 0 is the start of the list and grows
        // as it scrolls. The full range is 900 - 300 = 600.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        scroll.content = content;
        return (view, scroll, content);
    }

    /// <summary>
    /// Builds a slider from 0 to 10. The fill has no size of its own, so the anchors the slider
    /// sets give it its extent; the handle is placed by its anchors too, inside an area stretched
    /// over the bar.
    /// </summary>
    private static Slider MakeSlider(UiScene ui)
    {
        var slider = ui.Panel("Slider", size: new Vector2(400, 40)).GameObject.AddComponent<Slider>();
        var fill = ui.Element("Fill", slider.Transform);
        fill.sizeDelta = Vector2.Zero;
        var area = ui.Element("Handle Area", slider.Transform);
        area.anchorMin = Vector2.Zero;
        area.anchorMax = Vector2.One;
        area.sizeDelta = Vector2.Zero;
        slider.fillRect = fill;
        slider.handleRect = ui.Element("Handle", area.Transform, new Vector2(20, 0));
        slider.minValue = 0;
        slider.maxValue = 10;
        return slider;
    }

    [Fact]
    public void A_slider_shows_its_value_takes_it_from_the_pointer_and_only_when_interactable()
    {
        using var ui = new UiScene();
        var slider = MakeSlider(ui);
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);
        ui.Step();

        slider.Value = 2.5f;
        Assert.Equal(new Vector2(0.25f, 1f), slider.fillRect!.anchorMax);
        Assert.Equal(0.25f, slider.handleRect!.anchorMin.X);

        var bar = slider.GetComponent<Image>()!.RectTransform.ScreenRect;
        ui.Input.PutFingerDown(new Vector2(bar.X + bar.Width * 0.5f, bar.Center.Y));
        ui.Step();
        ui.Input.MoveFinger(new Vector2(bar.X + bar.Width * 0.8f, bar.Center.Y));
        ui.Step();
        // The finger is 200 pixels past the bar, yet the press still belongs to the slider, which
        // stops at its maximum of 10.
        ui.Input.MoveFinger(new Vector2(bar.XMax + 200f, bar.Center.Y));
        ui.Step();
        ui.Input.LiftFinger();
        ui.Step();
        Assert.Equal(new[] { 2.5f, 5f, 8f, 10f }, heard.Select(v => MathF.Round(v, 3)));

        // A tap near the left end would give a value close to 0, so the unchanged 10 shows that
        // input is ignored. Code can still set the value: 3.4 becomes 3 under whole numbers, and
        // no fifth notification is heard.
        slider.interactable = false;
        slider.wholeNumbers = true;
        ui.Tap(new Vector2(bar.X + 10f, bar.Center.Y));
        Assert.Equal(10f, slider.Value);
        slider.SetValueWithoutNotify(3.4f);
        Assert.Equal(3f, slider.Value);
        Assert.Equal(4, heard.Count);
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_check_and_a_group_keeps_one_on()
    {
        using var ui = new UiScene();
        var group = ui.Element("Group").GameObject.AddComponent<ToggleGroup>();
        Toggle Make(string name, float x)
        {
            var toggle = ui.Panel(name, group.Transform, new Vector2(80, 80), new Vector2(x, 0)).GameObject.AddComponent<Toggle>();
            toggle.graphic = ui.Panel("Check", toggle.Transform, new Vector2(40, 40));
            // The check is drawn over the toggle, so it is taken out of hit testing to leave the
            // pointer to the toggle's own image.
            toggle.graphic.raycastTarget = false;
            toggle.group = group;
            toggle.isOn = false;
            return toggle;
        }
        var a = Make("A", -100);
        var b = Make("B", 100);
        var heard = new List<string>();
        // Added after isOn was set, so the list holds just what the taps cause.
        a.onValueChanged.AddListener(v => heard.Add($"A {v}"));
        b.onValueChanged.AddListener(v => heard.Add($"B {v}"));
        ui.Step();
        Assert.False(a.graphic!.Enabled);

        ui.Tap(a.GetComponent<Image>()!.RectTransform.ScreenRect.Center);
        Assert.True(a.IsOn && a.graphic.Enabled);
        // The group turns A off as B goes on, and A is heard first; the third tap, on B again,
        // adds no line to the list.
        ui.Tap(b.GetComponent<Image>()!.RectTransform.ScreenRect.Center);
        Assert.True(b.IsOn && !a.IsOn && !a.graphic.Enabled);
        // Without switch-off, the one that is on stays on.
        ui.Tap(b.GetComponent<Image>()!.RectTransform.ScreenRect.Center);
        Assert.True(b.IsOn);
        Assert.Equal(new[] { "A True", "A False", "B True" }, heard);
    }

    [Fact]
    public void A_scroll_view_drags_glides_and_springs_back_inside_its_bounds()
    {
        using var ui = new UiScene();
        var (view, scroll, content) = MakeVerticalList(ui);
        ui.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        var start = view.RectTransform.ScreenRect.Center;
        var unit = ui.Canvas.ScaleFactor;
        ui.Input.PutFingerDown(start);
        ui.Step();
        for (var i = 1; i <= 6; i++)
        {
            ui.Input.MoveFinger(start + new Vector2(0, 50 * i * unit));
            ui.Step();
        }
        ui.Input.LiftFinger();
        ui.Step();
        // Dragged 250 up once the drag began (the first step passed the threshold), and gliding on.
        Assert.InRange(content.anchoredPosition.Y, 250f, 300f);
        Assert.True(scroll.Velocity.Y > 0f);
        ui.Run(120);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // A position of 0.5 is 300 of the 600 units, so the glide has to carry the list well
        // beyond the 250 it was dragged, and the lower bound keeps it from coming to rest past the
        // end.
        Assert.InRange(scroll.VerticalNormalizedPosition, -0.001f, 0.5f);

        // Past the end it springs back to the edge.
        scroll.VerticalNormalizedPosition = -0.5f;
        ui.Run(90);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_list_whose_view_grows_in_from_nothing_stays_where_it_was_put()
    {
        using var ui = new UiScene();
        var (view, scroll, content) = MakeVerticalList(ui);
        // The view must spend a frame at zero scale, where its rectangle on screen has no size, so
        // that the scroll view updates in that state. Afterwards the list must neither have moved
        // nor carry a velocity.
        view.Transform.LocalScale = Vector3.Zero;
        ui.Step();
        view.Transform.LocalScale = Vector3.One;
        ui.Run(30);

        Assert.Equal(0f, content.anchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void The_wheel_scrolls_a_list_by_steps_and_stops_at_its_ends()
    {
        using var ui = new UiScene();
        var (view, scroll, content) = MakeVerticalList(ui);
        ui.Input.MovePointer(view.RectTransform.ScreenRect.Center);
        ui.Step();

        // Turning towards the player shows what lies below: the content moves up one step a notch.
        ui.Input.Scroll(new Vector2(0, -2));
        ui.Step();
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 3);

        // A hundred notches run into the end of the list: the content stops at 900 - 300 = 600 in
        // the same step, with no overshoot to spring back from.
        ui.Input.Scroll(new Vector2(0, -100));
        ui.Step();
        Assert.Equal(600f, content.anchoredPosition.Y, 3);

        ui.Input.Scroll(new Vector2(0, 100));
        ui.Step();
        Assert.Equal(0f, content.anchoredPosition.Y, 3);

        // Over nothing that scrolls, the wheel does nothing.
        ui.Input.MovePointer(new Vector2(1, 1));
        // The list is at its start, where a turn this way would move it if it were heard; a turn
        // the other way would prove nothing.
        ui.Input.Scroll(new Vector2(0, -1));
        ui.Step();
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void The_joystick_follows_the_finger_within_its_ring_steers_the_move_action_and_reports_release()
    {
        using var ui = new UiScene();
        var area = ui.Panel("Area", size: new Vector2(800, 600));
        var joystick = area.GameObject.AddComponent<Joystick>();
        var ring = ui.Element("Ring", area.Transform, new Vector2(200, 200));
        var knob = ui.Element("Knob", ring.Transform, new Vector2(80, 80));
        joystick.background = ring;
        joystick.handle = knob;
        var log = new List<string>();
        // Direction is read inside the callback, so the log shows whether it is reset before or
        // after listeners are told.
        joystick.OnPointerDownAction += () => log.Add($"down {joystick.Direction}");
        joystick.OnPointerUpAction += d => log.Add($"up {d} now {joystick.Direction}");
        ui.Step();
        Assert.False(ring.GameObject.ActiveSelf);

        var unit = ui.Canvas.ScaleFactor;
        // Pressing off the area's centre shows that the ring moves to the finger, rather than
        // merely appearing where it was built.
        var press = area.RectTransform.ScreenRect.Center + new Vector2(-200, -100) * unit;
        ui.Input.PutFingerDown(press);
        ui.Step();
        Assert.True(ring.GameObject.ActiveSelf);
        Approx.Equal(press, ring.ScreenRect.Center, 0.01f);

        // A tenth of the ring's radius is the edge of the dead zone: no movement yet, though the stick is held.
        ui.Input.MoveFinger(press + new Vector2(10, 0) * unit);
        ui.Step();
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.True(InputActions.IsMoveHeld);
        // 300 units is three times the ring's radius of 100: the direction is cut to length 1 and
        // the knob stops at the rim.
        ui.Input.MoveFinger(press + new Vector2(300, 0) * unit);
        ui.Step();
        Approx.Equal(new Vector2(1, 0), joystick.Direction);
        Approx.Equal(new Vector2(1, 0), InputActions.Move);
        Approx.Equal(new Vector2(100, 0), knob.anchoredPosition);
        ui.Input.LiftFinger();
        ui.Step();
        // Listeners read the direction the release reports; once they are told, it is zero.
        Assert.Equal(new[] { "down <0, 0>", "up <1, 0> now <1, 0>" }, log);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.False(InputActions.IsMoveHeld);
        Assert.False(ring.GameObject.ActiveSelf);

        // The keys steer the action, not the stick: it shows only under a finger.
        ui.Input.Press(Key.W);
        ui.Step();
        Approx.Equal(new Vector2(0, 1), InputActions.Move);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.False(ring.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_integer_field_takes_digits_while_focused_and_ends_its_edit_on_enter_escape_or_a_press_elsewhere()
    {
        using var ui = new UiScene();
        var field = ui.Panel("Field", size: new Vector2(200, 80)).GameObject.AddComponent<IntegerInputField>();
        field.textComponent = ui.Element("Text", field.Transform).GameObject.AddComponent<Text>();
        field.textComponent.raycastTarget = false;
        field.text = "7";
        field.characterLimit = 3;
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        var centre = field.GetComponent<Image>()!.RectTransform.ScreenRect.Center;

        // Not focused: typing does nothing.
        ui.Input.Tap(Key.Alpha1);
        ui.Step();
        Assert.Equal("7", field.text);

        ui.Tap(centre);
        Assert.True(field.IsFocused);
        // From "7" the 2 and 5 fill the limit of three characters, so the 9 is dropped, and the
        // minus adds nothing either. A step follows each key so that it is read in its own frame.
        foreach (var key in new[] { Key.Alpha2, Key.Keypad5, Key.Alpha9, Key.Minus })
        {
            ui.Input.Tap(key);
            ui.Step();
        }
        Assert.Equal("725", field.text);
        Assert.Equal("725", field.textComponent.text);
        ui.Input.Tap(Key.Backspace);
        ui.Step();
        ui.Input.Tap(Key.Enter);
        ui.Step();
        Assert.False(field.IsFocused);
        Assert.True(field.TryGetValue(out var value) && value == 72);

        ui.Tap(centre);
        ui.Input.Tap(Key.Backspace);
        ui.Step();
        // Escape takes back the edit, from 7 to 72, but still reports an end, hence the second
        // "72" in the list.
        ui.Input.Tap(Key.Escape);
        ui.Step();
        Assert.Equal("72", field.text);

        ui.Tap(centre);
        ui.Input.Tap(Key.Backspace);
        ui.Step();
        ui.Input.Tap(Key.Backspace);
        ui.Step();
        // Two backspaces have emptied the field. The press outside ends the edit with an empty
        // text, for which TryGetValue returns false.
        ui.Tap(new Vector2(5, 5));
        Assert.False(field.IsFocused);
        Assert.False(field.TryGetValue(out _));
        Assert.Equal(new[] { "72", "72", "" }, ends);
    }

    [Fact]
    public void A_quarter_radial_fill_covers_a_quarter_of_the_rectangle_from_its_origin()
    {
        using var host = new TestHost();
        var image = new GameObject("Dial").AddComponent<Image>();
        image.fillMethod = FillMethod.Radial;
        image.fillOrigin = 2;
        image.fillAmount = 0.25f;
        var points = new List<Vector2>();

        // The polygon starts at the rectangle's centre and then follows its edge. The image needs
        // no canvas here, as the rectangle is passed in.
        image.RadialFillPolygon(new Rect(0, 0, 200, 100), points);

        // From the top centre clockwise to the right middle, through the top-right corner.
        Assert.Equal(new[] { new Vector2(100, 50), new Vector2(100, 100), new Vector2(200, 100), new Vector2(200, 50) },
            points.Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))));
        image.fillAmount = 0f;
        // The same list still holds the four points from before, so an empty result shows that the
        // method clears it, and that a zero fill yields no shape.
        image.RadialFillPolygon(new Rect(0, 0, 200, 100), points);
        Assert.Empty(points);
    }
}
