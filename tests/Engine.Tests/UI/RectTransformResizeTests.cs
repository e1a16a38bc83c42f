/*
 * Checks that element rectangles stay right when the screen changes size, when an element is moved
 * through its transform and when it gets a new parent. Both tests start at 1920x1080, where the
 * canvas scale is 1 and units equal pixels, and compare ScreenRect with positions worked out by
 * hand.
 */
using System.Numerics;
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.UI;

public class RectTransformResizeTests
{
    [Fact]
    public void Stretched_and_corner_anchored_elements_follow_the_screen_when_it_is_resized()
    {
        using var ui = new UiScene(1920, 1080);
        var bar = ui.Element("Top bar");
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        // Along the stretched axis the size delta is added to the anchor span: 1920 - 40 = 1880
        // wide. The vertical anchors coincide, so 120 is the height itself.
        bar.sizeDelta = new Vector2(-40, 120);
        bar.anchoredPosition = new Vector2(0, -10);
        var corner = ui.Element("Settings", size: new Vector2(96, 96));
        corner.anchorMin = corner.anchorMax = corner.pivot = new Vector2(1, 1);
        corner.anchoredPosition = new Vector2(-24, -24);
        var child = ui.Element("Badge", corner.Transform, new Vector2(20, 20));
        child.anchorMin = child.anchorMax = Vector2.Zero;

        Approx.Equal(new Rect(20, 1080 - 10 - 120, 1880, 120), bar.ScreenRect);
        Approx.Equal(new Rect(1920 - 24 - 96, 1080 - 24 - 96, 96, 96), corner.ScreenRect);

        // Twice as wide and the same height: the scale leans half on each, and the anchors keep their edges.
        Screen.SetSize(2560, 720);
        // The width ratio is 2560 / 1920 = 1.333 and the height ratio 720 / 1080 = 0.667; their
        // geometric mean gives a scale near 0.943.
        var scale = ui.Canvas.ScaleFactor;
        var canvas = ui.Canvas.Size;
        Approx.Equal(new Vector2(2560, 720) / scale, canvas, 0.01f);
        Approx.Equal(new Rect(20 * scale, 720 - (10 + 120) * scale, 2560 - 40 * scale, 120 * scale), bar.ScreenRect, 0.01f);
        Approx.Equal(new Rect(2560 - (24 + 96) * scale, 720 - (24 + 96) * scale, 96 * scale, 96 * scale), corner.ScreenRect, 0.01f);
        // Transforms follow as well: on a screen canvas world positions are pixels.
        var badgeCentre = child.ScreenRect.Center;
        Approx.Equal(badgeCentre, new Vector2(child.Transform.Position.X, child.Transform.Position.Y), 0.01f);
    }

    [Fact]
    public void Moving_an_element_by_its_transform_moves_its_anchored_position_and_reparenting_keeps_it_in_place()
    {
        using var ui = new UiScene(1920, 1080);
        var panel = ui.Element("Panel", size: new Vector2(400, 400), position: new Vector2(-300, 0));
        var card = ui.Element("Card", panel.Transform, new Vector2(80, 80), new Vector2(50, 50));
        var before = card.ScreenRect;

        card.Transform.Position += new Vector3(10f, -20f, 0f);
        Approx.Equal(new Vector2(60, 30), card.anchoredPosition, 1e-3f);

        // Reparenting without the second argument keeps the world position, so the anchored
        // position has to change to suit the canvas. Zero then means the canvas centre, no longer
        // the panel's.
        card.Transform.SetParent(ui.Canvas.Transform);
        Approx.Equal(new Rect(before.X + 10, before.Y - 20, 80, 80), card.ScreenRect, 1e-2f);

        card.anchoredPosition = Vector2.Zero;
        Approx.Equal(new Vector2(960, 540), card.ScreenRect.Center, 1e-2f);
    }
}
