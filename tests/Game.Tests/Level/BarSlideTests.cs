/*
 * Drives a 20 x 20 level through the pointer and checks the board's geometry after the clue bars
 * slide away, come back or are reset, and after strokes and pans on the zoomed board. A test opens
 * its own LevelRun, wheels in with WheelTo, taps or drags, lets time run and then compares
 * rectangles through Corners. The bar state is read from the static GamePanel.intState: 0 with
 * both bars in place, 1 with the row bar away, 3 with both away. As that state is static, these
 * tests must not overlap; xUnit runs the tests of one collection one after another.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Level;

/// <summary>Sliding the clue bars away and back on a real level, through the handles and the reset-view button.</summary>
[Collection("Startup")]
public class BarSlideTests
{
    const int BigPack = 10, BigPicture = 0; // 20 x 20, black and white

    /// <summary>
    /// World-space corners of a rectangle. Callers rely on the order: index 0 is the bottom-left
    /// corner and index 2 the top-right.
    /// </summary>
    static Vector3[] Corners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return c;
    }

    /// <summary>World units per canvas unit of the board's square.</summary>
    static float Unit(GamePanel b) => (b.maxTRVec3.X - b.maxBLvec3.X) / 1024f;

    /// <summary>
    /// Zooms in notch by notch over the middle of the view until the zoom is within 0.0001 of the
    /// target. A notch can overshoot, so callers get at least the target rather than exactly it.
    /// After 40 notches it gives up without failing, which leaves it to the caller's assertions to
    /// notice.
    /// </summary>
    static void WheelTo(LevelRun l, float zoom)
    {
        var at = ScriptedPointer.PointOf(l.Board.centerView!.GameObject);
        for (int i = 0; i < 40 && l.Board.Zoom < zoom - 1e-4f; i++) l.Finger.ScrollAt(at, 3);
    }

    /// <summary>Every strip of both bars sits beside its row or column, and its numbers are not stretched.</summary>
    static void AssertBarsBesideTheirLines(GamePanel b)
    {
        var cells = b.gridCenter!.LtoR_UtoD;
        float tolerance = 0.6f;
        for (int i = 0; i < cells.Length; i += 3)
        {
            var row = ScriptedPointer.PointOf(cells[i][0].GameObject);
            var strip = ScriptedPointer.PointOf(b.gridLeft!.leftHorMonos[i].GameObject);
            Assert.InRange(strip.Y - row.Y, -tolerance, tolerance);
            var column = ScriptedPointer.PointOf(cells[0][i].GameObject);
            var top = ScriptedPointer.PointOf(b.gridTop!.leftHorMonos[i].GameObject);
            Assert.InRange(top.X - column.X, -tolerance, tolerance);
        }
        foreach (var t in b.gridLeft!.textTransfroms.Concat(b.gridTop!.textTransfroms).Take(12))
        {
            var rt = (RectTransform)t;
            var c = Corners(rt);
            // Compares the shape on screen with the shape of the local rectangle. Scaling both
            // axes by 2 keeps the ratio, while widening only X, say by 1024/774, would change it
            // and fail.
            Assert.Equal(rt.Rect.Width / rt.Rect.Height, (c[2].X - c[0].X) / (c[2].Y - c[0].Y), 2);
        }
    }

    [Fact]
    public void The_row_bar_slides_away_and_back_and_the_field_is_1024_wide_meanwhile()
    {
        using var l = new LevelRun(BigPack, BigPicture);
        var b = l.Board;
        Assert.False(b.leftHide!.ActiveSelf);
        // Taken while the bar is still in place; the stroke further down starts from this point
        // once the bar has gone.
        var barPoint = ScriptedPointer.PointOf(b.gridLeft!.GameObject);
        WheelTo(l, GamePanel.Z);
        Assert.True(b.leftHide.ActiveSelf);
        Assert.True(b.topHide!.ActiveSelf);

        l.Finger.Tap(b.leftHide, 2);
        // The tap returns while the slide is still running, so these checks see the state in
        // between: the animation is unfinished and the reset is locked. Both are over after the
        // half second below.
        Assert.False(b.gridLeft.animCompleted);
        Assert.False(l.Screen.EnableReset);
        Assert.False(GridCenter.GameOver);
        l.Seconds(0.5);
        Assert.Equal(1, GamePanel.intState);
        // The row bar's 250 units go to the view: 774 + 250 = 1024. The height stays 774 because
        // the column bar is still there.
        Assert.Equal(1024f, b.centerView!.Rect.Width, 2);
        Assert.Equal(774f, b.centerView.Rect.Height, 2);
        Assert.Equal(new Vector3(1024, 774, 1), b.gridCenter!.boxCollider!.Size);
        Assert.False(b.gridLeft.boxCollider!.Enabled);
        // The column bar widens with the view, since its strips must stay above the columns; its
        // own height of 250 does not change.
        Assert.Equal(new Vector3(1024, 250, 1), b.gridTop!.boxCollider!.Size);
        // Adding 360 before the remainder makes -90 and 270 read the same: both give 270. The
        // arrow has turned half round from the 90 it shows with the bar in place.
        Assert.Equal(270f, (b.leftHide.Transform.GetChild(0).LocalEulerAngles.Z + 360f) % 360f, 2);
        Assert.True(l.Screen.EnableReset);
        // The row bar's horizontal limits follow the view: the max corners while it is wide, the
        // min corners again after the bar returns.
        Assert.Equal((b.maxBLvec3.X, b.maxTRVec3.X), (b.gridLeft.aboutMinMaxX.X, b.gridLeft.aboutMinMaxX.Y));
        AssertBarsBesideTheirLines(b);

        // The bar's old place is board now: a stroke starting there paints along its row.
        var from = b.gridCenter.PickCell(barPoint);
        // PickCell gives the row in X and the column in Y, so Y + 2 lies two cells to the right
        // and the stroke has to paint three cells.
        var to = new Vector2Int(from.X, from.Y + 2);
        l.Finger.DragAt(barPoint, l.CellCentre(to.X, to.Y), 6);
        l.Finger.Frames(1);
        for (int c = from.Y; c <= to.Y; c++) Assert.True(l.Model.LtoR_UtoD[from.X][c].Visible, $"cell {from.X},{c} not painted");

        // With a bar away the zoom stops at Z; pans end with the board's edge on the wide view's (512) or the normal one's (387).
        var middle = ScriptedPointer.PointOf(b.centerView.GameObject);
        for (int i = 0; i < 20; i++) l.Finger.ScrollAt(middle, -3);
        Assert.Equal(GamePanel.Z, b.Zoom, 4);
        var rt = b.centerRect!;
        // 5000 is far more than the board can move, so the pan runs into its limit. The edge that
        // stops becomes the pivot: pivot 0 at -512 puts the board's left edge on the left edge of
        // a view 1024 wide.
        b.MyOnDrag(5000, 0);
        Assert.Equal((0f, -512f), (rt.Pivot.X, rt.AnchoredPosition.X));
        b.MyOnDrag(-10000, 0);
        Assert.Equal((1f, 512f), (rt.Pivot.X, rt.AnchoredPosition.X));
        b.MyOnDrag(0, 5000);
        Assert.Equal((0f, -387f), (rt.Pivot.Y, rt.AnchoredPosition.Y));

        // Back in place: the view, the colliders and the limits of the normal view.
        l.Finger.Tap(b.leftHide, 2);
        l.Seconds(0.5);
        Assert.Equal(0, GamePanel.intState);
        Assert.Equal(774f, b.centerView.Rect.Width, 2);
        Assert.Equal(new Vector3(774, 774, 1), b.gridCenter.boxCollider.Size);
        Assert.True(b.gridLeft.boxCollider.Enabled);
        Assert.Equal(new Vector3(774, 250, 1), b.gridTop.boxCollider.Size);
        Assert.Equal(90f, b.leftHide.Transform.GetChild(0).LocalEulerAngles.Z, 2);
        Assert.Equal((b.minBLvec3.X, b.minTRVec3.X), (b.gridLeft.aboutMinMaxX.X, b.gridLeft.aboutMinMaxX.Y));
        AssertBarsBesideTheirLines(b);
        // The board still covers the view.
        var c4 = Corners(rt);
        Assert.True(c4[0].X <= b.minBLvec3.X + 0.01f && c4[2].X >= b.minTRVec3.X - 0.01f);
    }

    /// <summary>
    /// The expected move is the smaller of the overhang and the 250 units the view grows by. With
    /// 100 the board follows the growing edge until its far edge lies on the view's, then stays;
    /// with 400 there is enough board left to follow all the way.
    /// </summary>
    [Theory]
    // How far the zoomed board reaches past the view's far edge (right for the row bar, bottom for the column bar) when
    // a bar goes, and how far it then moves in canvas units towards the growing side: not at all, by the overhang, or
    // with the growing edge.
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 100f, 100f)]
    [InlineData(true, 400f, 250f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 100f, 100f)]
    [InlineData(false, 400f, 250f)]
    public void The_board_fills_the_widened_view_whatever_it_reached_past(bool rowBar, float overhang, float moved)
    {
        using var l = new LevelRun(BigPack, BigPicture);
        var b = l.Board;
        WheelTo(l, 2f);
        // The first drag runs into the limit and puts the board's far edge exactly on the view's;
        // the second pushes it past by the overhang. This gives a known start whatever zoom
        // WheelTo ended on.
        if (rowBar) { b.MyOnDrag(-10000, 0); b.MyOnDrag(overhang, 0); }
        else { b.MyOnDrag(0, 10000); b.MyOnDrag(0, -overhang); }
        float unit = Unit(b);
        var before = Corners(b.centerRect!)[0];
        l.Finger.Tap(rowBar ? b.leftHide! : b.topHide!, 2);
        l.Seconds(0.8);
        var c = Corners(b.centerRect!);
        if (rowBar) Assert.Equal(-moved, (c[0].X - before.X) / unit, 1);
        else Assert.Equal(moved, (c[0].Y - before.Y) / unit, 1);
        // Only the growing side is held to the wide view's corner: the left for the row bar, the
        // top for the column bar.
        Assert.True(c[0].X <= (rowBar ? b.maxBLvec3.X : b.minBLvec3.X) + 0.01f, "a gap on the left");
        Assert.True(c[2].X >= b.maxTRVec3.X - 0.01f, "a gap on the right");
        Assert.True(c[0].Y <= b.minBLvec3.Y + 0.01f, "a gap at the bottom");
        Assert.True(c[2].Y >= (rowBar ? b.minTRVec3.Y : b.maxTRVec3.Y) - 0.01f, "a gap at the top");
        AssertBarsBesideTheirLines(b);
    }

    [Fact]
    public void One_slide_at_a_time_then_both_bars_away_and_the_reset_view_brings_everything_back()
    {
        using var l = new LevelRun(BigPack, BigPicture);
        var b = l.Board;
        WheelTo(l, 1.6f);
        // Recorded at zoom 1.6 and compared after the reset at zoom 1, so the frames must not
        // scale with the board.
        var topHome = Corners(b.topFrame!);
        var leftHome = Corners(b.leftFrame!);
        var hintHome = b.hintRectTransform!.AnchoredPosition;

        // A second release while the first bar slides only un-pauses the board.
        l.Finger.Tap(b.leftHide!, 1);
        l.Finger.Tap(b.topHide!, 1);
        Assert.False(GridCenter.GameOver);
        l.Seconds(0.5);
        Assert.Equal(1, GamePanel.intState);
        // The column bar's frame has not moved, so the tap made during the slide was dropped and
        // not queued.
        Assert.Equal(topHome[0].Y, Corners(b.topFrame!).First().Y, 3);

        l.Finger.Tap(b.topHide!, 2);
        l.Seconds(0.5);
        // The two states add up: 1 for the row bar and 2 for the column bar.
        Assert.Equal(3, GamePanel.intState);
        Assert.Equal(new Vector2(1024, 1024), b.centerView!.Rect.Size);
        Assert.Equal(new Vector3(1024, 1024, 1), b.gridCenter!.boxCollider!.Size);
        Assert.Equal((b.maxBLvec3.Y, b.maxTRVec3.Y), (b.gridTop!.aboutMinMaxY.X, b.gridTop.aboutMinMaxY.Y));
        Assert.Equal(hintHome + new Vector2(-260, 260), b.hintRectTransform.AnchoredPosition);
        // Pushes the board left and down to its limits, so its top and right edges stop on the
        // view's, at 1024 / 2 = 512 on both axes.
        b.MyOnDrag(-5000, -5000);
        Assert.Equal(new Vector2(512, 512), b.centerRect!.AnchoredPosition);
        AssertBarsBesideTheirLines(b);

        // No time is run between this tap and the checks, so the reset has to put the bars back at
        // once instead of sliding them.
        l.Finger.Tap(l.ScreenPath("Animation/Buttons/_btn_reset"), 2);
        Assert.Equal(0, GamePanel.intState);
        Assert.Equal(1f, b.Zoom, 4);
        Assert.Equal(new Vector2(774, 774), b.centerView.Rect.Size);
        Assert.Equal(new Vector3(774, 774, 1), b.gridCenter.boxCollider.Size);
        Assert.Equal(topHome, Corners(b.topFrame!));
        Assert.Equal(leftHome, Corners(b.leftFrame!));
        Assert.Equal(hintHome, b.hintRectTransform.AnchoredPosition);
        Assert.True(b.gridLeft!.boxCollider!.Enabled && b.gridTop.boxCollider!.Enabled);
        Assert.False(b.leftHide!.ActiveSelf);
        Assert.Equal(0f, b.topHide!.Transform.GetChild(0).LocalEulerAngles.Z, 2);
        // The board is back on the view, corner on corner.
        var board = Corners(b.centerRect);
        var view = Corners(b.centerView);
        for (int i = 0; i < 4; i++) Assert.InRange(Vector3.Distance(board[i], view[i]), 0, 0.01f);
        AssertBarsBesideTheirLines(b);
    }

    [Fact]
    public void A_stroke_stops_at_the_edge_of_the_visible_board()
    {
        using var l = new LevelRun(BigPack, BigPicture);
        var b = l.Board;
        WheelTo(l, 2f);
        b.MyOnDrag(10000, 0); // the board's left edge on the view's: its right half is out of sight
        var view = Corners(b.centerView!);
        // Looks one unit inside the view's top-right corner, as a point on the border itself could
        // fall outside. Only the column of the result is used. At a zoom of exactly 2, ten of the
        // twenty columns show, which makes it 9.
        var lastVisible = b.gridCenter!.PickCell(RectTransformUtility.ToWindow(new Vector2(view[2].X - 1, view[2].Y - 1)));
        var start = l.CellCentre(10, 2);
        // The pointer ends 3000 pixels to the right, well past the view, so the stroke has to be
        // cut at the last visible column and not at the pointer.
        l.Finger.DragAt(start, new Vector2(start.X + 3000, start.Y), 8);
        l.Finger.Frames(1);
        var row = l.Model.LtoR_UtoD[10];
        Assert.True(row[lastVisible.Y].Visible);
        Assert.False(row[lastVisible.Y + 1].Visible);
    }

    [Fact]
    public void Pan_handles_come_in_when_zoomed_and_drag_the_board_with_the_left_button()
    {
        using var l = new LevelRun(BigPack, BigPicture);
        var b = l.Board;
        Assert.False(b.bottomM!.ActiveSelf);
        WheelTo(l, 2f);
        l.Finger.Frames(1);
        Assert.True(b.bottomM.ActiveSelf && b.rightM!.ActiveSelf);
        var cell = l.CellCentre(10, 10);
        var handle = ScriptedPointer.PointOf(b.bottomM);
        // Counted before the drag, to prove that pulling a handle moves the board without painting
        // any cell.
        var paintedBefore = l.Model.LtoR_UtoD.SelectMany(r => r).Count(c => c.Visible);
        l.Finger.DragAt(handle, handle + new Vector2(-40, 0), 8);
        l.Finger.Frames(1);
        // The board follows the handle one to one in window pixels: 40 to the left, give or take
        // one.
        Assert.InRange(l.CellCentre(10, 10).X - cell.X, -41, -39);
        Assert.Equal(paintedBefore, l.Model.LtoR_UtoD.SelectMany(r => r).Count(c => c.Visible));
        Assert.False(GridCenter.MoveStart);
        // The handle is back to half-transparent white once the button is released.
        Assert.Equal(new Color(1, 1, 1, 0.5f), b.bottomMImage!.Color);
    }
}
