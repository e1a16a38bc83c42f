/*
 * Checks the arithmetic that turns anchors, pivot, position and size into rectangles, first for
 * the canvas scale and then for elements under it. The tests open a TestHost, then build with
 * MakeCanvas and MakeElement. ScreenRect holds pixels with the origin at the lower left, while
 * Rect is unscaled and measured from the element's pivot. No frames are stepped, so the values
 * must be right as soon as they are read.
 */
using System.Numerics;
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.UI;

public class RectTransformTests
{
    private static Canvas MakeCanvas(int width, int height)
    {
        Screen.SetSize(width, height);
        return new GameObject("Canvas").AddComponent<Canvas>();
    }

    private static RectTransform MakeElement(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var go = new GameObject("Element");
        go.Transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = sizeDelta;
        return rect;
    }

    /// <summary>
    /// The reference is 1920x1080. At 3840x1080 the ratios are 2 across and 1 down: match 0 takes
    /// the width's 2, match 1 the height's 1, and 0.5 gives 2^0.5 * 1^0.5 = 1.414.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(3840, 1080, 0.5f, 1.4142135f)] // twice as wide, as high: the geometric mean
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    public void The_canvas_scales_from_its_reference_resolution(int width, int height, float match, float expected)
    {
        using var host = new TestHost();
        var canvas = MakeCanvas(width, height);
        canvas.matchWidthOrHeight = match;

        Approx.Equal(expected, canvas.ScaleFactor, 1e-4f);
        Approx.Equal(new Vector2(width, height) / expected, canvas.Size, 1e-2f);
        Approx.Equal(new Rect(0, 0, width, height), canvas.RectTransform.ScreenRect);
    }

    /// <summary>
    /// A row gives anchor minimum, anchor maximum, pivot, position, size delta and the expected
    /// pixels. At 1280x720 the canvas is 1920x1080 units at scale 2/3, so the stretched row is
    /// (1920 - 60) * 2/3 = 1240 wide and 270 * 2/3 = 180 high.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // Centred 200x100 box, pushed 50 right: the middle of 1280x720 in canvas units times 2/3.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(50, 0), new(200, 100), new Rect(640 - 66.667f + 33.333f, 360 - 33.333f, 133.333f, 66.667f) },
        // Pinned to the upper-right corner by its own upper-right corner, 20 units in.
        { new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(300, 90), new Rect(1280 - 13.333f - 200f, 720 - 13.333f - 60f, 200f, 60f) },
        // Stretched across the bottom quarter with 30 units of margin at the sides.
        { new(0, 0), new(1, 0.25f), new(0.5f, 0.5f), Vector2.Zero, new(-60, 0), new Rect(20, 0, 1240, 180) },
        // Pivot at the lower-left corner.
        { new(0, 0), new(0, 0), new(0, 0), new(30, 60), new(150, 150), new Rect(20, 40, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rectangle_on_screen(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var host = new TestHost();
        var canvas = MakeCanvas(1280, 720);

        var element = MakeElement(canvas.Transform, anchorMin, anchorMax, pivot, position, sizeDelta);

        Approx.Equal(expected, element.ScreenRect, 1e-2f);
        var size = expected.Size / canvas.ScaleFactor;
        // Rect has its origin at the pivot, so its lower-left corner is minus pivot times size:
        // (-100, -50) for the centred 200x100 box.
        Approx.Equal(new Rect(-pivot * size, size), element.Rect, 1e-2f);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_scale_with_it_about_its_pivot()
    {
        using var host = new TestHost();
        var canvas = MakeCanvas(1920, 1080);
        var panel = MakeElement(canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 400));
        var badge = MakeElement(panel.Transform, new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(100, 50));

        Approx.Equal(new Rect(560 + 10, 740 - 10 - 50, 100, 50), badge.ScreenRect);

        // Halving about the central pivot draws the panel in from 560..1360 to 760..1160 across.
        // The badge's offset of 10 and its size halve as well, though its own scale is untouched.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Approx.Equal(new Rect(760, 440, 400, 200), panel.ScreenRect);
        Approx.Equal(new Rect(760 + 5, 640 - 5 - 25, 50, 25), badge.ScreenRect);
        // The unscaled rectangle is what layout sees.
        Approx.Equal(new Rect(0, -50, 100, 50), badge.Rect);

        var inside = badge.ScreenRect.Center;
        Assert.True(badge.ContainsScreenPoint(inside));
        // The badge is now 25 pixels high, so 30 above its centre is outside.
        Assert.False(badge.ContainsScreenPoint(inside + new Vector2(0, 30)));
        // The badge's pivot is its upper-left corner: the centre lies half its size right and down.
        Approx.Equal(new Vector2(50, -25), badge.ScreenPointToLocalPoint(inside));
    }

    [Fact]
    public void Offsets_set_the_edges_against_the_anchors_and_keep_the_other_edge()
    {
        using var host = new TestHost();
        var canvas = MakeCanvas(1920, 1080);
        var fill = MakeElement(canvas.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        fill.OffsetMin = new Vector2(40, 20);
        // Setting the upper edge must leave the lower one alone: the width becomes 1920 - 40 - 40
        // = 1840, the height 1080 - 20 - 100 = 960, and OffsetMin still reads (40, 20).
        fill.OffsetMax = new Vector2(-40, -100);

        Approx.Equal(new Rect(40, 20, 1840, 960), fill.ScreenRect);
        Approx.Equal(new Vector2(40, 20), fill.OffsetMin);
    }
}
