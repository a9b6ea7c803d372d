/*
 * Checks the zoom, pan and reset of the board's view, and how the view settles once the picture is
 * solved. The tests zoom with the wheel or ZoomBy, pan with MyOnDrag or a right-button drag, and
 * read the result from Zoom and from the pivot and anchored position of centerRect. Zooming and
 * panning change the pivot as well as the position, so both have to be read together to know where
 * the board is.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Level;

[Collection("Startup")]
public class BoardViewTests
{
    const int BigPack = 10, BigPicture = 0; // 20 x 20, black and white

    static Vector2 At(LevelRun l, int row, int column) => l.CellCentre(row, column);

    [Fact]
    public void A_20_by_20_board_has_rulers_5_10_15_and_zooms_between_1_and_4_about_the_cursor()
    {
        using var l = new LevelRun(BigPack, BigPicture);
        var b = l.Board;
        Assert.Equal(4, b.maxScale);
        // The rulers mark every fifth line inside the board; 20 is missing because it would fall
        // on the edge.
        Assert.Equal(new[] { "5", "10", "15" }, b.horListNumberTransforms.Select(t => t.GetComponentInChildren<Text>()!.TextValue));
        Assert.Equal(new[] { "5", "10", "15" }, b.horListNumberTransformsY.Select(t => t.GetComponentInChildren<Text>()!.TextValue));

        // The wheel zooms about the cursor: the cell under it stays there; a fast spread is capped at 0.2.
        var cursor = At(l, 4, 15);
        // Five notches within two frames would zoom further, but one spread adds at most 0.2, so 1
        // becomes 1.2.
        l.Finger.ScrollAt(cursor, 5, frames: 2);
        Assert.Equal(1.2f, b.Zoom, 3);
        Assert.InRange(Vector2.Distance(At(l, 4, 15), cursor), 0, 1.5f);
        for (int i = 0; i < 30; i++) l.Finger.ScrollAt(cursor, 3);
        Assert.Equal(4f, b.Zoom, 3);
        Assert.True(l.Screen.isShowState); // the reset-view button came in

        // Pinching out below 1 returns the board to the centre.
        var middle = ScriptedPointer.PointOf(b.centerView!.GameObject);
        for (int i = 0; i < 60; i++) l.Finger.ScrollAt(middle, -3);
        Assert.Equal(1f, b.Zoom, 3);
        // Zooming about the cursor moves the pivot, so a centred board needs the pivot back at one
        // half as well as a zero position.
        Assert.Equal(new Vector2(0.5f, 0.5f), b.centerRect!.Pivot);
        Assert.Equal(Vector2.Zero, b.centerRect.AnchoredPosition);
        Assert.False(l.Screen.isShowState);
    }

    [Fact]
    public void A_5_by_5_board_never_zooms_and_has_no_rulers()
    {
        using var l = new LevelRun(0, 0);
        l.Finger.ScrollAt(At(l, 2, 2), 3, frames: 2);
        Assert.Equal(1f, l.Board.Zoom, 3);
        Assert.Empty(l.Board.horListNumberTransforms);
    }

    [Theory]
    [InlineData(387, 387)]
    public void Pans_past_the_view_end_with_the_board_edge_on_the_view_edge(float vertical, float horizontal)
    {
        using var l = new LevelRun(BigPack, BigPicture);
        var b = l.Board;
        // ZoomBy adds to the zoom, so 1 becomes 2.5 and the 774-unit board 1935 units wide. That
        // leaves 1161 units of travel, which the drags of 5000 and 10000 exceed; the edges stop at
        // 774 / 2 = 387.
        b.ZoomBy(1.5f, At(l, 10, 10));
        var rt = b.centerRect!;
        (float Pivot, float Pos) X() => (rt.Pivot.X, rt.AnchoredPosition.X);
        (float Pivot, float Pos) Y() => (rt.Pivot.Y, rt.AnchoredPosition.Y);
        b.MyOnDrag(5000, 0);
        Assert.Equal((0f, -horizontal), X());
        b.MyOnDrag(-10000, 0);
        Assert.Equal((1f, horizontal), X());
        b.MyOnDrag(0, 5000);
        Assert.Equal((0f, -vertical), Y());
        b.MyOnDrag(0, -10000);
        Assert.Equal((1f, vertical), Y());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_second_finger_drag_moves_the_board_exactly_with_the_pointer_at_any_window_size(int width, int height)
    {
        using var l = new LevelRun(BigPack, BigPicture, beforeStart: null);
        l.Run.Platform.PixelWidth = width;
        l.Run.Platform.PixelHeight = height;
        // The new window size has to reach the canvas before anything is measured.
        l.Finger.Frames(3);
        var b = l.Board;
        b.ZoomBy(2f, At(l, 10, 10));
        l.Finger.Frames(1);
        var before = At(l, 10, 10);
        // A small share of the window, 27 by 28.8 pixels at 540 x 960, so that the pan does not
        // run into its limit, where the board would lag behind the pointer.
        var by = new Vector2(width * 0.05f, height * 0.03f);
        l.Finger.DragAt(before, before + by, 10, PointerButton.Right);
        l.Finger.Frames(2);
        var moved = At(l, 10, 10) - before;
        Assert.InRange(Vector2.Distance(moved, by), 0, 1.5f);
        Assert.Equal(3f, b.Zoom, 3);
    }

    [Fact]
    public void The_reset_view_button_restores_zoom_1_and_the_end_capture_settles_the_view()
    {
        using var l = new LevelRun(BigPack, BigPicture);
        var b = l.Board;
        b.ZoomBy(1.2f, At(l, 3, 3));
        // Moves the board off centre, so that the reset has a position to restore as well as a
        // zoom.
        b.MyOnDrag(40, -25);
        l.Seconds(0.4);
        l.Finger.Tap(l.ScreenPath("Animation/Buttons/_btn_reset"), 2);
        Assert.Equal(1f, b.Zoom, 3);
        Assert.Equal(Vector2.Zero, b.centerRect!.AnchoredPosition);

        // Zooms in again, so that the end of the level has a view to settle.
        b.ZoomBy(1f, At(l, 3, 3));
        var m = l.Model;
        for (int r = 0; r < m.Height; r++)
            foreach (var (from, to) in l.SolutionRuns(r))
            {
                // Solves the picture through the model, one stroke for each run of the solution,
                // so neither the zoom nor the cells out of sight matter.
                m.TouchBegin(r, from); m.DragToCell(r, to); m.TouchEnd();
            }
        Assert.True(l.Screen.isEnd);
        l.Seconds(1.4);
        Assert.Equal(1f, b.Zoom, 3);
        Assert.All(b.horListNumberTransforms, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.NotNull(OtherFunctionManager.shareTexture2D);
        var holder = (RectTransform)b.viewHolder!.Transform;
        Assert.Equal(new Vector2(0, 50), holder.AnchoredPosition);
        Assert.Equal(0.85f, holder.LocalScale.X, 3);
        Assert.False(b.panel!.Transform.Find("bg")!.GameObject.ActiveSelf);
        int d = LevelRun.D.GetCurPicData().diffculty;
        var slots = b.difficultContent!.Transform;
        int lit = Enumerable.Range(0, slots.ChildCount).Count(i => slots.GetChild(i).Cast<Transform>().Any(s => s.GameObject.ActiveSelf));
        // Difficulties repeat in groups of five: 1 to 5 light as many slots, 6 starts again at 1,
        // and 10 gives 10 - 5 * (9 / 5) = 5 with integer division.
        Assert.Equal(d - 5 * ((d - 1) / 5), lit);
        l.Seconds(2);
        Assert.True(l.ScreenObject("Animation/ShowForward/ADHeight/Content2").ActiveInHierarchy);
    }
}
