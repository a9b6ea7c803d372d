/*
 * Checks where the board, its buttons and its handles lie as the window changes size and shape.
 * The level tests resize the platform window, run a few frames so that the layout can follow, and
 * measure in window pixels: OnScreen turns an object into a rectangle, AssertInside and Overlap
 * judge it, and RequireHit asks whether the pointer can reach it. One theory needs no level and
 * calls BoardFit.For directly with canvas sizes.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Level;

/// <summary>The board's card follows the window both ways, with every level-screen button on screen and tappable.</summary>
[Collection("Startup")]
public class BoardFitTests
{
    const string Tools = "Animation/ShowForward/ADHeight/Content3/";

    static (float L, float T, float R, float B) OnScreen(GameObject go)
    {
        var c = new Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(c);
        // Two opposite corners are enough for an upright rectangle. Min and Max below put the
        // sides in order whichever way the window's Y axis runs, so that L <= R and T <= B.
        var a = RectTransformUtility.ToWindow(new Vector2(c[0].X, c[0].Y));
        var b = RectTransformUtility.ToWindow(new Vector2(c[2].X, c[2].Y));
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Allows half a pixel past each side, so that rounding at the window's border does not fail
    /// the test.
    /// </summary>
    static void AssertInside(GameObject go, int w, int h)
    {
        var r = OnScreen(go);
        Assert.True(r.L >= -0.5f && r.T >= -0.5f && r.R <= w + 0.5f && r.B <= h + 0.5f, $"{go.Name} at {r} leaves the {w}x{h} window");
    }

    /// <summary>
    /// Rectangles overlap only if they share more than half a pixel on both axes. A right side at
    /// 100 and a left side at 100 merely touch, as 100 &lt; 99.5 is false; a left side at 99 counts
    /// as an overlap.
    /// </summary>
    static bool Overlap((float L, float T, float R, float B) a, (float L, float T, float R, float B) b) =>
        a.L < b.R - 0.5f && b.L < a.R - 0.5f && a.T < b.B - 0.5f && b.T < a.B - 0.5f;

    [Fact]
    public void The_board_grows_into_the_window_and_every_button_stays_tappable_after_resizes_both_ways()
    {
        using var l = new LevelRun(30, 4); // 30 x 30, four colours
        // (window, the field's side in pixels: before this layout 402 and 363 on the two wide windows)
        var sizes = new (int W, int H, float Field)[] { (1000, 1000, 540), (1600, 900, 486), (518, 921, 371), (921, 518, 280), (518, 921, 371) };
        l.Stroke(15, 10, 14); // brings the undo button in
        Assert.True(l.Screen.isShowState1);
        // The same level stays open through all the sizes. 518 x 921 comes again after a wide
        // window and must give the same 371 pixels, so the layout cannot depend on the size before
        // it.
        foreach (var (w, h, field) in sizes)
        {
            l.Run.Platform.Resize(w, h);
            l.Finger.Frames(5);
            var view = OnScreen(l.Board.centerView!.GameObject);
            // With a precision of 0 both sides are rounded to whole pixels before they are
            // compared.
            Assert.Equal(field, view.R - view.L, 0);
            Assert.Equal(field, view.B - view.T, 0);
            AssertInside(l.Board.panel!.Transform.Find("1036")!.GameObject, w, h);

            var buttons = Enumerable.Range(0, 4).Select(i => l.ScreenObject(Tools + "_btn_drawRect" + i)).Where(b => b.ActiveSelf)
                .Append(l.ScreenObject(Tools + "_btn_DrawXColor")).ToList();
            // Four colours and the X button. The filter above drops inactive buttons, so this
            // count proves that all four colours are offered.
            Assert.Equal(5, buttons.Count);
            // The reset button comes in only on a zoomed board, so the zoom and the half second
            // must precede adding it to the list.
            l.Board.ZoomBy(0.5f, ScriptedPointer.PointOf(l.Board.centerView!.GameObject));
            l.Finger.Seconds(0.5);
            buttons.Add(l.ScreenObject("Animation/Buttons/_btn_back"));
            buttons.Add(l.ScreenObject("Animation/Buttons/_btn_reset"));
            foreach (var b in buttons)
            {
                AssertInside(b, w, h);
                Assert.False(Overlap(OnScreen(b), view), $"{b.Name} covers the board at {w}x{h}");
                l.Finger.RequireHit(b);
            }
            // a real tap on a colour and then on reset
            l.Finger.Tap(buttons[1], 2);
            int second = l.Model.colorIndex;
            l.Finger.Tap(l.ScreenObject("Animation/Buttons/_btn_reset"), 2);
            Assert.Equal(1f, l.Board.Zoom, 3);
            // Selecting the first colour must change the index, which shows that the tap on the
            // second one took effect. It also leaves zoom 1 and the first colour for the next
            // size.
            l.Finger.Tap(buttons[0], 2);
            Assert.NotEqual(second, l.Model.colorIndex);
        }
    }

    [Theory]
    [InlineData(518, 921)]
    [InlineData(1600, 900)]
    public void Zoomed_the_handles_lie_outside_the_clues_and_cells_and_still_pan_and_slide(int w, int h)
    {
        using var l = new LevelRun(30, 4);
        l.Run.Platform.Resize(w, h);
        l.Finger.Frames(5);
        var b = l.Board;
        l.Finger.ScrollAt(l.CellCentre(15, 15), 3, frames: 2);
        for (int i = 0; i < 4; i++) l.Finger.ScrollAt(l.CellCentre(15, 15), 3);
        l.Finger.Frames(3);
        // The handles depend on the zoom, so this makes sure that the notches above have brought
        // it to Z.
        Assert.True(b.Zoom >= GamePanel.Z);
        // The areas a handle must keep clear of: the cells and the two clue bars.
        var covered = new[] { b.centerView!, b.leftFrame!, b.topFrame! }.Select(f => OnScreen(f.GameObject)).ToList();
        foreach (var handle in new[] { b.bottomM!, b.rightM!, b.topHide!, b.leftHide! })
        {
            Assert.True(handle.ActiveInHierarchy, handle.Name);
            AssertInside(handle, w, h);
            Assert.All(covered, r => Assert.False(Overlap(OnScreen(handle), r), $"{handle.Name} covers the board at {w}x{h}"));
            l.Finger.RequireHit(handle);
        }
        // the bottom handle drags the board along; the top one sends the column bar away
        var before = l.CellCentre(15, 15);
        var grip = ScriptedPointer.PointOf(b.bottomM!);
        l.Finger.DragAt(grip, grip + new Vector2(30, 0), 6);
        // Half of the 30 pixels dragged is enough here; the test is about direction and a clear
        // movement, not the exact distance.
        Assert.True(l.CellCentre(15, 15).X - before.X > 15);
        l.Finger.Tap(b.topHide!, 2);
        l.Finger.Seconds(1);
        // State 2 means that the column bar alone is away.
        Assert.Equal(2, GamePanel.intState);
    }

    [Fact]
    public void Won_on_a_wide_window_the_picture_sits_above_the_continue_area_and_clear_of_it()
    {
        using var l = new LevelRun(10, 0);
        l.Run.Platform.Resize(1600, 900);
        l.Finger.Frames(5);
        // A precondition: the card must stand beside the tools during play, or the move to the
        // middle checked below would prove nothing.
        Assert.True(l.Board.Fit.Beside);
        l.SolveRows(Enumerable.Range(0, l.Model.Height));
        l.Seconds(4);
        var picture = OnScreen(l.Board.centerView!.GameObject);
        foreach (var below in new[] { "_btn_continue", "_time", "animbtn" })
        {
            var part = l.ScreenObject("Animation/ShowForward/ADHeight/Content2/" + below);
            AssertInside(part, 1600, 900);
            Assert.False(Overlap(OnScreen(part), picture), below + " covers the won picture");
        }
        // The picture has left its place beside the tools and is centred in the window: 1600 / 2 =
        // 800, within 10 pixels.
        Assert.InRange((picture.L + picture.R) / 2, 790, 810);
        l.Finger.RequireHit(l.ScreenObject("Animation/ShowForward/ADHeight/Content2/_btn_continue"));
    }

    /// <summary>
    /// The rows 1920 and 3413 wide share a height and expect the same scale, so extra width alone
    /// does not enlarge the card once it is beside the tools.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false, 1f)]  // the designed portrait screen keeps its layout
    [InlineData(1080, 2400, false, 1f)]  // taller: the width still limits
    [InlineData(1920, 1920, true, 1.3396f)]
    [InlineData(3413, 1920, true, 1.3396f)]
    [InlineData(1296, 1920, false, 1f)]  // a little wider than 9:16: the column would not give more
    public void The_card_goes_beside_the_tools_only_when_that_makes_it_larger(float w, float h, bool beside, float scale)
    {
        // The last argument is the height kept free at the bottom, which is why the card's lower
        // edge is tested against -h / 2 + 150. Positions are measured from the middle of the
        // screen with Y upwards.
        var fit = BoardFit.For(w, h, 150);
        Assert.Equal(beside, fit.Beside);
        Assert.Equal(scale, fit.Scale, 3);
        float half = BoardFit.Card * fit.Scale / 2;
        Assert.InRange(fit.Centre.X - half, -w / 2, w / 2);
        Assert.InRange(fit.Centre.Y - half, -h / 2 + 150, h / 2 - BoardFit.Top + 0.01f);
        // Beside the card means that the tools' X lies between the card's right edge and the
        // screen's.
        if (beside) Assert.InRange(fit.Tools.X, fit.Centre.X + half, w / 2);
    }

    [Fact]
    public void The_level_choice_button_stands_left_of_a_wide_board_as_large_as_its_Hints_button_and_follows_a_resize()
    {
        using var l = new LevelRun(30, 4);
        l.Run.Platform.Resize(921, 518);
        l.Seconds(31); // half a minute without a touch
        var choice = l.ScreenObject("Animation/Buttons/_btn_hint");
        Assert.True(choice.ActiveInHierarchy);
        var hints = l.Board.hintRectTransform!.GameObject;
        // Starts with the size already set and ends on it, so the button has to go to its place
        // under a tall window and come back.
        foreach (var (w, h) in new[] { (921, 518), (518, 921), (1600, 900), (921, 518) })
        {
            l.Run.Platform.Resize(w, h);
            l.Finger.Frames(3);
            var card = OnScreen(l.Board.panel!.Transform.Find("1036")!.GameObject);
            var at = OnScreen(choice);
            AssertInside(choice, w, h);
            Assert.False(Overlap(at, card), $"the choice button at {at} covers the board's card at {card} ({w}x{h})");
            if (w > h)
            {
                // beside the card's top-left corner, not in the window's
                Assert.True(card.L - at.R < (card.R - card.L) * 0.1f, $"the choice button at {at} stands far from the card at {card} ({w}x{h})");
                Assert.True(at.B - at.T >= (OnScreen(hints).B - OnScreen(hints).T) * 0.7f, $"the choice button is much smaller than the Hints button ({w}x{h})");
            }
            l.Finger.RequireHit(choice);
        }
        // The loop ends on a wide window, so this tap proves that the button still works after it
        // has been moved.
        l.Finger.Tap(choice, 2);
        Assert.NotNull(LevelRun.PM.GetBasePanelNew<ChoiceLevelPanel>());
    }
}
