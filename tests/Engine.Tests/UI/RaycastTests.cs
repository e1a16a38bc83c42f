/*
 * Checks which graphic a screen point hits when panels overlap, and what lets the pointer through
 * to the ones beneath. The tests build panels in a UiScene and query ui.Events directly, without
 * input or frame steps. The first test changes one hierarchy step by step, so its later assertions
 * depend on the flags, groups and parents set earlier.
 */
using System.Numerics;
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// The middle of the scene's default 1920x1080 screen, where panels made without a position are
    /// centred.
    /// </summary>
    private static readonly Vector2 Centre = new(960f, 540f);

    [Fact]
    public void The_topmost_graphic_is_the_last_drawn_and_groups_masks_and_flags_let_the_pointer_through()
    {
        using var ui = new UiScene();
        var back = ui.Panel("Back", size: new Vector2(800, 600));
        var front = ui.Panel("Front", back.Transform, new Vector2(200, 200));
        var later = ui.Panel("Later sibling", size: new Vector2(100, 100));
        var hits = new List<RaycastResult>();

        ui.Events.RaycastAll(Centre, hits);
        Assert.Equal(new[] { "Later sibling", "Front", "Back" }, hits.Select(h => h.GameObject!.Name));

        later.raycastTarget = false;
        Assert.Same(front, ui.Events.Raycast(Centre).Graphic);

        // A group that does not block lets everything below it through; a nested group that ignores its parents blocks again.
        var group = back.GameObject.AddComponent<CanvasGroup>();
        // The group on Back also covers its child Front, and Later sibling is already out as a
        // target, so nothing is left to hit.
        group.blocksRaycasts = false;
        Assert.False(ui.Events.Raycast(Centre).IsValid);
        var own = front.GameObject.AddComponent<CanvasGroup>();
        own.ignoreParentGroups = true;
        Assert.Same(front, ui.Events.Raycast(Centre).Graphic);

        // An interactable group changes input, not hits; a disabled group changes nothing.
        group.Enabled = false;
        Assert.Same(front, ui.Events.Raycast(Centre).Graphic);

        // A mask clips its branch: the front panel pokes out of a masked strip and is hit only inside it.
        var strip = ui.Element("Strip", size: new Vector2(60, 600));
        front.Transform.SetParent(strip.Transform, false);
        strip.GameObject.AddComponent<RectMask>();
        var inside = Centre;
        // Front reaches 100 units from the centre and the strip 30, so a point 80 units out lies
        // on Front but beyond the mask, and Back is hit instead.
        var outside = Centre + new Vector2(80f, 0f) * ui.Canvas.ScaleFactor;
        Assert.Same(front, ui.Events.Raycast(inside).Graphic);
        Assert.Same(back, ui.Events.Raycast(outside).Graphic);

        // Inactive branches are not there at all.
        strip.GameObject.SetActive(false);
        Assert.Same(back, ui.Events.Raycast(inside).Graphic);
        Assert.True(ui.Events.IsOverInterface(inside));
        Assert.False(ui.Events.IsOverInterface(new Vector2(5f, 5f)));
    }

    [Fact]
    public void Higher_sorting_canvases_cover_lower_ones_and_the_cut_out_passes_touches_through_its_hole()
    {
        using var ui = new UiScene();
        var button = ui.Panel("Button", size: new Vector2(200, 100));
        var other = ui.Panel("Other", size: new Vector2(200, 100), position: new Vector2(400, 0));

        var top = new GameObject("Top").AddComponent<Canvas>();
        top.sortingOrder = 10;
        var overlayRect = ui.Element("Shade", top.Transform);
        // Anchors at opposite corners with a zero size delta stretch the shade over its whole
        // canvas, so it covers both buttons.
        overlayRect.anchorMin = Vector2.Zero;
        overlayRect.anchorMax = Vector2.One;
        overlayRect.sizeDelta = Vector2.Zero;
        var overlay = overlayRect.GameObject.AddComponent<CutoutOverlay>();

        Assert.Same(overlay, ui.Events.Raycast(button.RectTransform.ScreenRect.Center).Graphic);
        // With no target the overlay caught this same point; naming one opens the hole over that
        // rectangle, while Other stays covered.
        overlay.target = button.RectTransform;
        Assert.Same(button, ui.Events.Raycast(button.RectTransform.ScreenRect.Center).Graphic);
        Assert.Same(overlay, ui.Events.Raycast(other.RectTransform.ScreenRect.Center).Graphic);
    }
}
