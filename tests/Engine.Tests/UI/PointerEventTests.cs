/*
 * Drives scripted presses through the interface and checks which pointer events, clicks and long
 * presses come out. The first test hangs EventLog on two panels and compares the order of what
 * they heard; the other two count Button callbacks. The tests build a UiScene, set the finger
 * through ui.Input and advance frames with Step, Run or Tap before asserting, since a press takes
 * effect as frames pass.
 */
using System.Numerics;
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>Writes every pointer event it hears, with its object's name.</summary>
    private sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        /// <summary>
        /// Static, so both panels write to one list and the order between them can be checked. It
        /// outlives a test, so a test must empty it before relying on it.
        /// </summary>
        public static readonly List<string> Lines = new();

        public void OnPointerEnter(PointerEventData e) => Lines.Add($"enter {Name}");
        public void OnPointerExit(PointerEventData e) => Lines.Add($"exit {Name}");
        public void OnPointerDown(PointerEventData e) => Lines.Add($"down {Name}");
        public void OnPointerUp(PointerEventData e) => Lines.Add($"up {Name}");
        public void OnPointerClick(PointerEventData e) => Lines.Add($"click {Name}");
        public void OnBeginDrag(PointerEventData e) => Lines.Add($"begin drag {Name}");
        public void OnDrag(PointerEventData e) => Lines.Add($"drag {Name}");
        public void OnEndDrag(PointerEventData e) => Lines.Add($"end drag {Name}");
        public void OnDrop(PointerEventData e) => Lines.Add($"drop {Name}");
    }

    private static List<string> Take()
    {
        // The copy must come before Clear, which would otherwise empty the list being returned.
        var lines = EventLog.Lines.ToList();
        EventLog.Lines.Clear();
        return lines;
    }

    [Fact]
    public void A_press_released_over_the_element_clicks_and_one_dragged_away_is_no_click()
    {
        EventLog.Lines.Clear();
        using var ui = new UiScene();
        var card = ui.Panel("Card", size: new Vector2(200, 200));
        card.GameObject.AddComponent<EventLog>();
        var target = ui.Panel("Target", size: new Vector2(200, 200), position: new Vector2(500, 0));
        target.GameObject.AddComponent<EventLog>();
        var centre = card.RectTransform.ScreenRect.Center;

        ui.Tap(centre);
        Assert.Equal(new[] { "enter Card", "down Card", "up Card", "click Card" }, Take());

        // Dragged past the threshold onto the target: the drag starts, the target hears the drop, no click.
        ui.Input.PutFingerDown(centre);
        ui.Step();
        // Four pixels stay under the drag threshold, so just the press is heard. No enter line
        // appears, since the tap left the pointer over Card.
        ui.Input.MoveFinger(centre + new Vector2(4, 0));
        ui.Step();
        Assert.Equal(new[] { "down Card" }, Take());
        // Exit and enter come before the drag begins, and the drag stays with Card though the
        // pointer is now over Target. On release the drop reaches Target before Card's drag ends.
        ui.Input.MoveFinger(target.RectTransform.ScreenRect.Center);
        ui.Step();
        ui.Input.LiftFinger();
        ui.Step();
        Assert.Equal(new[] { "exit Card", "enter Target", "begin drag Card", "drag Card", "up Card", "drop Target", "end drag Card" }, Take());
    }

    [Fact]
    public void A_long_press_fires_once_after_its_time_and_the_release_gives_no_click()
    {
        using var ui = new UiScene();
        var button = ui.Panel("Sell", size: new Vector2(200, 100)).GameObject.AddComponent<Button>();
        button.longPressDuration = 0.5f;
        var clicks = 0;
        var longPresses = 0;
        button.onClick.AddListener(() => clicks++);
        button.onLongPress.AddListener(() => longPresses++);
        var centre = button.GetComponent<Image>()!.RectTransform.ScreenRect.Center;

        ui.Tap(centre, frames: 10);
        Assert.Equal((1, 0), (clicks, longPresses));

        ui.Input.PutFingerDown(centre);
        // 40 frames of 0.02 s hold the button for 0.8 s, past its 0.5 s, so the long press fires
        // once and the release leaves the click count at 1.
        ui.Run(40, 0.02f);
        ui.Input.LiftFinger();
        ui.Step();
        Assert.Equal((1, 1), (clicks, longPresses));

        // Not interactable: neither a click nor a long press.
        button.interactable = false;
        ui.Tap(centre, frames: 40);
        Assert.Equal((1, 1), (clicks, longPresses));
    }

    [Fact]
    public void Time_scale_zero_does_not_stop_long_presses_and_the_pointer_test_sees_the_interface()
    {
        using var ui = new UiScene();
        var button = ui.Panel("Hold", size: new Vector2(200, 100)).GameObject.AddComponent<Button>();
        button.longPressDuration = 0.3f;
        var longPresses = 0;
        button.onLongPress.AddListener(() => longPresses++);
        Time.TimeScale = 0f;
        var centre = button.GetComponent<Image>()!.RectTransform.ScreenRect.Center;

        ui.Input.PutFingerDown(centre);
        // 20 frames of 0.02 s make 0.4 s of unscaled time, past the 0.3 s duration although scaled
        // time stands still. The finger stays down for the pointer checks below.
        ui.Run(20, 0.02f);

        Assert.Equal(1, longPresses);
        Assert.True(ui.Events.IsPointerOverGameObject());
        Assert.True(Gestures.IsOverInterface(centre));
        Assert.False(Gestures.IsOverInterface(new Vector2(2, 2)));
    }
}
