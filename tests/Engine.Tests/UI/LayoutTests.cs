/*
 * Checks the layout groups, the content size fitter and the rebuild rules on small element trees
 * built in a UiScene. Layout is applied when the scene steps, so each test sets its values, steps,
 * and only then reads rectangles, mostly through FromTopLeft. The last test counts layout passes
 * with its own controller in place of checking positions.
 */
using System.Numerics;
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>Each child's rectangle in its parent's space: x from the left edge, y down from the top edge.</summary>
    private static Rect FromTopLeft(RectTransform child)
    {
        // Both rectangles are relative to their own pivots with y upwards, so the child's local
        // position joins the two spaces and the y axis is flipped against the parent's top. For a
        // 400-wide parent pivoted at its centre, X is -200; a centred 100-wide child at local x
        // -135 gives -135 - 50 + 200 = 15.
        var parent = child.ParentRect!.Rect;
        var own = child.Rect;
        var pivot = new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y);
        return new Rect(pivot.X + own.X - parent.X, parent.YMax - (pivot.Y + own.YMax), own.Width, own.Height);
    }

    [Fact]
    public void A_grid_places_cells_inside_its_padding_with_spacing_and_a_fitter_sizes_it_to_its_rows()
    {
        using var ui = new UiScene();
        var grid = ui.Element("Grid", size: new Vector2(400, 50));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(100, 80);
        layout.spacing = new Vector2(10, 20);
        // The order is left, right, top, bottom, as the expected first cell at (15, 30) and the
        // closing 12 in the height show.
        layout.padding = new RectOffset(15, 5, 30, 12);
        grid.GameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => ui.Element($"Cell {i}", grid.Transform)).ToList();

        ui.Step();

        // 400 wide less 20 of padding holds three 100-wide cells 10 apart; seven cells make three rows.
        Assert.Equal(new Rect(15, 30, 100, 80), FromTopLeft(cells[0]));
        // Columns advance by 100 + 10 and rows by 80 + 20.
        Assert.Equal(new Rect(125, 30, 100, 80), FromTopLeft(cells[1]));
        Assert.Equal(new Rect(235, 30, 100, 80), FromTopLeft(cells[2]));
        Assert.Equal(new Rect(15, 130, 100, 80), FromTopLeft(cells[3]));
        Assert.Equal(new Rect(15, 230, 100, 80), FromTopLeft(cells[6]));
        // The fitter replaces the initial height of 50 with 322.
        Assert.Equal(30 + 3 * 80 + 2 * 20 + 12, grid.Size.Y, 3);

        // Centred, the rows keep their spacing and the spare width is shared on both sides.
        layout.childAlignment = TextAnchor.UpperCenter;
        ui.Step();
        // A full row is 3 * 100 + 2 * 10 = 320 wide in the 380 available, so 30 is left on each
        // side and the first cell moves to 45.
        Assert.Equal(15 + (380 - 320) / 2f, FromTopLeft(cells[0]).X, 3);

        // A hidden cell leaves no gap; a fixed column count wins over the width.
        cells[1].GameObject.SetActive(false);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 2;
        ui.Step();
        // With cell 1 hidden and two columns, cells 0 and 2 share the first row and cell 3 opens
        // the next, 100 lower.
        Assert.Equal(FromTopLeft(cells[0]).Y, FromTopLeft(cells[2]).Y, 3);
        Assert.Equal(FromTopLeft(cells[0]).Y + 100, FromTopLeft(cells[3]).Y, 3);
    }

    [Fact]
    public void A_vertical_group_shares_its_height_by_preference_and_flexibility_and_skips_ignored_children()
    {
        using var ui = new UiScene();
        var column = ui.Element("Column", size: new Vector2(300, 500));
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.padding = new RectOffset(20, 20, 20, 20);
        // With forced expansion off, spare height goes only to children that ask for it, so the
        // header keeps its 60 and the body, with a flexible height of 1, grows past its preferred
        // 100.
        layout.childForceExpandHeight = false;
        var header = ui.Element("Header", column.Transform);
        var headerSize = header.GameObject.AddComponent<LayoutElement>();
        headerSize.preferredHeight = 60;
        var body = ui.Element("Body", column.Transform);
        var bodySize = body.GameObject.AddComponent<LayoutElement>();
        bodySize.preferredHeight = 100;
        bodySize.flexibleHeight = 1;
        var badge = ui.Element("Badge", column.Transform, new Vector2(40, 40));
        badge.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;

        ui.Step();

        Assert.Equal(new Rect(20, 20, 260, 60), FromTopLeft(header));
        // The body takes what is left: 500 - 40 of padding - 60 - 10 of spacing.
        Assert.Equal(new Rect(20, 90, 260, 390), FromTopLeft(body));
        // The badge keeps its own size, and the body's 390 leaves no room or spacing for it.
        Assert.Equal(new Vector2(40, 40), badge.Size);
    }

    [Fact]
    public void A_flow_group_wraps_children_at_their_preferred_widths_like_words()
    {
        using var ui = new UiScene();
        var flow = ui.Element("Tags", size: new Vector2(250, 10));
        var layout = flow.GameObject.AddComponent<FlowLayoutGroup>();
        layout.spacingX = 10;
        layout.spacingY = 5;
        flow.GameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The first two need 100 + 10 + 100 = 210 of the 250. The third would bring that to 340,
        // so it wraps, and the fourth fits beside it at 120 + 10 = 130.
        var widths = new[] { 100f, 100f, 120f, 60f };
        var tags = widths.Select((w, i) =>
        {
            var tag = ui.Element($"Tag {i}", flow.Transform);
            var size = tag.GameObject.AddComponent<LayoutElement>();
            size.preferredWidth = w;
            size.preferredHeight = 30;
            return tag;
        }).ToList();

        ui.Step();

        Assert.Equal(new Rect(0, 0, 100, 30), FromTopLeft(tags[0]));
        Assert.Equal(new Rect(110, 0, 100, 30), FromTopLeft(tags[1]));
        Assert.Equal(new Rect(0, 35, 120, 30), FromTopLeft(tags[2]));
        Assert.Equal(new Rect(130, 35, 60, 30), FromTopLeft(tags[3]));
        // Two rows of 30 and one gap of 5.
        Assert.Equal(65f, flow.Size.Y, 3);
    }

    /// <summary>Counts how often its layout is set.</summary>
    private sealed class CountingFitter : LayoutController
    {
        /// <summary>
        /// Rises only in the horizontal pass, so one rebuild counts as one and not two.
        /// </summary>
        public int Built;
        public float width = 100f;

        public override void SetLayoutHorizontal()
        {
            Built++;
            RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        }

        public override void SetLayoutVertical()
        {
        }

        /// <summary>
        /// Puts the width into the settings hash, so that a change to this plain field, which
        /// notifies nobody, can still be noticed.
        /// </summary>
        protected override void AddSettings(ref HashCode hash) => hash.Add(width);
    }

    [Fact]
    public void Layouts_are_rebuilt_only_when_something_they_depend_on_changes()
    {
        using var ui = new UiScene();
        var row = ui.Element("Row", size: new Vector2(600, 80));
        // Sits on the same object as the row's layout group, so it counts the rebuilds of that
        // row.
        var counter = row.GameObject.AddComponent<CountingFitter>();
        row.GameObject.AddComponent<HorizontalLayoutGroup>();
        var label = ui.Element("Label", row.Transform).GameObject.AddComponent<Text>();
        label.text = "Hello";

        ui.Run(5);
        // Five frames with no change after the first leave only the initial build.
        Assert.Equal(1, counter.Built);

        label.text = "Hello again";
        ui.Run(3);
        Assert.Equal(2, counter.Built);

        ui.Element("Another", row.Transform);
        // Stepping between the two changes keeps them in separate frames, so each must cause its
        // own rebuild: the third for the new child and the fourth for the width.
        ui.Step();
        counter.width = 300f;
        ui.Step();
        Assert.Equal(4, counter.Built);

        // Nothing has changed here; the explicit mark on a child must by itself rebuild the row
        // above it.
        LayoutRebuilder.MarkLayoutForRebuild(label.RectTransform);
        ui.Step();
        Assert.Equal(5, counter.Built);
    }
}
