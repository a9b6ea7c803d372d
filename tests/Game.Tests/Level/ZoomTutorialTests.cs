/*
 * Plays the zoom tutorial through a LevelRun with scripted finger gestures and checks the board
 * after each one. The first test is one ordered path: turStep goes from 0 (zoom) to 1 (pan) to 2
 * (reset), and the reset tap then clears GridCenter.TurStart, so each gesture relies on the state
 * the one before it left. The second test checks that a smaller board never enters that path.
 */
using Engine;
using Xunit;

namespace Game.Tests.Level;

[Collection("Startup")]
public class ZoomTutorialTests
{
    [Fact]
    public void A_first_20_by_20_board_teaches_the_wheel_zoom_the_right_drag_pan_and_the_reset_button()
    {
        using var l = new LevelRun(10, 0, zoomTutorial: true);
        var b = l.Board;
        Assert.True(GridCenter.TurStart);
        Assert.Equal(0, b.turStep);
        Assert.True(b.tur0Obj!.ActiveSelf);
        var reset = l.ScreenObject("Animation/Buttons/_btn_reset");
        Assert.False(ZEventTrigger.Get(reset).Enabled);

        // painting is off, and zooming out does nothing
        var (r0, c0) = FirstEmpty(l);
        // The cell must start out empty, or a refused tap could not be told from a painted one;
        // the same cell is tapped again at the end to show that painting is back.
        l.Finger.TapAt(l.CellCentre(r0, c0), 2);
        Assert.Equal(BoardCell.Empty, l.Model.LtoR_UtoD[r0][c0]._spriteIndex);
        var cursor = l.CellCentre(10, 10);
        l.Finger.ScrollAt(cursor, -3);
        Assert.Equal(1f, b.Zoom, 3);

        // one wheel step of 5 is not capped at 0.2 here and reaches the pan step at once
        l.Finger.ScrollAt(cursor, 5);
        Assert.Equal(1.5f, b.Zoom, 3);
        Assert.Equal(1, b.turStep);
        Assert.False(b.tur0Obj.ActiveSelf);
        Assert.True(b.tur1Obj!.ActiveSelf);

        // a right-drag pans; past 200 pixels the reset button comes in with its pointer
        var before = b.centerRect!.AnchoredPosition;
        l.Finger.DragAt(cursor, cursor + new Vector2(120, 0), 10, PointerButton.Right);
        Assert.Equal(1, b.turStep);
        Assert.NotEqual(before, b.centerRect.AnchoredPosition);
        // Neither drag reaches 200 pixels alone: the first is 120 and this one about 153, so the
        // step moves on only because the pan carries over between drags.
        l.Finger.DragAt(cursor, cursor + new Vector2(30, 150), 10, PointerButton.Right);
        Assert.Equal(2, b.turStep);
        Assert.False(b.tur1Obj.ActiveSelf);
        Assert.True(reset.Transform.Find("tur2")!.GameObject.ActiveSelf);
        Assert.True(ZEventTrigger.Get(reset).Enabled);
        Assert.True(l.Screen.isShowState);
        // a stroke now paints nothing, and the card says what the step waits for
        var card = b.tur2Text!;
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal("Click the button the hand points at to see the whole board again, then go on painting.", card.GetComponentInChildren<Engine.UI.Text>()!.TextValue);

        l.Seconds(0.5);
        l.Finger.Tap(reset, 2);
        Assert.False(GridCenter.TurStart);
        l.Finger.Frames(2);
        Assert.False(card.ActiveInHierarchy);
        // False is the finished mark, the same value NavigationRun.StartLevel stores to play
        // without the tutorial.
        Assert.False(DataManager.GetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, true));
        Assert.Equal(1f, b.Zoom, 3);
        l.Finger.TapAt(l.CellCentre(r0, c0), 2);
        Assert.NotEqual(BoardCell.Empty, l.Model.LtoR_UtoD[r0][c0]._spriteIndex);
    }

    static (int, int) FirstEmpty(LevelRun l)
    {
        // Scans row by row from index 2 and throws when nothing is empty, so a test cannot go on
        // with a filled cell.
        for (int r = 2; r < l.Model.Height; r++)
            for (int c = 2; c < l.Model.Width; c++)
                if (l.Model.LtoR_UtoD[r][c]._spriteIndex == BoardCell.Empty) return (r, c);
        throw new InvalidOperationException("no empty cell");
    }

    [Fact]
    public void A_15_by_15_board_has_no_zoom_tutorial()
    {
        // The tutorial is asked for here too, so its absence comes from the board and not from the
        // run's setup.
        using var l = new LevelRun(2, 0, zoomTutorial: true);
        Assert.Equal(3, l.Board.maxScale);
        Assert.False(GridCenter.TurStart);
        Assert.False(l.Board.tur0Obj!.ActiveSelf);
    }
}
