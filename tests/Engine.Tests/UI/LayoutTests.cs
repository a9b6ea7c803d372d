/*
 * Checks where the layout groups put their children and what size they report as preferred, using
 * hand-computed numbers. Each test builds a small hierarchy on a fresh UiHost canvas, sets the
 * group's options, and calls Step so that layout runs before anything is measured. Positions are
 * then read through Box, which turns world corners into top-left, y-down coordinates relative to
 * the group. The last test also takes the path without a frame, where a forced rebuild must give
 * the new size at once.
 */
using Engine.Text;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>Top-left corner of a child relative to the top-left of its parent, y downwards (easy to read).</summary>
    static (float X, float Y, float W, float H) Box(RectTransform child, RectTransform parent)
    {
        // Corner 1 is the top left, 0 the bottom left and 2 the top right. World y points up, so
        // the child's y is subtracted from the parent's to count downwards. Rounding to two
        // decimals lets the tests compare whole tuples exactly despite float noise.
        var c = Ui.WorldCorners(child);
        var p = Ui.WorldCorners(parent);
        return (MathF.Round(c[1].X - p[1].X, 2), MathF.Round(p[1].Y - c[1].Y, 2), MathF.Round(c[2].X - c[0].X, 2), MathF.Round(c[2].Y - c[0].Y, 2));
    }

    [Fact]
    public void Vertical_group_stacks_with_padding_spacing_and_alignment()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var group = Ui.Add<VerticalLayoutGroup>(canvas.Transform, "list", new Vector2(300, 500));
        // Left, right, top, bottom: the width left for children is 300 - 10 - 20 = 270, and the
        // first child starts 30 down.
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        // With control and forced expansion off on both axes, the children keep the sizes they
        // were created with, so only their positions are computed.
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        group.ChildControlWidth = false;
        group.ChildForceExpandWidth = false;
        group.ChildAlignment = TextAnchor.UpperCenter;
        var a = Ui.Rect(group.Transform, "a", new Vector2(100, 50));
        var b = Ui.Rect(group.Transform, "b", new Vector2(200, 80));
        var hidden = Ui.Rect(group.Transform, "hidden", new Vector2(100, 100));
        hidden.GameObject.SetActive(false);
        var c = Ui.Rect(group.Transform, "c", new Vector2(50, 20));
        ui.Step();
        var p = group.RectTransform;
        // inner width 270 starting at 10: centred
        Assert.Equal((95f, 30f, 100f, 50f), Box(a, p));
        // x = 10 + (270 - 200) / 2 = 45 and y = 30 + 50 + 5 = 85. The next child follows at 85 +
        // 80 + 5 = 170, so the inactive one between them takes neither height nor spacing.
        Assert.Equal((45f, 85f, 200f, 80f), Box(b, p));
        Assert.Equal((120f, 170f, 50f, 20f), Box(c, p));
        Assert.Equal(30 + 50 + 5 + 80 + 5 + 20 + 40, LayoutUtility.GetPreferredHeight(p), 2);

        // showing a child relayouts on the next frame
        hidden.GameObject.SetActive(true);
        ui.Step();
        // The shown child now fills 170 to 270, and one more spacing of 5 puts this one at 275.
        Assert.Equal((120f, 275f, 50f, 20f), Box(c, p));
    }

    [Fact]
    public void Horizontal_group_shares_surplus_by_flexible_size_and_honours_layout_elements()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var bar = Ui.Add<HorizontalLayoutGroup>(canvas.Transform, "bar", new Vector2(600, 100));
        bar.Spacing = 10;
        bar.ChildForceExpandWidth = false;
        var fixedEl = Ui.Add<LayoutElement>(bar.Transform, "fixed", Vector2.Zero);
        fixedEl.PreferredWidth = 100;
        var flex1 = Ui.Add<LayoutElement>(bar.Transform, "flex1", Vector2.Zero);
        flex1.FlexibleWidth = 1;
        var flex3 = Ui.Add<LayoutElement>(bar.Transform, "flex3", Vector2.Zero);
        flex3.FlexibleWidth = 3;
        // Its size of 7 by 7 must survive the step, and it must add no third gap to the surplus
        // sum below.
        var ignored = Ui.Add<LayoutElement>(bar.Transform, "ignored", new Vector2(7, 7));
        ignored.IgnoreLayout = true;
        ui.Step();
        var p = bar.RectTransform;
        // 600 - 100 - 2 * 10 = 480 surplus shared 1 : 3; height forced to the group's 100
        Assert.Equal((0f, 0f, 100f, 100f), Box((RectTransform)fixedEl.Transform, p));
        // One flexible unit is 480 / 4 = 120. This child starts at 100 + 10 = 110, the next at 110
        // + 120 + 10 = 240, and its 360 ends exactly at 600.
        Assert.Equal((110f, 0f, 120f, 100f), Box((RectTransform)flex1.Transform, p));
        Assert.Equal((240f, 0f, 360f, 100f), Box((RectTransform)flex3.Transform, p));
        Assert.Equal(new Vector2(7, 7), ((RectTransform)ignored.Transform).Rect.Size);
    }

    [Theory]
    // start corner, axis, constraint -> position (column, row) of child index 4 among 5 children with 3 per line
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 1, 1)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 1, 1)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 1, 0)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 1, 1)]
    public void Grid_places_cells_from_the_start_corner_along_the_start_axis(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, int col, int row)
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var grid = Ui.Add<GridLayoutGroup>(canvas.Transform, "grid", new Vector2(400, 400));
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new RectOffset(5, 5, 5, 5);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        // The constraint follows the axis so that a line holds three cells either way: three
        // columns, or three rows filled downwards.
        grid.ConstraintMode = axis == GridLayoutGroup.Axis.Horizontal ? GridLayoutGroup.Constraint.FixedColumnCount : GridLayoutGroup.Constraint.FixedRowCount;
        grid.ConstraintCount = 3;
        // Created at 1 by 1, so a measured 100 by 50 can only come from the grid's cell size.
        var cells = Enumerable.Range(0, 5).Select(i => Ui.Rect(grid.Transform, "c" + i, new Vector2(1, 1))).ToArray();
        ui.Step();
        // Five cells at three per column need two columns.
        int cols = axis == GridLayoutGroup.Axis.Horizontal ? 3 : 2;
        // The column in the data counts from the start side, so right-hand corners mirror it: 3 -
        // 1 - 1 = 1. The row is already counted from the top, which is why LowerLeft gives 0 for
        // the second line.
        int expectedCol = corner is GridLayoutGroup.Corner.UpperRight or GridLayoutGroup.Corner.LowerRight ? cols - 1 - col : col;
        var box = Box(cells[4], grid.RectTransform);
        // One cell plus its gap is 110 across and 70 down, so column 1, row 1 lies at (115, 75).
        Assert.Equal((5 + 110f * expectedCol, 5 + 70f * row, 100f, 50f), box);
        // The last column has no gap after it, hence the - 10: 330 for three columns, 220 for two.
        Assert.Equal(5 + cols * 110 - 10 + 5, LayoutUtility.GetPreferredWidth(grid.RectTransform), 2);
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_to_its_children_and_rebuilds_on_demand()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        // The starting height of 10 is far below the content, so the expected 270 has to come from
        // the fitter.
        var list = Ui.Add<VerticalLayoutGroup>(canvas.Transform, "list", new Vector2(300, 10));
        list.ChildControlHeight = false;
        list.ChildForceExpandHeight = false;
        list.Spacing = 10;
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) Ui.Rect(list.Transform, "row" + i, new Vector2(0, 60));
        ui.Step();
        Assert.Equal(4 * 60 + 3 * 10, list.RectTransform.Rect.Height, 2);

        Ui.Rect(list.Transform, "row4", new Vector2(0, 60));
        // No Step comes between adding the row and measuring, so the rebuild itself must resize
        // the list, from 270 to 340.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list.RectTransform);
        Assert.Equal(5 * 60 + 4 * 10, list.RectTransform.Rect.Height, 2);
    }
}
