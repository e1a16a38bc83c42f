/*
 * Opens the interface gallery scene on a headless host and works its widgets through fake input.
 * Open swaps the input backend and loads the scene, Find reaches widgets by path, and Tap presses
 * and lifts a finger over several frames. The first test checks layout, hit testing, press timing
 * and key steering in one pass, so its steps build on the state left by earlier ones. The second
 * replaces the scripted input with HeldFinger, so that the backend adds no allocations of its own
 * to the measured frames.
 */
using System.Numerics;
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.UI;

public class InterfaceGalleryTests
{
    /// <summary>
    /// The screen size is set before the scene loads, and three frames run before returning so that
    /// widgets can be read at once. The caller owns the host and must dispose it.
    /// </summary>
    private static (TestHost Host, ScriptedInput Input) Open()
    {
        var host = new TestHost();
        Screen.SetSize(1280, 720);
        var input = new ScriptedInput();
        host.Host.GetSystem<InputSystem>()!.Backend = input;
        SceneManager.LoadScene("Gallery/Interface");
        host.Run(3);
        return (host, input);
    }

    /// <summary>
    /// The null-forgiving operators only quiet the compiler; a lookup that gives null fails where
    /// the result is used.
    /// </summary>
    private static T Find<T>(string path) where T : class => GameObject.Find(path)!.GetComponent<T>()!;

    /// <summary>
    /// The finger stays down for the given number of frames of 1/60 s, and one further step lets
    /// the release take effect before the caller checks anything.
    /// </summary>
    private static void Tap(TestHost host, ScriptedInput input, Vector2 point, int frames = 2)
    {
        input.PutFingerDown(point);
        host.Run(frames);
        input.LiftFinger();
        host.Step();
    }

    [Fact]
    public void The_interface_gallery_opens_with_its_widgets_laid_out_and_working()
    {
        var (host, input) = Open();
        using var _ = host;
        Assert.Empty(host.Log.Messages(LogLevel.Error));

        // The grid's content grew to its six rows of three, and the view scrolls from the top.
        var content = GameObject.Find("Canvas/Inventory Panel/Scroll View/Viewport/Content")!.GetComponent<RectTransform>()!;
        Assert.Equal(18, content.Transform.ChildCount);
        // Padding of 12 at both ends, six rows of 160 and the five gaps of 18 between them make
        // 1074.
        Assert.Equal(12 + 6 * 160 + 5 * 18 + 12, content.Size.Y, 2);
        Assert.Equal(1f, Find<ScrollRect>("Canvas/Inventory Panel/Scroll View").VerticalNormalizedPosition, 3);

        var rich = Find<Text>("Canvas/Widgets Panel/Rich Text");
        // The expected count is the length of the plain sentence, so only characters that are
        // shown may be counted.
        Assert.Equal("Collect 250 cash to unlock the Workshop; beware the toxic haze.".Length, rich.VisibleCharacterCount);

        // The world label stands over the crate on screen.
        var label = Find<Text>("Crate/Floating Label").RectTransform.ScreenRect;
        var crate = Camera.Main!.WorldToScreenPoint(GameObject.Find("Crate")!.Transform.Position);
        Assert.True(label.Width > 0f && label.Center.Y > crate.Y && MathF.Abs(label.Center.X - crate.X) < 2f, $"label at {label}, crate at {crate}");

        // The highlight toggle switches the tutorial shade on, with its hole over the toggle.
        var highlight = Find<Toggle>("Canvas/Buttons Panel/Highlight");
        var canvas = GameObject.Find("Canvas")!.Transform;
        var overlay = canvas.Find("Highlight")!.GameObject;
        Assert.False(overlay.ActiveSelf);
        var box = Find<Image>("Canvas/Buttons Panel/Highlight/Box").RectTransform.ScreenRect.Center;
        Tap(host, input, box);
        Assert.True(highlight.IsOn);
        Assert.True(overlay.ActiveSelf);
        var buy = Find<Image>("Canvas/Buttons Panel/Buy").RectTransform.ScreenRect.Center;
        // With the shade on, a ray at the buy button must hit the shade, which shows that it
        // covers the other widgets.
        Assert.Same(overlay, EventSystem.Current!.Raycast(buy).GameObject);
        // The same point still reaches the toggle through the hole; otherwise the shade could not
        // be switched off again.
        Tap(host, input, box);
        Assert.False(overlay.ActiveSelf);

        // A long press on the hold button shows its badge; a short one does not.
        var hold = Find<Image>("Canvas/Buttons Panel/Hold").RectTransform.ScreenRect.Center;
        var badge = canvas.Find("Buttons Panel/Hold Badge")!.GameObject;
        // Ten frames are about 0.17 s and the later 45 frames are 0.75 s, so the long-press time
        // has to lie between them.
        Tap(host, input, hold, frames: 10);
        Assert.False(badge.ActiveSelf);
        Tap(host, input, hold, frames: 45);
        Assert.True(badge.ActiveSelf);

        // The keys steer as the joystick does, without bringing it up.
        input.Press(Key.LeftArrow);
        host.Step();
        Assert.Equal(new Vector2(-1, 0), InputActions.Move);
        Assert.Equal(Vector2.Zero, Find<Joystick>("Canvas/Joystick").Direction);
        input.Release(Key.LeftArrow);
        host.Step();
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>One finger held at a position set before each frame; reports without allocating.</summary>
    private sealed class HeldFinger : IInputBackend
    {
        public Vector2 Position;
        public bool Held;
        /// <summary>
        /// Whether the finger was down at the previous poll; comparing it with Held tells a press
        /// or a release from a continued state.
        /// </summary>
        private bool _down;

        public void Poll(InputFeed feed)
        {
            // The pointer position is reported on every poll, so a frame with no finger down still
            // hovers.
            feed.PointerMoved(Position);
            if (Held && !_down) feed.FingerDown(1, Position);
            else if (Held) feed.FingerMoved(1, Position);
            else if (_down) feed.FingerUp(1, Position);
            // Updated last, because the branches above need the previous state.
            _down = Held;
        }
    }

    [Fact]
    public void A_steady_interface_frame_allocates_nothing_while_the_pointer_hovers_scrolls_and_steers()
    {
        var (host, _) = Open();
        using var __ = host;
        var finger = new HeldFinger();
        host.Host.GetSystem<InputSystem>()!.Backend = finger;
        var scroll = Find<Image>("Canvas/Inventory Panel/Scroll View").RectTransform.ScreenRect.Center;
        var stick = Find<Image>("Canvas/Joystick").RectTransform.ScreenRect.Center;
        var buy = Find<Image>("Canvas/Buttons Panel/Buy").RectTransform.ScreenRect.Center;

        void Wander()
        {
            for (var i = 0; i < 30; i++)
            {
                // Frames 0 to 2 hover, 3 to 24 drag and 25 to 29 follow the release, so each round
                // covers all three states.
                finger.Held = i is > 2 and < 25;
                finger.Position = scroll + new Vector2(0, 6 * i);
                host.Step();
            }
            for (var i = 0; i < 30; i++)
            {
                finger.Held = i is > 2 and < 25;
                finger.Position = stick + new Vector2(4 * i, -2 * i);
                host.Step();
            }
            for (var i = 0; i < 10; i++)
            {
                // A press of three frames that does not move, released on frame 6: a click on the
                // button.
                finger.Held = i is > 2 and < 6;
                finger.Position = buy;
                host.Step();
            }
        }

        // A first round outside the measurement takes the one-time costs, such as first-use
        // allocations, and moves the scroll view for the next check.
        Wander();
        var view = Find<ScrollRect>("Canvas/Inventory Panel/Scroll View");
        // Without this, a drag that missed the view would let the allocation check pass without
        // scrolling anything.
        Assert.True(view.VerticalNormalizedPosition < 0.99f, "the drag did not scroll");
        var allocated = Allocations.LeastOf(3, Wander);

        Assert.Equal(0, allocated);
    }
}
